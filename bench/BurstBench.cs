using System;
using System.Collections.Generic;
using System.Diagnostics;
using Crumble.Engine;
using Crumble.Game;
using Crumble.Game.Scenes;

namespace Crumble.Bench;

/// <summary>
/// The Burst with its boss in and the player standing still (the tutorial done): the main thread's time per
/// frame, split into physics, updates and the rest, with the jobs of each frame awaited as headless runs do.
/// </summary>
public static class BurstBench
{
    /// <summary><c>burst [frames] [still|nolaser]</c>: "still" stops the boss's animation, "nolaser" takes its lasers away.</summary>
    [Bench("burst", "Burst with the boss in and the player still: main-thread µs per frame (median/p95/max) and its split")]
    public static int Run(string[] args)
    {
        Crumble.Engine.Debug.SinkLevel = LogLevel.Error;
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        using var host = new HeadlessHost(1f / 60f, 1234, reproducible: true);
        GameScenes.RegisterAll();
        Prefs.SetInt(DataMgr.BurstGuidedKey, 0);
        host.LoadScene("Burst");
        host.RunFrames(120);
        if (args.Length > 1 && args[1] == "still")
            foreach (var a in GameObject.FindObjectsOfType<Animator>()) a.enabled = false;
        if (args.Length > 1 && args[1] == "nolaser")
            foreach (var a in GameObject.FindObjectsOfType<WeaponLaseEye>()) a.gameObject.SetActive(false);
        var probe = new FramePhaseProbe();
        probe.Install();
        var times = new List<double>(frames);
        double physics = 0, update = 0, late = 0, tail = 0;
        for (int i = 0; i < frames; i++)
        {
            probe.BeginFrame();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000);
            probe.EndFrame();
            physics += probe.physicsMs; update += probe.updateMs; late += probe.lateMs; tail += probe.tailMs;
        }
        times.Sort();
        var boss = BurstBossMgr.Instance?.Current;
        Console.WriteLine($"burst: boss={BurstBossMgr.Instance?.CurrentName} parts={boss?.PartsLeft ?? 0} health={(Component.Alive(Player.Instance) ? Player.Instance!.healthItem!.value : -1):0} "
            + $"main_thread_us median={times[frames / 2]:0} p95={times[(int)(frames * 0.95)]:0} max={times[^1]:0}; "
            + $"per frame ms: physics={physics / frames:0.00} update={update / frames:0.00} late={late / frames:0.00} render_and_rest={tail / frames:0.00}");
        return 0;
    }
}
