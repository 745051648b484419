namespace Crumblecore.Jobs.Mesher;

/// <summary>Where the sweep puts its merged rectangles: written out as mesh streams, or recorded for later.</summary>
internal interface IQuadSink
{
    /// <summary>Called before the quads of sweep axis d.</summary>
    void BeginAxis(int d);

    /// <summary>
    /// One merged rectangle at plane p (= k + 1) along d, corner (i, j) in (u, v), size w × h; facing 1 for a
    /// face looking towards +d (solid cell below the plane), 0 for one looking towards −d.
    /// </summary>
    void Quad<TAxis>(int p, int i, int j, int w, int h, int facing, byte color) where TAxis : struct, IAxisOrder;
}
