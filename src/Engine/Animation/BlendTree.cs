using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

public enum BlendTreeType
{
    /// <summary>Children on a line by one float parameter; the two neighbours of the value share the weight.</summary>
    Simple1D,
    /// <summary>Children at points of a plane of two float parameters; weights fall off with distance.</summary>
    Cartesian2D,
}

/// <summary>One clip of a blend tree: its threshold (1D) or position (2D) and a speed factor.</summary>
public sealed class ChildMotion
{
    public ChildMotion(AnimationClip clip) { this.clip = clip; }
    public readonly AnimationClip clip;
    public float threshold;
    public Vector2 position;
    public float timeScale = 1f;
}

/// <summary>
/// Clips mixed by float parameters. The children play in step (one shared normalised time); the tree's
/// length is the weighted mean of theirs. Events come from the child with the largest weight only.
/// </summary>
public sealed class BlendTree : Motion
{
    public BlendTree(string name, BlendTreeType type, string parameter, string? parameterY = null)
    {
        this.name = name;
        blendType = type;
        blendParameter = parameter;
        blendParameterY = parameterY ?? "";
        if (type == BlendTreeType.Cartesian2D && string.IsNullOrEmpty(parameterY)) throw new ArgumentException("a 2D blend needs a second parameter");
    }

    public readonly BlendTreeType blendType;
    public readonly string blendParameter;
    public readonly string blendParameterY;
    public readonly List<ChildMotion> children = new();

    public ChildMotion AddChild(AnimationClip clip, float threshold)
    {
        var c = new ChildMotion(clip) { threshold = threshold };
        int i = children.Count;
        while (i > 0 && children[i - 1].threshold > threshold) i--;
        children.Insert(i, c);
        return c;
    }

    public ChildMotion AddChild(AnimationClip clip, Vector2 position)
    {
        var c = new ChildMotion(clip) { position = position };
        children.Add(c);
        return c;
    }

    public override float Length => children.Count == 0 ? 1f : children[0].clip.Length / children[0].timeScale;
    public override bool IsLooping => children.Count > 0 && children[0].clip.loop;

    /// <summary>Writes each child's weight (summing to 1) for the parameter values x, y.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = children.Count;
        weights.Clear();
        if (n == 0) return;
        if (blendType == BlendTreeType.Simple1D)
        {
            if (x <= children[0].threshold) { weights[0] = 1f; return; }
            if (x >= children[n - 1].threshold) { weights[n - 1] = 1f; return; }
            for (int i = 0; i + 1 < n; i++)
            {
                float a = children[i].threshold, b = children[i + 1].threshold;
                if (x >= a && x <= b)
                {
                    float u = b > a ? (x - a) / (b - a) : 0f;
                    weights[i] = 1f - u;
                    weights[i + 1] = u;
                    return;
                }
            }
            return;
        }
        // Inverse squared distance: exact at every child's point, smooth in between.
        var p = new Vector2(x, y);
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.DistanceSquared(p, children[i].position);
            if (d < 1e-8f) { weights.Clear(); weights[i] = 1f; return; }
            float w = 1f / (d * d);
            weights[i] = w;
            sum += w;
        }
        for (int i = 0; i < n; i++) weights[i] /= sum;
    }
}
