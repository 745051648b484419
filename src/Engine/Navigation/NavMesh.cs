using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine.NavigationInternal;

namespace Crumble.Engine;

/// <summary>
/// The walkable area of the scene, built from its static colliders on first use (walkable = surfaces tagged
/// "ground" with head room) and patched where static geometry changes. Obstacles carve it while they stand.
/// Area 0 ("Walkable", mask 1) is the only area.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const int WalkableArea = 0;

    private static NavGrid? grid;
    private static bool rebuildAll = true;
    private static readonly List<Bounds> dirtyRegions = new();
    internal static readonly HashSet<NavMeshObstacle> Obstacles = new();
    internal static readonly List<NavMeshAgent> Agents = new();
    internal static readonly List<NavMeshObstacle> RemovedObstacles = new();

    static NavMesh()
    {
        Runtime.ResetHooks += () => { grid = null; rebuildAll = true; dirtyRegions.Clear(); Obstacles.Clear(); Agents.Clear(); RemovedObstacles.Clear(); Version++; };
    }

    /// <summary>Changes whenever the walkable area changes (agents re-plan on it).</summary>
    public static int Version { get; private set; }

    /// <summary>Throws the grid away; it is rebuilt from the scene at the next query.</summary>
    public static void Rebuild() { rebuildAll = true; Version++; }

    /// <summary>Called by physics when a static collider appears, disappears or changes.</summary>
    internal static void StaticGeometryChanged(Bounds b)
    {
        if (grid == null || rebuildAll) { rebuildAll = true; return; }
        if (b.size == Vector3.Zero && b.center == Vector3.Zero) return;
        if (!grid.Contains(b)) { rebuildAll = true; return; }
        dirtyRegions.Add(b);
    }

    internal static NavGrid? Grid
    {
        get
        {
            Physics.SyncTransforms();
            if (rebuildAll) BuildAll();
            else if (dirtyRegions.Count > 0 && grid != null)
            {
                foreach (var b in dirtyRegions)
                {
                    var m = NavGrid.WallMargin + NavGrid.CellSize;
                    grid.Sample(grid.CellX(b.min.X - m), grid.CellZ(b.min.Z - m), grid.CellX(b.max.X + m), grid.CellZ(b.max.Z + m));
                }
                dirtyRegions.Clear();
                NavCarver.Reapply(grid);
                Version++;
            }
            if (grid != null && NavCarver.Update(grid)) Version++;
            return grid;
        }
    }

    private static void BuildAll()
    {
        rebuildAll = false;
        dirtyRegions.Clear();
        Version++;
        if (!NavWorld.TryGroundBounds(out var b)) { grid = null; return; }
        float pad = 1f;
        int w = Math.Clamp((int)MathF.Ceiling((b.size.X + 2 * pad) / NavGrid.CellSize), 1, NavGrid.MaxCellsPerSide);
        int d = Math.Clamp((int)MathF.Ceiling((b.size.Z + 2 * pad) / NavGrid.CellSize), 1, NavGrid.MaxCellsPerSide);
        var g = new NavGrid(b.min.X - pad, b.min.Z - pad, w, d, b.max.Y + NavGrid.AgentHeight + 5f, b.min.Y - 2f);
        g.Sample(0, 0, w - 1, d - 1);
        grid = g;
        NavCarver.Reapply(g);
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        hit.position = new Vector3(float.PositiveInfinity);
        hit.distance = float.PositiveInfinity;
        if ((areaMask & (1 << WalkableArea)) == 0 || !(maxDistance >= 0f)) return false;
        var g = Grid;
        if (g == null) return false;
        if (!NavQuery.Nearest(g, sourcePosition, maxDistance, out int cell, out var point, out float dist)) return false;
        hit = new NavMeshHit { position = point, normal = Vector3.UnitY, distance = dist, mask = 1 << WalkableArea, hit = true };
        return cell >= 0;
    }

    /// <summary>
    /// A path between two points. True when one was found (complete, or partial: ending where the target is
    /// nearest when it cannot be reached); false (status invalid) when the start is not on the walkable area.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        if (path == null) throw new ArgumentNullException(nameof(path));
        path.ClearCorners();
        if ((areaMask & (1 << WalkableArea)) == 0) return false;
        var g = Grid;
        if (g == null) return false;
        return NavQuery.FindPath(g, sourcePosition, targetPosition, path);
    }

    /// <summary>True when the straight line between two walkable points stays on the walkable area.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        var g = Grid;
        if (g == null || (areaMask & 1) == 0) return true;
        bool blocked = !NavQuery.LineClear(g, sourcePosition, targetPosition, out var stop);
        hit = new NavMeshHit { position = stop, normal = Vector3.UnitY, distance = Vector3.Distance(sourcePosition, stop), mask = 1, hit = blocked };
        return blocked;
    }
}
