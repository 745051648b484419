/*
 * Checks the static generator Rng for repeatable sequences, integer range limits and an even
 * spread. The generator's state is shared, so each test seeds it with InitState before drawing,
 * and the results are the same on every run.
 */
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Core;

public class RngTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        Rng.InitState(42);
        var a = new[] { Rng.value, Rng.Range(0f, 10f), Rng.Range(0, 100) };
        Rng.InitState(42);
        var b = new[] { Rng.value, Rng.Range(0f, 10f), Rng.Range(0, 100) };
        Assert.Equal(a, b);
        Rng.InitState(43);
        Assert.NotEqual(a[0], Rng.value);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    public void IntegerRangesExcludeTheTopAndReachEveryValue(int min, int max)
    {
        Rng.InitState(7);
        var seen = new bool[max - min];
        // At most six values are possible, so 2000 draws leave practically no chance of missing
        // one.
        for (int i = 0; i < 2000; i++)
        {
            int v = Rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min] = true;
        }
        Assert.All(seen, Assert.True);
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(4, Rng.Range(4, 4));
    }

    [Fact]
    public void ValuesStayInTheUnitIntervalAndSpreadEvenly()
    {
        Rng.InitState(1);
        int below = 0;
        for (int i = 0; i < 10000; i++)
        {
            float v = Rng.value;
            Assert.InRange(v, 0f, 1f);
            if (v < 0.5f) below++;
        }
        // The expected count is 5000 with a standard deviation of 50, so the limits lie six
        // deviations out.
        Assert.InRange(below, 4700, 5300);
    }
}
