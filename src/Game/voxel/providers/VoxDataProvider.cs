using System;
using Crumble.Engine;
using Crumblecore.Tools;
using Crumblecore.VoxelObjects;

namespace Crumblecore.VoxDataProviders;

/// <summary>
/// Base of the components that build or load a grid for the voxel object on the same scene object and hand
/// it over before the object's first frame. <see cref="Load"/> may be called again for a fresh grid.
/// </summary>
public abstract class VoxDataProvider : Behaviour
{
    public VoxelObjBase? targetObj;

    protected override void Start()
    {
        targetObj = GetComponent<VoxelObjBase>();
        Load(false);
    }

    public virtual void Load(bool editorMode)
    {
        targetObj = GetComponent<VoxelObjBase>();
        if (editorMode) targetObj?.Clear();
    }

    public virtual void Clear()
    {
        targetObj = GetComponent<VoxelObjBase>();
        targetObj?.Clear();
    }

    public virtual void ResetVoxelObject()
    {
        Clear();
        Load(false);
    }

    /// <summary>True when there is a voxel object to give grids to; logs once per call otherwise.</summary>
    protected bool HasTarget()
    {
        if (targetObj != null) return true;
        Debug.LogError($"{GetType().Name} on '{name}' has no voxel object on the same scene object!", this);
        return false;
    }

    /// <summary>
    /// Runs a read that may meet a damaged file. The reader's error is logged with the provider as context
    /// and nothing is loaded: a bad model file never takes the scene down with it.
    /// </summary>
    protected T? Guarded<T>(Func<T?> read) where T : class
    {
        try { return read(); }
        catch (VoxFormatException e) { Debug.LogError(e.Message, this); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or System.IO.IOException or UnauthorizedAccessException)
        {
            Debug.LogError(e.Message, this);
        }
        catch (OutOfMemoryException)
        {
            // The reader keeps its memory within the file's size, but the grid of a model that is allowed
            // can still be too much for a machine short of memory: the object stays empty, the game goes on.
            Debug.LogError("Not enough memory to load the model", this);
        }
        return null;
    }
}
