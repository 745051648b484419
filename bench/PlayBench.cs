using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;
using Crumble.Engine;
using Crumble.Game;

namespace Crumble.Bench;

/// <summary>
/// `bench -- play [--input FILE] [--frames N] [--unpaced] [--live] [--trace] [--print-script]`: a minute of the City
/// played by an input script (the built-in <see cref="PlayScript"/>, aimed at the nearest building once the
/// district stands, unless one is given), paced at 60 frames a second. By default the run is reproducible:
/// physics steps on one thread and every frame's worker jobs are finished before the next frame (that wait is
/// not the main thread's own work: it is timed apart as jobs_wait_us), so two runs print the same report.
/// `--live` runs jobs beside the frames as the window does (figures closer to the window, results vary).
/// Prints `play:city main_thread_us median=… p99=… max=… frames=… gc_gen2=… score=…`.
/// </summary>
internal static class PlayBench
{
    [Bench("play", "a minute of the City from an input script: walk, Ak, Stinger, bombs, hammer")]
    public static int Run(string[] args)
    {
        string? inputPath = Option(args, "--input");
        int frames = int.TryParse(Option(args, "--frames"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : PlayScript.Frames;
        bool paced = Array.IndexOf(args, "--unpaced") < 0;
        bool trace = Array.IndexOf(args, "--trace") >= 0;
        bool live = Array.IndexOf(args, "--live") >= 0;
        bool printScript = Array.IndexOf(args, "--print-script") >= 0;

        InputScript? script = null;
        if (inputPath != null)
        {
            try { script = InputScript.Load(inputPath); }
            catch (Exception e) when (e is InputScriptException or IOException)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        Crumble.Engine.Debug.SinkLevel = LogLevel.Error;
        // A returning player's settings, in a folder of the bench's own: the first-visit tutorial would hold the
        // mouse, and the player's real settings are not the bench's to change.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Prefs.DirEnvironmentVariable)))
            Environment.SetEnvironmentVariable(Prefs.DirEnvironmentVariable, Directory.CreateTempSubdirectory("crumble-bench-").FullName);
        Prefs.Reload();
        Prefs.SetInt(DataMgr.CityGuidedKey, 0);
        using var host = new HeadlessHost(HeadlessRun.FrameTime, HeadlessRun.DefaultSeed);
        bool wasMultithreaded = Physics.multithreaded;
        if (!live)
        {
            // What a reproducible host does, with the end-of-frame wait for jobs kept out of the frame's time.
            Physics.multithreaded = false;
            Physics.repeatableSolve = true;
            Jobs.TrackOutstanding = true;
        }
        host.ScriptedInput.ScreenSize = new System.Numerics.Vector2(InputScript.Width, InputScript.Height);
        Screen.width = InputScript.Width;
        Screen.height = InputScript.Height;
        Crumble.Game.Scenes.GameScenes.RegisterAll();
        host.LoadScene("City");
        if (script != null) host.Play(script);

        var times = new double[frames];
        var waits = new double[frames];
        int gen2 = GC.CollectionCount(2);
        long period = (long)(Stopwatch.Frequency * HeadlessRun.FrameTime);
        long next = Stopwatch.GetTimestamp();
        long lastVoxels = -1;
        int playStart = script != null ? 0 : -1;
        for (int i = 0; i < frames; i++)
        {
            // The built-in play starts once the district has streamed in (the voxel count holds for half a second).
            if (script == null && (i % 30 == 29 || i >= StreamFrames))
            {
                long voxels = HeadlessReport.SolidVoxels();
                if ((voxels == lastVoxels && voxels > 0) || i >= StreamFrames)
                {
                    var aim = PlayScript.Nearest();
                    string text = aim is { } a ? PlayScript.Text(a, frames - i) : "# no building in sight\n";
                    if (printScript) Console.Write(text);
                    script = InputScript.Parse(text, "play");
                    host.Play(script);
                    playStart = i;
                    if (trace) Console.WriteLine(FormattableString.Invariant($"t={i / 60f:0.0}s play starts: {text.Split('\n')[0]}"));
                }
                lastVoxels = voxels;
            }
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if (!live)
            {
                long w0 = Stopwatch.GetTimestamp();
                Jobs.CompleteOutstanding();
                waits[i] = Stopwatch.GetElapsedTime(w0).TotalMicroseconds;
            }
            if (trace && i % 60 == 59) Trace(i + 1, times.AsSpan(i - 59, 60));
            if (!paced) continue;
            next += period;
            long wait = next - Stopwatch.GetTimestamp();
            if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            else next = Stopwatch.GetTimestamp(); // a slow frame does not make the next ones hurry
        }
        if (!live)
        {
            Jobs.CompleteOutstanding();
            Jobs.TrackOutstanding = false;
            Physics.multithreaded = wasMultithreaded;
            Physics.repeatableSolve = false;
        }
        gen2 = GC.CollectionCount(2) - gen2;

        // The first two seconds hold the level's own loading (the city streams its blocks in): shown apart too.
        int load = Math.Min(frames - 1, 120);
        var steady = times.AsSpan(load).ToArray();
        // The first 120 frames of play once the district stands (what a player sees first after the loading
        // screen): no frame of them should be over 16 ms.
        var first = playStart >= 0 ? times.AsSpan(playStart, Math.Min(120, frames - playStart)).ToArray() : Array.Empty<double>();
        Array.Sort(times);
        Array.Sort(steady);
        Array.Sort(waits);
        static double P(double[] t, double q) => t[Math.Min(t.Length - 1, Math.Max(0, (int)Math.Ceiling(q * t.Length) - 1))];
        Console.WriteLine(HeadlessReport.Line());
        Console.WriteLine(FormattableString.Invariant(
            $"play:city after_2s main_thread_us median={P(steady, 0.5):0} p99={P(steady, 0.99):0} max={steady[^1]:0} frames={steady.Length}"));
        if (first.Length > 0)
        {
            int over = Array.FindAll(first, t => t > 16_000).Length;
            Array.Sort(first);
            Console.WriteLine(FormattableString.Invariant(
                $"play:city first_120_frames_of_play main_thread_us median={P(first, 0.5):0} max={first[^1]:0} over16ms={over} from_frame={playStart}"));
        }
        if (!live)
            Console.WriteLine(FormattableString.Invariant($"play:city jobs_wait_us median={P(waits, 0.5):0} p99={P(waits, 0.99):0} max={waits[^1]:0}"));
        Console.WriteLine(FormattableString.Invariant(
            $"play:city main_thread_us median={P(times, 0.5):0} p99={P(times, 0.99):0} max={times[^1]:0} frames={frames} gc_gen2={gen2} score={GameMgr.DestroyScore}"));
        return 0;
    }

    // Once a second: where the player is and what it holds, to see what the script does in the level.
    private static void Trace(int frame, ReadOnlySpan<double> second)
    {
        double slowest = 0;
        foreach (var t in second) slowest = Math.Max(slowest, t);
        var p = Player.Instance;
        string who = Crumble.Engine.Component.Alive(p)
            ? FormattableString.Invariant($"at=({p!.transform.position.X:0.0},{p.transform.position.Y:0.0},{p.transform.position.Z:0.0}) tool={p.currWeapon?.id} ammo={p.currWeapon?.ammo}")
            : "no player";
        Console.WriteLine(FormattableString.Invariant($"t={frame / 60}s slowest_us={slowest:0} {who} captured={Crumble.Engine.Input.cursorCaptured} state={GameMgr.state} score={GameMgr.DestroyScore} voxels={HeadlessReport.SolidVoxels()}"));
    }

    /// <summary>The longest the built-in play waits for the district to stream in (frames).</summary>
    private const int StreamFrames = 600;

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
