using System;
using System.IO;

namespace Crumble.Engine;

/// <summary>
/// The player's own data folder (dropped-in models, screenshots): $CRUMBLE_DATA_DIR, else
/// $XDG_DATA_HOME/crumble, else ~/.local/share/crumble. Only what the player asks for by a path is written elsewhere.
/// </summary>
public static class UserData
{
    public const string DirEnvironmentVariable = "CRUMBLE_DATA_DIR";

    public static string Directory
    {
        get
        {
            var over = Environment.GetEnvironmentVariable(DirEnvironmentVariable);
            if (!string.IsNullOrEmpty(over)) return Path.GetFullPath(over);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "crumble");
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "crumble");
        }
    }

    /// <summary>Where F12 screenshots go.</summary>
    public static string ScreenshotsDirectory => Path.Combine(Directory, "screenshots");
}
