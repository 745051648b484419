using Crumblecore.Tools;

namespace Crumble.Game;

/// <summary>
/// One VOX file found in the player's models folder: usable with its (possibly scaled-down) model, or not,
/// with the reason the reader gave.
/// </summary>
public sealed class OwnModel
{
    public OwnModel(string name, string path, VoxModel? model, string? error, int scale)
    {
        Name = name;
        Path = path;
        Model = model;
        Error = error;
        Scale = scale;
    }

    /// <summary>The file name without ".vox": the entry's name in the box.</summary>
    public string Name { get; }
    public string Path { get; }
    /// <summary>The model standing upright in the game's axes; null when the file cannot be used.</summary>
    public VoxModel? Model { get; }
    /// <summary>Why the file cannot be used (the reader's message); null when it can.</summary>
    public string? Error { get; }
    /// <summary>How many cells of the file make one cell of <see cref="Model"/> along each axis (1 = full size).</summary>
    public int Scale { get; }

    public bool Usable => Model != null;
}
