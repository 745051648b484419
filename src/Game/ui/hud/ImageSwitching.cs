/*
 * Start launches one endless coroutine that grows the current picture, waits, then fades it out
 * while the next fades in and becomes current. An empty array starts nothing, and a single picture
 * never fades.
 */
using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>A slideshow of pictures stacked in one place: each slowly grows for 8 s, then cross-fades to the next in 1 s.</summary>
public sealed class ImageSwitching : Behaviour
{
    public const float ShowSeconds = 8f;
    public const float GrowSeconds = 9f;
    public const float FadeSeconds = 1f;

    public Image[] images = System.Array.Empty<Image>();
    public int currIndex;
    public int nextIndex;

    protected override void Start()
    {
        if (images.Length == 0) return;
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        while (true)
        {
            var cur = images[currIndex];
            cur.transform.TweenScale(1.25f, GrowSeconds).SetEase(Ease.OutSine);
            yield return new WaitForSecondsRealtime(ShowSeconds);
            if (images.Length < 2) continue;
            // Wraps at the end: with three pictures, index 2 is followed by 0.
            nextIndex = currIndex + 1 >= images.Length ? 0 : currIndex + 1;
            var next = images[nextIndex];
            SetAlpha(next, 0f);
            Fade(cur, 0f);
            next.transform.SetAsFirstSibling();
            // A scale tween still running on this picture would overwrite the reset to full size
            // below, so it is stopped first.
            next.transform.KillTweens();
            next.transform.localScale = Vector3.One;
            Fade(next, 1f);
            currIndex = nextIndex;
        }
    }

    private static void SetAlpha(Image img, float a)
    {
        var c = img.color;
        img.color = new Color(c.r, c.g, c.b, a);
    }

    private static void Fade(Image img, float to) =>
        Tweens.To(() => img.color.a, a => SetAlpha(img, a), to, FadeSeconds);
}
