using System;

namespace Crumble.Engine;

/// <summary>
/// Runs the engine loop without a window: a manual clock advanced by a chosen frame time, scripted input,
/// no drawing. Tests drive whole frames: <see cref="RunFrames"/>, <see cref="RunUntil"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f, int? seed = 1234)
    {
        FrameTime = frameTime;
        Runtime.Reset();
        EngineLoop.ResetQuit();
        Input.Backend = ScriptedInput;
        if (seed.HasValue) Rng.InitState(seed.Value);
        Started?.Invoke(this);
    }

    /// <summary>Raised when a host starts, after the world is reset (modules install their systems here).</summary>
    public static event Action<HeadlessHost>? Started;

    public float FrameTime { get; set; }
    public ScriptedInput ScriptedInput { get; } = new();

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (default: <see cref="FrameTime"/>).</summary>
    public void Step(float? dt = null) => EngineLoop.Frame(dt ?? FrameTime);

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
    }
}
