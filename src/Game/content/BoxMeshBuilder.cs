/*
 * Box appends to four growing lists and returns the builder, so calls can be chained; Build copies
 * the lists into a new mesh. Every box adds 24 vertices and 36 indices, since corners are not
 * shared between faces that differ in normal and shade. The lists are not cleared by Build, so
 * later boxes add to the earlier ones.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>Collects coloured boxes into one flat-shaded mesh (the levels' ground, roads and placeholder scenery).</summary>
public sealed class BoxMeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    /// <summary>
    /// In each row u × v equals -n. The index order in Box relies on this to wind outward; swapping
    /// u and v in a row would turn that face inside out.
    /// </summary>
    private static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    {
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A box from its minimum corner and size; faces wind outward.</summary>
    public BoxMeshBuilder Box(Vector3 min, Vector3 size, Color color)
    {
        var c = min + size * 0.5f;
        var h = size * 0.5f;
        foreach (var (n, u, v) in Faces)
        {
            // Dot gives the half extent without sign, so n alone sets the direction. For min 0 and
            // size (2, 4, 6) the bottom centre is (1, 2, 3) - (0, 2, 0) = (1, 0, 3).
            var center = c + n * Dot(h, n);
            var du = u * Dot(h, u);
            var dv = v * Dot(h, v);
            int i = positions.Count;
            positions.Add(center - du - dv);
            positions.Add(center + du - dv);
            positions.Add(center + du + dv);
            positions.Add(center - du + dv);
            // Slightly darker sides and bottom read as voxel shading even under flat light.
            var shade = n.Y > 0.5f ? color : n.Y < -0.5f ? Scale(color, 0.6f) : Scale(color, 0.9f);
            for (int k = 0; k < 4; k++) { normals.Add(n); colors.Add(shade); }
            indices.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }
        return this;
    }

    private static float Dot(Vector3 h, Vector3 axis) => System.MathF.Abs(Vector3.Dot(h, axis));
    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public Mesh Build(string name)
    {
        var mesh = new Mesh { name = name };
        // 16-bit indices reach 65535, and the switch comes a little before: 2708 boxes make 64992
        // vertices and stay at 16 bits, 2709 make 65016 and go to 32.
        mesh.indexFormat = positions.Count > 65000 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.vertices = positions.ToArray();
        mesh.normals = normals.ToArray();
        mesh.colors = colors.ToArray();
        mesh.triangles = indices.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
