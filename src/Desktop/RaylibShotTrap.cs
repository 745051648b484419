using System;
using System.IO;

namespace Crumble.Desktop;

/// <summary>
/// raylib saves a picture of its own, "screenshotNNN.png" in the working folder, whenever F12 is pressed (it is
/// compiled in, with no switch to turn it off, and its counter starts at 000 every run, so it overwrites such a
/// file of the player's). While the window is open the working folder is a scratch folder of this process, and
/// what raylib drops there is removed: one F12 press makes one file, the game's own, in the screenshots folder.
/// Every path the game uses is absolute by then (the caller resolves the command line's before opening).
/// </summary>
internal sealed class RaylibShotTrap : IDisposable
{
    private readonly string previous;
    private readonly string scratch;

    public RaylibShotTrap()
    {
        previous = Environment.CurrentDirectory;
        scratch = Path.Combine(Path.GetTempPath(), $"crumble-window-{Environment.ProcessId}");
        Directory.CreateDirectory(scratch);
        Environment.CurrentDirectory = scratch;
    }

    /// <summary>Removes raylib's pictures (called on frames where F12 was seen, and at the end).</summary>
    public void Sweep()
    {
        try
        {
            foreach (var f in Directory.GetFiles(scratch, "screenshot*.png")) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        try { Environment.CurrentDirectory = previous; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { Directory.Delete(scratch, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
