using System.Collections.Generic;
using System.Diagnostics;

namespace Crumble.Engine;

/// <summary>
/// Advances every enabled animator once a frame, after the every-frame callbacks and sequences and before
/// the tweens, and keeps the time that took. Installed by the first animator enabled after a world reset.
/// </summary>
internal sealed class AnimatorSystem : IEngineSystem
{
    private static readonly AnimatorSystem instance = new();
    private readonly List<Animator?> animators = new();
    private int holes;

    static AnimatorSystem() { Runtime.ResetHooks += () => { instance.animators.Clear(); instance.holes = 0; AnimationStats.Reset(); }; }

    public int Order => 50;

    public static void Add(Animator a)
    {
        if (Runtime.GetSystem<AnimatorSystem>() == null) Runtime.AddSystem(instance);
        if (a.systemSlot >= 0) return;
        a.systemSlot = instance.animators.Count;
        instance.animators.Add(a);
    }

    public static void Remove(Animator a)
    {
        if (a.systemSlot < 0) return;
        // A hole, filled when the pass is over: removing during a pass must not shift the animators after it.
        if (a.systemSlot < instance.animators.Count && instance.animators[a.systemSlot] == a)
        {
            instance.animators[a.systemSlot] = null;
            instance.holes++;
        }
        a.systemSlot = -1;
    }

    public void AfterUpdate()
    {
        long t0 = Stopwatch.GetTimestamp();
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        int count = 0;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            count++;
            try { a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (System.Exception e) { Debug.LogException(e, a); }
        }
        if (holes > 0) Compact();
        AnimationStats.Record(Stopwatch.GetTimestamp() - t0, count);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }

    public void Shutdown()
    {
        foreach (var a in animators) if (a != null) a.systemSlot = -1;
        animators.Clear();
        holes = 0;
    }
}
