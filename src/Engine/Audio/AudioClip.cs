using System;
using System.Buffers.Binary;
using System.IO;

namespace Crumble.Engine.Audio;

/// <summary>A sound loaded by resource path ("Sounds/2点击音效" finds Sounds/2点击音效.wav or .ogg). Its length is read from the file.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, string path, float length) { this.name = name; FilePath = path; this.length = length; }

    public string name { get; }
    /// <summary>Full path of the sound file.</summary>
    public string FilePath { get; }
    /// <summary>Duration in seconds (0 when the format does not tell it cheaply).</summary>
    public float length { get; }

    /// <summary>Loads a clip from the resource store; null and a warning when it is missing or unreadable.</summary>
    public static AudioClip? Load(string resourcePath)
    {
        var file = Assets.FindResource(resourcePath, ".wav", ".ogg", ".mp3");
        if (file == null) { Debug.LogWarning($"sound not found: {resourcePath}"); return null; }
        return FromFile(file, resourcePath);
    }

    public static AudioClip? FromFile(string file, string? name = null)
    {
        try
        {
            float len = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? WavLength(file) : 0f;
            return new AudioClip(name ?? Path.GetFileNameWithoutExtension(file), file, len);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"sound unreadable: {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>Seconds of a RIFF/WAVE file from its format and data chunks.</summary>
    private static float WavLength(string file)
    {
        using var f = File.OpenRead(file);
        Span<byte> h = stackalloc byte[12];
        if (f.Read(h) != 12 || h[0] != 'R' || h[1] != 'I' || h[2] != 'F' || h[3] != 'F' || h[8] != 'W' || h[9] != 'A' || h[10] != 'V' || h[11] != 'E')
            throw new InvalidDataException("not a WAVE file");
        int byteRate = 0;
        Span<byte> ch = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (f.Read(ch) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(ch[4..]);
            if (ch[0] == 'f' && ch[1] == 'm' && ch[2] == 't' && ch[3] == ' ')
            {
                if (size < 16 || f.Read(fmt) != 16) throw new InvalidDataException("bad format chunk");
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (ch[0] == 'd' && ch[1] == 'a' && ch[2] == 't' && ch[3] == 'a')
            {
                if (byteRate <= 0) throw new InvalidDataException("data before format");
                long available = Math.Min(size, f.Length - f.Position);
                return available / (float)byteRate;
            }
            else f.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("no data chunk");
    }
}
