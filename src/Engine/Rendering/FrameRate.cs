namespace Crumble.Engine;

/// <summary>Frames per second as the window host measures them (averaged over half a second); 0 without a window.</summary>
public static class FrameRate
{
    private static float window;
    private static int frames;

    public static float current { get; private set; }

    /// <summary>Hosts call this once per frame with the real frame time.</summary>
    public static void Sample(float realDelta)
    {
        window += realDelta;
        frames++;
        if (window >= 0.5f)
        {
            current = frames / window;
            window = 0; frames = 0;
        }
    }
}
