using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>The countdown text's pulse: it jumps up in size and settles back within the second.</summary>
public sealed class CountdownPulse : Behaviour
{
    public float peak = 1.6f;
    public float seconds = 0.6f;

    public void Play()
    {
        transform.KillTweens();
        transform.localScale = new Vector3(peak);
        transform.TweenScale(1f, seconds).SetEase(Ease.OutBack).SetRealTime();
    }
}
