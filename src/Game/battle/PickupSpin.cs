using System;
using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>A pickup turning and bobbing over its stand, so it reads as something to take.</summary>
public sealed class PickupSpin : Behaviour
{
    public float degreesPerSecond = 90f;
    private float clock;

    protected override void Update()
    {
        clock += Time.deltaTime;
        transform.localRotation = MathUtil.Euler(0, clock * degreesPerSecond, 0);
        transform.localPosition = new Vector3(0, 1.1f + MathF.Sin(clock * 2.5f) * 0.12f, 0);
    }
}
