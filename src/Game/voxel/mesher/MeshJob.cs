using System.Runtime.CompilerServices;
using System.Numerics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Mesher;

/// <summary>Copies the sweep's lists into the mesh buffers in their final layout and computes the bounds.</summary>
public struct MeshJob : IJob
{
    public NativeList<Vector3> vert;
    public NativeList<int> tris;
    public NativeList<Color> colors;
    public NativeList<Vector3> normals;
    public WritableMeshData? dataArray;
    /// <summary>[0] = bounds centre, [1] = bounds size.</summary>
    public NativeArray<Vector3> boundsValues;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Execute()
    {
        var data = dataArray!;
        int n = vert.Length;
        data.SetVertexBufferParams(n);
        // Below the threshold every index fits 16 bits as it is, so the copy is the same either way.
        data.SetIndexBufferParams(tris.Length, MeshBuffers.FormatFor(n));
        data.SetSubMesh(0, tris.Length);
        Vector3 min, max;
        if (MeshStreamCopy.UseParallel(n))
        {
            MeshStreamCopy.Fill(data, new[] { new MeshSegment(vert, normals, colors, tris, 0, 0) }, out min, out max);
        }
        else
        {
            min = new Vector3(float.MaxValue);
            max = new Vector3(-float.MaxValue);
            MeshBuffers.CopyAndWiden(vert.AsSpan(), data.GetPositions(), ref min, ref max);
            normals.AsSpan().CopyTo(data.GetNormals());
            colors.AsSpan().CopyTo(data.GetColors());
            tris.AsSpan().CopyTo(data.GetIndices());
        }
        MeshBuffers.WriteBounds(boundsValues, min, max);
    }
}
