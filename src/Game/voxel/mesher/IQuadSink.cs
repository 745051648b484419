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

    /// <summary>
    /// Quads at plane p lie within [i0, i1) × [j0, j1) in (u, v), corners included: for the bounds. Called once
    /// per plane with quads (the box of its faces, which its quads tile), rather than once per quad.
    /// </summary>
    void Cover<TAxis>(int p, int i0, int i1, int j0, int j1) where TAxis : struct, IAxisOrder;
}
