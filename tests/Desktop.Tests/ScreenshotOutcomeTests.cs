/*
 * Checks how DesktopHost.ScreenshotOutcome settles the exit code of a run that was asked for a
 * picture. The caller says whether this run wrote it: an unwritten picture turns 0 into 1, while a
 * code that already reports failure is kept.
 */
using System;
using System.IO;
using Xunit;

namespace Crumble.Desktop.Tests;

public class ScreenshotOutcomeTests
{
    [Theory]
    // written by this run, exit code the run ended with, expected exit code
    [InlineData(true, 0, 0)]
    [InlineData(false, 0, 1)]
    [InlineData(false, 3, 3)]
    public void APictureLeftByAnEarlierRunDoesNotCountAsThisRunsScreenshot(bool written, int exit, int expected)
    {
        var path = Path.Combine(Path.GetTempPath(), "crumble-stale-" + Guid.NewGuid().ToString("N") + ".png");
        // The file exists in every row, so the 1 expected for an unwritten picture shows that its
        // mere presence does not count.
        File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        var oldErr = Console.Error;
        var err = new StringWriter();
        try
        {
            Console.SetError(err);
            var settings = new DesktopSettings { Frames = 5, Screenshot = path };
            Assert.Equal(expected, DesktopHost.ScreenshotOutcome(settings, exit, written));
            if (!written) Assert.Contains("screenshot not written", err.ToString());
        }
        finally
        {
            Console.SetError(oldErr);
            File.Delete(path);
        }
    }

    [Fact]
    public void ARunWithoutAScreenshotKeepsItsExitCode()
    {
        // Screenshot without Frames, or Frames without Screenshot, leaves 0 alone even though
        // nothing was written.
        Assert.Equal(0, DesktopHost.ScreenshotOutcome(new DesktopSettings { Frames = 5 }, 0, false));
        Assert.Equal(0, DesktopHost.ScreenshotOutcome(new DesktopSettings { Screenshot = "x.png" }, 0, false));
    }
}
