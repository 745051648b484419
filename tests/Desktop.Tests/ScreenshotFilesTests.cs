using System;
using System.IO;
using Crumble.App;
using Crumble.Engine;
using Xunit;

namespace Crumble.Desktop.Tests;

/// <summary>
/// Screenshots go where they should and a run that could never write its picture says so before its first
/// frame; a window never opens larger than the monitor.
/// </summary>
public sealed class ScreenshotFilesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-shots-" + Guid.NewGuid().ToString("N"));

    public ScreenshotFilesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("new.png", true)]
    [InlineData("deeper/still/new.png", true)]   // folders are made
    [InlineData("blocker/x.png", false)]         // a file stands where the folder would be
    [InlineData("folder.png", false)]            // a folder stands where the file would be
    public void TheWriteCheckMakesWhatIsMissingAndRefusesWhatCannotBe(string relative, bool writable)
    {
        File.WriteAllText(Path.Combine(dir, "blocker"), "not a folder");
        Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
        var path = Path.Combine(dir, relative);
        Assert.Equal(writable, ScreenshotFiles.CanWrite(path, out var full, out var error));
        Assert.Equal(Path.GetFullPath(path), full);
        Assert.Equal(writable, error == "");
        if (writable) Assert.False(File.Exists(full), "the check leaves no empty file behind");
    }

    [Fact]
    public void TheWriteCheckLeavesAnExistingPictureAsItIs()
    {
        var path = Path.Combine(dir, "old.png");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.True(ScreenshotFiles.CanWrite(path, out _, out _));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenStopsTheRunBeforeTheWindowOpens()
    {
        File.WriteAllText(Path.Combine(dir, "blocker"), "not a folder");
        var target = Path.Combine(dir, "blocker", "shot.png");
        var err = new StringWriter();
        var old = Console.Error;
        try
        {
            Console.SetError(err);
            // No window is needed to get this answer: the check runs before the display is even looked for.
            Assert.Equal(2, Program.Main(new[] { "--scene", "Showcase", "--frames", "5", "--screenshot", target }));
        }
        finally { Console.SetError(old); }
        Assert.StartsWith($"--screenshot: cannot write {target}: ", err.ToString());
        Assert.Single(err.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void F12PicturesGoToTheScreenshotsFolderOfTheUserDataFolderUnderNewNames()
    {
        var saved = Environment.GetEnvironmentVariable(UserData.DirEnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(UserData.DirEnvironmentVariable, dir);
            var at = new DateTime(2026, 12, 24, 21, 5, 9, 42);
            var first = ScreenshotFiles.NextAutoShot(at);
            Assert.Equal(Path.Combine(dir, "screenshots", "crumble-20261224-210509-042.png"), first);
            Directory.CreateDirectory(Path.GetDirectoryName(first)!);
            File.WriteAllText(first, "taken");
            Assert.Equal(Path.Combine(dir, "screenshots", "crumble-20261224-210509-042-2.png"), ScreenshotFiles.NextAutoShot(at));
        }
        finally { Environment.SetEnvironmentVariable(UserData.DirEnvironmentVariable, saved); }
    }

    [Fact]
    public void RaylibsOwnPicturesLandInAScratchFolderThatIsSweptAndTheWorkingFolderComesBack()
    {
        var before = Environment.CurrentDirectory;
        string scratch;
        using (var trap = new RaylibShotTrap())
        {
            scratch = Environment.CurrentDirectory;
            Assert.NotEqual(before, scratch);
            File.WriteAllText("screenshot000.png", "raylib's");   // what raylib writes on F12, relative to the working folder
            File.WriteAllText("keep.txt", "other");
            trap.Sweep();
            Assert.False(File.Exists(Path.Combine(scratch, "screenshot000.png")));
            Assert.True(File.Exists(Path.Combine(scratch, "keep.txt")));
        }
        Assert.Equal(before, Environment.CurrentDirectory);
        Assert.False(Directory.Exists(scratch));
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]      // fits: untouched
    [InlineData(16384, 16384, 1920, 1080, 1080, 1080)]  // square stays square
    [InlineData(3840, 1080, 1920, 1080, 1920, 540)]     // too wide: width decides
    [InlineData(1000, 2000, 1920, 1080, 540, 1080)]     // too tall: height decides
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]    // exactly the monitor
    [InlineData(5000, 5000, 0, 0, 5000, 5000)]          // monitor unknown: left alone
    public void AWindowLargerThanTheMonitorIsReducedToFitKeepingItsShape(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, mw, mh));
    }
}
