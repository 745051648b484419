using System;

namespace Crumble.Engine;

/// <summary>
/// The one frame loop both hosts run. A host calls <see cref="Frame"/> with the real seconds since the last
/// frame and draws between the after-updates stage and the end of the frame through <paramref name="render"/>.
/// </summary>
public static class EngineLoop
{
    public static bool InFrame { get; private set; }
    /// <summary>Set by a component that asks the program to end (the host stops after this frame).</summary>
    public static bool QuitRequested { get; private set; }
    public static void Quit() => QuitRequested = true;

    /// <summary>Runs one frame: time, first-frame calls, physics steps, updates, sequences and calls, tweens, late updates, draw, destroys and scene loads.</summary>
    /// <summary>When the current (or last) frame began, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    internal static long FrameStartTimestamp { get; private set; }

    public static void Frame(float realDelta, Action? render = null)
    {
        if (InFrame) throw new InvalidOperationException("Frame is not re-entrant");
        InFrame = true;
        try
        {
            Time.Advance(realDelta);
            Input.BeginFrame();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            FrameStartTimestamp = start;
            Runtime.RunStarts();
            long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();

            int steps = 0;
            while (Time.TryBeginFixedStep())
            {
                Runtime.RunPhase(Runtime.Phase.FixedUpdate);
                foreach (var s in Runtime.SystemSnapshot) GuardSystem(s, static (x) => x.FixedStep(Time.fixedDeltaTime));
                Scheduler.AfterFixedStep();
                Time.EndFixedStep();
                steps++;
            }
            long physicsEnd = System.Diagnostics.Stopwatch.GetTimestamp();

            Runtime.RunPhase(Runtime.Phase.Update);
            Scheduler.AfterUpdate();
            Scheduler.RunInvokes();
            foreach (var s in Runtime.SystemSnapshot) GuardSystem(s, static (x) => x.AfterUpdate());
            Runtime.RunPhase(Runtime.Phase.LateUpdate);
            Scheduler.EndOfFrame();
            foreach (var s in Runtime.SystemSnapshot) GuardSystem(s, static (x) => x.BeforeRender());
            long updateEnd = System.Diagnostics.Stopwatch.GetTimestamp();

            render?.Invoke();
            // First-frame calls count as update time; the physics steps are measured apart.
            FrameTimings.Record(physicsEnd - physicsStart, physicsStart - start + (updateEnd - physicsEnd), System.Diagnostics.Stopwatch.GetTimestamp() - updateEnd, steps);

            Runtime.FlushDestroys();
            SceneManager.EndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs every OnApplicationQuit callback; hosts call it once when the program ends.</summary>
    public static void Shutdown()
    {
        Runtime.RunApplicationQuit();
        Prefs.Save();
    }

    // A faulty module logs and the frame goes on; one bad system must not stop the game.
    private static void GuardSystem(IEngineSystem s, Action<IEngineSystem> stage)
    {
        try { stage(s); }
        catch (Exception e) { Debug.LogException(e, s); }
    }

    internal static void ResetQuit() => QuitRequested = false;
}
