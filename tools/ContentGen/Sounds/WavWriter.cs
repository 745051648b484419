using System;
using System.IO;

namespace Crumble.ContentGen.Sounds;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);    // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            float c = s > 1f ? 1f : s < -1f ? -1f : s;
            w.Write((short)MathF.Round(c * 32767f));
        }
        w.Flush();
        return ms.ToArray();
    }
}
