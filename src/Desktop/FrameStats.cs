using System.Diagnostics;

namespace Crumble.Desktop;

/// <summary>Where the frame time goes while drawing: the 3D view, the UI, and presenting (swap and vsync wait).</summary>
internal sealed class FrameStats
{
    private long world, ui, present;
    private int frames;

    public void Add(long start, long afterWorld, long afterUi, long end)
    {
        world += afterWorld - start; ui += afterUi - afterWorld; present += end - afterUi;
        frames++;
    }

    private double Ms(long ticks) => frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / frames;

    public string Summary(int totalFrames, double seconds) =>
        $"{totalFrames} frames in {seconds:0.00} s ({totalFrames / seconds:0.0} fps); per frame: 3D {Ms(world):0.0} ms, UI {Ms(ui):0.0} ms, present {Ms(present):0.0} ms";
}
