using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// A glowing beam from a muzzle to a point that sweeps over the ground: the boss's eye lasers while its
/// attack runs (switched by its attack events), the gravity gun's pull line.
/// </summary>
public sealed class FigureLabBeam : Behaviour
{
    public Transform? muzzle;
    public Vector3 target;
    public float sweep = 3f;
    public LineRenderer? line;
    private float phase;

    /// <summary>Starts the beam when it is off and stops it when it is on: one call per attack event.</summary>
    public void Toggle() { if (line != null) line.enabled = !line.enabled; }

    protected override void LateUpdate()
    {
        if (line == null || muzzle == null || !line.enabled) return;
        phase += Time.deltaTime;
        var end = target + new Vector3(MathF.Sin(phase * 1.7f) * sweep, 0, MathF.Cos(phase * 1.1f) * sweep * 0.5f);
        var start = muzzle.position;
        line.positionCount = 8;
        // A gentle sag makes a long beam read as energy rather than a stick.
        for (int i = 0; i < 8; i++)
        {
            float t = i / 7f;
            line.SetPosition(i, Vector3.Lerp(start, end, t) + new Vector3(0, -MathF.Sin(t * MathF.PI) * 0.04f * Vector3.Distance(start, end), 0));
        }
    }

    public static FigureLabBeam Add(GameObject owner, Transform muzzle, Vector3 target, Color colour, float width, bool on)
    {
        var go = new GameObject("Beam", owner.transform);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = width; line.endWidth = width * 0.6f;
        line.startColor = colour; line.endColor = colour with { a = colour.a * 0.8f };
        line.glow = 4f;
        line.glowColor = new Color(1f, 1f, 1f, 0.55f);
        line.enabled = on;
        var beam = go.AddComponent<FigureLabBeam>();
        beam.muzzle = muzzle; beam.target = target; beam.line = line;
        return beam;
    }
}
