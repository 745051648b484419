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
    // Per sweep axis, the box of its quads' planes and corners (see Cover), for their bounds.
    private AxisBox boxX, boxY, boxZ;

    /// <summary>Planes [p0, p1] and corners [i0, i1) × [j0, j1) in (u, v) that hold all quads of one sweep axis (empty: p0 &gt; p1).</summary>
    public struct AxisBox
    {
        public int p0, p1, i0, i1, j0, j1;

        public static AxisBox Empty => new() { p0 = int.MaxValue, p1 = int.MinValue, i0 = int.MaxValue, i1 = int.MinValue, j0 = int.MaxValue, j1 = int.MinValue };

        public readonly bool IsEmpty => p0 > p1;

        public void Take(int p, int i0, int i1, int j0, int j1)
        {
            p0 = System.Math.Min(p0, p); p1 = System.Math.Max(p1, p);
            this.i0 = System.Math.Min(this.i0, i0); this.i1 = System.Math.Max(this.i1, i1);
            this.j0 = System.Math.Min(this.j0, j0); this.j1 = System.Math.Max(this.j1, j1);
        }
    }

    public QuadRecorder(NativeList<ulong> list)
    {
        this.list = list;
        count = 0;
        capacity = 0;
        at = null;
        current = -1;
        boxX = boxY = boxZ = AxisBox.Empty;
        Reserve(System.Math.Max(list.Length / 2, 1024));
    }

    /// <summary>The box of sweep axis d's quads, as the sweep gave it plane by plane (<see cref="Cover"/>).</summary>
    public readonly AxisBox Box(int d) => d == 0 ? boxX : d == 1 ? boxY : boxZ;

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

    /// <summary>Grows the box of the axis being recorded (<see cref="Box"/>): the bounds are taken from it, not quad by quad.</summary>
    public void Cover<TAxis>(int p, int i0, int i1, int j0, int j1) where TAxis : struct, IAxisOrder
    {
        if (TAxis.Axis == 0) boxX.Take(p, i0, i1, j0, j1);
        else if (TAxis.Axis == 1) boxY.Take(p, i0, i1, j0, j1);
        else boxZ.Take(p, i0, i1, j0, j1);
    }

    /// <summary>
    /// Writes recorded quads [from, to) of sweep axis TAxis through <paramref name="emit"/>, without their bounds:
    /// whoever replays an axis takes them once from its <see cref="Box"/> (<see cref="QuadEmitter.CoverBox(int, in AxisBox)"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Replay<TAxis>(ulong* records, int from, int to, ref QuadEmitter emit) where TAxis : struct, IAxisOrder
    {
        if (from >= to) return;
        emit.BeginAxis(TAxis.Axis);
        for (int q = from; q < to; q++)
        {
            ulong a = records[2L * q], b = records[2L * q + 1];
            emit.Quad<TAxis>((int)(a & 0xFFFF), (int)((a >> 16) & 0xFFFF), (int)((a >> 32) & 0xFFFF), (int)(a >> 48),
                (int)(b & 0xFFFF), (int)((b >> 16) & 1), (byte)(b >> 24));
        }
    }
}
