/*
 * Builds one canvas of panels, buttons and rings under a headless host, then collects its graphics
 * into a list that the layout and mesh timings walk. Run hands each workload as a lambda to Time,
 * which returns a median in microseconds, and prints the four results on one line. Gathering the
 * graphics is timed by itself too, to set beside the hit test.
 */
using System;
using System.Diagnostics;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Bench;

/// <summary>
/// Times the UI toolkit on a HUD-sized tree (12 panels × 40 buttons with labels, a radial fill each):
/// the layout after a window resize, a pointer hit test, and rebuilding every graphic's mesh.
/// `ui [runs]`
/// </summary>
public static class UiBench
{
    [Bench("ui", "UI layout after a resize, pointer hit tests and mesh rebuilds on a 480-button tree")]
    public static int Run(string[] args)
    {
        // A missing or non-integer count falls back to 200.
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 200;
        using var host = new HeadlessHost();
        Screen.width = 1280; Screen.height = 720;
        var canvas = Canvas.Create();
        var graphics = new System.Collections.Generic.List<Graphic>();
        for (int p = 0; p < 12; p++)
        {
            var panel = UIBuilder.CreateImage("Panel" + p, canvas, new Color(0.1f, 0.15f, 0.3f, 0.9f), 20);
            // Integer division picks the row, float division the fraction: panel 6 gets (2 / 3, 1
            // / 2).
            panel.rectTransform.Place(new Vector2(p % 4 / 3f, p / 4 / 2f), Vector2.Zero, new Vector2(360, 220));
            for (int b = 0; b < 40; b++)
            {
                var button = UIBuilder.CreateButton("B" + b, panel, "按钮" + b, Color.white, Color.black, 20, 8);
                // Eight columns by five rows: button 13 sits at (228, 50), and the last ends at
                // (356, 214), inside the 360 × 220 panel.
                button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(8 + b % 8 * 44, 8 + b / 8 * 42), new Vector2(40, 38));
                var ring = UIBuilder.CreateImage("Ring", button, Color.red, 19);
                ring.rectTransform.Stretch(2, 2, 2, 2);
                ring.type = Image.Type.Filled; ring.fillAmount = 0.7f; ring.raycastTarget = false;
            }
        }
        canvas.CollectGraphics(graphics);
        var es = EventSystem.current!;
        var points = Enumerable.Range(0, 64).Select(i => new Vector2(i * 19 % 1280, i * 37 % 720)).ToArray();

        double layout = Time(runs, i =>
        {
            Screen.width = i % 2 == 0 ? 1280 : 1600; // every rectangle's cache goes stale
            foreach (var g in graphics) _ = g.rectTransform.localToScreen;
        });
        double hit = Time(runs, i => es.Raycast(points[i % points.Length]));
        var scratch = new System.Collections.Generic.List<Graphic>();
        double collect = Time(runs, i => { scratch.Clear(); canvas.CollectGraphics(scratch); });
        // Runs a tenth as often, but at least 10 times: 200 runs become 20.
        double meshes = Time(Math.Max(10, runs / 10), i =>
        {
            foreach (var g in graphics) { g.SetVerticesDirty(); g.GetMesh(); }
        });
        Console.WriteLine($"{graphics.Count} graphics: layout after resize {layout:0.0} µs, hit test {hit:0.0} µs (gathering the graphics {collect:0.0} µs), all meshes rebuilt {meshes:0.0} µs (median of {runs})");
        return 0;
    }

    /// <summary>
    /// Needs at least one run, since the median is read from the sorted array: 200 runs return
    /// t[100], the upper of the middle two.
    /// </summary>
    private static double Time(int runs, Action<int> work)
    {
        // Five untimed calls first, so first-call costs such as JIT compilation stay out of the
        // samples.
        for (int i = 0; i < 5; i++) work(i);
        var t = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            work(i);
            t[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(t);
        return t[runs / 2];
    }
}
