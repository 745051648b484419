namespace Crumble.Desktop;

/// <summary>Keeps a requested window inside the monitor it opens on.</summary>
public static class WindowFit
{
    /// <summary>
    /// The requested size if it fits the monitor, else the largest size of the same shape that does (never below
    /// one pixel). A monitor size of 0 (unknown) leaves the request alone.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return (width, height);
        double scale = System.Math.Min((double)monitorWidth / width, (double)monitorHeight / height);
        return (System.Math.Max(1, (int)(width * scale)), System.Math.Max(1, (int)(height * scale)));
    }
}
