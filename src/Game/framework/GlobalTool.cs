using System;
using System.Collections;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// Small shared helpers of the City and Burst gameplay: real-time delayed calls, distance and placement tests
/// against the player and the walkable area, and the fall-off of explosion damage.
/// </summary>
public sealed partial class GlobalTool : Behaviour
{
    private static GlobalTool? instance;

    static GlobalTool() => Runtime.ResetHooks += () => instance = null;

    public static GlobalTool Instance
    {
        get
        {
            if (!Component.Alive(instance)) instance = Persistent.Create<GlobalTool>("GlobalTool");
            return instance!;
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of real time (also while the game is slowed or stopped).</summary>
    public static void DelayInvoke(float delay, Action? action)
    {
        Instance.StartCoroutine(Delayed(delay, action));
    }

    private static IEnumerator Delayed(float delay, Action? action)
    {
        // Even a zero delay waits for the next frame, like any timer started now.
        yield return new WaitForSecondsRealtime(MathF.Max(0f, delay));
        action?.Invoke();
    }

    /// <summary>Horizontal test: true when the point is farther than <paramref name="dis"/> from the player, heights ignored.</summary>
    public static bool SafeDistance(Vector3 pos, float dis)
    {
        var p = Player.Position;
        pos.Y = p.Y;
        return Vector3.Distance(p, pos) > dis;
    }

    /// <summary>3D test against <paramref name="item"/>'s position, or the player's when there is no item.</summary>
    public static bool SafeDistance(Vector3 pos, float dis, GameObject? item)
    {
        var reference = item != null && !item.IsDestroyed ? item.transform.position : Player.Position;
        return Vector3.Distance(pos, reference) > dis;
    }

    /// <summary>Explosion fall-off: 1 up to half the range, then 1 − distance/range, 0 at the range and beyond.</summary>
    public static float DamageRatio(Vector3 pos1, Vector3 pos2, float range, bool onlyHor)
    {
        float dx = pos1.X - pos2.X;
        float dy = onlyHor ? 0f : pos1.Y - pos2.Y;
        float dz = pos1.Z - pos2.Z;
        float d = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        float t = (d > range * 0.5f ? d : 0f) / range;
        // A zero range gives infinity (no damage) or NaN at distance 0, which the comparison turns into full damage.
        return t >= 0f ? 1f - MathF.Min(t, 1f) : 1f;
    }

    public static float GetDistance(Vector3 pos1, Vector3 pos2) => Vector3.Distance(pos1, pos2);

    public static Vector3 GetDirection(Vector3 pos1, Vector3 pos2) => pos2 - pos1;
}
