/*
 * Checks sequences, which are iterators that a component starts and the host resumes frame by
 * frame. Runner owns them and keeps a log, and the iterators in this class write to that log
 * between their yields, so the order of entries shows when each part ran. The tests cover the
 * kinds of wait, nesting, the ways a sequence ends early, and exceptions. FixedUpdate writes to
 * the same log, so tests that are not about physics filter its entries out.
 */
using System.Collections;
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Timing;

public class SequenceTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public Coroutine? Running;
        /// <summary>
        /// Lets a test start a sequence from within Update, where the frame of the first resume is
        /// in question.
        /// </summary>
        public System.Func<Runner, IEnumerator>? StartInUpdate;
        protected internal override void Update()
        {
            // Cleared before the start, so later frames do not start the sequence again; the local
            // copy keeps the delegate for the call.
            if (StartInUpdate != null) { var f = StartInUpdate; StartInUpdate = null; Running = StartCoroutine(f(this)); }
        }
        protected internal override void FixedUpdate() => Log.Add("fixed");
    }

    private static IEnumerator Frames(Runner r)
    {
        r.Log.Add("f" + Time.frameCount);
        yield return null;
        r.Log.Add("f" + Time.frameCount);
        yield return null;
        r.Log.Add("f" + Time.frameCount);
    }

    [Fact]
    public void NextFrameWaitsStartedDuringUpdateResumeInTheFollowingFrame()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartInUpdate = Frames;
        host.RunFrames(4);
        // The first part runs at once inside StartCoroutine, in frame 1. Resuming in that same
        // frame would give f1 twice. The filter must name "fixed" because it starts with an f as
        // well.
        Assert.Equal(new[] { "f1", "f2", "f3" }, r.Log.FindAll(s => s[0] == 'f' && s != "fixed"));
    }

    private static IEnumerator PhysicsWaits(Runner r)
    {
        yield return new WaitForFixedUpdate();
        r.Log.Add("after-step");
        yield return new WaitForFixedUpdate();
        r.Log.Add("after-step");
    }

    [Fact]
    public void APhysicsStepWaitResumesRightAfterTheNextStep()
    {
        // Frames of 1/50 s give one physics step each, as the alternating log expects.
        using var host = new HeadlessHost(1f / 50f);
        var r = new GameObject("r").AddComponent<Runner>();
        // Gets the first frame out of the way; its entries are cleared so the log starts with the
        // sequence.
        host.Step();
        r.Log.Clear();
        r.StartCoroutine(PhysicsWaits(r));
        host.RunFrames(2);
        Assert.Equal(new[] { "fixed", "after-step", "fixed", "after-step" }, r.Log);
    }

    private static IEnumerator Inner(Runner r, string tag)
    {
        r.Log.Add(tag + "-in");
        yield return new WaitForSeconds(0.2f);
        r.Log.Add(tag + "-out");
    }

    private static IEnumerator Outer(Runner r)
    {
        r.Log.Add("outer");
        yield return Inner(r, "nested");                     // an iterator runs inline
        yield return r.StartCoroutine(Inner(r, "child"));  // a started sequence is waited for
        // The two waits of 0.2 s before it take about two frames each at 0.1 s, so they end before
        // frame 8 and it is the condition that decides.
        yield return new WaitUntil(() => Time.frameCount >= 8);
        r.Log.Add("until@" + Time.frameCount);
    }

    [Fact]
    public void NestedSequencesRunInOrder()
    {
        using var host = new HeadlessHost(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Outer(r));
        host.RunFrames(10);
        Assert.Equal(new[] { "outer", "nested-in", "nested-out", "child-in", "child-out", "until@8" }, r.Log.FindAll(s => s != "fixed"));
    }

    private static IEnumerator Forever(Runner r)
    {
        // Has no end of its own, so when it stops, something outside has stopped it.
        while (true) { r.Log.Add("tick"); yield return null; }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stopAll")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void ASequenceEndsWhenStoppedOrItsOwnerGoesAway(string how)
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(Forever(r));
        host.RunFrames(2);
        switch (how)
        {
            case "stop": r.StopCoroutine(co); break;
            case "stopAll": r.StopAllCoroutines(); break;
            case "disable": r.enabled = false; break;
            case "deactivate": r.gameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(r.gameObject); break;
        }
        // One frame before counting, so that an ending which takes effect during a frame has
        // happened by then.
        host.Step();
        int ticks = r.Log.FindAll(s => s == "tick").Count;
        // Brings the owner back to show that its sequence was ended and not paused: the tick count
        // must stay the same.
        if (how == "disable" || how == "deactivate") r.enabled = true;
        r.gameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(ticks, r.Log.FindAll(s => s == "tick").Count);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void AnInactiveOwnerCannotStartASequence()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        var r = new GameObject("r").AddComponent<Runner>();
        r.gameObject.SetActive(false);
        // Still returns a handle, one that is not running. The empty log below shows that the
        // iterator's body was never entered.
        var co = r.StartCoroutine(Forever(r));
        Assert.False(co.IsRunning);
        Assert.Empty(r.Log);
        Assert.Single(log.Warnings);
    }

    private static IEnumerator Throws(Runner r)
    {
        // Moves the throw past the first yield, so it happens while the host resumes the sequence
        // and not inside StartCoroutine.
        yield return null;
        throw new System.InvalidOperationException("sequence broke");
    }

    [Fact]
    public void AThrowingSequenceIsLoggedAndEnds()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(Throws(r));
        // The exception must not escape from here. Running on past it also shows that the error is
        // logged once and not again in later frames.
        host.RunFrames(3);
        Assert.False(co.IsRunning);
        Assert.Single(log.Errors, e => e.Contains("sequence broke"));
    }
}
