using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Threading;
using Crumble.Engine;
using Crumble.Game.Scenes;

namespace Crumble.Bench;

/// <summary>
/// `bench -- soak [--minutes N] [--switch-scenes]`: sustained destruction at a paced 60 frames per second —
/// buildings shot, pulled down and replaced, debris, cut-off pieces — and with `--switch-scenes` a level
/// loaded and left every few seconds in between. Once a minute the arena is brought to rest (fresh buildings,
/// no pieces, debris back in the pool, every job done), memory is collected in full and one line is printed;
/// the last line compares the first minute with the last.
/// </summary>
internal static class SoakBench
{
    private const float FrameTime = 1f / 60f;
    private const float ArenaSeconds = 20f, LevelSeconds = 5f;
    private static readonly string[] Levels = { "City", "Burst", "Battle", "DestructionLab", "Showcase", "VoxelLab", "PhysicsLab", "Main" };

    private readonly record struct Reading(double RssMb, double HeapMb, double CommittedMb, LiveCounts Live);

    [Bench("soak", "sustained destruction for N minutes (--switch-scenes: levels loaded and left in between); memory and live counters a minute")]
    public static int Run(string[] args)
    {
        double minutes = 15;
        int at = Array.IndexOf(args, "--minutes");
        if (at >= 0 && (at + 1 >= args.Length || !double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || minutes <= 0))
        {
            Console.Error.WriteLine("usage: bench soak [--minutes N] [--switch-scenes]");
            return 2;
        }
        bool switching = Array.IndexOf(args, "--switch-scenes") >= 0;
        string kind = switching ? "switch-scenes" : "destruction";

        int errors = 0;
        var firstErrors = new List<string>();
        Crumble.Engine.Debug.SinkLevel = LogLevel.Error;
        Crumble.Engine.Debug.Sink = e =>
        {
            if (e.Level < LogLevel.Error) return;
            Interlocked.Increment(ref errors);
            lock (firstErrors) if (firstErrors.Count < 5) { firstErrors.Add(e.Message); Console.Error.WriteLine("[error] " + e.Message); }
        };

        using var host = new HeadlessHost(FrameTime);
        GameScenes.RegisterAll();
        SceneManager.Register(SoakArena.SceneName, SoakArena.Build);
        host.LoadScene(SoakArena.SceneName);

        if (switching)
        {
            // Each level once before the clock starts: what a first visit sets up for the whole run (the model
            // cache, the managers that outlive scenes) belongs to the first reading, not to the growth after it.
            foreach (var name in Levels)
            {
                host.LoadScene(name);
                for (int i = 0; i < 120; i++) host.Step();
                host.LoadScene(SoakArena.SceneName);
                for (int i = 0; i < 60; i++) host.Step();
            }
        }

        var readings = new List<Reading>();
        var clock = Stopwatch.StartNew();
        double next = 0, total = minutes * 60, interval = Math.Min(60, total);
        long frames = 0, switches = 0;
        float arenaSince = 0;
        int level = 0;
        bool inLevel = false;
        while (readings.Count < Math.Max(1, (int)Math.Round(total / interval)))
        {
            if (clock.Elapsed.TotalSeconds >= (readings.Count + 1) * interval)
            {
                if (inLevel) { host.LoadScene(SoakArena.SceneName); inLevel = false; host.Step(); frames++; }
                var r = Rest(host, ref frames);
                readings.Add(r);
                arenaSince = Time.time;
                Console.WriteLine(FormattableString.Invariant(
                    $"soak: minute={readings.Count * interval / 60:0.##} frames={frames} shots={SoakArena.Shots} replaced={SoakArena.Replaced} switches={switches} rss_mb={r.RssMb:F0} gc_committed_mb={r.CommittedMb:F0} heap_after_gc_mb={r.HeapMb:F1} {r.Live} errors={errors}"));
                next = clock.Elapsed.TotalMilliseconds;
                continue;
            }
            if (switching)
            {
                float stay = inLevel ? LevelSeconds : ArenaSeconds;
                if (Time.time - arenaSince >= stay)
                {
                    host.LoadScene(inLevel ? SoakArena.SceneName : Levels[level++ % Levels.Length]);
                    inLevel = !inLevel;
                    arenaSince = Time.time;
                    switches++;
                }
            }
            host.Step();
            frames++;
            next += FrameTime * 1000.0;
            double wait = next - clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
            else if (wait < -250) next = clock.Elapsed.TotalMilliseconds; // behind: do not try to catch up in a burst
        }

        var a = readings[0]; var z = readings[^1];
        Console.WriteLine(FormattableString.Invariant(
            $"soak:{kind} minutes={minutes:0.##} rss_mb={a.RssMb:F0}→{z.RssMb:F0} heap_after_gc_mb={a.HeapMb:F1}→{z.HeapMb:F1} meshes={a.Live.Meshes}→{z.Live.Meshes} native_live={a.Live.NativeBuffers}→{z.Live.NativeBuffers} bodies={a.Live.PhysicsBodies}→{z.Live.PhysicsBodies} errors={errors}"));
        return errors == 0 ? 0 : 1;
    }

    // Brings the arena to rest: fresh buildings, cut pieces cleared, debris back in the pool, jobs finished.
    private static Reading Rest(HeadlessHost host, ref long frames)
    {
        var arena = SoakArena.Current;
        if (arena != null)
        {
            arena.firing = false;
            arena.RaiseAll();
            arena.SweepPieces(0);
        }
        // Debris lives up to three seconds; pieces that were still falling may have cut off more pieces in the
        // meantime. Then wait for the fresh buildings' meshes, bakes and isolation.
        for (int i = 0; i < 240; i++) { host.Step(); frames++; Thread.Sleep(1); }
        arena?.SweepPieces(0);
        for (int i = 0; i < 60; i++) { host.Step(); frames++; Thread.Sleep(1); }
        for (int i = 0; i < 1200 && arena != null && !arena.Quiet(); i++) { host.Step(); frames++; Thread.Sleep(2); }
        for (int i = 0; i < 5; i++) { host.Step(); frames++; }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        var live = LiveCounters.Read();
        double heap = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        // What the collector keeps from the system, in use or not: the part of the resident size it explains.
        double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0);
        using var self = Process.GetCurrentProcess();
        double rss = self.WorkingSet64 / (1024.0 * 1024.0);
        if (arena != null) arena.firing = true;
        return new Reading(rss, heap, committed, live);
    }
}
