using System;
using System.Collections.Generic;
using Xunit;

namespace Crumble.Engine.Tests.Core;

/// <summary>The frame loops call a behaviour only in the phases its type overrides, inherited overrides included.</summary>
public class FramePhaseTests
{
    private static readonly List<string> calls = new();

    private class Updater : Behaviour
    {
        protected internal override void Update() => calls.Add($"{GetType().Name}.Update");
    }

    // Overrides nothing itself: the Update it inherits must still run.
    private sealed class DerivedUpdater : Updater { }

    private sealed class Physical : Behaviour
    {
        protected internal override void FixedUpdate() => calls.Add("Physical.FixedUpdate");
        protected internal override void LateUpdate() => calls.Add("Physical.LateUpdate");
    }

    private sealed class Quiet : Behaviour
    {
        // An overload is not the frame callback.
        public void Update(int _) => calls.Add("Quiet.Update(int)");
    }

    [Theory]
    [InlineData(typeof(Updater), true, false, false)]
    [InlineData(typeof(DerivedUpdater), true, false, false)]
    [InlineData(typeof(Physical), false, true, true)]
    [InlineData(typeof(Quiet), false, false, false)]
    public void ATypesPhasesAreTheCallbacksItOrItsBasesOverride(Type type, bool update, bool late, bool fixedStep)
    {
        int m = Runtime.PhasesOf(type);
        Assert.Equal(update, (m & (1 << (int)Runtime.Phase.Update)) != 0);
        Assert.Equal(late, (m & (1 << (int)Runtime.Phase.LateUpdate)) != 0);
        Assert.Equal(fixedStep, (m & (1 << (int)Runtime.Phase.FixedUpdate)) != 0);
        Assert.NotEqual(0, m); // looked at, even with no phase
    }

    [Fact]
    public void EachBehaviourRunsInItsOwnPhasesEveryFrame()
    {
        using var host = new HeadlessHost(1f / 50f);
        calls.Clear();
        var go = new GameObject("mixed");
        go.AddComponent<DerivedUpdater>();
        go.AddComponent<Physical>();
        go.AddComponent<Quiet>();
        host.Step();
        calls.Clear();
        host.Step();
        Assert.Contains("DerivedUpdater.Update", calls);
        Assert.Contains("Physical.FixedUpdate", calls);
        Assert.Contains("Physical.LateUpdate", calls);
        Assert.DoesNotContain("Quiet.Update(int)", calls);
        Assert.Single(calls, c => c == "DerivedUpdater.Update");
    }
}
