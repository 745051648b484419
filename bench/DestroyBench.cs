using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using System.Threading;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Crumblecore.Data;
using Crumblecore.VoxelObjects;

namespace Crumble.Bench;

/// <summary>
/// `bench -- destroy [frames]`: a 128 × 128 × 64 building takes a radius-6 sphere request every frame it accepts
/// one, at a paced 60 frames per second with physics, debris and isolation running. Reports the frames from a
/// request to the installed mesh that shows it, and the main thread's time per frame.
/// </summary>
internal static class DestroyBench
{
    [Bench("destroy", "sphere requests of radius 6 on a 128x128x64 building, every frame one is accepted")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? Math.Max(30, f) : 600;
        const float frameTime = 1f / 60f;
        using var host = new HeadlessHost(frameTime);
        Crumble.Engine.Debug.SinkLevel = LogLevel.Error; // no HUD listens to the score here; its warnings would flood the console
        var palette = new[] { new Color(0.9f, 0.75f, 0.55f), new Color(0.8f, 0.4f, 0.35f), new Color(0.55f, 0.7f, 0.85f) };
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(64, -0.5f, 32);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        var b = DestructionContent.Building("Bench Building", DestructionContent.HollowBuilding(new Int3(128, 128, 64), palette), Vector3.Zero);

        // Let the first mesh, its collider and the start-up isolation run finish before measuring.
        for (int i = 0; i < 600 && (b.meshRegenerationActive || b.meshRegenerationRequested || b.colliderBakeActive || b.isolatorActive || b.isolatorRequested); i++)
        {
            host.Step();
            Thread.Sleep(2);
        }

        var rng = new Random(4242);
        var pending = new List<(int accepted, int cleared)>();
        var latency = new List<double>();
        var frameUs = new List<double>();
        int frame = 0, regenStart = -1, requests = 0;
        bool wasActive = b.meshRegenerationActive;
        b.onVoxelsRemoved += _ => { if (pending.Count > 0) pending[^1] = (pending[^1].accepted, frame); };
        b.onMeshGenerated += m =>
        {
            for (int i = pending.Count - 1; i >= 0; i--)
                if (pending[i].cleared >= 0 && pending[i].cleared <= regenStart)
                {
                    latency.Add(frame - pending[i].accepted);
                    pending.RemoveAt(i);
                }
        };

        var pauseBefore = GC.GetTotalPauseDuration();
        long mainAlloc = 0, totalBefore = GC.GetTotalAllocatedBytes();
        var clock = Stopwatch.StartNew();
        double next = 0;
        for (frame = 0; frame < frames; frame++)
        {
            var sw = Stopwatch.StartNew();
            if (!b.destructionActive && !b.fragmenterActive)
            {
                // A shot into the front or the side, somewhere between the ground floor and the roof.
                bool front = rng.Next(2) == 0;
                var p = front ? new Vector3(rng.Next(4, 124), rng.Next(4, 124), 0.5f) : new Vector3(0.5f, rng.Next(4, 124), rng.Next(4, 60));
                if (b.AddDestruction_Sphere(p, 6, null)) { pending.Add((frame, -1)); requests++; }
            }
            long __m = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            mainAlloc += GC.GetAllocatedBytesForCurrentThread() - __m;
            frameUs.Add(sw.Elapsed.TotalMicroseconds);
            bool active = b.meshRegenerationActive;
            if (active && !wasActive) regenStart = frame;
            wasActive = active;
            next += frameTime * 1000.0;
            double wait = next - clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }

        latency.Sort();
        frameUs.Sort();
        static double Median(List<double> l) => l.Count == 0 ? double.NaN : l.Count % 2 == 1 ? l[l.Count / 2] : 0.5 * (l[l.Count / 2 - 1] + l[l.Count / 2]);
        Console.WriteLine($"destroy:building128x128x64 request_to_mesh_frames median={Median(latency):F0} max={(latency.Count > 0 ? latency[^1] : double.NaN):F0} requests={requests} meshed={latency.Count}");
        Console.WriteLine($"destroy:building128x128x64 main_thread_us median={Median(frameUs):F0} max={frameUs[^1]:F0} frames={frameUs.Count} gc_pause_ms={(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:F0} alloc_main_mb={mainAlloc / 1e6:F0} alloc_all_mb={(GC.GetTotalAllocatedBytes() - totalBefore) / 1e6:F0} active_voxels={b.ActiveVoxelCount}");
        return 0;
    }
}
