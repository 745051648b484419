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
/// request to the installed mesh that shows it, and the main thread's time per frame; the slowest frames are
/// split by phase (see <see cref="FramePhaseProbe"/>).
/// </summary>
internal static partial class DestroyBench
{
    [Bench("destroy", "sphere requests of radius 6 on a 128x128x64 building, every frame one is accepted")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? Math.Max(30, f) : 600;
        // The first frames after the level appears are measured apart: they show first-use costs (code not yet
        // compiled, pools still empty), the frames after them the steady state.
        const int warmUp = 120;
        const float frameTime = 1f / 60f;
        if (Array.IndexOf(args, "--sustained") >= 0) System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        using var host = new HeadlessHost(frameTime);
        Crumble.Engine.Debug.SinkLevel = LogLevel.Error; // no HUD listens to the score here; its warnings would flood the console
        var palette = new[] { new Color(0.9f, 0.75f, 0.55f), new Color(0.8f, 0.4f, 0.35f), new Color(0.55f, 0.7f, 0.85f) };
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(64, -0.5f, 32);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        var b = DestructionContent.Building("Bench Building", DestructionContent.HollowBuilding(new Int3(128, 128, 64), palette), Vector3.Zero);

        // --parts: first times the pieces of one regeneration of the big building on this thread: the mesh, the
        // collider bake a worker would make, and installing that baked mesh on the collider (main thread).
        // Let the first mesh, its collider and the start-up isolation run finish before measuring.
        for (int i = 0; i < 600 && (b.meshRegenerationActive || b.meshRegenerationRequested || b.colliderBakeActive || b.colliderBakeRequested || b.isolatorActive || b.isolatorRequested); i++)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Physics.SyncTransforms(); // the first install of the building's collider belongs to the level load too
        if (Array.IndexOf(args, "--no-warmup") < 0)
        {
            var tw = Stopwatch.StartNew();
            Crumble.Game.LevelWarmup.Run();
            Console.WriteLine($"destroy:level_warmup ms={tw.Elapsed.TotalMilliseconds:F0} methods_compiled={CodeWarmup.Prepared} building_vertices={b.targetFilter?.sharedMesh?.vertexCount} pool_retained_mb={MeshBufferPool.Shared.RetainedBytes / 1e6:F1}");
        }

        if (Array.IndexOf(args, "--parts") >= 0) RunParts(b);
        if (Array.IndexOf(args, "--physics-single") >= 0) Physics.multithreaded = false;
        int threadsAt = Array.IndexOf(args, "--physics-threads");
        if (threadsAt >= 0 && threadsAt + 1 < args.Length) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(int.Parse(args[threadsAt + 1]));
        int capAt = Array.IndexOf(args, "--debris-cap");
        if (capAt >= 0 && capAt + 1 < args.Length) Crumble.Game.DebrisBudget.Instance.maxLive = int.Parse(args[capAt + 1]);
        // World settings to compare (measuring only): --solver V,R (velocity and relaxation iterations),
        // --substeps N, --ccd-passes N, --aux-contacts (Jitter's extra contact points between flat faces),
        // --thread-model regular|persistent (whether Jitter's workers sleep between steps), --wake-ahead (Jitter's
        // workers woken ahead of each step).
        {
            var pwType = typeof(Physics).Assembly.GetType("Crumble.Engine.PhysicsInternal.PhysicsWorld")!;
            var jw = (Jitter2.World)pwType.GetField("World")!.GetValue(pwType.GetProperty("Current")!.GetValue(null))!;
            int at = Array.IndexOf(args, "--solver");
            if (at >= 0 && at + 1 < args.Length) { var it = args[at + 1].Split(','); jw.SolverIterations = (int.Parse(it[0]), int.Parse(it[1])); }
            if (Array.IndexOf(args, "--wake-ahead") >= 0) pwType.GetField("WakeAhead", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.SetValue(null, true);
            at = Array.IndexOf(args, "--thread-model");
            if (at >= 0 && at + 1 < args.Length) jw.ThreadModel = Enum.Parse<Jitter2.World.ThreadModelType>(args[at + 1], ignoreCase: true);
            at = Array.IndexOf(args, "--substeps");
            if (at >= 0 && at + 1 < args.Length) jw.SubstepCount = int.Parse(args[at + 1]);
            at = Array.IndexOf(args, "--ccd-passes");
            if (at >= 0 && at + 1 < args.Length) jw.CcdIterations = int.Parse(args[at + 1]);
            if (Array.IndexOf(args, "--aux-contacts") >= 0) jw.EnableAuxiliaryContactPoints = true;
            // --epa-threshold D: the penetration past which box contacts are refined by the polytope expansion.
            at = Array.IndexOf(args, "--epa-threshold");
            var boxes = jw.BroadPhaseFilter?.GetType().GetField("Boxes")?.GetValue(jw.BroadPhaseFilter);
            if (at >= 0 && at + 1 < args.Length && boxes != null)
                boxes.GetType().GetField("EpaThreshold")!.SetValue(boxes, float.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture));
            // --jitter-box-triangle, --jitter-box-box: those pairs by Jitter's collision search instead of the exact tests.
            if (Array.IndexOf(args, "--jitter-box-triangle") >= 0 && boxes != null) boxes.GetType().GetField("ExactBoxTriangle")!.SetValue(boxes, false);
            if (Array.IndexOf(args, "--jitter-box-box") >= 0 && boxes != null) boxes.GetType().GetField("ExactBoxBox")!.SetValue(boxes, false);
            // --face-points N: points a box's face contact registers per step (of up to four).
            at = Array.IndexOf(args, "--face-points");
            if (at >= 0 && at + 1 < args.Length && boxes != null) boxes.GetType().GetField("FacePoints")!.SetValue(boxes, int.Parse(args[at + 1]));
            Console.WriteLine($"destroy:world solver={jw.SolverIterations} substeps={jw.SubstepCount} ccd_passes={jw.CcdIterations} aux_contacts={jw.EnableAuxiliaryContactPoints}");
        }
        int fastAt = Array.IndexOf(args, "--fast-pieces");
        int fastEvery = fastAt >= 0 && fastAt + 1 < args.Length ? Math.Max(1, int.Parse(args[fastAt + 1])) : 0;
        var fastRng = new Random(77);
        bool frameTimes = Array.IndexOf(args, "--frame-times") >= 0;
        bool awakeLog = Array.IndexOf(args, "--awake") >= 0;
        // --contact-kinds: what the moving bodies' contacts are with (per frame, averaged): the building's slabs or
        // triangles, other static shapes (the ground), other moving bodies.
        bool contactKinds = Array.IndexOf(args, "--contact-kinds") >= 0;
        var kinds = new Dictionary<string, long>();
        if (Array.IndexOf(args, "--no-debris-pairs") >= 0)
        {
            // Measuring only: the moving pieces (default layer) pass through each other, the building and the ground do not.
            ground.layer = 1;
            foreach (var c in b.GetComponentsInChildren<Collider>()) c.gameObject.layer = 1;
            Physics.IgnoreLayerCollision(0, 0);
        }
        var rng = new Random(4242);
        // Each accepted request: its frame, the frame its cells were cleared, and how many sweeps of the building had
        // started by then. A mesh shows the cut when its sweep started after the cut (VoxelObjBase.meshSweep).
        var pending = new List<(int accepted, int cleared, int sweeps)>();
        var sweepFrame = new Dictionary<int, int>();
        bool latencyLog = Array.IndexOf(args, "--slow-meshes") >= 0;
        int sweepsSeen = b.sweepsStarted;
        var latency = new List<double>();
        var toCleared = new List<double>(); var toStart = new List<double>();
        var frameUs = new List<double>();
        var requestUs = new List<double>(); var otherUs = new List<double>();
        int frame = 0, requests = 0, emptyShots = 0;
        b.onVoxelsRemoved += _ => { if (pending.Count > 0) pending[^1] = (pending[^1].accepted, frame, b.sweepsStarted); };
        b.onMeshGenerated += m =>
        {
            for (int i = pending.Count - 1; i >= 0; i--)
                if (pending[i].cleared >= 0 && b.meshSweep > pending[i].sweeps)
                {
                    latency.Add(frame - pending[i].accepted);
                    if (latencyLog && frame - pending[i].accepted >= 5) Console.WriteLine($"destroy:slow_mesh accepted={pending[i].accepted} cleared={pending[i].cleared} sweeps_at_cut={pending[i].sweeps} next_sweep_frame={(sweepFrame.TryGetValue(pending[i].sweeps + 1, out int ns) ? ns : -1)} installed={frame} sweep={b.meshSweep}");
                    toCleared.Add(pending[i].cleared - pending[i].accepted);
                    toStart.Add(sweepFrame.TryGetValue(pending[i].sweeps + 1, out int started) ? started - pending[i].cleared : 0);
                    pending.RemoveAt(i);
                }
        };

        using var sampler = Array.IndexOf(args, "--alloc") >= 0 ? new AllocationSampler() : null;
        using var gcLog = Array.IndexOf(args, "--gc-log") >= 0 ? new GcEventLog() : null;
        using var jitLog = Array.IndexOf(args, "--jit-log") >= 0 ? new JitEventLog() : null;
        jitLog?.Start();
        // The bench's own probes and bookkeeping run inside the measured frames: compiled ahead like the game's code,
        // so that the first frames show the game's first-use costs and not the bench's.
        CodeWarmup.Prepare(typeof(DestroyBench).Assembly);
        var probe = new FramePhaseProbe();
        probe.Install();
        var worst = new List<(double us, double pre, double tail, double flush, double step, double physics, double update, double late, double systems, double gc, int g0, int g1, int g2, int frame)>();
        var slowSteps = new List<(double ms, double[] stages, int bodies, int contacts, int ccd, string ccdInfo, int frame)>();
        var outside = new List<double>();
        var warmUpUs = new List<double>();
        var firstWorst = new List<(double us, double pre, double flush, double step, double update, double gc, int frame, string stages)>();
        var stepMs = new List<double>();
        var pauseBefore = GC.GetTotalPauseDuration();
        long mainAlloc = 0, totalBefore = GC.GetTotalAllocatedBytes();
        int gen2Before = GC.CollectionCount(2);
        long poolMisses = 0, poolMissBytes = 0;
        var clock = Stopwatch.StartNew();
        double next = 0;
        for (frame = -warmUp; frame < frames; frame++)
        {
            if (frame == 0)
            {
                // Measuring starts here: request latencies, frame times, collections and allocation.
                latency.Clear(); toCleared.Clear(); toStart.Clear();
                requests = 0;
                pauseBefore = GC.GetTotalPauseDuration();
                totalBefore = GC.GetTotalAllocatedBytes();
                gen2Before = GC.CollectionCount(2);
                mainAlloc = 0;
                poolMisses = MeshBufferPool.Shared.Misses; poolMissBytes = MeshBufferPool.Shared.MissedBytes;
                sampler?.Start();
                gcLog?.Start();
            }
            jitLog?.Frame();
            // --awake: the bodies awake at the start of the first frames (sleeping ones cost a step nothing).
            if (awakeLog && frame < 8 - warmUp) PrintAwake(frame + warmUp);
            if (contactKinds && frame >= 0) CountContacts(kinds);
            long frameStartTs = Stopwatch.GetTimestamp();
            var sw = Stopwatch.StartNew();
            double requestMs = 0;
            if (!b.destructionActive && !b.fragmenterActive)
            {
                // A shot into the front or the side, somewhere between the ground floor and the roof.
                bool front = rng.Next(2) == 0;
                var p = front ? new Vector3(rng.Next(4, 124), rng.Next(4, 124), 0.5f) : new Vector3(0.5f, rng.Next(4, 124), rng.Next(4, 60));
                long rq = Stopwatch.GetTimestamp();
                if (b.AddDestruction_Sphere(p, 6, null)) { pending.Add((frame, -1, 0)); requests++; }
                requestMs = Stopwatch.GetElapsedTime(rq).TotalMilliseconds;
            }
            if (fastEvery > 0 && frame >= 0 && frame % fastEvery == 0) ThrowFastPiece(fastRng, frame / fastEvery);
            long allocAtStart = GC.GetAllocatedBytesForCurrentThread();
            probe.BeginFrame();
            host.Step();
            probe.EndFrame();
            mainAlloc += GC.GetAllocatedBytesForCurrentThread() - allocAtStart;
            double us = sw.Elapsed.TotalMicroseconds;
            // --frame-times: start (monotonic ns, the clock `perf record -k CLOCK_MONOTONIC` stamps with) of slow frames
            // and of the first ten after the level appears.
            if (frameTimes && (us > 12_000 || frame < 10 - warmUp)) Console.WriteLine($"destroy:slow_frame frame={frame + warmUp} start_ns={(long)(frameStartTs * (1e9 / Stopwatch.Frequency))} ms={us / 1000:F1}");
            if (frame < 0) warmUpUs.Add(us);
            else { frameUs.Add(us); stepMs.Add(probe.stepMs); slowSteps.Add((probe.stepMs, probe.stepStages, probe.activeBodies, probe.contacts, probe.ccdBodies, probe.ccdInfo, frame)); if (probe.stepMs > 0) outside.Add(Math.Max(0, probe.stepOutsideMs)); }
            if (frame < 0) firstWorst.Add((us, probe.preMs, probe.flushMs, probe.stepMs, probe.updateMs, probe.gcMs, frame + warmUp, StageText(probe.stepStages)));
            if (frame >= 0) { requestUs.Add(requestMs); otherUs.Add(us / 1000 - requestMs - probe.preMs - probe.physicsMs - probe.updateMs - probe.lateMs - probe.systemsMs - probe.tailMs); }
            if (frame >= 0) worst.Add((us, probe.preMs, probe.tailMs, probe.flushMs, probe.stepMs, probe.physicsMs, probe.updateMs, probe.lateMs, probe.systemsMs, probe.gcMs, probe.gen0, probe.gen1, probe.gen2, frame));
            for (; sweepsSeen < b.sweepsStarted; sweepsSeen++) sweepFrame[sweepsSeen + 1] = frame;
            // A shot whose sphere held no solid cell any more (the building is a hollow shell) asks for no re-mesh:
            // no mesh will ever show it, so it is not waited for (counted apart as empty_shots).
            for (int i = pending.Count - 1; i >= 0; i--)
                if (pending[i].cleared == frame && !b.meshRegenerationRequested && b.sweepsStarted == pending[i].sweeps)
                {
                    pending.RemoveAt(i);
                    if (frame >= 0) emptyShots++;
                }
            next += frameTime * 1000.0;
            double wait = next - clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }

        if (contactKinds)
        {
            var line = new System.Text.StringBuilder("destroy:contact_kinds per_frame");
            foreach (var kv in kinds) line.Append($" {kv.Key}={kv.Value / (double)Math.Max(1, frames):F1}");
            Console.WriteLine(line);
        }
        sampler?.Print("destroy:alloc");
        if (jitLog != null) { Thread.Sleep(1500); jitLog.Print("destroy:jit", warmUp); }
        if (gcLog != null) { Thread.Sleep(1500); gcLog.Print("destroy:gc"); } // runtime events arrive with a delay
        Console.WriteLine($"destroy:mesh_pool misses={MeshBufferPool.Shared.Misses - poolMisses} missed_mb={(MeshBufferPool.Shared.MissedBytes - poolMissBytes) / 1e6:F1} retained_mb={MeshBufferPool.Shared.RetainedBytes / 1e6:F1}");
        Console.WriteLine($"destroy:physics_installs {FramePhaseProbe.PhysicsCounters()}");
        latency.Sort(); toCleared.Sort(); toStart.Sort();
        worst.Sort((a, c) => c.us.CompareTo(a.us));
        double gcInFrames = 0, physicsTotal = 0;
        foreach (var w in worst) { gcInFrames += w.gc; physicsTotal += w.physics; }
        // Which phase the frames over 33 ms spend their time in.
        int slow = 0; double sPre = 0, sInstall = 0, sStep = 0, sUpdate = 0, sGc = 0, sOther = 0;
        foreach (var w in worst)
        {
            if (w.us < 33_000) continue;
            slow++; sPre += w.pre; sInstall += w.flush; sStep += w.step; sUpdate += w.update; sGc += w.gc;
            sOther += w.us / 1000 - w.pre - w.physics - w.update - w.late - w.tail;
        }
        Console.WriteLine($"destroy:slow_frames over33ms={slow} starts_fixedupdate_ms={sPre:F0} collider_install_ms={sInstall:F0} world_step_ms={sStep:F0} update_ms={sUpdate:F0} gc_pause_ms={sGc:F0} other_ms={sOther:F0}");
        for (int i = 0; i < Math.Min(6, worst.Count); i++)
        {
            var w = worst[i];
            Console.WriteLine($"destroy:worst frame={w.frame} ms={w.us / 1000:F1} starts_fixedupdate_ms={w.pre:F1} destroys_ms={w.tail:F1} physics_ms={w.physics:F1} (collider_install_ms={w.flush:F1} world_step_ms={w.step:F1}) update_ms={w.update:F1} late_ms={w.late:F1} systems_ms={w.systems:F1} gc_pause_ms={w.gc:F1} gc_counts={w.g0}/{w.g1}/{w.g2}");
        }
        {
            // What the slowest 5% of frames (the ones that set the p99) spend their time on, on average.
            int n = Math.Max(1, worst.Count / 20);
            double a = 0, pre = 0, inst = 0, step = 0, phys = 0, upd = 0, sys = 0, gcp = 0;
            for (int i = 0; i < n && i < worst.Count; i++)
            {
                var w = worst[i];
                a += w.us / 1000; pre += w.pre; inst += w.flush; step += w.step; phys += w.physics; upd += w.update; sys += w.systems; gcp += w.gc;
            }
            Console.WriteLine($"destroy:slowest_5pct frames={n} mean_ms={a / n:F1} starts_fixedupdate={pre / n:F2} collider_install={inst / n:F2} world_step={step / n:F2} physics={phys / n:F2} update={upd / n:F2} systems={sys / n:F2} gc_pause={gcp / n:F2}");
        }
        // The typical frame by phase: the median of each phase over the measured frames.
        double MedianOf(Func<(double us, double pre, double tail, double flush, double step, double physics, double update, double late, double systems, double gc, int g0, int g1, int g2, int frame), double> pick)
        {
            var l = worst.ConvertAll(w => pick(w));
            l.Sort();
            return Median(l);
        }
        Console.WriteLine($"destroy:phases_median_ms starts_fixedupdate={MedianOf(w => w.pre):F2} collider_install={MedianOf(w => w.flush):F2} world_step={MedianOf(w => w.step):F2} physics={MedianOf(w => w.physics):F2} update={MedianOf(w => w.update):F2} late={MedianOf(w => w.late):F2} systems={MedianOf(w => w.systems):F2} destroys={MedianOf(w => w.tail):F2}");
        // The main thread's own share of a frame: everything but the world step (the step is Jitter's, spread over
        // its workers); per frame, then its median and mean, and the same for the physics phase around the step.
        double MeanOf(Func<(double us, double pre, double tail, double flush, double step, double physics, double update, double late, double systems, double gc, int g0, int g1, int g2, int frame), double> pick)
            => worst.Count == 0 ? double.NaN : System.Linq.Enumerable.Average(worst.ConvertAll(w => pick(w)));
        Console.WriteLine($"destroy:outside_step_ms median={MedianOf(w => w.us / 1000 - w.step):F3} mean={MeanOf(w => w.us / 1000 - w.step):F3} physics_median={MedianOf(w => w.physics - w.step):F3} physics_mean={MeanOf(w => w.physics - w.step):F3} update_mean={MeanOf(w => w.update):F3} systems_mean={MeanOf(w => w.systems):F3}");
        requestUs.Sort(); otherUs.Sort();
        // The request call itself (before the frame) and what no probe covers (between the phases).
        Console.WriteLine($"destroy:outside_phases_ms request_median={Median(requestUs):F2} request_p99={P99(requestUs):F2} unprobed_median={Median(otherUs):F2} unprobed_p99={P99(otherUs):F2}");
        // The slowest world steps by Jitter's own stages.
        slowSteps.Sort((x, y) => y.ms.CompareTo(x.ms));
        for (int i = 0; i < Math.Min(4, slowSteps.Count); i++)
        {
            var st = slowSteps[i];
            var parts = new System.Text.StringBuilder();
            for (int k = 0; k < st.stages.Length && k < FramePhaseProbe.StageNames.Length; k++) if (st.stages[k] >= 0.5) parts.Append($" {FramePhaseProbe.StageNames[k]}={st.stages[k]:F1}");
            Console.WriteLine($"destroy:slow_step frame={st.frame} ms={st.ms:F1} active_bodies={st.bodies} contacts={st.contacts} ccd_bodies={st.ccd}{st.ccdInfo}{parts}");
        }
        {
            var pw = typeof(Physics).Assembly.GetType("Crumble.Engine.PhysicsInternal.PhysicsWorld")!.GetProperty("Current")!.GetValue(null)!;
            var jw = (Jitter2.World)pw.GetType().GetField("World")!.GetValue(pw)!;
            int st = 0, sta = 0, dyn = 0, dyna = 0, kin = 0, kina = 0;
            foreach (var body in jw.RigidBodies)
            {
                if (body.MotionType == Jitter2.Dynamics.MotionType.Static) { st++; if (body.IsActive) sta++; }
                else if (body.MotionType == Jitter2.Dynamics.MotionType.Kinematic) { kin++; if (body.IsActive) kina++; }
                else { dyn++; if (body.IsActive) dyna++; }
            }
            Console.WriteLine($"destroy:bodies static={st} active={sta} kinematic={kin} active={kina} dynamic={dyn} active={dyna}");
        }
        {
            // Each of Jitter's stages by its median over the frames that stepped.
            var parts = new System.Text.StringBuilder();
            for (int k = 0; k < FramePhaseProbe.StageNames.Length; k++)
            {
                var l = new List<double>();
                foreach (var st in slowSteps) if (st.stages.Length > k && st.ms > 0) l.Add(st.stages[k]);
                l.Sort();
                if (l.Count > 0 && Median(l) >= 0.01) parts.Append($" {FramePhaseProbe.StageNames[k]}={Median(l):F2}");
            }
            Console.WriteLine($"destroy:step_stages_median_ms{parts}");
            // The step's time that no stage holds: waking Jitter's workers before its first stage and putting them
            // back to sleep after its last (grows with the thread count, not with the bodies).
            outside.Sort();
            if (outside.Count > 0)
                Console.WriteLine($"destroy:step_outside_stages_ms median={Median(outside):F3} p99={outside[Math.Min(outside.Count - 1, (int)(outside.Count * 0.99))]:F3} physics_threads={Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} {WakerFigures()}");
        }
        var mid = slowSteps.Count > 0 ? slowSteps[slowSteps.Count / 2] : default;
        int ccdSteps = 0, ccdMax = 0;
        foreach (var st in slowSteps) { if (st.ccd > 0) ccdSteps++; ccdMax = Math.Max(ccdMax, st.ccd); }
        Console.WriteLine($"destroy:median_step ms={mid.ms:F2} active_bodies={mid.bodies} contacts={mid.contacts} steps_with_ccd={ccdSteps} most_ccd_bodies={ccdMax}");
        Console.WriteLine($"destroy:tunnelling_guard steps_with_stop={probe.stepsSwept} most_stopped_bodies={probe.mostSwept} most_casts={probe.mostCasts} casts={probe.casts} slowest_guard_ms={probe.guardMsMax:F3} (whole run)");
        frameUs.Sort();
        stepMs.Sort();
        warmUpUs.Sort();
        static double Median(List<double> l) => l.Count == 0 ? double.NaN : l.Count % 2 == 1 ? l[l.Count / 2] : 0.5 * (l[l.Count / 2 - 1] + l[l.Count / 2]);
        static double P99(List<double> l) => l.Count == 0 ? double.NaN : l[Math.Min(l.Count - 1, (int)Math.Ceiling(l.Count * 0.99) - 1)];
        int over16 = warmUpUs.FindAll(u => u > 16_000).Count;
        firstWorst.Sort((x, y) => y.us.CompareTo(x.us));
        for (int i = 0; i < Math.Min(4, firstWorst.Count); i++)
        {
            var w = firstWorst[i];
            Console.WriteLine($"destroy:first_frames_worst frame={w.frame} ms={w.us / 1000:F1} starts_fixedupdate_ms={w.pre:F1} collider_install_ms={w.flush:F1} world_step_ms={w.step:F1} update_ms={w.update:F1} gc_pause_ms={w.gc:F1}{w.stages}");
        }
        Console.WriteLine($"destroy:building128x128x64 request_to_mesh_frames median={Median(latency):F0} max={(latency.Count > 0 ? latency[^1] : double.NaN):F0} requests={requests} meshed={latency.Count} empty_shots={emptyShots} (to_cleared median={Median(toCleared):F0} max={(toCleared.Count > 0 ? toCleared[^1] : double.NaN):F0}, cleared_to_remesh_start median={Median(toStart):F0})");
        Console.WriteLine($"destroy:building128x128x64 main_thread_us median={Median(frameUs):F0} p99={P99(frameUs):F0} max={frameUs[^1]:F0} frames={frameUs.Count} gc_pause_ms={(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:F0} gc_gen2={GC.CollectionCount(2) - gen2Before} alloc_main_mb={mainAlloc / 1e6:F0} alloc_all_mb={(GC.GetTotalAllocatedBytes() - totalBefore) / 1e6:F0} active_voxels={b.ActiveVoxelCount}");
        Console.WriteLine($"destroy:building128x128x64 world_step_ms median={Median(stepMs):F2} p99={P99(stepMs):F2} max={(stepMs.Count > 0 ? stepMs[^1] : double.NaN):F2} live_debris_end={DebrisCount()} debris_cap={Crumble.Game.DebrisBudget.Instance.maxLive} retired_early={Crumble.Game.DebrisBudget.Instance.Retired} put_to_sleep={Crumble.Game.DebrisBudget.Instance.PutToSleep}");
        Console.WriteLine($"destroy:building128x128x64 first_{warmUp}_frames_us median={Median(warmUpUs):F0} max={(warmUpUs.Count > 0 ? warmUpUs[^1] : double.NaN):F0} over16ms={over16}");
        return 0;
    }

    private static void CountContacts(Dictionary<string, long> kinds)
    {
        var pw = typeof(Physics).Assembly.GetType("Crumble.Engine.PhysicsInternal.PhysicsWorld")!.GetProperty("Current")!.GetValue(null)!;
        var jw = (Jitter2.World)pw.GetType().GetField("World")!.GetValue(pw)!;
        void Add(string k, long n) { kinds.TryGetValue(k, out var v); kinds[k] = v + n; }
        foreach (var body in jw.RigidBodies.Active)
        {
            if (body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) continue;
            foreach (var arb in body.Contacts)
            {
                var other = arb.Body1 == body ? arb.Body2 : arb.Body1;
                string k = other.MotionType != Jitter2.Dynamics.MotionType.Static ? "moving_pairs_x2"
                    : other.Shapes.Count > 0 ? "static_" + other.Shapes[0].GetType().Name : "static_other";
                Add(k, 1);
                Add(k + "_points", arb.Handle.Data.UsageMask == 0 ? 0 : System.Numerics.BitOperations.PopCount((uint)arb.Handle.Data.UsageMask & 0xF));
            }
        }
    }

    private static void PrintAwake(int f)
    {
        var pw = typeof(Physics).Assembly.GetType("Crumble.Engine.PhysicsInternal.PhysicsWorld")!.GetProperty("Current")!.GetValue(null)!;
        var jw = (Jitter2.World)pw.GetType().GetField("World")!.GetValue(pw)!;
        int st = 0, dyn = 0;
        foreach (var body in jw.RigidBodies.Active) { if (body.MotionType == Jitter2.Dynamics.MotionType.Static) st++; else dyn++; }
        Console.WriteLine($"destroy:awake frame={f} static={st} moving={dyn} bodies={jw.RigidBodies.Count} islands_awake={jw.Islands.Active.Length}");
    }

    private static string StageText(double[] stages)
    {
        var parts = new System.Text.StringBuilder();
        for (int k = 0; k < stages.Length && k < FramePhaseProbe.StageNames.Length; k++) if (stages[k] >= 0.5) parts.Append($" {FramePhaseProbe.StageNames[k]}={stages[k]:F1}");
        return parts.ToString();
    }

    // Bodies that move on their own: debris and cut-off pieces (the building itself has none).
    private static int DebrisCount()
    {
        int n = 0;
        foreach (var rb in GameObject.FindObjectsOfType<Rigidbody>()) if (!rb.isKinematic) n++;
        return n;
    }
}
