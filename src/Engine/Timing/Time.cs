namespace Crumble.Engine;

/// <summary>Frame time in seconds. Scaled time follows <see cref="timeScale"/>; unscaled and real time do not.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 1f / 50f;
    /// <summary>Frames longer than this are clamped, so a stall never runs an avalanche of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float fixedTime { get; private set; }
    /// <summary>Seconds since the host started, independent of time scale (the host's clock).</summary>
    public static float realtimeSinceStartup { get; private set; }
    public static int frameCount { get; private set; }
    public static float timeScale { get; set; } = 1f;
    /// <summary>True while the physics-step callbacks run (deltaTime then reads the fixed step).</summary>
    public static bool inFixedTimeStep { get; private set; }
    internal static float accumulator;
    /// <summary>Physics steps taken since the host started.</summary>
    internal static long fixedStepCount;
    private static float frameDelta;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = realtimeSinceStartup = 0f;
        frameCount = 0; timeScale = 1f; fixedDeltaTime = DefaultFixedDeltaTime; accumulator = 0f; frameDelta = 0f; fixedStepCount = 0;
        inFixedTimeStep = false;
    }

    internal static void Advance(float realDelta)
    {
        // A clock that stepped back (or a NaN from a broken timer) must not run time backwards.
        if (!(realDelta > 0f)) realDelta = 0f;
        realtimeSinceStartup += realDelta;
        float d = realDelta > MaximumDeltaTime ? MaximumDeltaTime : realDelta;
        unscaledDeltaTime = d;
        unscaledTime += d;
        frameDelta = d * (timeScale < 0 ? 0 : timeScale);
        deltaTime = frameDelta;
        time += frameDelta;
        accumulator += frameDelta;
        frameCount++;
    }

    /// <summary>Whether the next frame takes a fixed step if it lasts as long as this one.</summary>
    internal static bool StepsNextFrame => accumulator + frameDelta + 1e-6f >= fixedDeltaTime;

    /// <summary>Takes one fixed step from the accumulator if it holds one.</summary>
    internal static bool TryBeginFixedStep()
    {
        if (accumulator + 1e-6f < fixedDeltaTime) return false;
        accumulator -= fixedDeltaTime;
        fixedTime += fixedDeltaTime;
        fixedStepCount++;
        inFixedTimeStep = true;
        deltaTime = fixedDeltaTime;
        return true;
    }

    internal static void EndFixedStep()
    {
        inFixedTimeStep = false;
        deltaTime = frameDelta;
    }
}
