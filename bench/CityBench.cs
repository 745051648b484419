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
/// per frame in the idle city. <c>city [runs] [idle frames] [trace] [cold]</c>: trace prints the frames over
/// 30 ms. Each run is a new process's first City, reached as the game reaches it: the code compile started at
/// start-up and two seconds of the main menu first; <c>cold</c> loads the City straight away instead (its
/// preparation then compiles the code). Times are wall-clock seconds; the game's own clock (frames clamped at
/// 1/3 s) is printed beside them.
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
        cold = args.Contains("cold");
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical cores; {runs} runs, {frames} idle frames each");
        for (int i = 0; i < runs; i++) Once(i, frames);
        return 0;
    }

    private static bool trace, cold;

    // Paced like the window at 60 frames a second: the workers get the real time a frame lasts.
    private static void Pace(long t0)
    {
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 1.0 / 60 - 0.0015) Thread.Sleep(1);
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 1.0 / 60) Thread.SpinWait(50);
    }

    private static void Once(int run, int frames)
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        // As the game goes: the compile starts at start-up and the menu is up for a while before the City.
        if (!cold && run == 0)
        {
            _ = LevelWarmup.CompileAhead();
            host.LoadScene("Main");
            for (int i = 0; i < 120; i++) { long t0 = Stopwatch.GetTimestamp(); host.Step(1f / 60f); Pace(t0); }
        }
        // A window at 60 frames a second: a frame lasts 1/60 s unless its work takes longer. "Window" time sums
        // those frames; "work" is the main thread's own time.
        using var gcLog = trace ? new GcEventLog() : null;
        gcLog?.Start();
        var clock = Stopwatch.StartNew();
        var op = SceneManager.LoadSceneAsync("City");
        op.allowSceneActivation = true;
        double window = 0, onAt = -1, wallOn = -1, work = 0;
        float dt = 1f / 60f;
        int loadFrames = 0;
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp();
            var gcp = GC.GetTotalPauseDuration(); int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
            host.Step(dt);
            double spent = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            work += spent;
            Pace(t0);
            dt = (float)Math.Clamp(spent, 1.0 / 60, 1.0 / 3);
            window += dt;
            loadFrames++;
            if (trace && spent > 0.03) Console.WriteLine($"  frame {loadFrames}: {spent * 1000:0} ms at {clock.Elapsed.TotalSeconds:0.00} s (game {window:0.00}), physics {FrameTimings.PhysicsMs:0} ms, update {FrameTimings.UpdateMs:0} ms, on {CityDynamicLoad.Instance?.SwitchedOn}, gc {(GC.GetTotalPauseDuration() - gcp).TotalMilliseconds:0} ms ({GC.CollectionCount(0) - gc0}/{GC.CollectionCount(2) - gc2})");
            var load = CityDynamicLoad.Instance;
            if (load != null && load.Done && onAt < 0) { onAt = window; wallOn = clock.Elapsed.TotalSeconds; }
            if (load != null && load.Settled) break;
            if (clock.Elapsed.TotalSeconds > 60) { Console.WriteLine("city did not settle in 60 s"); return; }
        }
        double settled = window, wallSettled = clock.Elapsed.TotalSeconds;
        if (gcLog != null) { Thread.Sleep(1500); gcLog.Print("  gc"); } // runtime events arrive with a delay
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
        string how = run > 0 ? "again, same process" : cold ? "cold" : "after the menu";
        Console.WriteLine($"run {run} ({how}): {buildings} buildings; last area on {wallOn:0.00} s, bakes done {wallSettled:0.00} s "
            + $"(game clock {onAt:0.00} / {settled:0.00} s, {loadFrames} frames, main thread busy {work:0.00} s); "
            + $"idle frame µs median {times[times.Count / 2]:0} p95 {times[(int)(times.Count * 0.95)]:0} max {times[^1]:0}");
    }
}
