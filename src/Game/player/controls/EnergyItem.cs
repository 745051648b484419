using System.Collections;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The jet button: held, the jet burns 1 energy a second (a full charge of 10 lasts 10 s); empty, it makes a plain jump.</summary>
public sealed class EnergyItem : Behaviour
{
    /// <summary>Ring whose fill shows the energy left.</summary>
    public Image? energyRing;
    public PlayerController? controller;
    private Coroutine? jet;

    public void OnPointerDown()
    {
        var c = Controller;
        if (c == null) return;
        if (Player.Energy > 0f)
        {
            c.jetted = true;
            if (jet != null) StopCoroutine(jet);
            jet = isActiveAndEnabled ? StartCoroutine(Jet()) : null;
        }
        else c.jumped = true;
    }

    public void OnPointerUp()
    {
        var c = Controller;
        if (c != null) c.jetted = false;
        if (jet != null) StopCoroutine(jet);
        jet = null;
    }

    private PlayerController? Controller => controller ?? Player.Instance?.controller;

    private IEnumerator Jet()
    {
        // Ticks are kept on a 0.1 s schedule, so frames that overshoot a wait do not stretch the charge.
        float next = Time.time;
        while (true)
        {
            if (Player.Energy <= 0f)
            {
                if (Controller is { } c) c.jetted = false;
                jet = null;
                yield break;
            }
            // Rounded to a tenth so a full charge runs out after exactly 100 steps.
            Player.Energy = System.MathF.Round((Player.Energy - 0.1f) * 10f) / 10f;
            if (energyRing != null) energyRing.fillAmount = Player.Energy / 10f;
            next += 0.1f;
            while (Time.time < next - 1e-4f) yield return null;
        }
    }

    /// <summary>Shows the energy on the ring (at level start and after refills).</summary>
    public void Refresh()
    {
        if (energyRing != null) energyRing.fillAmount = Player.Energy / 10f;
    }
}
