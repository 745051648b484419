namespace Crumble.Engine;

/// <summary>The window's size in pixels (set by the host every frame) and the frame-rate target.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    /// <summary>Frames per second the host aims for; -1 = as fast as possible (vsync permitting).</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static bool fullScreen { get; set; }
}
