using System;
using System.IO;
using Crumble.Engine;

namespace Crumble.Desktop;

/// <summary>Where screenshots go, and the check that a requested one can be written at all.</summary>
public static class ScreenshotFiles
{
    /// <summary>
    /// Whether a PNG can be written at <paramref name="path"/>: its folder is made if missing and the file is
    /// opened for writing (a file that was not there is removed again). Run before the first frame, so a run that
    /// could never save its picture stops at once instead of after all its frames.
    /// </summary>
    public static bool CanWrite(string path, out string full, out string error)
    {
        error = "";
        full = path;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { error = "it is a folder"; return false; }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>A new file name for an F12 screenshot in the user data folder's screenshots/ (never an existing file).</summary>
    public static string NextAutoShot(DateTime now)
    {
        var dir = UserData.ScreenshotsDirectory;
        var stem = Path.Combine(dir, $"crumble-{now:yyyyMMdd-HHmmss-fff}");
        var candidate = stem + ".png";
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{stem}-{n}.png";
        return candidate;
    }
}
