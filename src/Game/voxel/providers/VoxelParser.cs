using System;
using System.IO;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Tools;

namespace Crumblecore.VoxDataProviders;

/// <summary>
/// Reads one model of a VOX file into a grid: from the built-in data folder (through the manager), straight
/// from the file system in preview mode, or from the resource store. A refused file raises its reader error.
/// </summary>
public sealed class VoxelParser
{
    public string name = "";
    public string path = "";
    public int index;
    public bool editorMode;

    /// <summary>For a file in the built-in data folder; ".vox" is appended to <paramref name="path"/>.</summary>
    public VoxelParser(string path, int modelIndex, bool editorMode)
    {
        this.path = path + ".vox";
        index = modelIndex;
        this.editorMode = editorMode;
    }

    /// <summary>For the resource "Voxels/" + <paramref name="name"/>.</summary>
    public VoxelParser(bool editorMode, string name, int modelIndex)
    {
        this.editorMode = editorMode;
        this.name = name;
        index = modelIndex;
    }

    public VoxelData? ParseToVoxelData()
    {
        var file = editorMode ? ReadVoxUsingIO() : ReadVoxUsingBSA();
        var model = GetModelFromVoxFile(file);
        return model == null ? null : new VoxelData(model);
    }

    public VoxelData? ResourceToVoxelData()
    {
        var model = GetModelFromVoxFile(ReadVoxUsingResources());
        return model == null ? null : new VoxelData(model);
    }

    public VoxFile? ReadVoxUsingBSA()
    {
        var manager = VoxelManager.Instance;
        if (manager == null)
        {
            Debug.LogError("There is no Voxel Manger in the scene, can't use BSA!");
            return null;
        }
        manager.LoadBSA();
        var full = Inside(Assets.StreamingAssetsPath, path);
        if (full == null || !File.Exists(full))
        {
            Debug.LogError("The file " + path + " does not exist!");
            return null;
        }
        return VoxReader.Parse(VoxReader.ReadFileBytes(full), path);
    }

    public VoxFile? ReadVoxUsingIO()
    {
        var full = Inside(Assets.StreamingAssetsPath, path);
        if (full == null || !File.Exists(full))
        {
            Debug.LogError("Invalid Path, file does not exist");
            return null;
        }
        return VoxReader.Parse(VoxReader.ReadFileBytes(full), path);
    }

    public VoxFile? ReadVoxUsingResources() => VoxReader.ReadResource(name);

    public VoxModel? GetModelFromVoxFile(VoxFile? file)
    {
        if (file == null) return null;
        if (index < 0 || index >= file.models.Count)
        {
            Debug.LogError("Invalid modelIndex, your index is too high and is not present in the vox file!");
            return null;
        }
        return file.models[index];
    }

    /// <summary>The full path of a relative path inside a folder; null when it would lead outside it.</summary>
    internal static string? Inside(string folder, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative)) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
