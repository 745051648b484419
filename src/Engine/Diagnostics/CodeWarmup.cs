using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>
/// Compiles the methods of whole assemblies ahead of use, during a loading screen: the first frames of a level
/// otherwise compile every method they touch for the first time (a first shot, the first debris, the first
/// score tween), a few hundred of them in one frame. Generic code over value types is compiled per
/// instantiation and is left out; so are constructors of types (they would run their static state early).
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Methods compiled by <see cref="Prepare"/> so far in this process.</summary>
    public static int Prepared => prepared;
    private static int prepared;

    private static readonly object gate = new();
    private static readonly Dictionary<Assembly, Task> compiles = new();

    /// <summary>
    /// Compiles every method with a body in the given assemblies and returns when they are done; failures (a
    /// method the runtime refuses) are skipped. An assembly is compiled once per process: one already started
    /// (<see cref="PrepareInBackground"/>) is waited for, not compiled again.
    /// </summary>
    public static void Prepare(params Assembly[] assemblies)
    {
        var tasks = new Task[assemblies.Length];
        for (int i = 0; i < assemblies.Length; i++) tasks[i] = PrepareInBackground(assemblies[i]);
        Task.WaitAll(tasks);
    }

    /// <summary>
    /// Starts compiling an assembly on worker threads (once per process) and returns at once: a game calls this
    /// at start-up, so its menu's seconds compile what its first level would otherwise compile in its first frames.
    /// </summary>
    public static Task PrepareInBackground(Assembly assembly)
    {
        lock (gate)
        {
            if (!compiles.TryGetValue(assembly, out var task))
                compiles[assembly] = task = Task.Run(() => Compile(assembly));
            return task;
        }
    }

    private static void Compile(Assembly asm)
    {
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
        // The compiler is thread-safe: a loading screen may use every core for this.
        Parallel.ForEach(types, t =>
        {
            if (t.ContainsGenericParameters || t.IsInterface) return;
            foreach (var m in t.GetMethods(All)) Prepare(m);
            foreach (var c in t.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)) Prepare(c);
        });
    }

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        var impl = m.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Interlocked.Increment(ref prepared);
        }
        catch (Exception)
        {
            // Some methods cannot be compiled on their own (e.g. ones the runtime provides); they compile on first call.
        }
    }
}
