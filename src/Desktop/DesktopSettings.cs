namespace Crumble.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopSettings
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public string Title = "Crumble";
    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public int Frames;
    /// <summary>PNG written from the last frame, or null.</summary>
    public string? Screenshot;
    /// <summary>Print the frame statistics (the F3 panel's figures) to the console once per second.</summary>
    public bool Stats;
}
