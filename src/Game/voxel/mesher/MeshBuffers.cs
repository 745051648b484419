using System.Runtime.CompilerServices;
using System;
using System.Numerics;
using System.Runtime.Intrinsics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Mesher;

/// <summary>Shared steps of the buffer jobs: the index-format threshold, the flags and the bounds.</summary>
public static class MeshBuffers
{
    /// <summary>Meshes with fewer vertices than this get 16-bit indices.</summary>
    public const int Max16BitVertices = 65000;

    /// <summary>The finalisation flags of every voxel mesh: no index validation, no bone bounds, no notification, no bounds recomputation.</summary>
    public const MeshUpdateFlags NoUpdateFlags = (MeshUpdateFlags)15;

    public static IndexFormat FormatFor(int vertexCount) => vertexCount < Max16BitVertices ? IndexFormat.UInt16 : IndexFormat.UInt32;

    /// <summary>Widens min/max over the positions (min starts at the largest float, max at its negative).</summary>
    public static unsafe void Widen(ReadOnlySpan<Vector3> positions, ref Vector3 min, ref Vector3 max)
    {
        fixed (Vector3* p = positions) Scan((float*)p, null, positions.Length, ref min, ref max);
    }

    /// <summary>
    /// Copies the positions and widens min/max over them in the same pass (big meshes would otherwise read
    /// their positions from memory twice). Same result as a copy followed by <see cref="Widen"/>.
    /// </summary>
    public static unsafe void CopyAndWiden(ReadOnlySpan<Vector3> src, Span<Vector3> dst, ref Vector3 min, ref Vector3 max)
    {
        if (dst.Length < src.Length) throw new ArgumentException("destination shorter than source", nameof(dst));
        fixed (Vector3* s = src)
        fixed (Vector3* d = dst)
            Scan((float*)s, (float*)d, src.Length, ref min, ref max);
    }

    /// <summary>min/max over n positions at s, copying them to d on the way unless d is null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Scan(float* s, float* d, int n, ref Vector3 min, ref Vector3 max)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated && n >= 8)
        {
            // 8 vertices = 24 floats = three vectors whose lanes repeat the x, y, z pattern.
            var mn0 = Vector256.Create(float.MaxValue); var mn1 = mn0; var mn2 = mn0;
            var mx0 = Vector256.Create(-float.MaxValue); var mx1 = mx0; var mx2 = mx0;
            for (; i + 8 <= n; i += 8)
            {
                float* q = s + 3 * i;
                var a = Vector256.Load(q); var b = Vector256.Load(q + 8); var c = Vector256.Load(q + 16);
                if (d != null)
                {
                    float* o = d + 3 * i;
                    a.Store(o); b.Store(o + 8); c.Store(o + 16);
                }
                mn0 = Vector256.Min(mn0, a); mn1 = Vector256.Min(mn1, b); mn2 = Vector256.Min(mn2, c);
                mx0 = Vector256.Max(mx0, a); mx1 = Vector256.Max(mx1, b); mx2 = Vector256.Max(mx2, c);
            }
            Span<float> lanes = stackalloc float[24];
            mn0.CopyTo(lanes); mn1.CopyTo(lanes[8..]); mn2.CopyTo(lanes[16..]);
            for (int l = 0; l < 24; l++) min[l % 3] = MathF.Min(min[l % 3], lanes[l]);
            mx0.CopyTo(lanes); mx1.CopyTo(lanes[8..]); mx2.CopyTo(lanes[16..]);
            for (int l = 0; l < 24; l++) max[l % 3] = MathF.Max(max[l % 3], lanes[l]);
        }
        var v = (Vector3*)s;
        for (; i < n; i++)
        {
            if (d != null) ((Vector3*)d)[i] = v[i];
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
    }

    public static void WriteBounds(NativeArray<Vector3> boundsValues, Vector3 min, Vector3 max)
    {
        boundsValues[0] = min + (max - min) * 0.5f;
        boundsValues[1] = max - min;
    }
}
