namespace Crumble.Game;

/// <summary>Which host application the game runs in; null when it runs on its own (the desktop without a stand-in).</summary>
public static class PlatformHost
{
    public static IPlatformHost? Current { get; set; }
}
