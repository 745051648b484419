using System.Numerics;

namespace Crumble.Engine;

/// <summary>Move, scale and rotation tweens of a transform; the transform is the tween's target.</summary>
public static class TweenExtensions
{
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.position, v => t.position = v, to, duration, t);
    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration, t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, to, duration, t);
    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);
    /// <summary>Only the x of the local scale (a strip that grows sideways).</summary>
    public static ValueTween<float> TweenScaleX(this Transform t, float to, float duration)
        => Tweens.To(() => t.localScale.X, x => t.localScale = new Vector3(x, t.localScale.Y, t.localScale.Z), to, duration, t);
    public static ValueTween<float> TweenScaleY(this Transform t, float to, float duration)
        => Tweens.To(() => t.localScale.Y, y => t.localScale = new Vector3(t.localScale.X, y, t.localScale.Z), to, duration, t);

    /// <summary>World rotation to the given Euler angles (degrees), along the shortest arc.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Vector3 eulerDegrees, float duration) => t.TweenRotate(MathUtil.Euler(eulerDegrees), duration);
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Quaternion to, float duration)
        => Tweens.To(() => t.rotation, q => t.rotation = q, to, duration, t);
    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration)
        => Tweens.To(() => t.localRotation, q => t.localRotation = q, MathUtil.Euler(eulerDegrees), duration, t);

    /// <summary>Kills the tweens of this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
