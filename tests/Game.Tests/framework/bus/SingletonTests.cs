/*
 * Checks that a Singleton type builds a single instance, however often Instance is read, and that
 * Init runs once on a type that is IInitable; a static counter sees constructions, an instance
 * counter sees Init calls.
 */
using Crumble.Game;
using Xunit;

namespace Crumble.Game.Tests.Framework.Bus;

public class SingletonTests
{
    private sealed class Counted : Singleton<Counted>, Singleton<Counted>.IInitable
    {
        public static int Made;
        public int Inits;
        public Counted() { Made++; }
        public void Init() => Inits++;
    }

    private sealed class Plain : Singleton<Plain> { }

    [Fact]
    public void InstanceIsMadeOnceAndInitialisedOnce()
    {
        var first = Counted.Instance;
        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, Counted.Made);
        Assert.Equal(1, first.Inits);
        Assert.Same(Plain.Instance, Plain.Instance);
    }
}
