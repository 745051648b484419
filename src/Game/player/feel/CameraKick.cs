using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// A short shake of the player's view: explosions kick it by how close they are, shots by their recoil. It
/// rides on the camera node's local position, so the controller's pitch is never disturbed.
/// </summary>
public sealed class CameraKick : Behaviour
{
    public static CameraKick? Instance { get; private set; }

    static CameraKick() => Runtime.ResetHooks += () => Instance = null;

    /// <summary>Current strength in world units of offset; it dies away in about a third of a second.</summary>
    public float strength;
    public float decay = 9f;
    public Vector3 restPosition;
    private float phase;
    private bool shaking;

    protected override void Awake()
    {
        Instance = this;
        restPosition = transform.localPosition;
    }

    protected override void OnDisable() => Settle();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Adds a kick; a switched-off shake (the player lying dead) takes none.</summary>
    public void Kick(float amount)
    {
        if (!enabled) return;
        strength = MathF.Min(0.6f, MathF.Max(strength, amount));
    }

    /// <summary>Ends a shake at once, the camera back where it rests.</summary>
    public void Settle()
    {
        if (shaking) transform.localPosition = restPosition;
        shaking = false;
        strength = 0f;
    }

    /// <summary>A blast at <paramref name="at"/>: full kick at the player, none beyond <paramref name="reach"/>.</summary>
    public static void Blast(Vector3 at, float amount, float reach)
    {
        if (!Component.Alive(Instance) || reach <= 0f) return;
        float d = Vector3.Distance(at, Player.Position);
        float k = amount * (1f - MathF.Min(d / reach, 1f));
        if (k > 0.005f) Instance!.Kick(k);
    }

    protected override void LateUpdate()
    {
        // Only a shake owns the camera's place: at rest others may move it (a preview, the fall when dying),
        // and a shake starts from wherever it stands then.
        if (strength <= 1e-4f)
        {
            Settle();
            return;
        }
        if (!shaking)
        {
            restPosition = transform.localPosition;
            shaking = true;
        }
        phase += Time.deltaTime * 60f;
        // Two incommensurate wobbles read as a shake, not as a swing.
        var offset = new Vector3(MathF.Sin(phase * 1.7f), MathF.Sin(phase * 2.3f + 1f), 0f) * strength * 0.25f;
        transform.localPosition = restPosition + offset;
        strength *= MathF.Exp(-decay * Time.deltaTime);
    }
}
