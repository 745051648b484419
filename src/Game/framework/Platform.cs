namespace Crumble.Game;

/// <summary>What kind of device the game runs on; the desktop build is not a phone.</summary>
public static class Platform
{
    public static bool IsPhone { get; set; }
}
