using System.Runtime.CompilerServices;
using System.Numerics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// Appends quads to the sweep's four output lists through raw pointers, growing them in large steps, and
/// writes the final lengths back in <see cref="Finish"/>. Four vertices per quad (BL, BR, TL, TR), six indices.
/// </summary>
internal unsafe struct QuadEmitter
{
    private NativeList<Vector3> vertices, normals;
    private NativeList<int> triangles;
    private NativeList<Color> colors;
    private readonly Color* palette;
    private readonly float scale;
    private readonly int paletteLength;
    private Vector3* vp, np;
    private Color* cp;
    private int* tp;
    private int capacityQuads;
    private Vector3 axis;
    public int vertCount;
    private int indexCount;

    public QuadEmitter(NativeList<Vector3> vertices, NativeList<int> triangles, NativeList<Vector3> normals, NativeList<Color> colors, NativeArray<Color> palette, float scale)
    {
        this.vertices = vertices; this.triangles = triangles; this.normals = normals; this.colors = colors;
        this.palette = palette.Length > 0 ? palette.GetUnsafePtr() : null;
        this.scale = scale;
        paletteLength = palette.Length;
        vertCount = 0; indexCount = 0;
        vp = np = null; cp = null; tp = null;
        axis = default;
        int room = System.Math.Min(System.Math.Min(vertices.Length, normals.Length), colors.Length) / 4;
        room = System.Math.Min(room, triangles.Length / 6);
        Reserve(System.Math.Max(room, 256));
    }

    // The lists' lengths are raised ahead of the writes (a list hands out only memory inside its length) and
    // trimmed to what was written in Finish; a run that fits in the last run's length zeroes nothing.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Reserve(int quads)
    {
        vertices.Length = System.Math.Max(vertices.Length, quads * 4);
        normals.Length = System.Math.Max(normals.Length, quads * 4);
        colors.Length = System.Math.Max(colors.Length, quads * 4);
        triangles.Length = System.Math.Max(triangles.Length, quads * 6);
        capacityQuads = quads;
        vp = vertices.GetUnsafePtr(); np = normals.GetUnsafePtr();
        cp = colors.GetUnsafePtr(); tp = triangles.GetUnsafePtr();
    }

    /// <summary>Sets the unit vector of the axis about to be swept.</summary>
    public void BeginAxis(int d)
    {
        axis = Vector3.Zero;
        axis[d] = 1f;
    }

    /// <summary>
    /// One merged rectangle at plane p (= k + 1) along d, corner (i, j) in (u, v), size w × h; facing 1 for a
    /// face looking towards +d (solid cell below the plane), 0 for one looking towards −d.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Quad<TAxis>(int p, int i, int j, int w, int h, int facing, byte color) where TAxis : struct, IAxisOrder
    {
        if (vertCount >> 2 == capacityQuads) Reserve(capacityQuads * 2);

        // Every corner component is a half-integer, exact in a float, so each coordinate gets exactly one
        // rounding: the multiply by the voxel size.
        float pd = (p - 0.5f) * scale;
        float u0 = (i - 0.5f) * scale, u1 = (i - 0.5f + w) * scale;
        float v0 = (j - 0.5f) * scale, v1 = (j - 0.5f + h) * scale;
        Vector3* pv = vp + vertCount;
        pv[0] = TAxis.Place(pd, u0, v0);    // BL
        pv[1] = TAxis.Place(pd, u0, v1);    // BR = BL + h along v
        pv[2] = TAxis.Place(pd, u1, v0);    // TL = BL + w along u
        pv[3] = TAxis.Place(pd, u1, v1);    // TR

        // axis × ±1, computed rather than chosen so that no branch depends on the facing (the −d normal keeps
        // its −0 components, as axis × −1 has them).
        Vector3 normal = axis * (2 * facing - 1);
        Vector3* pn = np + vertCount;
        pn[0] = normal; pn[1] = normal; pn[2] = normal; pn[3] = normal;

        // A colour outside the palette can only come from a corrupted grid; draw it transparent, never read past the buffer.
        Color col = color < paletteLength ? palette[color] : default;
        Color* pc = cp + vertCount;
        pc[0] = col; pc[1] = col; pc[2] = col; pc[3] = col;

        int vi = vertCount;
        int s = 1 - 2 * facing;
        int* pt = tp + indexCount;
        pt[0] = vi; pt[1] = vi - s + 2; pt[2] = vi + s + 2;
        pt[3] = vi + 3; pt[4] = vi + s + 1; pt[5] = vi - s + 1;

        vertCount += 4;
        indexCount += 6;
    }

    public void Finish(NativeList<Vector3> v, NativeList<int> t, NativeList<Vector3> n, NativeList<Color> c)
    {
        v.Length = vertCount; n.Length = vertCount; c.Length = vertCount; t.Length = indexCount;
    }
}
