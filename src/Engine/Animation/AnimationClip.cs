using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Keys for the local position, rotation, scale and visibility of named objects under the animated root,
/// plus events at given times. Positions and scales interpolate linearly, rotations spherically.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<TransformCurve> curves = new();
    private readonly List<AnimationClipEvent> events = new();
    private float length;

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts longer than zero seconds");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public bool loop;
    public override float Length => length;
    public override bool IsLooping => loop;
    public IReadOnlyList<TransformCurve> Curves => curves;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationClipEvent> Events => events;
    /// <summary>Changes with every edit; animators bound to the clip rebuild their bindings.</summary>
    public int Version { get; private set; }

    public TransformCurve Curve(string path)
    {
        foreach (var c in curves) if (c.path == path) return c;
        var n = new TransformCurve(path);
        curves.Add(n);
        Version++; AnimationEdits.Mark(); AnimationEdits.Mark();
        return n;
    }

    public AnimationClip SetPositions(string path, float[] times, Vector3[] values) { Curve(path).position = new(times, values); Version++; AnimationEdits.Mark(); return this; }
    public AnimationClip SetRotations(string path, float[] times, Quaternion[] values) { Curve(path).rotation = new(times, values); Version++; AnimationEdits.Mark(); return this; }
    /// <summary>Rotation keys given as Euler angles in degrees.</summary>
    public AnimationClip SetEulers(string path, float[] times, Vector3[] degrees)
    {
        var q = new Quaternion[degrees.Length];
        for (int i = 0; i < q.Length; i++) q[i] = MathUtil.Euler(degrees[i]);
        // Neighbouring keys on the same hemisphere, so each segment turns the short way.
        for (int i = 1; i < q.Length; i++) if (Quaternion.Dot(q[i - 1], q[i]) < 0) q[i] = Quaternion.Negate(q[i]);
        return SetRotations(path, times, q);
    }
    public AnimationClip SetScales(string path, float[] times, Vector3[] values) { Curve(path).scale = new(times, values); Version++; AnimationEdits.Mark(); return this; }
    public AnimationClip SetActive(string path, float[] times, bool[] values) { Curve(path).active = new(times, values); Version++; AnimationEdits.Mark(); return this; }

    public AnimationClipEvent AddEvent(float time, string functionName)
    {
        if (time < 0f || time > length) throw new ArgumentOutOfRangeException(nameof(time), $"event {functionName} at {time} s lies outside the clip (0..{length} s)");
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an event needs a handler name", nameof(functionName));
        var e = new AnimationClipEvent(time, functionName);
        int i = events.Count;
        while (i > 0 && events[i - 1].time > time) i--;
        events.Insert(i, e);
        Version++; AnimationEdits.Mark(); AnimationEdits.Mark();
        return e;
    }

    public override string ToString() => name;
}
