/*
 * Checks the Animator's state machine and the poses it produces: cross-fades, triggers, exit
 * times, controller swaps, layers, blend trees and warnings. Nearly every clip holds the arm at a
 * distinct x, so one position reveals which states contribute and by how much. Each test builds a
 * controller, attaches it to the AnimFixture figure, then advances time either by direct Evaluate
 * calls or by host frames when the frame length matters. Two smaller classes cover fading to a
 * state without motion and triggers on any-state transitions.
 */
using System;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A fade of 0.4 s at 60 frames per second takes 24 frames. A sits at 0 and B at 1, so x equals
    /// B's weight: 6 frames give 6/24 = 0.25, and 40 frames stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(6, 0.25f)]
    [InlineData(12, 0.5f)]
    [InlineData(18, 0.75f)]
    [InlineData(24, 1f)]
    [InlineData(40, 1f)]
    public void ACrossFadeMovesTheWeightToTheNewStateOverItsDuration(int frames, float expectedX)
    {
        using var host = new HeadlessHost(1f / 60f);
        var (_, a, arm) = AnimFixture.Figure(AnimFixture.Controller(AnimFixture.Hold("A", 0f), AnimFixture.Hold("B", 1f)));
        host.Step();
        a.CrossFade("B", 0.4f, 0);
        // The fade starts inside the CrossFade call, before any frame runs, and the target already
        // counts as the current state.
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        host.RunFrames(frames);
        Assert.Equal(expectedX, arm.localPosition.X, 3);
        Assert.Equal(frames < 24, a.IsInTransition(0));
    }

    [Fact]
    public void ATriggerIsConsumedByExactlyOneTransition()
    {
        // Three transitions wait on the same trigger: Idle to Jump, Jump back to Idle, and one in
        // a second layer. Only the first may take it.
        var c = new AnimatorController("Two layers");
        c.AddTrigger("Go");
        var baseLayer = c.AddLayer("Base");
        var idle = baseLayer.AddState("Idle", AnimFixture.Hold("Idle", 0f));
        var jump = baseLayer.AddState("Jump", AnimFixture.Hold("Jump", 1f));
        idle.AddTransition(jump).When("Go").Fade(0f);
        jump.AddTransition(idle).When("Go").Fade(0f);
        // Weight 0 and states without motion keep this layer out of the pose, so it only shows
        // whether the trigger reached it.
        var upper = c.AddLayer("Upper", 0f);
        var wait = upper.AddState("Wait", null);
        wait.AddTransition(upper.AddState("Wave", null)).When("Go").Fade(0f);

        using var host = new HeadlessHost();
        var (_, a, arm) = AnimFixture.Figure(c);
        a.SetTrigger("Go");
        a.Evaluate(0.1f);
        Assert.Equal("Jump", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal("Wait", a.GetCurrentAnimatorStateInfo(1).name);
        Assert.False(a.IsTriggerSet("Go"));
        // Spent: the jump does not bounce straight back, and the upper layer never saw it.
        a.Evaluate(0.1f);
        // Two further evaluations give a leftover trigger the chance to fire the way back to Idle.
        a.Evaluate(0.1f);
        Assert.Equal("Jump", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal("Wait", a.GetCurrentAnimatorStateInfo(1).name);
        Assert.Equal(1f, arm.localPosition.X, 4);
        // Reset before a transition could take it: nothing happens.
        a.SetTrigger("Go");
        a.ResetTrigger("Go");
        a.Evaluate(0.1f);
        Assert.Equal("Jump", a.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void AStateWithExitTimeMovesOnWhenItHasPlayedThrough()
    {
        // Attack lasts 0.5 s and does not loop. The steps below bring it to 0.01, 0.31 and 0.61 s,
        // so only the last one is past the end and may leave for Idle.
        var attack = AnimFixture.Ramp("Attack", 0f, 1f, 0.5f);
        var c = AnimFixture.Controller(AnimFixture.Hold("Idle", 0f), attack);
        c.AddTrigger("Attack");
        var layer = c.Layers[0];
        layer.AddAnyStateTransition(layer.FindState("Attack")!).When("Attack").Fade(0f);
        // The fade of 0 makes Idle current as soon as the exit is taken, with no blend to wait
        // for.
        layer.FindState("Attack")!.AddExitTransition(layer.FindState("Idle")!, 0f);
        using var host = new HeadlessHost();
        var (_, a, _) = AnimFixture.Figure(c);
        a.SetTrigger("Attack");
        a.Evaluate(0.01f);
        Assert.Equal("Attack", a.GetCurrentAnimatorStateInfo(0).name);
        a.Evaluate(0.3f);
        Assert.Equal("Attack", a.GetCurrentAnimatorStateInfo(0).name);
        a.Evaluate(0.3f);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void AControllerSwapKeepsThePoseAndStartsTheNewDefaultState()
    {
        var first = AnimFixture.Controller(AnimFixture.Hold("Aim", 1f));
        var secondClip = AnimFixture.Hold("Rest", 5f);
        var second = new AnimatorController("Second");
        second.AddBool("Holstered", true);
        var layer = second.AddLayer("Base");
        layer.AddState("Other", AnimFixture.Hold("Other", 9f));
        // The default is set to the second state added, so the test can tell an explicit default
        // from the first state, which would give x = 9.
        layer.defaultState = layer.AddState("Rest", secondClip);

        using var host = new HeadlessHost(0.05f);
        var (_, a, arm) = AnimFixture.Figure(first);
        host.RunFrames(3);
        Assert.Equal(1f, arm.localPosition.X, 4);
        a.controllerSwapBlend = 0.2f;
        a.runtimeAnimatorController = second;
        // Assigning the controller switches state and parameters at once, but the arm keeps its
        // old pose until a frame runs.
        Assert.Equal(1f, arm.localPosition.X, 4);
        Assert.Equal("Rest", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(a.GetBool("Holstered"));
        // One 0.05 s frame is a quarter of 0.2 s, so x = 1 + 0.25 × (5 − 1) = 2.
        host.Step();   // a quarter of the swap blend
        Assert.Equal(2f, arm.localPosition.X, 3);
        host.RunFrames(4);
        Assert.Equal(5f, arm.localPosition.X, 4);
        // The same controller again changes nothing.
        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // A repeated assignment must not restart the state, so its time stays as it was.
        a.runtimeAnimatorController = second;
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    /// <summary>
    /// The base holds x = 1. Override at 0.5 goes half way to 3, giving 2. Additive at 0.5 adds
    /// half of the clip's change of 2, also giving 2.
    /// </summary>
    [Theory]
    [InlineData(AnimatorLayerBlendingMode.Override, 1f, 3f)]
    [InlineData(AnimatorLayerBlendingMode.Override, 0.5f, 2f)]
    [InlineData(AnimatorLayerBlendingMode.Override, 0f, 1f)]
    [InlineData(AnimatorLayerBlendingMode.Additive, 1f, 3f)]
    [InlineData(AnimatorLayerBlendingMode.Additive, 0.5f, 2f)]
    public void LayersOverrideOrAddByTheirWeight(AnimatorLayerBlendingMode mode, float weight, float expectedX)
    {
        var c = new AnimatorController("Layers");
        c.AddLayer("Base").AddState("Stand", AnimFixture.Hold("Stand", 1f));
        // Override: the layer's x is 3. Additive: the clip moves from 10 to 12, so it adds 2 at its end.
        var top = mode == AnimatorLayerBlendingMode.Override ? AnimFixture.Hold("Top", 3f) : AnimFixture.Ramp("Top", 10f, 12f, 1f);
        var layer = c.AddLayer("Top", weight, mode);
        layer.AddState("Top", top);
        // A second layer untouched by the test: it animates nothing and must change nothing.
        c.AddLayer("Empty", 1f).AddState("Nothing", null);

        using var host = new HeadlessHost();
        var (_, a, arm) = AnimFixture.Figure(c);
        // Two seconds is past the end of the one-second ramp, which does not loop and so holds its
        // last value of 12.
        a.Evaluate(2f);
        Assert.Equal(expectedX, arm.localPosition.X, 3);
        Assert.Equal(weight, a.GetLayerWeight(1));
    }

    /// <summary>
    /// The added clip ends 60 degrees from its first key, and half weight makes that 30. On top of
    /// the base's 30 this gives 60 about Y.
    /// </summary>
    [Fact]
    public void AnAdditiveLayerTurnsOnTopOfTheBaseRotation()
    {
        var c = new AnimatorController("Turn");
        c.AddLayer("Base").AddState("Base", new AnimationClip("Base", 1f, true).SetEulers(AnimFixture.Arm, new[] { 0f }, new[] { new Vector3(0, 30, 0) }));
        c.AddLayer("Add", 0.5f, AnimatorLayerBlendingMode.Additive)
            .AddState("Add", new AnimationClip("Add", 1f).SetEulers(AnimFixture.Arm, new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(0, 60, 0) }));
        using var host = new HeadlessHost();
        var (_, a, arm) = AnimFixture.Figure(c);
        // The time lies beyond the one-second clip, so its full turn counts.
        a.Evaluate(1.5f);
        Assert.Equal(60f, arm.localEulerAngles.Y, 1);
    }

    [Fact]
    public void A1DBlendMixesItsNeighboursAndTracksTheParameter()
    {
        var tree = new BlendTree("Move", BlendTreeType.Simple1D, "Speed");
        tree.AddChild(AnimFixture.Hold("Walk", 1f), 0f);
        tree.AddChild(AnimFixture.Hold("Run", 3f), 1f);
        var c = new AnimatorController("Blend");
        c.AddFloat("Speed");
        c.AddLayer("Base").AddState("Move", tree);
        using var host = new HeadlessHost();
        var (_, a, arm) = AnimFixture.Figure(c);
        // Between the children x follows the parameter in a straight line: 0.25 gives 1 + 0.25 × 2
        // = 1.5. Values outside 0 to 1 stay at the nearest child, so 4 gives 3 and −1 gives 1.
        foreach (var (speed, x) in new[] { (0f, 1f), (0.25f, 1.5f), (0.5f, 2f), (1f, 3f), (4f, 3f), (-1f, 1f) })
        {
            a.SetFloat("Speed", speed);
            a.Evaluate(0.1f);
            Assert.Equal(x, arm.localPosition.X, 3);
        }
    }

    [Fact]
    public void A2DBlendIsExactAtEachChildAndInBetweenElsewhere()
    {
        var tree = new BlendTree("Move", BlendTreeType.Cartesian2D, "Horizontal", "Vertical");
        tree.AddChild(AnimFixture.Hold("Idle", 0f), Vector2.Zero);
        tree.AddChild(AnimFixture.Hold("Right", 4f), new Vector2(1, 0));
        tree.AddChild(AnimFixture.Hold("Forward", 8f), new Vector2(0, 1));
        var c = new AnimatorController("Blend2D");
        c.AddFloat("Horizontal"); c.AddFloat("Vertical");
        c.AddLayer("Base").AddState("Move", tree);
        using var host = new HeadlessHost();
        var (_, a, arm) = AnimFixture.Figure(c);
        // Standing exactly on a child must give that child alone, with no share from the other
        // two.
        foreach (var (h, v, x) in new[] { (0f, 0f, 0f), (1f, 0f, 4f), (0f, 1f, 8f) })
        {
            a.SetFloat("Horizontal", h); a.SetFloat("Vertical", v);
            a.Evaluate(0.1f);
            Assert.Equal(x, arm.localPosition.X, 3);
        }
        a.SetFloat("Horizontal", 0.5f); a.SetFloat("Vertical", 0.5f);
        a.Evaluate(0.1f);
        // A range is used so the test does not fix the exact weighting. An even mix of Right and
        // Forward would give 6, and any share of Idle lowers it.
        Assert.InRange(arm.localPosition.X, 3f, 7f);
    }

    [Fact]
    public void UnknownStateParameterAndHandlerNamesWarnOnceAndChangeNothing()
    {
        var clip = AnimFixture.Hold("Idle", 2f);
        clip.AddEvent(0.5f, "NobodyListens");
        var c = AnimFixture.Controller(clip, AnimFixture.Hold("Other", 7f));
        c.AddBool("Move");
        using var host = new HeadlessHost();
        var (_, a, arm) = AnimFixture.Figure(c);
        // Evaluated before the capture starts, so only messages from the calls below are counted.
        a.Evaluate(0.1f);
        using var log = Debug.StartCapture();
        // Repeating the calls shows that each distinct problem is reported once, not once per
        // call.
        for (int i = 0; i < 3; i++)
        {
            a.Play("Nope");
            a.CrossFade("Nope", 0.2f, 0);
            a.SetBool("Nope", true);
            a.SetTrigger("Move");      // a bool, not a trigger
            a.SetFloat("Nope", 1f);
        }
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(a.IsInTransition(0));
        Assert.False(a.GetBool("Move"));
        a.Evaluate(1f);            // crosses the event twice: warned once
        Assert.Equal(2f, arm.localPosition.X, 4);
        var warnings = log.Warnings.ToList();
        // SetBool and SetFloat share one warning for the missing parameter. With the two state
        // messages, the wrong type and the unheard event that makes five.
        Assert.Equal(5, warnings.Count);
        Assert.Single(warnings, w => w.Contains("no state \"Nope\" of controller"));
        Assert.Single(warnings, w => w.Contains("no state \"Nope\" in layer 0"));
        Assert.Single(warnings, w => w.Contains("no parameter \"Nope\""));
        Assert.Single(warnings, w => w.Contains("parameter \"Move\" is a Bool, not a Trigger"));
        Assert.Single(warnings, w => w.Contains("no handler for animation event \"NobodyListens\""));
        Assert.Empty(log.Errors);
    }
}

/// <summary>
/// A state without motion gives its layer no pose, so fading into it must lower the layer's
/// influence rather than blend towards some rest pose. The fade of 0.1 s at 0.01 s per frame takes
/// 10 frames: after 5, x is half way between 3 and 1, which is 2.
/// </summary>
public class EmptyStateTests
{
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(5, 2f)]     // half way out of the fire pose, back towards the base layer's 1
    [InlineData(10, 1f)]
    [InlineData(30, 1f)]
    public void FadingIntoAStateWithoutMotionFadesTheLayerOutToTheLayersBelow(int frames, float expectedX)
    {
        var c = new AnimatorController("Upper");
        c.AddLayer("Base").AddState("Stand", AnimFixture.Hold("Stand", 1f));
        var upper = c.AddLayer("Fire");
        upper.AddState("Empty", null);
        upper.AddState("Fire", AnimFixture.Hold("Fire", 3f));
        using var host = new HeadlessHost(0.01f);
        var (_, a, arm) = AnimFixture.Figure(c);
        a.Play("Fire", 1);
        host.Step();
        // Confirms that the layer fully covers the base before the fade out begins.
        Assert.Equal(3f, arm.localPosition.X, 3);
        a.CrossFade("Empty", 0.1f, 1);
        host.RunFrames(frames);
        Assert.Equal(expectedX, arm.localPosition.X, 3);
    }
}

/// <summary>
/// An any-state transition also applies when its target is already playing. Its trigger must be
/// used up even then: left set, it would fire later and drag the layer from Death back to Idle.
/// </summary>
public class AnyStateTriggerTests
{
    [Fact]
    public void ATriggerForTheStateAlreadyPlayingIsSpentAndCannotPullTheLayerBackLater()
    {
        var c = new AnimatorController("Bot");
        c.AddTrigger("Idle"); c.AddTrigger("Death");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", AnimFixture.Hold("Idle", 0f));
        var death = layer.AddState("Death", AnimFixture.Hold("Death", 1f, 1f, false));
        layer.AddAnyStateTransition(idle).When("Idle").Fade(0f);
        layer.AddAnyStateTransition(death).When("Death").Fade(0f);
        using var host = new HeadlessHost();
        var (_, a, _) = AnimFixture.Figure(c);
        a.SetTrigger("Idle");      // already idle
        a.Evaluate(0.1f);
        Assert.False(a.IsTriggerSet("Idle"));
        a.SetTrigger("Death");
        // Half a second stays inside the one-second Death clip while giving a stale Idle trigger
        // several chances to fire.
        for (int i = 0; i < 5; i++) a.Evaluate(0.1f);
        Assert.Equal("Death", a.GetCurrentAnimatorStateInfo(0).name);
    }
}
