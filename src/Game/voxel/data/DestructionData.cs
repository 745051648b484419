using System.Numerics;

namespace Crumblecore.Data;

/// <summary>
/// One destruction request. <see cref="start"/>/<see cref="end"/> arrive in world space and are rewritten in
/// place into grid units by the destruction sequence; <see cref="range"/> is always in grid units.
/// </summary>
public sealed class DestructionData
{
    /// <summary>Sphere or cube: the centre; line: the first end point.</summary>
    public Vector3 start;
    /// <summary>Line: the second end point; zero for spheres and cubes.</summary>
    public Vector3 end;
    /// <summary>Sphere: radius; cube: half the edge; line: radius around the segment.</summary>
    public float range;
    public DestructionType destructionType;

    public DestructionData(DestructionType destructionType, Vector3 start, Vector3 end, float range)
    {
        this.destructionType = destructionType;
        this.start = start;
        this.end = end;
        this.range = range;
    }

    /// <summary>A request must reach at least one grid unit to do anything.</summary>
    public bool IsValidData() => range >= 1f;
}
