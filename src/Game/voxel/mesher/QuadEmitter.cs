using System.Buffers;
using System.Runtime.CompilerServices;
using System.Numerics;
using System.Runtime.Intrinsics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// Appends quads through raw pointers, four vertices per quad (BL, BR, TL, TR) and six indices, either to the
/// sweep's four output lists or straight into the streams of a mesh-data block in their final layout. Room
/// grows in large steps; <see cref="Finish"/> trims the output to what was written. The bounds of all
/// positions are kept on the way.
/// </summary>
internal unsafe struct QuadEmitter : IQuadSink
{
    private NativeList<Vector3> vertices, normals;
    private NativeList<int> triangles;
    private NativeList<Color> colors;
    private readonly WritableMeshData? mesh;
    private MemoryHandle pinP, pinN, pinC, pinT;
    private readonly Color* palette;
    private readonly float scale;
    private readonly int paletteLength;
    private Vector3* vp, np;
    private Color* cp;
    private int* tp;
    private int capacityQuads;
    // Per sweep axis: the lanes of u and v in a position, and the normals of four vertices (48 bytes) for
    // each facing as three 16-byte stores.
    private Vector128<float> uLane, vLane;
    // Rows to index by facing: three looking −d, then three looking +d.
    private NormalRows normalRows;

    // Each facing's six indices (and two spare lanes that the next quad's overwrite).
    private SixRows sixRows;

    [InlineArray(6)]
    private struct NormalRows { private Vector128<float> row; }

    [InlineArray(2)]
    private struct SixRows { private Vector256<int> row; }
    // Smallest and largest corner so far: every vertex takes each component from one of its quad's two
    // extreme corners, so these are the min/max over all positions.
    private Vector128<float> low, high;
    public int vertCount;
    private int indexCount;

    /// <summary>An emitter that appends to the four lists (which keep their lengths as room between runs).</summary>
    public QuadEmitter(NativeList<Vector3> vertices, NativeList<int> triangles, NativeList<Vector3> normals, NativeList<Color> colors, NativeArray<Color> palette, float scale)
        : this(null, palette, scale)
    {
        this.vertices = vertices; this.triangles = triangles; this.normals = normals; this.colors = colors;
        int room = System.Math.Min(System.Math.Min(vertices.Length, normals.Length), colors.Length) / 4;
        room = System.Math.Min(room, triangles.Length / 6);
        Reserve(System.Math.Max(room, 256));
    }

    /// <summary>An emitter that writes the final streams of <paramref name="mesh"/>, with room for <paramref name="expectQuads"/> to start with.</summary>
    public QuadEmitter(WritableMeshData mesh, NativeArray<Color> palette, float scale, int expectQuads)
        : this(mesh, palette, scale)
    {
        Reserve(System.Math.Max(expectQuads, 256));
    }

    /// <summary>
    /// An emitter that writes quads [<paramref name="firstQuad"/>, <paramref name="endQuad"/>) of a block already
    /// declared for all quads, beside other emitters writing other ranges of it at the same time: it never
    /// grows the block and never stores past its range.
    /// </summary>
    public QuadEmitter(WritableMeshData mesh, int firstQuad, int endQuad, NativeArray<Color> palette, float scale)
        : this(mesh, palette, scale)
    {
        replay = true;
        Pin();
        vertCount = firstQuad * 4;
        indexCount = firstQuad * 6;
        capacityQuads = endQuad;
        endVertex = endQuad * 4;
    }

    // The vertex a mesh block's room (or a range) ends at: the quad that fills it up to there stores nothing
    // past its last vertex. Lists have a vertex of slack instead (−1: never).
    private int endVertex;

    private readonly bool replay;

    /// <summary>Smallest and largest position written so far (meaningful once a quad is written).</summary>
    public System.Numerics.Vector3 Low => low.AsVector3();
    public System.Numerics.Vector3 High => high.AsVector3();

    private QuadEmitter(WritableMeshData? mesh, NativeArray<Color> palette, float scale)
    {
        replay = false;
        endVertex = -1;
        this.mesh = mesh;
        this.palette = palette.Length > 0 ? palette.GetUnsafePtr() : null;
        this.scale = scale;
        paletteLength = palette.Length;
        vertCount = 0; indexCount = 0; capacityQuads = 0;
        vp = np = null; cp = null; tp = null;
        uLane = vLane = default;
        normalRows = default;
        sixRows = default;
        low = Vector128.Create(float.MaxValue);
        high = Vector128.Create(-float.MaxValue);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Reserve(int quads)
    {
        if (mesh != null) { ReserveMesh(quads); return; }
        // The lists' lengths are raised ahead of the writes (a list hands out only memory inside its length) and
        // trimmed to what was written in Finish; a run that fits in the last run's length zeroes nothing.
        // Slack of one vertex and two indices: the last quad's four overlapping 16-byte position stores end 4 bytes
        // past it, and its 32-byte index store 8 bytes.
        vertices.Length = System.Math.Max(vertices.Length, quads * 4 + 1);
        normals.Length = System.Math.Max(normals.Length, quads * 4);
        colors.Length = System.Math.Max(colors.Length, quads * 4);
        triangles.Length = System.Math.Max(triangles.Length, quads * 6 + 2);
        capacityQuads = quads;
        vp = vertices.GetUnsafePtr(); np = normals.GetUnsafePtr();
        cp = colors.GetUnsafePtr(); tp = triangles.GetUnsafePtr();
    }

    private void ReserveMesh(int quads)
    {
        if (replay) throw new System.InvalidOperationException("a range emitter wrote past its range");
        Unpin();
        // Trimmed to what is written first, so a new rent copies only that.
        mesh!.ResizeVertexBuffer(vertCount);
        mesh.ResizeIndexBuffer(indexCount, IndexFormat.UInt32);
        mesh.ResizeVertexBuffer(quads * 4);
        mesh.ResizeIndexBuffer(quads * 6, IndexFormat.UInt32);
        // The pool hands out whole size classes: use all of it.
        mesh.ResizeVertexBuffer(mesh.vertexCapacity);
        mesh.ResizeIndexBuffer(mesh.indexCapacity, IndexFormat.UInt32);
        capacityQuads = System.Math.Min(mesh.vertexCapacity / 4, mesh.indexCapacity / 6);
        endVertex = capacityQuads * 4;
        Pin();
    }

    private void Pin()
    {
        pinP = mesh!.GetPositionsMemory().Pin(); pinN = mesh.GetNormalsMemory().Pin();
        pinC = mesh.GetColorsMemory().Pin(); pinT = mesh.GetIndicesMemory().Pin();
        vp = (Vector3*)pinP.Pointer; np = (Vector3*)pinN.Pointer;
        cp = (Color*)pinC.Pointer; tp = (int*)pinT.Pointer;
    }

    /// <summary>Lets go of the pinned streams of a mesh block whose run was abandoned.</summary>
    public void Release() => Unpin();

    private void Unpin()
    {
        pinP.Dispose(); pinN.Dispose(); pinC.Dispose(); pinT.Dispose();
        pinP = pinN = pinC = pinT = default;
    }

    /// <summary>Prepares the lane masks and normals of the axis about to be swept.</summary>
    public void BeginAxis(int d)
    {
        var u = Vector3.Zero; u[(d + 1) % 3] = 1f;
        var v = Vector3.Zero; v[(d + 2) % 3] = 1f;
        uLane = Vector128.GreaterThan(u.AsVector128(), Vector128<float>.Zero);
        vLane = Vector128.GreaterThan(v.AsVector128(), Vector128<float>.Zero);
        var axis = Vector3.Zero; axis[d] = 1f;
        // axis × −1 for faces looking −d (its zero components become −0, as in axis × −1), axis × 1 for +d.
        Repeat(axis * -1f, out var a0, out var b0, out var c0);
        Repeat(axis * 1f, out var a1, out var b1, out var c1);
        normalRows[0] = a0; normalRows[1] = b0; normalRows[2] = c0;
        normalRows[3] = a1; normalRows[4] = b1; normalRows[5] = c1;
        sixRows[0] = Six0; sixRows[1] = Six1;
    }

    private static void Repeat(Vector3 n, out Vector128<float> a, out Vector128<float> b, out Vector128<float> c)
    {
        a = Vector128.Create(n.X, n.Y, n.Z, n.X);
        b = Vector128.Create(n.Y, n.Z, n.X, n.Y);
        c = Vector128.Create(n.Z, n.X, n.Y, n.Z);
    }

    // Index patterns of a quad: (0, 1, 3, 3, 2, 0) looking −d, (0, 3, 1, 3, 0, 2) looking +d.
    // All six, and two spare lanes that the next quad's indices overwrite.
    private static readonly Vector256<int> Six0 = Vector256.Create(0, 1, 3, 3, 2, 0, 0, 0), Six1 = Vector256.Create(0, 3, 1, 3, 0, 2, 0, 0);

    /// <summary>Writes one merged rectangle (see <see cref="IQuadSink.Quad"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Quad<TAxis>(int p, int i, int j, int w, int h, int facing, byte color) where TAxis : struct, IAxisOrder
    {
        if (vertCount >> 2 == capacityQuads) Reserve(capacityQuads + (capacityQuads >> 1) + 256);

        // Every corner component is a half-integer, exact in a float, so each coordinate gets exactly one
        // rounding: the multiply by the voxel size.
        float pd = (p - 0.5f) * scale;
        var lo = TAxis.Place(pd, (i - 0.5f) * scale, (j - 0.5f) * scale).AsVector128();
        var hi = TAxis.Place(pd, (i - 0.5f + w) * scale, (j - 0.5f + h) * scale).AsVector128();
        // BL = lo, BR = lo with v from hi, TL = lo with u from hi, TR = hi; written as overlapping 16-byte
        // stores, each one's spare lane overwritten by the next.
        float* pv = (float*)(vp + vertCount);
        // The last quad of the room stores nothing past its own vertices and indices.
        bool last = vertCount + 4 == endVertex;
        lo.Store(pv);
        Vector128.ConditionalSelect(vLane, hi, lo).Store(pv + 3);
        Vector128.ConditionalSelect(uLane, hi, lo).Store(pv + 6);
        if (last) *(Vector3*)(pv + 9) = hi.AsVector3();
        else hi.Store(pv + 9);

        // The facing picks the normals' rows and the index pattern by index: +d and −d faces alternate at
        // random in broken-up grids, and a branch on it would often be mispredicted.
        float* pn = (float*)(np + vertCount);
        ref var n = ref Unsafe.Add(ref normalRows[0], facing * 3);
        n.Store(pn); Unsafe.Add(ref n, 1).Store(pn + 4); Unsafe.Add(ref n, 2).Store(pn + 8);

        // A colour outside the palette can only come from a corrupted grid; draw it transparent, never read past the buffer.
        var cv = color < paletteLength ? Vector128.Load((float*)(palette + color)) : Vector128<float>.Zero;
        float* pc = (float*)(cp + vertCount);
        cv.Store(pc); cv.Store(pc + 4); cv.Store(pc + 8); cv.Store(pc + 12);

        int* pt = tp + indexCount;
        var six = Vector256.Create(vertCount) + Unsafe.Add(ref sixRows[0], facing);
        if (last) { six.GetLower().Store(pt); *(ulong*)(pt + 4) = six.GetUpper().AsUInt64().ToScalar(); }
        else six.Store(pt);

        vertCount += 4;
        indexCount += 6;
    }

    /// <summary>
    /// Takes the corners of [i0, i1) × [j0, j1) at plane p into the bounds (see <see cref="IQuadSink.Cover"/>).
    /// Each corner component is computed as the vertices' are, and a position component only grows (or only
    /// shrinks, for a negative scale) with its grid coordinate, so the smallest and largest position of the quads
    /// inside are among these two corners' components.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Cover<TAxis>(int p, int i0, int i1, int j0, int j1) where TAxis : struct, IAxisOrder =>
        CoverCorners<TAxis>(scale, p, i0, i1, j0, j1, ref low, ref high);

    /// <summary><see cref="Cover"/> into <paramref name="low"/> and <paramref name="high"/>, for a mesh of voxel size <paramref name="scale"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void CoverCorners<TAxis>(float scale, int p, int i0, int i1, int j0, int j1, ref Vector128<float> low, ref Vector128<float> high)
        where TAxis : struct, IAxisOrder
    {
        float pd = (p - 0.5f) * scale;
        var lo = TAxis.Place(pd, (i0 - 0.5f) * scale, (j0 - 0.5f) * scale).AsVector128();
        var hi = TAxis.Place(pd, (i1 - 0.5f) * scale, (j1 - 0.5f) * scale).AsVector128();
        low = Vector128.Min(low, Vector128.Min(lo, hi));
        high = Vector128.Max(high, Vector128.Max(lo, hi));
    }

    /// <summary>
    /// Takes a recorder's box of sweep axis d (<see cref="QuadRecorder.Box"/>: planes [p0, p1], [i0, i1) × [j0, j1))
    /// into the bounds, for quads replayed without their own (<see cref="QuadRecorder.Replay"/>).
    /// </summary>
    public void CoverBox(int d, in QuadRecorder.AxisBox box) => CoverBox(d, box, scale, ref low, ref high);

    /// <summary><see cref="CoverBox(int, in QuadRecorder.AxisBox)"/> into <paramref name="low"/> and <paramref name="high"/>.</summary>
    public static void CoverBox(int d, in QuadRecorder.AxisBox box, float scale, ref Vector128<float> low, ref Vector128<float> high)
    {
        // The box's two planes: the two corners of each hold every component's extreme.
        for (int k = 0; k < 2; k++)
        {
            int p = k == 0 ? box.p0 : box.p1;
            if (d == 0) CoverCorners<AxisOrderX>(scale, p, box.i0, box.i1, box.j0, box.j1, ref low, ref high);
            else if (d == 1) CoverCorners<AxisOrderY>(scale, p, box.i0, box.i1, box.j0, box.j1, ref low, ref high);
            else CoverCorners<AxisOrderZ>(scale, p, box.i0, box.i1, box.j0, box.j1, ref low, ref high);
        }
    }

    /// <summary>Trims the lists to what was written.</summary>
    public void Finish(NativeList<Vector3> v, NativeList<int> t, NativeList<Vector3> n, NativeList<Color> c)
    {
        v.Length = vertCount; n.Length = vertCount; c.Length = vertCount; t.Length = indexCount;
    }

    /// <summary>
    /// Leaves the mesh block declared for just the quads written, for other writers to add theirs after them:
    /// their number goes to <paramref name="count"/>[0], the smallest and largest corner to
    /// <paramref name="corners"/>[0] and [1].
    /// </summary>
    public void LeaveOpen(NativeArray<int> count, NativeArray<Vector3> corners)
    {
        Unpin();
        mesh!.ResizeVertexBuffer(vertCount);
        mesh.ResizeIndexBuffer(indexCount, IndexFormat.UInt32);
        count[0] = vertCount / 4;
        corners[0] = low.AsVector3();
        corners[1] = high.AsVector3();
    }

    /// <summary>
    /// Trims the mesh block to what was written (one sub-mesh over all indices, the index format for the
    /// vertex count) and writes the bounds (centre, size) into <paramref name="boundsValues"/> when there is a quad.
    /// </summary>
    public void FinishMesh(NativeArray<Vector3> boundsValues)
    {
        Unpin();
        mesh!.ResizeVertexBuffer(vertCount);
        mesh.ResizeIndexBuffer(indexCount, MeshBuffers.FormatFor(vertCount));
        mesh.SetSubMesh(0, indexCount);
        // Room grown by half at a time can end far above the count: keep the arrays within a size class of it.
        mesh.TrimExcess();
        if (vertCount > 0) MeshBuffers.WriteBounds(boundsValues, low.AsVector3(), high.AsVector3());
    }
}
