using Xunit;

namespace Crumble.Engine.Tests.Diagnostics;

public class CodeWarmupTests
{
    private static class Observer { public static int LazyInits; }

    // A type whose static constructor has a visible effect: compiling its methods ahead must not run it.
    private static class Lazy
    {
        private static readonly int value;
        static Lazy() { Observer.LazyInits++; value = 7; }
        public static int Twice() => value * 2;
    }

    // Kinds of methods the warm-up must step over without failing: abstract, open generic, extern.
    private abstract class Shape { public abstract float Area(); }
    private sealed class Box<T> where T : struct { public T Item = default; public T Get() => Item; }
    private static class Native { [System.Runtime.InteropServices.DllImport("libc")] public static extern int getpid(); }

    [Fact]
    public void PreparingAnAssemblyCompilesItsMethodsButRunsNoStaticConstructor()
    {
        int before = CodeWarmup.Prepared;
        CodeWarmup.Prepare(typeof(CodeWarmupTests).Assembly);
        Assert.True(CodeWarmup.Prepared - before > 500, $"{CodeWarmup.Prepared - before} methods compiled");
        Assert.Equal(0, Observer.LazyInits);
        Assert.Equal(14, Lazy.Twice());
        Assert.Equal(1, Observer.LazyInits);
    }

    [Fact]
    public void AnAssemblyIsCompiledOnce_AStartInTheBackgroundIsWaitedForNotRepeated()
    {
        var asm = typeof(Assert).Assembly;
        var started = CodeWarmup.PrepareInBackground(asm);
        Assert.Same(started, CodeWarmup.PrepareInBackground(asm));
        CodeWarmup.Prepare(asm);
        Assert.True(started.IsCompletedSuccessfully);
        int after = CodeWarmup.Prepared;
        CodeWarmup.Prepare(asm);
        Assert.Equal(after, CodeWarmup.Prepared);
    }
}
