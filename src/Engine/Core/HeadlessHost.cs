using System;

namespace Crumble.Engine;

/// <summary>
/// Runs the engine loop without a window: a manual clock advanced by a chosen frame time, scripted input,
/// no drawing. Tests drive whole frames: <see cref="RunFrames"/>, <see cref="RunUntil"/>.
/// A reproducible host ends every frame with the worker jobs it started finished and steps physics on one
/// thread, so the same input script gives the same run every time (<see cref="Play"/>).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool physicsWasMultithreaded;
    private InputScript? script;
    private int scriptStart, scriptNext;

    public HeadlessHost(float frameTime = 1f / 60f, int? seed = 1234, bool reproducible = false)
    {
        FrameTime = frameTime;
        Reproducible = reproducible;
        physicsWasMultithreaded = Physics.multithreaded;
        if (reproducible)
        {
            // Jitter2's solver order depends on its worker threads and, in its fast mode, on the order its pair
            // table (hashed with a per-process seed) lists the contacts: one thread and the repeatable solve
            // order give the same steps every run.
            Physics.multithreaded = false;
            Physics.repeatableSolve = true;
            Jobs.TrackOutstanding = true;
        }
        Runtime.Reset();
        EngineLoop.ResetQuit();
        // Frames here are not paced: a scene's preparation is waited for rather than raced.
        SceneManager.WaitForPreparation = true;
        Input.Backend = ScriptedInput;
        if (seed.HasValue) Rng.InitState(seed.Value);
        Started?.Invoke(this);
    }

    /// <summary>Raised when a host starts, after the world is reset (modules install their systems here).</summary>
    public static event Action<HeadlessHost>? Started;

    public float FrameTime { get; set; }
    public ScriptedInput ScriptedInput { get; } = new();
    /// <summary>True when every frame waits for its jobs and physics runs on one thread.</summary>
    public bool Reproducible { get; }
    /// <summary>Frames run by this host so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Plays an input script: its frame 0 is the next frame this host runs.</summary>
    public void Play(InputScript input)
    {
        script = input;
        scriptStart = FrameCount;
        scriptNext = 0;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (default: <see cref="FrameTime"/>).</summary>
    public void Step(float? dt = null)
    {
        if (script != null)
        {
            var events = script.Events;
            int frame = FrameCount - scriptStart;
            while (scriptNext < events.Count && events[scriptNext].Frame <= frame)
                InputScript.Apply(events[scriptNext++], ScriptedInput);
        }
        EngineLoop.Frame(dt ?? FrameTime);
        FrameCount++;
        if (Reproducible) Jobs.CompleteOutstanding();
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds, giving worker jobs the time a paced game would: it gives up only
    /// once <paramref name="maxFrames"/> frames have run and <paramref name="maxFrames"/> × <see cref="FrameTime"/>
    /// of wall-clock time has passed. Headless frames take microseconds, so on a slow or loaded machine a bare
    /// frame count leaves the workers far less time than the same frames would in the game; frames past the
    /// count run a millisecond apart.
    /// </summary>
    public bool RunUntilPaced(Func<bool> condition, int maxFrames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double wall = maxFrames * (double)FrameTime;
        for (int i = 0; i < maxFrames || clock.Elapsed.TotalSeconds < wall; i++)
        {
            if (condition()) return true;
            Step();
            if (i >= maxFrames) System.Threading.Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(n);
    }

    public void LoadScene(string name) => SceneManager.LoadScene(name);

    public void Dispose()
    {
        EngineLoop.Shutdown();
        Runtime.Reset();
        SceneManager.WaitForPreparation = false;
        if (Reproducible)
        {
            Jobs.CompleteOutstanding();
            Jobs.TrackOutstanding = false;
            Physics.multithreaded = physicsWasMultithreaded;
            Physics.repeatableSolve = false;
        }
    }
}
