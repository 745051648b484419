using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Destruction;

/// <summary>Lists every cell whose centre lies within the radius of the segment (boundary included). Run in index order on one worker.</summary>
public struct LineDestructorJob : IJobFor
{
    public NativeList<int> outputIndex;
    public Vector3 startPoint;
    public Vector3 endPoint;
    public float radiusSqr;
    public (int x, int y) indexLength;

    public void Execute(int index)
    {
        int lxy = indexLength.x * indexLength.y;
        var p = new Vector3(index % indexLength.x, index % lxy / indexLength.x, index / lxy);
        if (IsPointWithinRadius(p, startPoint, endPoint, radiusSqr)) outputIndex.Add(index);
    }

    /// <summary>Distance to the closest point of the segment; a segment of zero length tests a sphere around its start.</summary>
    public static bool IsPointWithinRadius(Vector3 point, Vector3 start, Vector3 end, float radiusSqr)
    {
        var d = end - start;
        float t = Vector3.Dot(point - start, d) / Vector3.Dot(d, d);
        t = float.IsNaN(t) ? 1f : MathF.Min(t, 1f);
        t = MathF.Max(t, 0f);
        var closest = start + d * t;
        return (point - closest).LengthSquared() <= radiusSqr;
    }
}
