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

    // Instantiations over value types that nothing else in the process uses: compiled per instantiation, so only a
    // warm-up that looks at field types can have compiled them.
    private sealed class Tables
    {
        public readonly System.Collections.Generic.Dictionary<(short, sbyte), string> byPair = new();
        public readonly System.Collections.Generic.HashSet<(sbyte, short)>[] sets = { new() };
        public readonly System.Collections.Generic.List<string> names = new();
    }

    [Fact]
    public void TheGenericCollectionsFieldsHoldAreCompiledWithTheirEnumeratorsAndCollections()
    {
        var found = CodeWarmup.FieldInstantiations(new[] { typeof(Tables), typeof(Box<int>) });
        Assert.Contains(typeof(System.Collections.Generic.Dictionary<(short, sbyte), string>), found);
        Assert.Contains(typeof(System.Collections.Generic.Dictionary<(short, sbyte), string>.Enumerator), found);
        Assert.Contains(typeof(System.Collections.Generic.Dictionary<(short, sbyte), string>.ValueCollection), found);
        Assert.Contains(typeof(System.Collections.Generic.Dictionary<(short, sbyte), string>.ValueCollection.Enumerator), found);
        Assert.Contains(typeof(System.Collections.Generic.HashSet<(sbyte, short)>), found); // from an array of them
        Assert.Contains(typeof(System.Collections.Generic.HashSet<(sbyte, short)>.Enumerator), found);
        Assert.Contains(typeof((short, sbyte)), found);
        // Shared code over reference types is compiled once for all of them; a plain field adds nothing.
        Assert.DoesNotContain(typeof(System.Collections.Generic.List<string>), found);
        Assert.DoesNotContain(typeof(int), found);

        // Really compiled (a method the runtime refuses is counted as not compiled): a dictionary alone has dozens.
        Assert.True(CodeWarmup.PrepareFieldInstantiations(new[] { typeof(Tables) }) > 100);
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
