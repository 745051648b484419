namespace Crumblecore.Data;

/// <summary>Shape of a destruction request.</summary>
public enum DestructionType
{
    Sphere = 0,
    Line = 1,
    Cube = 2,
}
