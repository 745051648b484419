namespace Crumblecore.Settings;

/// <summary>What is done with voxels that lost contact with the object's anchor side.</summary>
public enum IsolationMode
{
    None = 0,
    Remove = 1,
    Fragment = 2,
}
