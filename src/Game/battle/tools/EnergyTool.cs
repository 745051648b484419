/*
 * Press picks climb or hop, Update drains Character.Energy while used is set, and Release ends the
 * climb. Release is reached by lifting the finger, by running out and by disabling the button, so
 * it may run more than once for a press.
 */
using System.Collections;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.UI;
using Crumble.Game;

namespace D3;

/// <summary>The jetpack button: climbs while it has energy (10 s from full), otherwise a hop from the ground.</summary>
public sealed class EnergyTool : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Image? fill;
    public AudioSource? audioSource;
    public bool used;

    private static Character_Movement? Movement => Character.Instance?.movement;
    private static bool InBattle => Character.Instance == null || Character.Instance.mode == GAMEMODE.Battle;

    public void OnPointerDown(PointerEventData e) => Press();
    public void OnPointerUp(PointerEventData e) => Release();

    public void Press()
    {
        var m = Movement;
        if (Character.Energy > 0)
        {
            used = true;
            if (audioSource != null && DataMgr.Sound) audioSource.Play();
            m?.Jump();
        }
        else if (m != null && m.IsGrounded)
        {
            used = false;
            m.Jump();
            StartCoroutine(Hop(m));
        }
    }

    private static IEnumerator Hop(Character_Movement m)
    {
        // The wait is chosen when the hop starts; a missing character counts as battle and gets
        // 0.1 s.
        yield return new WaitForSeconds(InBattle ? 0.1f : 0.5f);
        m.Fall();
    }

    protected override void Update()
    {
        if (used)
        {
            Character.Energy -= Time.deltaTime;
            // The last frame can overshoot: 0.01 left minus 0.016 is below zero, so energy is set
            // back to 0 before the gauge reads it.
            if (Character.Energy <= 0) { Character.Energy = 0; Release(); }
        }
        if (fill != null) fill.fillAmount = Character.Energy / 10f;
    }

    protected override void OnDisable() => Release();

    public void Release()
    {
        used = false;
        if (audioSource != null) audioSource.Stop();
        Movement?.Fall();
    }
}
