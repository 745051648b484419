namespace Crumblecore.Interfaces;

/// <summary>
/// A pooled unit on a voxel object's scene node. An emptied voxel object hands itself back through the unit
/// instead of applying its empty action.
/// </summary>
public interface IRecyclableUnit
{
    void Recycle();
}
