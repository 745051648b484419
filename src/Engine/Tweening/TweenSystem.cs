using System.Collections.Generic;

namespace Crumble.Engine;

/// <summary>
/// Advances every live tween once a frame, after the every-frame callbacks and the sequences. Installed
/// into the loop by the first tween made after a world reset.
/// </summary>
internal sealed class TweenSystem : IEngineSystem
{
    private static readonly TweenSystem instance = new();
    private readonly List<Tween> tweens = new();

    public int Order => 100;

    internal static IReadOnlyList<Tween> All => instance.tweens;

    internal static void Add(Tween t)
    {
        if (Runtime.GetSystem<TweenSystem>() == null) Runtime.AddSystem(instance);
        instance.tweens.Add(t);
    }

    public void AfterUpdate()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        // Tweens made by a callback in this pass are appended and skipped by their frame stamp.
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive) t.Advance(scaled, unscaled);
        }
        tweens.RemoveAll(static t => !t.IsActive);
    }

    public void ObjectDestroyed(GameObject root)
    {
        // Tweens of destroyed objects end with them; the next pass drops them.
        foreach (var t in tweens) if (t.IsActive && t.TargetGone) t.Kill();
    }

    public void Shutdown()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
    }
}
