using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>A computed path: its corner points from start to end and whether it reaches the target.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    public Vector3[] corners => CornerList.ToArray();
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerList.Count);
        for (int i = 0; i < n; i++) results[i] = CornerList[i];
        return n;
    }

    public void ClearCorners() { CornerList.Clear(); status = NavMeshPathStatus.PathInvalid; }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float d = 0;
            for (int i = 1; i < CornerList.Count; i++) d += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return d;
        }
    }
}
