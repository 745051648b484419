/*
 * Fixes the order and timing of behaviour callbacks from creation to destruction, as driven by a
 * HeadlessHost. Most tests attach a Recorder, change an object's state, step the host and compare
 * the recorded names exactly, so an extra or missing call fails as surely as a misplaced one.
 * Awake, OnEnable and OnDisable happen inside the call that causes them, while Start, the updates
 * and destruction wait for Step. Other small behaviours cover coroutines, exceptions, quitting and
 * destruction from within a callback.
 */
using System.Collections;
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        /// <summary>
        /// Off by default because the number of physics steps in a frame depends on the frame
        /// length, which would make the exact call lists of the other tests depend on it too.
        /// </summary>
        public bool RecordFixed;
        protected internal override void FixedUpdate() { if (RecordFixed) Calls.Add("FixedUpdate"); }
    }

    [Fact]
    public void CallbacksRunInTheUsualOrder()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        // AddComponent itself runs these two before returning; Start waits for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void ReactivationRunsOnEnableAgainButNotAwakeOrStart()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        r.Calls.Clear();
        // Both switches take effect at once, so the pair is recorded although no frame runs
        // between them.
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndRunsOnce()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        r.Calls.Clear();
        GameObject.Destroy(go);
        // The second request must not lead to a second OnDestroy.
        GameObject.Destroy(go);
        Assert.Empty(r.Calls);
        Assert.Same(go, GameObject.Find("a"));
        host.Step();
        // The object is still live during the frame that removes it, so it gets its updates first,
        // and OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    private sealed class Waiter : Behaviour
    {
        public bool RealDone, GameDone;
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); RealDone = true; }
        public IEnumerator Game() { yield return new WaitForSeconds(0.5f); GameDone = true; }
    }

    [Fact]
    public void RealTimeWaitFinishesWhileTimeScaleIsZeroAndGameTimeWaitDoesNot()
    {
        using var host = new HeadlessHost(0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        // With the scale at zero, game time stands still while unscaled time goes on.
        Time.timeScale = 0f;
        w.StartCoroutine(w.Real());
        w.StartCoroutine(w.Game());
        // Six frames of 0.1 s make 0.6 s of unscaled time, enough for the 0.5 s real-time wait;
        // the game-time wait has gained nothing.
        host.RunFrames(6);
        Assert.True(w.RealDone);
        Assert.False(w.GameDone);
    }

    [Fact]
    public void FrameStagesRunStartThenPhysicsThenUpdateThenLateUpdate()
    {
        using var host = new HeadlessHost(1f / 50f);
        var r = new GameObject("a").AddComponent<Recorder>();
        r.RecordFixed = true;
        // Drops the Awake and OnEnable recorded by AddComponent, leaving only what the frame does.
        r.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    /// <summary>
    /// The physics step is 1/50 s. A frame adds its length to the accumulator and whole steps are
    /// taken out: 0.05 s gives 2 with 0.01 s left, and 1 s clamped to 1/3 s gives 16, as 16.67 is
    /// cut down.
    /// </summary>
    [Theory]
    [InlineData(1f / 50f, 1)]
    [InlineData(1f / 100f, 0)]   // half a step: nothing yet
    [InlineData(1f / 20f, 2)]    // 2.5 steps: two now, the half carried over
    [InlineData(1f, 16)]         // a stall is clamped to a third of a second
    public void PhysicsStepsComeFromTheAccumulator(float frame, int steps)
    {
        using var host = new HeadlessHost(frame);
        var r = new GameObject("a").AddComponent<Recorder>();
        r.RecordFixed = true;
        host.Step();
        Assert.Equal(steps, r.Calls.FindAll(c => c == "FixedUpdate").Count);
    }

    [Fact]
    public void ABehaviourSwitchedOffAndOnBeforeItsFirstFrameStartsOnce()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        r.enabled = false;
        r.enabled = true;
        r.enabled = false;
        host.Step();                // still off: it waits for its Start
        r.enabled = true;
        r.enabled = false;
        r.enabled = true;
        host.Step();
        host.Step();
        // Every toggle reports its own OnEnable or OnDisable, but Start appears once, in the first
        // frame that finds the behaviour enabled, and is not repeated by the frame after.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void ADisabledBehaviourGetsNoFrameCallbacksAndReEnablingRunsOnEnable()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        host.Step();
        r.Calls.Clear();
        r.enabled = false;
        host.Step();
        r.enabled = true;
        host.Step();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void ABehaviourAddedToAnInactiveObjectWakesWhenTheObjectIsActivated()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        // The object must be inactive before the component is added, since otherwise AddComponent
        // would wake it on the spot.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        using var host = new HeadlessHost();
        var parked = new GameObject("parked");
        parked.SetActive(false);
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        r.Calls.Clear();
        // The object's own flag stays true; only its state in the hierarchy follows the inactive
        // parent.
        go.transform.SetParent(parked.transform);
        Assert.False(go.activeInHierarchy);
        Assert.True(go.activeSelf);
        // A frame under the inactive parent must record nothing, so the list below holds only the
        // two reparenting calls.
        host.Step();
        go.transform.SetParent(null);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void DeactivatingAParentSwitchesItsChildrenButKeepsTheirOwnFlags()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var pr = parent.AddComponent<Recorder>();
        var cr = child.AddComponent<Recorder>();
        var hidden = new GameObject("h");
        hidden.transform.SetParent(parent.transform);
        // Switched off before its Recorder is added, so that component has never had Awake and its
        // list starts empty.
        hidden.SetActive(false);
        var hr = hidden.AddComponent<Recorder>();
        pr.Calls.Clear(); cr.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, pr.Calls);
        Assert.Equal(new[] { "OnDisable" }, cr.Calls);
        Assert.True(child.activeSelf);
        // Activation goes down the tree but stops at objects whose own flag is off, which is why
        // the hidden child stays silent.
        parent.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, cr.Calls);
        Assert.Empty(hr.Calls); // still inactive itself: never woken
    }

    [Fact]
    public void DestroyingAParentTakesItsChildrenAndAComponentCanGoAlone()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var cr = child.AddComponent<Recorder>();
        var extra = parent.AddComponent<Recorder>();
        var stays = parent.AddComponent<Recorder>();
        host.Step();
        cr.Calls.Clear(); extra.Calls.Clear();
        // Only this component is destroyed; the parent and its other Recorder live on, and
        // GetComponent must then skip the removed one.
        GameObject.Destroy(extra);
        host.Step();
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, extra.Calls);
        Assert.Same(stays, parent.GetComponent<Recorder>());
        GameObject.Destroy(parent);
        host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Equal("OnDestroy", cr.Calls[^1]);
        // The child goes once as part of its parent's tree and must not be destroyed again on its
        // own account.
        Assert.Single(cr.Calls, c => c == "OnDestroy");
    }

    private sealed class DestroysOtherOnDestroy : Behaviour
    {
        public GameObject? Other;
        /// <summary>
        /// Runs while the end-of-frame destruction is already under way, so the request arrives
        /// late on purpose.
        /// </summary>
        protected internal override void OnDestroy() => GameObject.Destroy(Other);
    }

    [Fact]
    public void ADestroyRequestedWhileDestroyingStillHappensThisFrame()
    {
        using var host = new HeadlessHost();
        var other = new GameObject("other");
        var first = new GameObject("first").AddComponent<DestroysOtherOnDestroy>();
        first.Other = other;
        GameObject.Destroy(first.gameObject);
        // A single step must also handle requests made during destruction; if it worked from a
        // fixed snapshot, the other object would survive the frame.
        host.Step();
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("a");
        GameObject.Destroy(go, 0.3f);
        // Two frames reach 0.2 s of the 0.3 s delay, and the third reaches the end of it.
        host.RunFrames(2);
        Assert.False(go.IsDestroyed);
        host.RunFrames(1);
        Assert.True(go.IsDestroyed);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new System.InvalidOperationException("update broke");
    }

    [Fact]
    public void AThrowingCallbackIsLoggedWithItsObjectAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        // The thrower is made first and so updates first; the good behaviour gets its Update only
        // if the exception is caught for each behaviour separately.
        var bad = new GameObject("bad").AddComponent<Thrower>();
        var r = new GameObject("good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("Update", r.Calls);
        var e = Assert.Single(log.Entries, x => x.Level == LogLevel.Error);
        Assert.Contains("update broke", e.Message);
        // The log entry carries the component that threw, not just the message, so an error can be
        // traced to its object.
        Assert.Same(bad, e.Context);
    }

    private sealed class Quitter : Behaviour
    {
        public static int Quits;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void ApplicationQuitReachesEveryLiveBehaviourOnce()
    {
        // The counter is static and outlives the host, so it starts from zero here.
        Quitter.Quits = 0;
        using (var host = new HeadlessHost())
        {
            new GameObject("a").AddComponent<Quitter>();
            var off = new GameObject("b");
            off.AddComponent<Quitter>();
            off.SetActive(false); // woken once, so it hears the quit too
            host.Step();
        }
        // Read after the using block because disposing the host is what sends the quit.
        Assert.Equal(2, Quitter.Quits);
    }

    [Fact]
    public void AWorldResetLeavesOldReferencesDestroyed()
    {
        GameObject old;
        Recorder rec;
        using (var host = new HeadlessHost())
        {
            old = new GameObject("old");
            rec = old.AddComponent<Recorder>();
        }
        // These references outlive the world that held them, so disposal must mark the objects
        // themselves as destroyed and not merely drop them.
        Assert.True(old.IsDestroyed);
        Assert.False(Component.Alive(rec));
    }
}
