using System;

namespace Crumble.Engine;

/// <summary>
/// A value animated over time on the main thread, advanced by the loop after the every-frame callbacks.
/// A tween plays from the frame after it is made; game-time tweens follow the time scale, real-time ones
/// do not. On completion it snaps to its end value, calls its completion callback and, unless auto-kill is
/// off, goes away; with auto-kill off it stays and can be restarted.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private float delayLeft;
    private int stampFrame;
    private bool stampedInFrame;

    protected Tween(float duration, object? target)
    {
        Duration = MathF.Max(0f, duration);
        Target = target;
        Stamp();
        TweenSystem.Add(this);
    }

    public float Duration { get; }
    /// <summary>Seconds played so far (the delay not counted).</summary>
    public float Elapsed { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>True: advanced by unscaled time, so it runs while the game is slowed or stopped.</summary>
    public bool RealTime { get; private set; }
    public bool AutoKill { get; private set; } = true;
    /// <summary>What the tween animates; tweens of a destroyed object end silently, and <see cref="Kill(object)"/> finds them by it.</summary>
    public object? Target { get; }
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    /// <summary>False once killed (by hand, by its target's destruction, or after completing with auto-kill on).</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;
    protected bool Started { get; private set; }

    // ---- settings (chainable) -------------------------------------------------------------------

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); delayLeft = Delay; return this; }
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }

    // ---- control --------------------------------------------------------------------------------

    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    /// <summary>Back to the start value (and the delay), playing. A killed tween stays dead.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        Elapsed = 0f;
        delayLeft = Delay;
        IsComplete = false;
        IsPaused = false;
        Stamp();
        if (Started) SafeApply(0f);
    }

    /// <summary>Jumps to the end value and completes (callback included).</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        if (!Started) Begin();
        Elapsed = Duration;
        Finish();
    }

    /// <summary>Stops the tween for good where it is; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        IsActive = false;
    }

    /// <summary>A wait for a timed sequence: resumes once the tween has completed or been killed.</summary>
    public YieldInstruction WaitForCompletion() => new WaitUntil(() => IsComplete || !IsActive);

    // ---- what a kind of tween provides ----------------------------------------------------------

    /// <summary>Captures the start value; called once, when the tween first plays.</summary>
    protected abstract void Capture();
    /// <summary>Sets the value for eased progress <paramref name="k"/> (0 = start, 1 = end).</summary>
    protected abstract void Apply(float k);

    // ---- driven by the loop ---------------------------------------------------------------------

    private void Stamp()
    {
        stampFrame = Time.frameCount;
        stampedInFrame = EngineLoop.InFrame;
    }

    internal bool TargetGone => Target switch
    {
        GameObject go => go.IsDestroyed,
        Transform t => t.gameObject.IsDestroyed,
        Component c => c.IsDestroyed || c.gameObject.IsDestroyed,
        _ => false,
    };

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying) return;
        // The frame a tween is made (or restarted) in was already under way: its time starts with the next one.
        if (stampedInFrame && stampFrame == Time.frameCount) return;
        if (TargetGone) { IsActive = false; return; }
        float dt = RealTime ? unscaledDelta : scaledDelta;
        if (delayLeft > 0f)
        {
            if (dt < delayLeft) { delayLeft -= dt; return; }
            dt -= delayLeft;
            delayLeft = 0f;
        }
        if (!Started) Begin();
        if (!IsActive) return;
        Elapsed += dt;
        // Summed frame times land a hair short of the duration; that still counts as the end.
        if (Elapsed >= Duration - 1e-5f)
        {
            Elapsed = Duration;
            Finish();
            return;
        }
        SafeApply(EaseCurve.Evaluate(Ease, Elapsed / Duration));
        if (IsActive && onUpdate != null) Guarded(onUpdate);
    }

    private void Begin()
    {
        Started = true;
        try { Capture(); }
        catch (Exception e) { Fail(e); }
    }

    private void Finish()
    {
        IsComplete = true;
        SafeApply(1f);
        if (onUpdate != null) Guarded(onUpdate);
        if (onComplete != null) Guarded(onComplete);
        if (AutoKill && IsComplete) IsActive = false;
    }

    // A throwing setter or callback is logged and ends the tween; the frame goes on.
    private void SafeApply(float k)
    {
        try { Apply(k); }
        catch (Exception e) { Fail(e); }
    }

    private void Guarded(Action a)
    {
        try { a(); }
        catch (Exception e) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        Debug.LogException(e, Target);
        IsActive = false;
    }
}
