/*
 * Checks calls scheduled by method name on a component: single, repeating, cancelled, held up by
 * stopped time or by an inactive object, and unknown. The host advances game time by 0.1 s per
 * frame, so a delay turns into a number of frames. Caller records its calls in a list, which the
 * tests compare after running the host.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Timing;

public class InvokeTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Rounds to tenths so that float error from adding up 0.1 s frames does not reach the
        /// text: 0.3000001 becomes 3 after rounding and is written as 0.3.
        /// </summary>
        public void Ping() => Calls.Add("ping@" + System.MathF.Round(Time.time * 10) / 10);
        public void Pong() => Calls.Add("pong");
    }

    [Fact]
    public void ADelayedCallFiresOnceAfterItsGameTimeDelay()
    {
        using var host = new HeadlessHost(0.1f);
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.3f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        // Two frames bring the time to 0.2 s, short of the 0.3 s delay. The five after that go
        // well past it, so a second call would show.
        host.RunFrames(2);
        Assert.Empty(c.Calls);
        host.RunFrames(5);
        Assert.Equal(new[] { "ping@0.3" }, c.Calls);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void ARepeatingCallCancelledByNameStopsAndLeavesTheOthers()
    {
        using var host = new HeadlessHost(0.1f);
        var c = new GameObject("c").AddComponent<Caller>();
        c.InvokeRepeating(nameof(Caller.Ping), 0.1f, 0.2f);
        c.InvokeRepeating(nameof(Caller.Pong), 0.1f, 0.2f);
        host.RunFrames(5);
        // First call at 0.1 s, then every 0.2 s: three calls fit into five frames.
        Assert.Equal(new[] { "ping@0.1", "ping@0.3", "ping@0.5" }, c.Calls.FindAll(s => s.StartsWith("ping")));
        c.CancelInvoke(nameof(Caller.Ping));
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
        Assert.True(c.IsInvoking(nameof(Caller.Pong)));
        host.RunFrames(5);
        Assert.Equal(3, c.Calls.FindAll(s => s.StartsWith("ping")).Count);
        // Pong was not cancelled and went on at 0.7 s and 0.9 s, which makes five by the end of
        // the tenth frame.
        Assert.Equal(5, c.Calls.FindAll(s => s == "pong").Count);
        c.CancelInvoke();
        host.RunFrames(5);
        Assert.Equal(5, c.Calls.FindAll(s => s == "pong").Count);
    }

    [Fact]
    public void GameTimeCallsWaitWhileTimeIsStopped()
    {
        using var host = new HeadlessHost(0.1f);
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Pong), 0.2f);
        Time.timeScale = 0f;
        host.RunFrames(10);
        Assert.Empty(c.Calls);
        Time.timeScale = 1f;
        // The ten stopped frames counted for nothing, so the whole 0.2 s delay still has to pass
        // here, in two frames.
        host.RunFrames(2);
        Assert.Equal(new[] { "pong" }, c.Calls);
    }

    [Fact]
    public void ARepeatingCallDoesNotBurstAfterItsObjectWasParked()
    {
        using var host = new HeadlessHost(0.1f);
        var c = new GameObject("c").AddComponent<Caller>();
        c.InvokeRepeating(nameof(Caller.Pong), 0.1f, 0.5f);
        host.RunFrames(1);
        c.gameObject.SetActive(false);
        // Parked from 0.1 s to 2.1 s, during which calls at 0.6, 1.1, 1.6 and 2.1 s fall due. The
        // three frames after waking end at 2.4 s, too early for another period, so the total is
        // one call before and one after.
        host.RunFrames(20);
        c.gameObject.SetActive(true);
        host.RunFrames(3);
        // One call on waking up, then the normal half-second rhythm, not one per missed period.
        Assert.Equal(2, c.Calls.Count);
    }

    [Fact]
    public void AnUnknownMethodIsReportedAndNothingIsScheduled()
    {
        using var host = new HeadlessHost(0.1f);
        using var log = Debug.StartCapture();
        var c = new GameObject("c").AddComponent<Caller>();
        // Does not throw: the name is looked up at scheduling time, and the failure goes to the
        // log.
        c.Invoke("Missing", 0.1f);
        Assert.False(c.IsInvoking());
        Assert.Single(log.Errors, e => e.Contains("Missing"));
    }
}
