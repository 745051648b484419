using System.Numerics;

namespace Crumblecore.Tools;

/// <summary>A voxel of a VOX model: its cell (whole numbers, as stored) and its RGBA colour in 0..255.</summary>
public readonly record struct VoxModelVoxel(Vector3 position, Vector4 color);
