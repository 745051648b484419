using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Figures;

namespace Crumble.Bench;

/// <summary>
/// Animates 300 soldiers (8 moving parts each, the walk/run/attack controller) for 600 frames of 1/60 s
/// under the headless host: every soldier walks or stands, changes its speed and attacks now and then, so
/// cross-fades, blends and events all run. Reports the main-thread time the animators took per frame.
/// `anim [figures] [frames]`
/// </summary>
public static class AnimBench
{
    [Bench("anim", "300 animated soldiers for 600 frames: animator time per frame")]
    public static int Run(string[] args)
    {
        int figures = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 600;
        using var host = new HeadlessHost(1f / 60f, seed: 7);
        var animators = new Animator[figures];
        int hits = 0;
        for (int i = 0; i < figures; i++)
        {
            var go = FigureLoader.Instantiate(i % 2 == 0 ? "soldier_blue" : "soldier_red");
            if (go == null) { Console.Error.WriteLine("anim: soldier figures missing (run ContentGen)"); return 1; }
            go.transform.position = new Vector3(i % 20 * 2f, 0, i / 20 * 2f);
            animators[i] = go.GetComponent<Animator>()!;
            animators[i].AddEventHandler("AnimationDamageEvent", () => hits++);
        }
        var rng = new SplitMix64(42);
        // Warm-up: the first frames bind every animator and let the JIT reach its optimised code.
        host.RunFrames(120);
        var times = new double[frames];
        for (int frame = 0; frame < frames; frame++)
        {
            for (int i = 0; i < figures; i++)
            {
                ulong r = rng.Next();
                if ((r & 127) == 0) animators[i].SetBool("Move", (r & 256) != 0);
                if ((r >> 9 & 255) == 0) animators[i].SetTrigger("Attack");
                if ((r >> 17 & 63) == 0) animators[i].SetFloat("Speed", (r >> 23 & 3) / 3f);
            }
            host.Step();
            times[frame] = AnimationStats.LastFrameMicroseconds;
        }
        // The same work by hand, counting what it allocates: the animators themselves should allocate nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 60; k++)
            for (int i = 0; i < figures; i++) animators[i].Evaluate(1f / 60f);
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Array.Sort(times);
        Console.WriteLine($"anim:figures{figures} Animator median_us={times[frames / 2]:F0} min_us={times[0]:F0} p99_us={times[frames * 99 / 100]:F0} max_us={times[^1]:F0} runs={frames} animators={AnimationStats.LastFrameAnimators} hits={hits} alloc_bytes_per_frame={allocated} gcs={GC.CollectionCount(0)}");
        return 0;
    }
}
