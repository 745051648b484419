/*
 * Checks how an Animator fits into the engine's frame loop: its order relative to Update, what
 * survives disabling, live edits to a controller, and repeatability. The tests advance time
 * through HeadlessHost rather than calling Evaluate, because the order of work within a frame is
 * part of what they check. Most use the small controller from Unit, where the arm's x tells which
 * state is showing.
 */
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Animation;

public class AnimatorLifecycleTests
{
    /// <summary>
    /// Sets the trigger from inside Update, as game code would. The flag is cleared at once, so one
    /// request sets the trigger once.
    /// </summary>
    private sealed class Attacker : Behaviour
    {
        public Animator? animator;
        public bool go;
        protected internal override void Update() { if (go) { animator!.SetTrigger("Attack"); go = false; } }
    }

    /// <summary>
    /// Idle holds x = 0 and Attack x = 4. The fade of zero means no blended value appears between
    /// them.
    /// </summary>
    private static AnimatorController Unit()
    {
        var c = AnimFixture.Controller(AnimFixture.Hold("Idle", 0f), AnimFixture.Hold("Attack", 4f, 1f, false));
        c.AddTrigger("Attack");
        c.Layers[0].AddAnyStateTransition(c.Layers[0].FindState("Attack")!).When("Attack").Fade(0f);
        return c;
    }

    [Fact]
    public void AParameterSetInAnUpdateMovesThePoseInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var (root, a, arm) = AnimFixture.Figure(Unit());
        var u = root.AddComponent<Attacker>();
        u.animator = a;
        host.Step();
        u.go = true;
        // One step must run Update, take the transition and write the pose. An animator evaluated
        // before Update would still show Idle here.
        host.Step();
        Assert.Equal("Attack", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(4f, arm.localPosition.X, 4);
    }

    [Theory]
    [InlineData(false, "Idle", 0f)]
    [InlineData(true, "Attack", 4f)]
    public void AReenabledAnimatorStartsOverUnlessToldToKeepItsState(bool keep, string state, float x)
    {
        using var host = new HeadlessHost();
        var (root, a, arm) = AnimFixture.Figure(Unit());
        a.keepAnimatorStateOnDisable = keep;
        a.SetTrigger("Attack");
        // The trigger is spent before the object is disabled, so the final check expects it unset
        // in both cases.
        host.RunFrames(2);
        root.SetActive(false);
        host.Step();
        root.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(state, a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(x, arm.localPosition.X, 4);
        Assert.False(a.IsTriggerSet("Attack"));
    }

    [Fact]
    public void AControllerEditedWhilePlayingIsPickedUpOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var c = Unit();
        var (_, a, arm) = AnimFixture.Figure(c);
        host.Step();
        // The state is added after the animator has begun playing this controller, so Play must
        // find a state that was not there at the start.
        c.Layers[0].AddState("Wave", AnimFixture.Hold("Wave", 9f));
        a.Play("Wave");
        host.Step();
        Assert.Equal(9f, arm.localPosition.X, 4);
        c.Layers[0].FindState("Wave")!.speed = 0f;   // read live
        // With speed 0 the normalized time must stay exactly here over the next frames.
        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        host.RunFrames(3);
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void TheSameRunGivesTheSamePoseEveryTime()
    {
        float Run()
        {
            using var host = new HeadlessHost();
            var walk = AnimFixture.Ramp("Walk", 0f, 1f, 0.7f, loop: true);
            var (_, a, arm) = AnimFixture.Figure(AnimFixture.Controller(walk, AnimFixture.Hold("Other", 3f)));
            host.RunFrames(37);
            a.CrossFade("Other", 0.25f);
            host.RunFrames(7);
            return arm.localPosition.X;
        }
        // The comparison has no tolerance: both runs must produce the identical float, through a
        // looping clip and into a cross-fade.
        Assert.Equal(Run(), Run());
    }
}
