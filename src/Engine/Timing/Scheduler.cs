/*
 * Keeps a list of running sequences and a list of named delayed calls, and advances both when the
 * loop calls in. Start runs a sequence at once up to its first wait; Step records that wait on the
 * Coroutine, and AfterFixedStep, AfterUpdate and EndOfFrame each resume the sequences whose wait
 * belongs to that point. Stopping or cancelling only sets a flag, and flagged entries are removed
 * after a Resume or RunInvokes pass, so a callback can stop things while a list is being walked.
 * Nothing is locked, so calls must come from one thread.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Crumble.Engine;

/// <summary>Runs timed sequences and delayed/repeating calls on the main thread, at fixed points of the frame.</summary>
public static class Scheduler
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, FixedStep, EndOfFrame, Until, While, Coroutine, AsyncOp }

    private static readonly List<Coroutine> routines = new();
    private static readonly List<InvokeEntry> invokes = new();

    private sealed class InvokeEntry
    {
        public required Behaviour Target;
        public required string Method;
        public required MethodInfo Info;
        // Made when the call is first due: most delayed calls of pooled pieces are cancelled before that.
        public Action? Call;
        /// <summary>
        /// Compared with Time.time, so a delayed call stands still while game time does.
        /// </summary>
        public float Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call runs once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// The method cache is kept, since it depends only on types and names.
    /// </summary>
    internal static void Reset() { routines.Clear(); invokes.Clear(); }

    /// <summary>Starts a sequence that belongs to no component (it runs until it ends or is stopped).</summary>
    public static Coroutine StartGlobal(IEnumerator routine) => Start(null, routine);

    internal static Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // The returned sequence is already ended, so another sequence that yields it goes on
        // without waiting.
        if (owner != null && !owner.isActiveAndEnabled)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!", owner);
            co.IsRunning = false;
            return co;
        }
        // Listed before its first step, so a StopAll made from inside that step finds it. If the
        // step already ends the sequence, the next Resume drops it.
        routines.Add(co);
        Step(co);
        return co;
    }

    internal static void Stop(Coroutine co) => co.IsRunning = false;

    public static void StopGlobal(Coroutine? co) { if (co != null) co.IsRunning = false; }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var co in routines) if (co.Owner == owner) co.IsRunning = false;
    }

    /// <summary>Advances the sequence until its next wait, or to its end.</summary>
    private static void Step(Coroutine co)
    {
        // Loops so that satisfied waits and finished nested sequences cost no frame. A sequence
        // must therefore sooner or later yield a wait that is not yet over, or this never returns.
        while (co.IsRunning)
        {
            if (co.Stack.Count == 0) { co.IsRunning = false; return; }
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, co.Owner);
                // The outer sequences on the stack end too; they get no chance to catch what a
                // nested one threw.
                co.IsRunning = false;
                return;
            }
            // The sequence may have been stopped from within MoveNext; what it yielded is then
            // ignored.
            if (!co.IsRunning) return;
            if (!more) { co.Stack.Pop(); continue; }
            var y = top.Current;
            co.WaitFrame = Time.frameCount;
            co.WaitStep = Time.fixedStepCount;
            switch (y)
            {
                case null: co.Wait = WaitKind.NextFrame; return;
                // Yielded at time 10 with 0.5 seconds, this is due from 10.5. Zero seconds still
                // waits for a later frame, because IsDue also compares WaitFrame.
                case WaitForSeconds w: co.Wait = WaitKind.GameTime; co.WaitUntilTime = Time.time + w.Seconds; return;
                case WaitForSecondsRealtime r: co.Wait = WaitKind.RealTime; co.WaitUntilTime = Time.realtimeSinceStartup + r.Seconds; return;
                case WaitForFixedUpdate: co.Wait = WaitKind.FixedStep; return;
                case WaitForEndOfFrame: co.Wait = WaitKind.EndOfFrame; return;
                case WaitUntil u: if (u.Condition()) continue; co.Wait = WaitKind.Until; co.WaitObject = u.Condition; return;
                case WaitWhile ww: if (!ww.Condition()) continue; co.Wait = WaitKind.While; co.WaitObject = ww.Condition; return;
                case Coroutine other: if (!other.IsRunning) continue; co.Wait = WaitKind.Coroutine; co.WaitObject = other; return;
                case AsyncOperation op: if (op.isDone) continue; co.Wait = WaitKind.AsyncOp; co.WaitObject = op; return;
                // Stored as an Until wait with the test inverted, so IsDue needs no case of its
                // own for it.
                case CustomYieldInstruction c: if (!c.keepWaiting) continue; co.Wait = WaitKind.Until; co.WaitObject = (Func<bool>)(() => !c.keepWaiting); return;
                case JobHandle h: if (h.IsCompleted) continue; co.Wait = WaitKind.Until; co.WaitObject = (Func<bool>)(() => h.IsCompleted); return;
                case IEnumerator nested: co.Stack.Push(nested); continue;
                default: co.Wait = WaitKind.NextFrame; return; // unknown values wait one frame
            }
        }
    }

    /// <summary>
    /// The small tolerance lets float times that fall a hair short count as due. Condition,
    /// sequence and operation waits have no frame check: Step found them unfinished, so they may
    /// end later in the same frame. FixedStep and EndOfFrame give false here because their own
    /// passes test them.
    /// </summary>
    private static bool IsDue(Coroutine co) => co.Wait switch
    {
        WaitKind.NextFrame => Time.frameCount > co.WaitFrame,
        WaitKind.GameTime => Time.frameCount > co.WaitFrame && Time.time + 1e-6f >= co.WaitUntilTime,
        WaitKind.RealTime => Time.frameCount > co.WaitFrame && Time.realtimeSinceStartup + 1e-6f >= co.WaitUntilTime,
        WaitKind.Until => ((Func<bool>)co.WaitObject!)(),
        WaitKind.While => !((Func<bool>)co.WaitObject!)(),
        WaitKind.Coroutine => !((Coroutine)co.WaitObject!).IsRunning,
        WaitKind.AsyncOp => ((AsyncOperation)co.WaitObject!).isDone,
        _ => false,
    };

    private static void Resume(Func<Coroutine, bool> filter)
    {
        int n = routines.Count; // sequences started now wait for their own first wait to pass
        // The second bound matters if a step empties the list through Reset.
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var co = routines[i];
            if (!co.IsRunning) continue;
            // Only destruction ends a sequence here; an owner that is merely inactive does not
            // hold it back.
            if (co.Owner != null && co.Owner.IsDestroyed) { co.IsRunning = false; continue; }
            if (filter(co)) Step(co);
        }
        routines.RemoveAll(c => !c.IsRunning);
    }

    // A wait begun during a step's own callbacks resumes after the next step, not the current one.
    internal static void AfterFixedStep() => Resume(c => c.Wait == WaitKind.FixedStep && Time.fixedStepCount > c.WaitStep);
    internal static void AfterUpdate() => Resume(c => c.Wait != WaitKind.FixedStep && c.Wait != WaitKind.EndOfFrame && IsDue(c));
    /// <summary>
    /// Needs no frame stamp: a pass visits each sequence once, so one that yields the same wait
    /// again resumes in the next pass.
    /// </summary>
    internal static void EndOfFrame() => Resume(c => c.Wait == WaitKind.EndOfFrame);

    // ---- delayed calls -------------------------------------------------------------------------

    // Delayed calls are named, and pooled pieces ask for theirs each time they come out of the pool: the method is
    // looked up once per type and name, not by reflection on every call.
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    /// <summary>
    /// Finds only overloads without parameters, and not private methods declared in a base class. A
    /// failed lookup is cached as null too.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string method)
    {
        if (methods.TryGetValue((type, method), out var mi)) return mi;
        mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        methods[(type, method)] = mi;
        return mi;
    }

    internal static void Invoke(Behaviour target, string method, float delay, float repeat)
    {
        var mi = FindMethod(target.GetType(), method);
        if (mi == null)
        {
            Debug.LogError($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.", target);
            return;
        }
        // A negative delay counts as zero. Asking twice for the same method adds two independent
        // entries.
        invokes.Add(new InvokeEntry { Target = target, Method = method, Info = mi, Due = Time.time + MathF.Max(0, delay), Repeat = repeat });
    }

    internal static void CancelInvoke(Behaviour target, string? method)
    {
        foreach (var e in invokes) if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal static bool IsInvoking(Behaviour target, string? method)
    {
        foreach (var e in invokes) if (!e.Cancelled && e.Target == target && (method == null || e.Method == method)) return true;
        return false;
    }

    internal static void RunInvokes()
    {
        // Calls added by a callback lie beyond this count and wait for the next pass, even with no
        // delay.
        int n = invokes.Count;
        for (int i = 0; i < n && i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (Time.time + 1e-6f < e.Due) continue;
            // The entry stays due while its target is inactive and fires in the first pass after
            // it is active again.
            if (!e.Target.IsAttached || !e.Target.gameObject.activeInHierarchy) continue;
            // Rescheduled or retired before the call, so a CancelInvoke made by the callback is
            // not undone, and a one-time call no longer counts as invoking while it runs.
            if (e.Repeat > 0)
            {
                // Counts from the due time, not from now, so lateness does not add up: due at 2.0
                // with repeat 0.5 and run at 2.03, the next is at 2.5. Run at 5.0 instead, 2.5 is
                // already past and the next becomes 5.5.
                e.Due += e.Repeat;
                // After a stretch spent inactive, carry on from now instead of firing every frame to catch up.
                if (e.Due <= Time.time) e.Due = Time.time + e.Repeat;
            }
            else e.Cancelled = true;
            e.Call ??= (Action)Delegate.CreateDelegate(typeof(Action), e.Target, e.Info);
            Runtime.Guard(e.Target, e.Call);
        }
        invokes.RemoveAll(x => x.Cancelled);
    }
}
