using System;
using Crumble.App;
using Xunit;

namespace Crumble.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = LaunchOptions.Parse(new[] { "--scene", "Showcase", "--frames", "120", "--screenshot", "out/shot.png", "--width", "1600", "--height", "900", "--fullscreen", "--channel", "overseas" });
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal("overseas", o.Channel);
    }

    [Fact]
    public void DefaultsAreAWindowedRunWithoutLimit()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720, 0, false), (o.Width, o.Height, o.Frames, o.Fullscreen));
        Assert.Null(o.Scene);
        Assert.Null(o.Screenshot);
    }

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
    public void BadInputIsAReadableError(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
