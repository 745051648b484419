using System;

namespace Crumblecore.VoxDataProviders;

/// <summary>Model cache key: a model path (ordinal, case-sensitive) and the model's index in its file.</summary>
public readonly record struct VoxelCacheKey(string path, int index)
{
    public bool Equals(VoxelCacheKey other) => string.Equals(path, other.path, StringComparison.Ordinal) && index == other.index;
    public override int GetHashCode() => HashCode.Combine(StringComparer.Ordinal.GetHashCode(path ?? ""), index);
}
