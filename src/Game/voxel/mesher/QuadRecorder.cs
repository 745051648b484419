using System.Runtime.CompilerServices;
using Crumble.Engine;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// Records the sweep's quads as two words each (p, i, j, w in 16 bits each; then h, facing, colour), a
/// tenth of the bytes of their mesh streams. Sweeps of several axes record at once and write their streams
/// afterwards, when every axis' quad count, and so every quad's place in the mesh, is known.
/// The list keeps its length as room from run to run; grids must be under 65,536 cells on every axis.
/// </summary>
internal unsafe struct QuadRecorder : IQuadSink
{
    public const int MaxAxis = 65535;
    private NativeList<ulong> list;
    private ulong* at;
    private int capacity;
    public int count;
    // Quads [from[d], to[d]) are those of sweep axis d; the axes come in increasing order.
    private fixed int from[3];
    private fixed int to[3];
    private int current;

    public QuadRecorder(NativeList<ulong> list)
    {
        this.list = list;
        count = 0;
        capacity = 0;
        at = null;
        current = -1;
        Reserve(System.Math.Max(list.Length / 2, 1024));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Reserve(int quads)
    {
        list.Length = System.Math.Max(list.Length, quads * 2);
        capacity = list.Length / 2;
        at = list.GetUnsafePtr();
    }

    public void BeginAxis(int d)
    {
        End();
        from[d] = to[d] = count;
        current = d;
    }

    /// <summary>Closes the last axis' range; call once the sweep is done.</summary>
    public void End()
    {
        if (current >= 0) to[current] = count;
    }

    public readonly int AxisFrom(int d) => from[d];
    public readonly int AxisTo(int d) => to[d];
    public readonly ulong* Records => at;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Quad<TAxis>(int p, int i, int j, int w, int h, int facing, byte color) where TAxis : struct, IAxisOrder
    {
        if (count == capacity) Reserve(capacity * 2);
        ulong* r = at + 2L * count;
        r[0] = (ulong)(uint)p | (ulong)(uint)i << 16 | (ulong)(uint)j << 32 | (ulong)(uint)w << 48;
        r[1] = (ulong)(uint)h | (ulong)(uint)facing << 16 | (ulong)color << 24;
        count++;
    }

    /// <summary>Nothing to keep: the quads' bounds are taken when they are written (<see cref="Replay"/>).</summary>
    public void Cover<TAxis>(int p, int i0, int i1, int j0, int j1) where TAxis : struct, IAxisOrder { }

    /// <summary>Writes recorded quads [from, to) of sweep axis TAxis through <paramref name="emit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Replay<TAxis>(ulong* records, int from, int to, ref QuadEmitter emit) where TAxis : struct, IAxisOrder
    {
        if (from >= to) return;
        emit.BeginAxis(TAxis.Axis);
        for (int q = from; q < to; q++)
        {
            ulong a = records[2L * q], b = records[2L * q + 1];
            int p = (int)(a & 0xFFFF), i = (int)((a >> 16) & 0xFFFF), j = (int)((a >> 32) & 0xFFFF), w = (int)(a >> 48), h = (int)(b & 0xFFFF);
            emit.Quad<TAxis>(p, i, j, w, h, (int)((b >> 16) & 1), (byte)(b >> 24));
            emit.Cover<TAxis>(p, i, i + w, j, j + h);
        }
    }
}
