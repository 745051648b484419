using System;
using System.Numerics;

namespace Crumble.Engine.NavigationInternal;

/// <summary>
/// The walkable grid: one height per cell of <see cref="CellSize"/> units, walkable where the top-most static
/// surface is tagged "ground" and an agent's height of room stands free above it. Obstacles carve cells out
/// by counting (several may cover one cell).
/// </summary>
internal sealed class NavGrid
{
    public const float CellSize = 0.5f;
    public const float AgentHeight = 1.8f;
    public const float MaxClimb = 0.45f;
    /// <summary>How far walls keep the walkable area away (agents are not points).</summary>
    public const float WallMargin = 0.2f;
    public const string GroundTag = "ground";
    public const int MaxCellsPerSide = 2048;

    public NavGrid(float originX, float originZ, int width, int depth, float top, float bottom)
    {
        OriginX = originX; OriginZ = originZ; Width = width; Depth = depth; Top = top; Bottom = bottom;
        Height = new float[width * depth];
        Walkable = new bool[width * depth];
        Carve = new ushort[width * depth];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public float Top { get; }
    public float Bottom { get; }
    public readonly float[] Height;
    public readonly bool[] Walkable;
    public readonly ushort[] Carve;

    public int Index(int x, int z) => x + z * Width;
    public bool InRange(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public int CellX(float wx) => (int)MathF.Floor((wx - OriginX) / CellSize);
    public int CellZ(float wz) => (int)MathF.Floor((wz - OriginZ) / CellSize);
    public float CenterX(int x) => OriginX + (x + 0.5f) * CellSize;
    public float CenterZ(int z) => OriginZ + (z + 0.5f) * CellSize;
    public Vector3 Center(int i) => new(CenterX(i % Width), Height[i], CenterZ(i / Width));

    public bool Open(int i) => Walkable[i] && Carve[i] == 0;

    /// <summary>Whether an agent can step from cell a to its neighbour b.</summary>
    public bool Passable(int a, int b) => Open(a) && Open(b) && MathF.Abs(Height[a] - Height[b]) <= MaxClimb;

    public bool Contains(Bounds b) =>
        b.min.X >= OriginX && b.min.Z >= OriginZ && b.max.X <= OriginX + Width * CellSize && b.max.Z <= OriginZ + Depth * CellSize
        && b.max.Y <= Top && b.min.Y >= Bottom;

    /// <summary>Samples the world for the cells in [x0, x1] × [z0, z1] (clamped to the grid).</summary>
    public void Sample(int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0); x1 = Math.Min(Width - 1, x1); z1 = Math.Min(Depth - 1, z1);
        float rayLength = Top - Bottom + 1f;
        var half = new Vector3(CellSize / 2f + WallMargin, (AgentHeight - MaxClimb) / 2f, CellSize / 2f + WallMargin);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int i = Index(x, z);
            Walkable[i] = false;
            Height[i] = Bottom;
            var from = new Vector3(CenterX(x), Top, CenterZ(z));
            if (!NavWorld.RaycastStatic(from, rayLength, out var point, out var col)) continue;
            Height[i] = point.Y;
            if (!col.CompareTag(GroundTag)) continue;
            // Head room: anything that is not ground in the agent's space above the cell blocks it.
            var c = new Vector3(CenterX(x), point.Y + MaxClimb + half.Y, CenterZ(z));
            Walkable[i] = !NavWorld.AnyStaticNonGround(c, half);
        }
    }
}
