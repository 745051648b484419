/*
 * Blocks cells under obstacles by counting in the grid's Carve array, where a count above 0 closes
 * a cell. NavMesh.Grid calls Update on each access and raises its version when that returns true;
 * Reapply runs after the grid is built or resampled. CarveAt records on the obstacle which cells
 * it counted, so that Uncarve can take back exactly those and leave overlapping obstacles' counts
 * in place.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine.NavigationInternal;

/// <summary>Keeps the grid's carve counts in step with the obstacles where they stand now.</summary>
internal static class NavCarver
{
    /// <summary>Re-carves obstacles that moved, resized, appeared or went away; true when anything changed.</summary>
    public static bool Update(NavGrid g)
    {
        bool changed = false;
        foreach (var o in NavMesh.Obstacles)
        {
            bool want = o.isActiveAndEnabled && o.carving;
            if (!want) { if (o.Carved.Count > 0) { Uncarve(g, o); changed = true; } continue; }
            int sig = o.Signature();
            if (o.CarvedGrid == g && sig == o.CarvedSignature) continue;
            // Cell indexes recorded for another grid mean nothing here, so they are dropped
            // without lowering any count.
            if (o.CarvedGrid == g) Uncarve(g, o); else o.Carved.Clear();
            CarveAt(g, o);
            o.CarvedSignature = sig;
            changed = true;
        }
        foreach (var o in NavMesh.RemovedObstacles) { if (o.CarvedGrid == g) Uncarve(g, o); changed = true; }
        NavMesh.RemovedObstacles.Clear();
        return changed;
    }

    /// <summary>After the grid is rebuilt: carve every obstacle again.</summary>
    public static void Reapply(NavGrid g)
    {
        // Resampling may have changed cell heights, and with them which cells an obstacle reaches,
        // so counts and recorded lists restart together.
        Array.Clear(g.Carve);
        foreach (var o in NavMesh.Obstacles)
        {
            o.Carved.Clear();
            o.CarvedGrid = null;
            if (o.isActiveAndEnabled && o.carving) { CarveAt(g, o); o.CarvedSignature = o.Signature(); }
        }
    }

    private static void Uncarve(NavGrid g, NavMeshObstacle o)
    {
        if (o.CarvedGrid == g) foreach (int i in o.Carved) if (g.Carve[i] > 0) g.Carve[i]--;
        o.Carved.Clear();
        o.CarvedGrid = null;
    }

    private static void CarveAt(NavGrid g, NavMeshObstacle o)
    {
        // Set before the inversion can fail, so an obstacle with a scale of 0 is not retried until
        // its signature changes.
        o.CarvedGrid = g;
        var m = o.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return;
        var local = new Bounds(o.center, o.size);
        var world = PhysicsInternal.ColliderGeometry.Transform(local, m);
        float margin = NavGrid.WallMargin;
        int x0 = g.CellX(world.min.X - margin), x1 = g.CellX(world.max.X + margin);
        int z0 = g.CellZ(world.min.Z - margin), z1 = g.CellZ(world.max.Z + margin);
        var ext = local.extents;
        for (int z = Math.Max(0, z0); z <= Math.Min(g.Depth - 1, z1); z++)
        for (int x = Math.Max(0, x0); x <= Math.Min(g.Width - 1, x1); x++)
        {
            int i = g.Index(x, z);
            // The cell is carved when the obstacle reaches into the agent's space above it.
            float h = g.Height[i];
            // With ground at 0, an obstacle ending below 0.05 or starting above 1.8 leaves the
            // cell open.
            if (world.max.Y < h + 0.05f || world.min.Y > h + NavGrid.AgentHeight) continue;
            var p = Vector3.Transform(new Vector3(g.CenterX(x), MathF.Max(h + 0.1f, world.min.Y + 0.01f), g.CenterZ(z)), inv) - local.center;
            var scale = o.transform.lossyScale;
            // The test runs in the obstacle's local space, so the world margin is divided by
            // scale: 0.2 becomes 0.1 at scale 2.
            float mx = margin / MathF.Max(1e-4f, MathF.Abs(scale.X)), mz = margin / MathF.Max(1e-4f, MathF.Abs(scale.Z));
            if (MathF.Abs(p.X) > ext.X + mx || MathF.Abs(p.Z) > ext.Z + mz) continue;
            g.Carve[i]++;
            o.Carved.Add(i);
        }
    }
}
