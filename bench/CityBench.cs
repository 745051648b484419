using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Threading;
using Crumble.Engine;
using Crumble.Game;
using Crumble.Game.Scenes;

namespace Crumble.Bench;

/// <summary>
/// The City: how long from the asynchronous scene load until the last area is on and every collider is baked
/// (stepped with the real time that passed and paced at 60 frames a second, as the window does, so worker
/// jobs and the scene's preparation get the real time of the frames they span), then the main thread's time
/// per frame in the idle city. <c>city [runs] [idle frames] [trace] [menu]</c>: trace prints the frames over
/// 30 ms; menu plays the main menu first in each run, as the game does before its first City.
/// </summary>
public static class CityBench
{
    [Bench("city", "City load (LoadSceneAsync to last area on and bakes done) and idle main-thread µs per frame")]
    public static int Run(string[] args)
    {
        Crumble.Engine.Debug.SinkLevel = LogLevel.Error;
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
        trace = args.Contains("trace");
        menu = args.Contains("menu");
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical cores; {runs} runs, {frames} idle frames each");
        for (int i = 0; i < runs; i++) Once(i, frames);
        return 0;
    }

    private static bool trace, menu;

    private static void Once(int run, int frames)
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        // As the game goes: the menu first (its code and the shared UI are warm when the City loads).
        if (menu) { host.LoadScene("Main"); host.RunFrames(120); }
        // A window at 60 frames a second: a frame lasts 1/60 s unless its work takes longer. "Window" time sums
        // those frames; "work" is the main thread's own time.
        var clock = Stopwatch.StartNew();
        var op = SceneManager.LoadSceneAsync("City");
        op.allowSceneActivation = true;
        double window = 0, onAt = -1, work = 0;
        float dt = 1f / 60f;
        int loadFrames = 0;
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp();
            var gcp = GC.GetTotalPauseDuration(); int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
            host.Step(dt);
            double spent = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            work += spent;
            // Paced like the window: the workers get the real time a frame lasts.
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 1.0 / 60 - 0.0015) Thread.Sleep(1);
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 1.0 / 60) Thread.SpinWait(50);
            dt = (float)Math.Clamp(spent, 1.0 / 60, 1.0 / 3);
            window += dt;
            loadFrames++;
            if (trace && spent > 0.03) Console.WriteLine($"  frame {loadFrames}: {spent * 1000:0} ms at {window:0.00} s, on {CityDynamicLoad.Instance?.SwitchedOn}, gc {(GC.GetTotalPauseDuration() - gcp).TotalMilliseconds:0} ms ({GC.CollectionCount(0) - gc0}/{GC.CollectionCount(2) - gc2})");
            var load = CityDynamicLoad.Instance;
            if (load != null && load.Done && onAt < 0) onAt = window;
            if (load != null && load.Settled) break;
            if (clock.Elapsed.TotalSeconds > 60) { Console.WriteLine("city did not settle in 60 s"); return; }
        }
        double settled = window;
        int buildings = CityDynamicLoad.Instance!.SwitchedOn;

        // The city standing still: nothing moves, nothing is shot.
        host.RunFrames(60);
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000);
        }
        times.Sort();
        Console.WriteLine($"run {run}: {buildings} buildings; last area on {onAt:0.00} s, bakes done {settled:0.00} s ({loadFrames} frames, main thread busy {work:0.00} s); "
            + $"idle frame µs median {times[times.Count / 2]:0} p95 {times[(int)(times.Count * 0.95)]:0} max {times[^1]:0}");
    }
}
