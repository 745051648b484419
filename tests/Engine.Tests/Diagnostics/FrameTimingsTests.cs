/*
 * Checks the per-frame diagnostics through a HeadlessHost. One test registers counters by name and
 * reads them back as name and value pairs; the other steps the host and reads the fixed-step count
 * and phase times that FrameTimings holds after each step.
 */
using System.Linq;
using Xunit;

namespace Crumble.Engine.Tests.Diagnostics;

public class FrameTimingsTests
{
    [Fact]
    public void CountersAreReadInOrderAndOneWithTheSameNameReplacesTheOldOne()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        long n = 3;
        FrameTimings.AddCounter("test_a", () => n);
        FrameTimings.AddCounter("test_b", () => throw new System.InvalidOperationException("broken counter"));
        // The new test_a takes its place after test_b, not the old one's slot. Its lambda runs at
        // the read, so n = 3 gives 30.
        FrameTimings.AddCounter("test_a", () => n * 10);
        var read = FrameTimings.ReadCounters().Where(c => c.name.StartsWith("test_")).ToList();
        // A counter that throws reads -1 and is logged; the display goes on.
        Assert.Equal(new[] { ("test_b", -1L), ("test_a", 30L) }, read);
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData(1f / 50f, 10, 10, 1)]
    [InlineData(1f / 100f, 10, 5, 1)]  // a fixed step every other frame
    [InlineData(1f / 25f, 10, 20, 2)]  // two fixed steps in each frame
    public void EachFrameReportsTheFixedStepsItRan(float frameTime, int frames, int total, int most)
    {
        using var host = new HeadlessHost(frameTime);
        host.Step(); // the first frame settles the clock
        int sum = 0, max = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            sum += FrameTimings.PhysicsSteps;
            max = System.Math.Max(max, FrameTimings.PhysicsSteps);
            Assert.True(FrameTimings.PhysicsMs >= 0 && FrameTimings.UpdateMs >= 0 && FrameTimings.RenderMs >= 0);
        }
        // One step of slack covers a fixed step falling just outside the counted frames; the
        // highest count per frame must still match exactly.
        Assert.InRange(sum, total - 1, total + 1);
        Assert.Equal(most, max);
    }
}
