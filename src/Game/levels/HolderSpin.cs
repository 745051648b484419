using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>Turns and bobs a holder's display so a pick-up reads as one from across the street.</summary>
public sealed class HolderSpin : Behaviour
{
    public float degreesPerSecond = 90f;
    public float bob = 0.15f;
    private Vector3 home;
    private float phase;

    protected override void Awake() => home = transform.localPosition;

    protected override void Update()
    {
        phase += Time.deltaTime;
        transform.localRotation = MathUtil.Euler(0f, phase * degreesPerSecond, 0f);
        transform.localPosition = home + new Vector3(0f, System.MathF.Sin(phase * 2.5f) * bob, 0f);
    }
}
