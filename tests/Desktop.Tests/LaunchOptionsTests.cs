/*
 * Checks how LaunchOptions.Parse turns a command line into settings. Three facts read the parsed
 * values back, and the theory feeds in command lines that must end in a FormatException. The rules
 * between options are pinned here too: a headless run needs both a scene and a frame count and
 * takes no screenshot or recording, while an input script or a seed is accepted only together with
 * --headless.
 */
using System;
using Crumble.App;
using Xunit;

namespace Crumble.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = LaunchOptions.Parse(new[] { "--scene", "Showcase", "--frames", "120", "--screenshot", "out/shot.png", "--width", "1600", "--height", "900", "--fullscreen", "--channel", "overseas", "--stats" });
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal("overseas", o.Channel);
        Assert.True(o.Stats);
    }

    [Fact]
    public void DefaultsAreAWindowedRunWithoutLimit()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        // A parsed frame count of 0 means that none was given, since typing --frames 0 is refused
        // below.
        Assert.Equal((1280, 720, 0, false, false), (o.Width, o.Height, o.Frames, o.Fullscreen, o.Stats));
        Assert.Null(o.Scene);
        Assert.Null(o.Screenshot);
    }

    [Fact]
    public void AHeadlessRunReadsItsScriptAndSeedAndAWindowRunItsRecording()
    {
        var h = LaunchOptions.Parse(new[] { "--headless", "--scene", "City", "--frames", "600", "--input", "walk.txt", "--seed", "-7" });
        // The cast makes both tuples the same type, with int? for the seed, so that a missing seed
        // is null and not 0. The value -7 is read although it starts with a dash.
        Assert.Equal((true, "City", 600, "walk.txt", (int?)-7), (h.Headless, h.Scene, h.Frames, h.Input, h.Seed));
        var w = LaunchOptions.Parse(new[] { "--scene", "City", "--record", "play.txt" });
        Assert.Equal((false, "play.txt", (int?)null), (w.Headless, w.Record, w.Seed));
    }

    /// <summary>
    /// In the row --scene --frames 3, the name of the next option must not be taken as the scene.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--width", "-5")]
    [InlineData("--height", "99999")]
    [InlineData("--scene")]
    [InlineData("--scene", "--frames", "3")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "shot.png")]            // no --frames: the picture would never be taken
    [InlineData("--bogus")]
    [InlineData("--headless", "--frames", "10")]                       // which scene?
    [InlineData("--headless", "--scene", "City")]                      // a headless run is counted
    [InlineData("--headless", "--scene", "City", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--headless", "--scene", "City", "--frames", "5", "--record", "play.txt")]
    [InlineData("--headless", "--scene", "City", "--frames", "5", "--seed", "x")]
    [InlineData("--scene", "City", "--input", "play.txt")]             // replaying needs --headless
    [InlineData("--scene", "City", "--seed", "3")]
    public void BadInputIsAReadableError(params string[] args)
    {
        // Assert.Throws wants exactly FormatException, so a derived type would fail too.
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
