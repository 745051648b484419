/*
 * Verifies which frame phases Runtime finds for a behaviour type, and that the frame loops then
 * call live behaviours in creation order. The small behaviour types append to one static list,
 * which each frame test clears before the step it measures. Runtime.PhasesOf is also tested
 * directly, without a host, as a bit mask.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Crumble.Engine.Tests.Core;

/// <summary>The frame loops call a behaviour only in the phases its type overrides, inherited overrides included.</summary>
public class FramePhaseTests
{
    /// <summary>
    /// Shared by the behaviours of all tests here; xUnit runs the tests of one class one after
    /// another, so they don't mix.
    /// </summary>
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

    private sealed class Named : Behaviour
    {
        public string Tag = "";
        public Action? OnUpdate;
        protected internal override void Update() { calls.Add(Tag); OnUpdate?.Invoke(); }
    }

    private sealed class NamedLate : Behaviour
    {
        public string Tag = "";
        protected internal override void Update() => calls.Add(Tag);
        protected internal override void LateUpdate() => calls.Add(Tag + ".late");
    }

    private static T Make<T>(string tag) where T : Behaviour, new()
    {
        // AddComponent returns before the tag is set, which is harmless because neither tagged
        // type logs from Awake or OnEnable.
        var b = new GameObject(tag).AddComponent<T>();
        if (b is Named n) n.Tag = tag; else if (b is NamedLate l) l.Tag = tag;
        return b;
    }

    [Fact]
    public void APhaseRunsItsBehavioursInTheOrderTheyWereMadeWhateverTheirTypes()
    {
        using var host = new HeadlessHost(1f / 50f);
        var a1 = Make<Named>("a1");
        new GameObject("quiet").AddComponent<Quiet>();
        var b1 = Make<NamedLate>("b1");
        var a2 = Make<Named>("a2");
        host.Step(); // all started
        a2.gameObject.SetActive(false);
        calls.Clear();
        // Switched on by an earlier one in the same phase: it runs this frame. Made during the phase: next frame.
        a1.OnUpdate = () => { a2.gameObject.SetActive(true); Make<Named>("a3"); a1.OnUpdate = null; };
        host.Step();
        Assert.Equal(new[] { "a1", "b1", "a2", "b1.late" }, calls);
        calls.Clear();
        // Destruction waits for the end of the frame, so b1 still logs Update and LateUpdate in
        // the next step and is missing only from the one after.
        GameObject.Destroy(b1.gameObject);
        host.Step();
        Assert.Equal(new[] { "a1", "b1", "a2", "a3", "b1.late" }, calls);
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "a1", "a2", "a3" }, calls);
    }

    [Theory]
    [InlineData(typeof(Updater), true, false, false)]
    [InlineData(typeof(DerivedUpdater), true, false, false)]
    [InlineData(typeof(Physical), false, true, true)]
    [InlineData(typeof(Quiet), false, false, false)]
    public void ATypesPhasesAreTheCallbacksItOrItsBasesOverride(Type type, bool update, bool late, bool fixedStep)
    {
        int m = Runtime.PhasesOf(type);
        // Each phase owns the bit at its enum value, so Physical must have the FixedUpdate and
        // LateUpdate bits set and the Update bit clear.
        Assert.Equal(update, (m & (1 << (int)Runtime.Phase.Update)) != 0);
        Assert.Equal(late, (m & (1 << (int)Runtime.Phase.LateUpdate)) != 0);
        Assert.Equal(fixedStep, (m & (1 << (int)Runtime.Phase.FixedUpdate)) != 0);
        // Quiet has none of the three bits and must still give a nonzero mask, which keeps zero
        // free to mean a type not yet examined.
        Assert.NotEqual(0, m); // looked at, even with no phase
    }

    [Fact]
    public void EachBehaviourRunsInItsOwnPhasesEveryFrame()
    {
        // A frame of 1/50 s is exactly one physics step, so FixedUpdate is due in every frame.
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
        // An inherited override must be registered once, not once for each class in the chain.
        Assert.Single(calls, c => c == "DerivedUpdater.Update");
    }
}
