namespace Crumblecore.Interfaces;

/// <summary>A navigation obstacle that follows a voxel object's mesh; told about every mesh change.</summary>
public interface IDynamicObstacle
{
    void ResetObstacle();
}
