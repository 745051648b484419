using System;
using System.Text;
using Crumble.Engine;
using Raylib_cs;

namespace Crumble.Desktop;

/// <summary>
/// Frame statistics: frames per second, the main thread's milliseconds for update, physics and render, draw
/// calls and triangles of the 3D view, the game's live counters (voxel objects, debris) and collections per GC
/// generation. Averaged over half-second windows; F3 shows them over the game, <c>--stats</c> prints one line
/// per second to the console.
/// </summary>
internal sealed class StatsOverlay
{
    public bool Visible;

    private double windowStart = double.NaN, lastPrint = double.NaN;
    private int frames;
    private double update, physics, render;
    private string[] lines = Array.Empty<string>();
    private string line = "";
    private readonly StringBuilder sb = new();

    /// <summary>Adds the frame just finished (its timings are in <see cref="FrameTimings"/>).</summary>
    public void Sample(double now, int drawCalls, int triangles, bool print)
    {
        if (double.IsNaN(windowStart)) { windowStart = now; lastPrint = now; }
        frames++;
        update += FrameTimings.UpdateMs; physics += FrameTimings.PhysicsMs; render += FrameTimings.RenderMs;
        double span = now - windowStart;
        if (span >= 0.5)
        {
            Summarise(frames / span, drawCalls, triangles);
            windowStart = now;
            frames = 0;
            update = physics = render = 0;
        }
        if (print && now - lastPrint >= 1.0 && line.Length > 0)
        {
            lastPrint = now;
            Console.WriteLine("stats: " + line);
        }
    }

    private void Summarise(double fps, int drawCalls, int triangles)
    {
        double n = Math.Max(1, frames);
        sb.Clear();
        sb.Append($"fps={fps:0.0} update_ms={update / n:0.00} physics_ms={physics / n:0.00} render_ms={render / n:0.00} draw_calls={drawCalls} triangles={triangles}");
        foreach (var (name, value) in FrameTimings.ReadCounters()) sb.Append(' ').Append(name).Append('=').Append(value);
        sb.Append($" gc={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        line = sb.ToString();
        lines = new[]
        {
            $"{fps:0.0} fps",
            $"main thread ms: update {update / n:0.00}  physics {physics / n:0.00}  render {render / n:0.00}",
            $"draw calls {drawCalls}  triangles {triangles}",
            Counters(),
            $"GC collections gen0/1/2: {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}",
        };
    }

    private static string Counters()
    {
        var s = new StringBuilder();
        foreach (var (name, value) in FrameTimings.ReadCounters()) s.Append(s.Length > 0 ? "  " : "").Append(name.Replace('_', ' ')).Append(' ').Append(value);
        return s.ToString();
    }

    /// <summary>Draws the panel in the top-right corner, clear of the game's title panels (inside the frame's drawing).</summary>
    public void Draw()
    {
        if (!Visible || lines.Length == 0) return;
        const int size = 18, pad = 8;
        int width = 0;
        foreach (var l in lines) width = Math.Max(width, Raylib.MeasureText(l, size));
        int left = Math.Max(pad, Raylib.GetScreenWidth() - width - 3 * pad);
        Raylib.DrawRectangle(left, pad, width + 2 * pad, lines.Length * (size + 4) + 2 * pad - 4, new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++) Raylib.DrawText(lines[i], left + pad, 2 * pad + i * (size + 4), size, new Raylib_cs.Color(235, 245, 235, 255));
    }
}
