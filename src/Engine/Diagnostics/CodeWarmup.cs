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
/// instantiation: the instantiations the assembly's fields hold (a table keyed by a pair of ints, a set of
/// longs, a list of tuples) are compiled too, with the enumerators and collections nested in them. Constructors
/// of types are left out (they would run their static state early).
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
            if (!t.ContainsGenericParameters && !t.IsInterface) PrepareMembers(t);
        });
        PrepareFieldInstantiations(types);
    }

    /// <summary>Compiles the generic instantiations the fields of <paramref name="types"/> hold; returns the methods compiled.</summary>
    internal static int PrepareFieldInstantiations(Type[] types)
    {
        int n = 0;
        Parallel.ForEach(FieldInstantiations(types), t => Interlocked.Add(ref n, PrepareMembers(t)));
        return n;
    }

    // Compiles a type's methods and instance constructors; returns how many compiled.
    private static int PrepareMembers(Type t)
    {
        int n = 0;
        foreach (var m in t.GetMethods(All)) if (Prepare(m)) n++;
        foreach (var c in t.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            if (Prepare(c)) n++;
        return n;
    }

    internal static HashSet<Type> FieldInstantiations(Type[] types)
    {
        var closed = new HashSet<Type>();
        foreach (var t in types)
        {
            if (t == null || t.IsInterface) continue;
            FieldInfo[] fields;
            try { fields = t.GetFields(All); }
            catch (Exception) { continue; } // a field type from an assembly that is not there
            foreach (var f in fields) CollectInstantiations(f.FieldType, closed);
        }
        return closed;
    }

    /// <summary>
    /// The closed generic types in a field's type that have a value type among their arguments (code shared by all
    /// reference types is compiled once for them all), with the generic types nested in their definitions
    /// (enumerators, key and value collections) made over the same arguments.
    /// </summary>
    private static void CollectInstantiations(Type t, HashSet<Type> into)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (!t.IsGenericType || t.ContainsGenericParameters) return;
        var args = t.GetGenericArguments();
        foreach (var a in args) CollectInstantiations(a, into);
        if (!Array.Exists(args, a => a.IsValueType) || !into.Add(t)) return;
        foreach (var nested in t.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != args.Length) continue;
            try { CollectInstantiations(nested.MakeGenericType(args), into); }
            catch (ArgumentException) { } // constraints of the nested type the arguments do not meet
        }
    }

    private static bool Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        var impl = m.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            var owner = m.DeclaringType;
            if (owner is { IsGenericType: true })
                RuntimeHelpers.PrepareMethod(m.MethodHandle, Array.ConvertAll(owner.GetGenericArguments(), a => a.TypeHandle));
            else RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Interlocked.Increment(ref prepared);
            return true;
        }
        catch (Exception)
        {
            // Some methods cannot be compiled on their own (e.g. ones the runtime provides); they compile on first call.
            return false;
        }
    }
}
