/*
 * Checks how sprites are made from image files and from raw pixels. xUnit builds a new instance
 * for each case, so the constructor gives it a fresh temp folder and an emptied log capture, and
 * Dispose undoes both. The file cases put bytes on disk through Write and pass the path to
 * Sprite.FromFile.
 */
using System;
using System.IO;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Engine.Tests.UI;

public sealed class SpriteTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-sprite-" + Guid.NewGuid().ToString("N"));

    public SpriteTests()
    {
        Directory.CreateDirectory(dir);
        Debug.Capture = true;
        Debug.ClearCaptured();
    }

    public void Dispose()
    {
        Debug.Capture = false;
        Directory.Delete(dir, true);
    }

    private string Write(string name, byte[] bytes)
    {
        var p = Path.Combine(dir, name);
        File.WriteAllBytes(p, bytes);
        return p;
    }

    /// <summary>
    /// Fills in the PNG signature, the IHDR tag and two big-endian sizes; the last nine bytes stay
    /// zero, so there are no pixels to decode. A height of 70000 becomes the bytes 0, 1, 17, 112.
    /// </summary>
    private static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        b[16] = (byte)(w >> 24); b[17] = (byte)(w >> 16); b[18] = (byte)(w >> 8); b[19] = (byte)w;
        b[20] = (byte)(h >> 24); b[21] = (byte)(h >> 16); b[22] = (byte)(h >> 8); b[23] = (byte)h;
        return b;
    }

    [Fact]
    public void APngGivesItsSizeWithoutDecodingAndANativeSizeImageTakesIt()
    {
        using var host = new HeadlessHost();
        // 70000 does not fit in 16 bits: reading just the low two bytes would give 4464.
        var s = Sprite.FromFile(Write("icon.png", PngHeader(300, 70000)));
        Assert.NotNull(s);
        Assert.Equal((300, 70000), (s!.width, s.height));
        var img = UIBuilder.CreateImage("i", Canvas.Create(), Color.white);
        img.sprite = s;
        img.SetNativeSize();
        Assert.Equal(new System.Numerics.Vector2(300, 70000), img.rectTransform.sizeDelta);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]                                          // too short
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void AnythingElseIsRefusedWithAWarning(byte[] bytes)
    {
        Assert.Null(Sprite.FromFile(Write("bad.png", bytes)));
        Assert.Single(Debug.Captured, e => e.Level == LogLevel.Warning && e.Message.StartsWith("sprite unreadable:"));
    }

    [Fact]
    public void PixelSpritesMustMatchTheirSize()
    {
        // Three pixels cannot fill 2 x 2. In the next call the empty array does match 0 x 2, so
        // the zero width itself must be refused.
        Assert.Throws<ArgumentException>(() => Sprite.FromPixels("x", 2, 2, new Color32[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.FromPixels("x", 0, 2, Array.Empty<Color32>()));
    }
}
