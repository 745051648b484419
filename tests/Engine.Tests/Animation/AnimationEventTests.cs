using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Animation;

public class AnimationEventTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> calls = new();
        public void OnStep() => calls.Add("OnStep");
        public void OnHit(AnimationClipEvent e) => calls.Add("OnHit:" + e.stringParameter);
    }

    /// <summary>A looping clip of <paramref name="length"/> s with an OnStep event at each given time.</summary>
    private static (Animator a, Listener l) Walker(float length, bool loop, params float[] eventTimes)
    {
        var clip = AnimFixture.Hold("Walk", 0f, length, loop);
        foreach (var t in eventTimes) clip.AddEvent(t, "OnStep");
        var (root, a, _) = AnimFixture.Figure(AnimFixture.Controller(clip, AnimFixture.Hold("Other", 1f)));
        return (a, root.AddComponent<Listener>());
    }

    [Theory]
    // clip length, loop, frame time, frames, event times..., expected calls
    [InlineData(1f, true, 1f / 60f, 180, new[] { 0.25f, 0.75f }, 6)]   // 3 s at 60 fps across two loop wraps
    [InlineData(1f, true, 1f, 3, new[] { 0.25f, 0.75f }, 6)]           // three 1 s frames: each crosses both once
    [InlineData(0.4f, true, 1f, 1, new[] { 0.1f }, 3)]                 // one 1 s frame over 2.5 cycles: 0.1, 0.5, 0.9
    [InlineData(1f, true, 1f / 60f, 62, new[] { 0f }, 2)]              // the start of the clip, and again at the wrap
    [InlineData(1f, false, 1f / 60f, 300, new[] { 0.5f, 1f }, 2)]      // a clip played once: each event once, the end included
    [InlineData(1f, false, 1f, 5, new[] { 0.5f, 1f }, 2)]
    public void AnEventFiresOncePerCrossing(float length, bool loop, float frame, int frames, float[] times, int expected)
    {
        using var host = new HeadlessHost();
        var (a, l) = Walker(length, loop, times);
        for (int i = 0; i < frames; i++) a.Evaluate(frame);
        Assert.Equal(expected, l.calls.Count);
    }

    [Fact]
    public void TheEngineFiresEventsOnGameTimeAndNoneWhileTheTimeScaleIsZero()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (a, l) = Walker(1f, true, 0.25f, 0.75f);
        Time.timeScale = 0f;
        host.RunFrames(180);
        Assert.Empty(l.calls);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Time.timeScale = 1f;
        host.RunFrames(60);
        Assert.Equal(2, l.calls.Count);
        // Real time keeps going through a pause.
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(4, l.calls.Count);
    }

    [Fact]
    public void AnOutgoingStateFinishesItsEventsDuringACrossFadeButARestartNeverRepeatsThem()
    {
        using var host = new HeadlessHost();
        var (a, l) = Walker(1f, false, 0.5f);
        a.Evaluate(0.4f);
        a.CrossFade("Other", 0.3f, 0);
        for (int i = 0; i < 30; i++) a.Evaluate(1f / 60f);
        Assert.Single(l.calls);   // the fading walk still crossed 0.5 s, once

        l.calls.Clear();
        a.Play("Walk");
        a.Evaluate(0.4f);
        a.CrossFade("Walk", 0.3f, 0);   // restart: the old copy fades out silently
        for (int i = 0; i < 60; i++) a.Evaluate(1f / 60f);
        Assert.Single(l.calls);   // only the new playback, at its own 0.5 s
    }

    [Fact]
    public void HandlersRegisteredByNameAndComponentMethodsBothRunWithTheEventParameters()
    {
        using var host = new HeadlessHost();
        var clip = AnimFixture.Hold("Swing", 0f, 1f, false);
        clip.AddEvent(0.3f, "OnHit").stringParameter = "sword";
        var (root, a, _) = AnimFixture.Figure(AnimFixture.Controller(clip));
        var l = root.AddComponent<Listener>();
        var registered = new List<string>();
        a.AddEventHandler("OnHit", e => registered.Add(e.functionName));
        System.Action plain = () => registered.Add("plain");
        a.AddEventHandler("OnHit", plain);
        a.Evaluate(0.5f);
        Assert.Equal(new[] { "OnHit", "plain" }, registered);
        Assert.Equal(new[] { "OnHit:sword" }, l.calls);
        a.RemoveEventHandler("OnHit", plain);
        a.Play("Swing");
        a.Evaluate(0.5f);
        Assert.Equal(new[] { "OnHit", "plain", "OnHit" }, registered);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        var (a, l) = Walker(1f, true, 0.1f);
        a.AddEventHandler("OnStep", () => throw new System.InvalidOperationException("boom"));
        using var log = Debug.StartCapture();
        a.Evaluate(0.2f);
        Assert.Single(l.calls);
        Assert.Single(log.Errors, e => e.Contains("boom"));
    }
}
