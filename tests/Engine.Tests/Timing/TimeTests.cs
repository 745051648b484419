/*
 * Drives the engine clock through a HeadlessHost with a fixed frame length, then reads the static
 * Time values. A host comes first in each test, since running its frames is what advances Time.
 * FixedStepProbe records what a component sees from inside a physics step.
 */
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Timing;

public class TimeTests
{
    [Theory]
    [InlineData(1f, 0.1f, 10, 1f, 1f)]
    [InlineData(0.5f, 0.1f, 10, 0.5f, 1f)]
    [InlineData(0f, 0.1f, 10, 0f, 1f)]
    [InlineData(1f, 1f, 3, 1f, 3f)]        // each long frame counts a third of a second of game time
    public void ScaledTimeFollowsTheScaleAndRealTimeDoesNot(float scale, float frame, int frames, float gameTime, float realTime)
    {
        using var host = new HeadlessHost(frame);
        Time.timeScale = scale;
        host.RunFrames(frames);
        Assert.Equal(gameTime, Time.time, 4);
        Assert.Equal(realTime, Time.realtimeSinceStartup, 4);
        Assert.Equal(frames, Time.frameCount);
        // A 1 s frame is reported capped at MaximumDeltaTime, yet realtimeSinceStartup still gains
        // the full second.
        Assert.Equal(System.MathF.Min(frame, Time.MaximumDeltaTime), Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void FixedStepsAddUpToGameTimeAndDeltaReadsTheStepInsidePhysics()
    {
        using var host = new HeadlessHost(0.03f);
        var probe = new FixedStepProbe();
        new GameObject("p").AddComponent(probe);
        host.RunFrames(100); // 3 s of game time = 150 steps
        Assert.Equal(150, probe.Steps);
        Assert.Equal(Time.DefaultFixedDeltaTime, probe.DeltaInStep, 6);
        // Back outside physics the same property reads the 0.03 s frame, not the 0.02 s step.
        Assert.Equal(0.03f, Time.deltaTime, 6);
    }

    [Fact]
    public void ANegativeOrBrokenFrameTimeDoesNotRunTheClockBack()
    {
        using var host = new HeadlessHost(0.1f);
        host.RunFrames(2);
        // Neither bad frame may add time, so both clocks stay at the 0.2 s from the two good
        // frames.
        host.Step(-5f);
        host.Step(float.NaN);
        Assert.Equal(0.2f, Time.time, 5);
        Assert.Equal(0.2f, Time.realtimeSinceStartup, 5);
    }

    private sealed class FixedStepProbe : Behaviour
    {
        public int Steps;
        public float DeltaInStep;
        protected internal override void FixedUpdate() { Steps++; DeltaInStep = Time.deltaTime; }
    }
}
