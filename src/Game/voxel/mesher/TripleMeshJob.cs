using System.Runtime.CompilerServices;
using System.Numerics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// Joins the three axis sweeps into one mesh: x faces, then y, then z, with the indices of the later lists
/// shifted past the earlier vertices — the same lists the single-job mesher produces.
/// </summary>
public struct TripleMeshJob : IJob
{
    public NativeList<Vector3> vert1, vert2, vert3;
    public NativeList<int> tris1, tris2, tris3;
    public NativeList<Color> colors1, colors2, colors3;
    public NativeList<Vector3> normals1, normals2, normals3;
    public WritableMeshData? dataArray;
    public NativeArray<Vector3> boundsValues;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Execute()
    {
        var data = dataArray!;
        int a = vert1.Length, b = vert2.Length, c = vert3.Length, n = a + b + c;
        int t1 = tris1.Length, t2 = tris2.Length, t3 = tris3.Length;
        data.SetVertexBufferParams(n);
        data.SetIndexBufferParams(t1 + t2 + t3, MeshBuffers.FormatFor(n));
        data.SetSubMesh(0, t1 + t2 + t3);
        Vector3 min, max;
        if (MeshStreamCopy.UseParallel(n))
        {
            MeshStreamCopy.Fill(data, new[]
            {
                new MeshSegment(vert1, normals1, colors1, tris1, 0, 0),
                new MeshSegment(vert2, normals2, colors2, tris2, a, t1),
                new MeshSegment(vert3, normals3, colors3, tris3, a + b, t1 + t2),
            }, out min, out max);
        }
        else
        {
            var pos = data.GetPositions();
            // Output 1, then 2, then 3, as the bounds are defined (min and max are exact, so the order cannot change them).
            min = new Vector3(float.MaxValue);
            max = new Vector3(-float.MaxValue);
            MeshBuffers.CopyAndWiden(vert1.AsSpan(), pos, ref min, ref max);
            MeshBuffers.CopyAndWiden(vert2.AsSpan(), pos[a..], ref min, ref max);
            MeshBuffers.CopyAndWiden(vert3.AsSpan(), pos[(a + b)..], ref min, ref max);
            var nor = data.GetNormals();
            normals1.AsSpan().CopyTo(nor); normals2.AsSpan().CopyTo(nor[a..]); normals3.AsSpan().CopyTo(nor[(a + b)..]);
            var col = data.GetColors();
            colors1.AsSpan().CopyTo(col); colors2.AsSpan().CopyTo(col[a..]); colors3.AsSpan().CopyTo(col[(a + b)..]);
            var idx = data.GetIndices();
            tris1.AsSpan().CopyTo(idx);
            MeshStreamCopy.Shift(tris2.AsSpan(), idx.Slice(t1, t2), a);
            MeshStreamCopy.Shift(tris3.AsSpan(), idx.Slice(t1 + t2, t3), a + b);
        }
        MeshBuffers.WriteBounds(boundsValues, min, max);
    }
}
