using System.Diagnostics;

namespace Crumble.Engine;

/// <summary>What animating cost in the last frame (main thread): for the stats overlay and the benchmark.</summary>
public static class AnimationStats
{
    /// <summary>Microseconds the animators took in the last frame.</summary>
    public static double LastFrameMicroseconds { get; private set; }
    /// <summary>Animators advanced in the last frame.</summary>
    public static int LastFrameAnimators { get; private set; }

    internal static void Record(long ticks, int animators)
    {
        LastFrameMicroseconds = ticks * 1e6 / Stopwatch.Frequency;
        LastFrameAnimators = animators;
    }

    internal static void Reset() { LastFrameMicroseconds = 0; LastFrameAnimators = 0; }
}
