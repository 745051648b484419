using System;

namespace Crumblecore.Tools;

/// <summary>A VOX file the reader refuses; the message is the text shown to whoever loaded it.</summary>
public sealed class VoxFormatException : Exception
{
    public VoxFormatException(string message) : base(message) { }

    private VoxFormatException(string message, long offset) : base(message) { Offset = offset; }

    /// <summary>Byte offset in the file where the damage was found; null for errors about the file as a whole.</summary>
    public long? Offset { get; }

    public static VoxFormatException Corrupt(string file, long offset, string what) =>
        new($"corrupt VOX file '{file}' at offset {offset}: {what}", offset);
}
