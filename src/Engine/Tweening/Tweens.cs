/*
 * Builds ValueTween objects by pairing a setter with the interpolation function for its type, and
 * walks TweenSystem's list to stop or count them. The To overloads pass a getter and mark the
 * start as not given, so ValueTween reads it in Capture; the Value overloads pass a start and no
 * getter. Delay reuses the same tween with a setter that does nothing, leaving its duration and
 * completion callback. Killing here removes nothing from the shared list; inactive entries leave
 * in TweenSystem.AfterUpdate.
 */
using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>Makes tweens of plain values and timers; see <see cref="TweenExtensions"/> for transforms.</summary>
public static class Tweens
{
    /// <summary>
    /// The factor k is not clamped. ValueTween.Apply swaps in the exact end once k reaches 1, but a
    /// negative k extrapolates: 10 to 20 at -0.1 gives 9.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, k) => a + (b - a) * k;
    /// <summary>
    /// Halves round away from zero, so 0 to 5 at k = 0.5 gives 3, where MathF.Round's default of
    /// rounding to even would give 2.
    /// </summary>
    private static readonly Func<int, int, float, int> LerpInt = static (a, b, k) => (int)MathF.Round(a + (b - a) * k, MidpointRounding.AwayFromZero);
    internal static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, k) => a + (b - a) * k;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, k) => a + (b - a) * k;
    /// <summary>
    /// Slerp negates one end when the dot product is negative, which keeps the turn on the shorter
    /// arc.
    /// </summary>
    internal static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQuaternion = static (a, b, k) => Quaternion.Slerp(a, b, k);
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, k) =>
        new Color(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);

    /// <summary>Tweens whatever the getter/setter pair reads and writes, from its value when the tween starts to <paramref name="to"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
        => new(getter, setter, default, false, to, duration, LerpFloat, target);
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int to, float duration, object? target = null)
        => new(getter, setter, default, false, to, duration, LerpInt, target);
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object? target = null)
        => new(getter, setter, default, false, to, duration, LerpVector2, target);
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null)
        => new(getter, setter, default, false, to, duration, LerpVector3, target);
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration, object? target = null)
        => new(getter, setter, default, false, to, duration, SlerpQuaternion, target);
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration, object? target = null)
        => new(getter, setter, default, false, to, duration, LerpColor, target);

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/>, handing each new value to <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue, object? target = null)
        => new(null, onValue, from, true, to, duration, LerpFloat, target);
    /// <summary>Integer count-up (or down); values are rounded to the nearest integer.</summary>
    public static ValueTween<int> Value(int from, int to, float duration, Action<int> onValue, object? target = null)
        => new(null, onValue, from, true, to, duration, LerpInt, target);
    public static ValueTween<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue, object? target = null)
        => new(null, onValue, from, true, to, duration, LerpVector3, target);
    public static ValueTween<Color> Value(Color from, Color to, float duration, Action<Color> onValue, object? target = null)
        => new(null, onValue, from, true, to, duration, LerpColor, target);

    /// <summary>A timer: calls <paramref name="action"/> after <paramref name="seconds"/> (game time unless <paramref name="realTime"/>).</summary>
    public static Tween Delay(float seconds, Action? action, bool realTime = false, object? target = null)
    {
        // The 0 to 1 value is discarded; seconds serves as the duration, so completion marks the
        // end of the wait.
        var t = new ValueTween<float>(null, static _ => { }, 0f, true, 1f, seconds, LerpFloat, target).SetEase(Ease.Linear).SetRealTime(realTime);
        if (action != null) t.OnComplete(action);
        return t;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        var all = TweenSystem.All;
        // Indexing with Count read on each pass tolerates tweens appended during a Kill call,
        // where foreach would throw; appended ones are visited too.
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            // Targets match by reference, so an equal but distinct object does not count, and a
            // null target matches tweens whose Target is null. The IsActive test keeps already
            // ended tweens out of the returned count.
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public static void KillAll(bool complete = false)
    {
        var all = TweenSystem.All;
        for (int i = 0; i < all.Count; i++) all[i].Kill(complete);
    }

    /// <summary>Live tweens (playing, paused, or kept after completion).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            var all = TweenSystem.All;
            // Ended tweens stay listed until the next AfterUpdate pass, so the list's Count alone
            // could be too high.
            for (int i = 0; i < all.Count; i++) if (all[i].IsActive) n++;
            return n;
        }
    }
}
