/*
 * Runs tweens under a HeadlessHost whose fixed frame length makes elapsed time a simple product of
 * frames and seconds, so expected values can be worked out by hand. A test creates the host, then
 * the tween, runs frames and checks the value last written, the callbacks and Tweens.ActiveCount.
 * The tween list is static and is emptied when a host is disposed, which keeps tests apart. Two
 * small Behaviours cover tweens started from Update and awaited from a coroutine.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 1, 0.1f)]
    [InlineData(Ease.Linear, 5, 0.5f)]
    [InlineData(Ease.Linear, 10, 1f)]
    [InlineData(Ease.OutSine, 3, 0.45399050f)]   // sin(0.3·π/2)
    [InlineData(Ease.OutSine, 5, 0.70710678f)]
    [InlineData(Ease.OutSine, 10, 1f)]
    [InlineData(Ease.OutSine, 14, 1f)]
    public void AValueTweenSitsOnItsCurveAtExactTimes(Ease ease, int frames, float expected)
    {
        using var host = new HeadlessHost(0.1f);
        // Starts at −1, outside the tween's 0 to 1 range, so a setter call made at creation would
        // show up in the first assert.
        float v = -1f;
        Tweens.Value(0f, 1f, 1f, x => v = x).SetEase(ease);
        Assert.Equal(-1f, v); // nothing happens before the first frame
        host.RunFrames(frames);
        Assert.Equal(expected, v, 4);
    }

    [Fact]
    public void CompletionSnapsToTheEndCallsBackOnceAndLetsGo()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("g");
        int done = 0;
        var tw = go.transform.TweenMove(new Vector3(3, 0, 0), 0.35f).SetEase(Ease.Linear).OnComplete(() => done++);
        host.RunFrames(3);
        Assert.Equal(0, done);
        // After 0.3 s of 0.35 s the linear move is at 3 × 0.857 ≈ 2.571.
        Assert.Equal(3f * 0.3f / 0.35f, go.transform.position.X, 4);
        // The fourth frame reaches 0.4 s, past the end, and must land on the target exactly rather
        // than overshoot. The two frames after it would reveal a repeated callback.
        host.RunFrames(3);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(3, 0, 0), go.transform.position);
        Assert.False(tw.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void GameTimeTweensStopWithTheClockAndRealTimeOnesDoNot()
    {
        using var host = new HeadlessHost(0.1f);
        float game = 0, real = 0;
        var counts = new List<int>();
        Tweens.Value(0f, 1f, 1f, x => game = x).SetEase(Ease.Linear);
        Tweens.Value(0f, 1f, 1f, x => real = x).SetEase(Ease.Linear).SetRealTime();
        // Going from 0 to 5 in 0.5 s gives one whole number per 0.1 s frame, so the list shows the
        // setter ran once a frame with no extra call for the start value.
        Tweens.Value(0, 5, 0.5f, counts.Add).SetEase(Ease.Linear).SetRealTime();
        Time.timeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 4);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, counts);
        // At scale 2 one 0.1 s frame adds 0.2 s of game time but only 0.1 s of real time, taking
        // the real-time tween from 0.5 to 0.6.
        Time.timeScale = 2f;
        host.RunFrames(1);
        Assert.Equal(0.2f, game, 4);
        Assert.Equal(0.6f, real, 4);
    }

    [Fact]
    public void AKeptTweenCanBeRestartedFromItsStart()
    {
        using var host = new HeadlessHost(0.25f);
        var body = new GameObject("body");
        int done = 0;
        // Made paused and kept, the way a swelling effect is prepared once and replayed.
        var swell = body.transform.TweenScale(3f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => done++).Pause();
        host.RunFrames(2);
        Assert.Equal(Vector3.One, body.transform.localScale);
        // Restart also sets a paused tween running, so no Play is needed. Two frames of 0.25 s
        // then bring the scale halfway from 1 to 3.
        swell.Restart();
        host.RunFrames(2);
        Assert.Equal(2f, body.transform.localScale.X, 4);
        // Two of these frames finish the tween and the other two show it rests at its end. With
        // auto-kill off it is complete and still active, which is what allows the next Restart.
        host.RunFrames(4);
        Assert.Equal(1, done);
        Assert.True(swell.IsComplete && swell.IsActive);
        Assert.Equal(new Vector3(3), body.transform.localScale);

        // The start value is written back at once, before any frame runs. It is the original scale
        // of 1, not the 3 the object has now.
        swell.Restart();
        Assert.Equal(Vector3.One, body.transform.localScale);
        host.RunFrames(1);
        Assert.Equal(1.5f, body.transform.localScale.X, 4);
        swell.Pause();
        host.RunFrames(3);
        Assert.Equal(1.5f, body.transform.localScale.X, 4);
        swell.Play();
        // The pause held the tween at 0.25 s, so three more frames complete it and bring the
        // second callback.
        host.RunFrames(3);
        Assert.Equal(2, done);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillStopsWhereItIsOrJumpsToTheEnd(bool complete, float expected, int callbacks)
    {
        using var host = new HeadlessHost(0.25f);
        float v = 0; int done = 0;
        var tw = Tweens.Value(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear).OnComplete(() => done++);
        host.RunFrames(2);
        // Half the duration has passed. Without completion the value stays at 0.5 and no callback
        // comes; with it the setter gets the end value and the callback runs once.
        tw.Kill(complete);
        host.RunFrames(4);
        Assert.Equal(expected, v, 4);
        Assert.Equal(callbacks, done);
        Assert.False(tw.IsActive);
        // A killed tween stays dead: Restart neither throws nor moves the value.
        tw.Restart();
        host.RunFrames(1);
        Assert.Equal(expected, v, 4);
    }

    [Fact]
    public void TweensOfADestroyedObjectEndQuietly()
    {
        using var host = new HeadlessHost(0.1f);
        using var log = Debug.StartCapture();
        var go = new GameObject("g");
        int done = 0;
        go.transform.TweenScale(2f, 1f).OnComplete(() => done++);
        go.transform.TweenRotate(new Vector3(0, 0, 90), 1f);
        host.RunFrames(2);
        GameObject.Destroy(go);
        // These 20 frames last 2 s, twice the tweens' length, so one that outlived its object
        // would have had time to call back or log an error.
        host.RunFrames(20);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void KillByTargetOnlyTouchesThatTarget()
    {
        using var host = new HeadlessHost(0.1f);
        var a = new GameObject("a"); var b = new GameObject("b");
        a.transform.TweenMove(Vector3.One, 1f);
        a.transform.TweenScale(2f, 1f);
        var keep = b.transform.TweenMove(Vector3.One, 1f);
        // The return value is the number of tweens ended. They are killed before any frame has
        // run, so a's position is still exactly zero below.
        Assert.Equal(2, a.transform.KillTweens());
        Assert.True(keep.IsActive);
        host.RunFrames(10);
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.Equal(Vector3.One, b.transform.position);
    }

    [Fact]
    public void RotationReachesTheEulerTargetAlongTheShortArc()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("player");
        go.transform.eulerAngles = new Vector3(0, 40, 0);
        go.transform.TweenRotate(new Vector3(0, 40, 90), 0.5f).SetEase(Ease.Linear);
        host.RunFrames(2);
        // After 0.2 s of 0.5 s the Z angle is 40% of 90, or 36, while Y starts and ends at 40.
        Assert.Equal(36f, go.transform.eulerAngles.Z, 2);
        host.RunFrames(3);
        var e = go.transform.eulerAngles;
        Assert.Equal(40f, e.Y, 2);
        Assert.Equal(90f, e.Z, 2);
    }

    private sealed class StartsTweenInUpdate : Behaviour
    {
        public float Value = -1f;
        protected internal override void Update()
        {
            // Created in the Update of frame 2, the tween is left alone by that frame's own tween
            // pass. Frame 3 is its first and takes it to 0.1.
            if (Time.frameCount == 2) Tweens.Value(0f, 1f, 1f, v => Value = v).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void ATweenMadeDuringAFrameStartsCountingWithTheNextFrame()
    {
        using var host = new HeadlessHost(0.1f);
        var s = new GameObject("s").AddComponent<StartsTweenInUpdate>();
        host.RunFrames(2);
        Assert.Equal(-1f, s.Value);
        host.RunFrames(1);
        Assert.Equal(0.1f, s.Value, 4);
    }

    [Fact]
    public void DelayedTimersAndTweenDelaysCountTheirOwnClock()
    {
        using var host = new HeadlessHost(0.1f);
        int realFired = 0, gameFired = 0;
        Tweens.Delay(0.3f, () => realFired++, realTime: true);
        Tweens.Delay(0.3f, () => gameFired++);
        float v = 0;
        // Delay and duration both run on real time here. At 0.3 s the tween is 0.05 s into its 0.2
        // s run, which gives 0.25.
        Tweens.Value(0f, 1f, 0.2f, x => v = x).SetEase(Ease.Linear).SetDelay(0.25f).SetRealTime();
        Time.timeScale = 0f;
        host.RunFrames(2);
        Assert.Equal(0, realFired);
        host.RunFrames(1);
        Assert.Equal(1, realFired);
        Assert.Equal(0, gameFired);
        Assert.Equal(0.25f, v, 4); // 0.05 s past the delay
    }

    [Fact]
    public void AThrowingSetterIsLoggedAndEndsOnlyThatTween()
    {
        using var host = new HeadlessHost(0.1f);
        using var log = Debug.StartCapture();
        float v = 0;
        var bad = Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("broken setter"));
        // This healthy tween shares the run with the failing one and must still reach 0.3 after
        // three frames.
        Tweens.Value(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear);
        host.RunFrames(3);
        Assert.False(bad.IsActive);
        Assert.Equal(0.3f, v, 4);
        // Exactly one matching error in three frames shows that the setter was not tried again
        // after it threw.
        Assert.Single(log.Errors, e => e.Contains("broken setter"));
    }

    [Fact]
    public void TweensWorkAgainAfterTheWorldIsReset()
    {
        float v = 0;
        using (var first = new HeadlessHost(0.1f))
        {
            Tweens.Value(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear);
            first.RunFrames(2);
        }
        // Disposing the host drops its unfinished tween. That is why v still reads 0.2 at the end,
        // although the second host runs four more frames.
        Assert.Equal(0, Tweens.ActiveCount);
        using var host = new HeadlessHost(0.1f);
        float w = 0;
        Tweens.Value(0f, 1f, 1f, x => w = x).SetEase(Ease.Linear);
        host.RunFrames(4);
        Assert.Equal(0.2f, v, 4);
        Assert.Equal(0.4f, w, 4);
    }

    private sealed class WaitsForTween : Behaviour
    {
        public int DoneAtFrame = -1;
        public IEnumerator Run()
        {
            // The 0.3 s tween lasts three frames at the test's frame length; the coroutine resumes
            // only after it has completed.
            yield return Tweens.Value(0f, 1f, 0.3f, _ => { }).WaitForCompletion();
            DoneAtFrame = Time.frameCount;
        }
    }

    [Fact]
    public void ASequenceCanWaitForATween()
    {
        using var host = new HeadlessHost(0.1f);
        var w = new GameObject("w").AddComponent<WaitsForTween>();
        w.StartCoroutine(w.Run());
        host.RunFrames(5);
        Assert.Equal(4, w.DoneAtFrame); // completes in frame 3's tween pass, seen by the sequence the frame after
    }
}
