using System;
using System.IO;
using System.Threading;

namespace Crumble.Engine.UI;

/// <summary>
/// A picture for images and sprite renderers: either a PNG in the resource store (the host loads the pixels)
/// or pixels made in code. Width and height are known without a window (read from the PNG header).
/// </summary>
public sealed class Sprite
{
    private static int nextId;

    private Sprite(string name, string? file, Color32[]? pixels, int width, int height)
    {
        Id = Interlocked.Increment(ref nextId);
        this.name = name; FilePath = file; Pixels = pixels; this.width = width; this.height = height;
    }

    public int Id { get; }
    public string name { get; }
    /// <summary>Full path of the PNG file, or null for a sprite made from pixels.</summary>
    public string? FilePath { get; }
    /// <summary>Row-major pixels, top row first, or null for a file sprite.</summary>
    public Color32[]? Pixels { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Changes when the pixels are edited, so the host uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkPixelsChanged() => Version++;

    /// <summary>Loads a PNG from the resource store by path without extension; null (and a warning) when absent or not a PNG.</summary>
    public static Sprite? Load(string resourcePath)
    {
        var file = Assets.FindResource(resourcePath, ".png", ".PNG");
        if (file == null) { Debug.LogWarning($"sprite not found: {resourcePath}"); return null; }
        return FromFile(file);
    }

    public static Sprite? FromFile(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using (var f = File.OpenRead(file))
                if (f.Read(head) < 24) throw new InvalidDataException("file too short");
            // PNG signature, then the IHDR chunk: width and height big-endian at bytes 16..23.
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
                throw new InvalidDataException("not a PNG file");
            int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            if (w <= 0 || h <= 0) throw new InvalidDataException("bad PNG size");
            return new Sprite(Path.GetFileNameWithoutExtension(file), file, null, w, h);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"sprite unreadable: {file}: {e.Message}");
            return null;
        }
    }

    public static Sprite FromPixels(string name, int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "sprite size must be positive");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        return new Sprite(name, null, pixels, width, height);
    }
}
