using Crumble.Engine;

namespace Crumblecore.VoxDataProviders;

/// <summary>Loads a model from the resource store ("Voxels/" + name). Never cached.</summary>
public class VoxelObject : VoxDataProvider
{
    /// <summary>Resource name without folder.</summary>
    public string modelName = "";
    public int modelIndex;

    public override void Load(bool editorMode)
    {
        base.Load(editorMode);
        if (string.IsNullOrWhiteSpace(modelName))
        {
            Debug.LogWarning("Model name is empty!", this);
            return;
        }
        if (modelIndex < 0)
        {
            Debug.LogWarning("Model index can not be smaller than zero!", this);
            return;
        }
        if (!HasTarget()) return;
        var grid = Guarded(() => new VoxelParser(false, modelName, modelIndex).ResourceToVoxelData());
        // Handed over even when nothing was read: the voxel object reports the missing grid.
        targetObj!.AssignVoxelData(grid, editorMode);
    }
}
