using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine.NavigationInternal;

/// <summary>Nearest-point, line-of-sight and A* path queries over the walkable grid.</summary>
internal static class NavQuery
{
    /// <summary>How far from the grid a path's start may be and still count as on it.</summary>
    public const float StartTolerance = 1.5f;
    /// <summary>How far off the grid a path's target may be and still be reached.</summary>
    public const float TargetTolerance = 1.0f;

    private static float[] gScore = Array.Empty<float>();
    private static int[] parent = Array.Empty<int>();
    private static int[] stamp = Array.Empty<int>();
    private static int stampValue;
    private static readonly PriorityQueue<int, float> open = new();
    private static readonly List<int> cellPath = new();

    public static bool Nearest(NavGrid g, Vector3 p, float maxDistance, out int cell, out Vector3 point, out float distance)
    {
        cell = -1; point = default; distance = float.PositiveInfinity;
        int reach = (int)MathF.Ceiling(maxDistance / NavGrid.CellSize) + 1;
        int cx = g.CellX(p.X), cz = g.CellZ(p.Z);
        float half = NavGrid.CellSize / 2f;
        for (int z = cz - reach; z <= cz + reach; z++)
        for (int x = cx - reach; x <= cx + reach; x++)
        {
            if (!g.InRange(x, z)) continue;
            int i = g.Index(x, z);
            if (!g.Open(i)) continue;
            float mx = g.CenterX(x), mz = g.CenterZ(z);
            var q = new Vector3(Math.Clamp(p.X, mx - half, mx + half), g.Height[i], Math.Clamp(p.Z, mz - half, mz + half));
            float d = Vector3.Distance(p, q);
            if (d < distance) { distance = d; point = q; cell = i; }
        }
        return cell >= 0 && distance <= maxDistance;
    }

    private static float HeightAt(NavGrid g, int cell) => g.Height[cell];

    /// <summary>Whether an agent can walk straight from a to b (cells along the segment open and within climb).</summary>
    public static bool LineClear(NavGrid g, Vector3 a, Vector3 b, out Vector3 stop)
    {
        stop = a;
        int prev = -1;
        var d = b - a; d.Y = 0;
        float len = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (NavGrid.CellSize * 0.25f)));
        for (int s = 0; s <= steps; s++)
        {
            var p = a + (b - a) * (s / (float)steps);
            int x = g.CellX(p.X), z = g.CellZ(p.Z);
            if (!g.InRange(x, z)) return false;
            int i = g.Index(x, z);
            if (!g.Open(i)) return false;
            if (prev >= 0 && prev != i && !g.Passable(prev, i)) return false;
            // Diagonal moves between two cells must not squeeze past a closed corner.
            if (prev >= 0 && prev != i)
            {
                int px = prev % g.Width, pz = prev / g.Width;
                if (px != x && pz != z && (!g.Open(g.Index(px, z)) || !g.Open(g.Index(x, pz)))) return false;
            }
            prev = i;
            stop = new Vector3(p.X, g.Height[i], p.Z);
        }
        return true;
    }

    public static bool FindPath(NavGrid g, Vector3 from, Vector3 to, NavMeshPath path)
    {
        if (!Nearest(g, from, StartTolerance, out int start, out var startPoint, out _))
        {
            path.status = NavMeshPathStatus.PathInvalid;
            return false;
        }
        bool targetOn = Nearest(g, to, TargetTolerance, out int goal, out var goalPoint, out _);
        int n = g.Width * g.Depth;
        // Islands first: a target on another island (or off the grid) can only be approached, so search for
        // the cell of our island nearest to it and plan to that instead of flooding the whole island.
        var labels = NavIslands.Labels(g);
        int island = labels[start];
        bool sameIsland = targetOn && labels[goal] == island;
        if (!sameIsland)
        {
            int near = NavIslands.NearestOnIsland(g, labels, island, to);
            if (near < 0) near = start;
            targetOn = true;
            goal = near;
            goalPoint = g.Center(near);
            if (near == start) goalPoint = startPoint;
        }
        if (gScore.Length < n) { gScore = new float[n]; parent = new int[n]; stamp = new int[n]; stampValue = 0; }
        if (++stampValue == int.MaxValue) { Array.Clear(stamp); stampValue = 1; }
        open.Clear();

        float gx = to.X, gz = to.Z;
        // Octile distance, weighted a little: far fewer cells opened for paths that are smoothed afterwards anyway.
        float H(int i)
        {
            float dx = MathF.Abs(g.CenterX(i % g.Width) - gx), dz = MathF.Abs(g.CenterZ(i / g.Width) - gz);
            return 1.2f * (MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz));
        }

        stamp[start] = stampValue; gScore[start] = 0; parent[start] = -1;
        open.Enqueue(start, H(start));
        int best = start; float bestH = H(start);
        bool reached = false;
        const float diag = 1.41421356f;
        while (open.TryDequeue(out int cur, out float f))
        {
            float gc = gScore[cur];
            if (f - H(cur) > gc + 1e-4f) continue; // stale entry
            if (targetOn && cur == goal) { reached = true; best = cur; break; }
            float hc = H(cur);
            if (hc < bestH) { bestH = hc; best = cur; }
            int cx = cur % g.Width, cz = cur / g.Width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (!g.InRange(nx, nz)) continue;
                int ni = g.Index(nx, nz);
                if (!g.Passable(cur, ni)) continue;
                if (dx != 0 && dz != 0 && (!g.Passable(cur, g.Index(nx, cz)) || !g.Passable(cur, g.Index(cx, nz)))) continue;
                float ng = gc + (dx != 0 && dz != 0 ? diag : 1f) * NavGrid.CellSize + MathF.Abs(g.Height[ni] - g.Height[cur]);
                if (stamp[ni] == stampValue && gScore[ni] <= ng) continue;
                stamp[ni] = stampValue; gScore[ni] = ng; parent[ni] = cur;
                open.Enqueue(ni, ng + H(ni));
            }
        }

        cellPath.Clear();
        for (int c = best; c >= 0; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();
        var end = reached ? goalPoint : g.Center(best);
        if (!reached && best == start) end = startPoint;
        BuildCorners(g, startPoint, end, path);
        path.status = reached && sameIsland ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>String-pulls the cell chain into as few straight legs as line of sight allows.</summary>
    private static void BuildCorners(NavGrid g, Vector3 start, Vector3 end, NavMeshPath path)
    {
        var pts = new List<Vector3>(cellPath.Count + 2) { start };
        for (int i = 1; i < cellPath.Count - 1; i++) pts.Add(g.Center(cellPath[i]));
        pts.Add(end);
        var corners = path.CornerList;
        corners.Clear();
        corners.Add(start);
        // Greedy forward: walk on while the straight leg stays clear (cost grows with leg length, not path²).
        int at = 0;
        while (at < pts.Count - 1)
        {
            int next = at + 1;
            while (next + 1 < pts.Count && LineClear(g, pts[at], pts[next + 1], out _)) next++;
            corners.Add(pts[next]);
            at = next;
        }
    }
}
