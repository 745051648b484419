/*
 * Turns one model of a VOX file into a grid and hands it to the voxel object beside it, which then
 * owns it. Load does this synchronously, either through the manager's cache or by parsing the file
 * directly. LoadFileUsingWebRequest reads the bytes on a worker task, then parses them when the
 * coroutine resumes, bypassing the cache.
 */
using System.Collections;
using System.IO;
using System.Threading.Tasks;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Tools;

namespace Crumblecore.VoxDataProviders;

/// <summary>Loads one model of a VOX file in the built-in data folder, through the manager's cache by default.</summary>
public class VoxFileDataProvider : VoxDataProvider
{
    /// <summary>Path inside the built-in data folder, without ".vox".</summary>
    public string modelPath = "";
    public int modelIndex;
    public bool useModelCaching = true;

    public override void Load(bool editorMode)
    {
        base.Load(editorMode);
        if (string.IsNullOrWhiteSpace(modelPath))
        {
            Debug.LogWarning("Model path is empty!", this);
            return;
        }
        if (modelIndex < 0)
        {
            Debug.LogWarning("Model index can not be smaller than zero!", this);
            return;
        }
        if (!HasTarget()) return;
        // Editor loads skip the cache, so they work without a VoxelManager and parse the file on
        // each call.
        if (!editorMode && useModelCaching)
        {
            var manager = VoxelManager.Instance;
            if (manager == null) return;
            var cached = Guarded(() => manager.LoadAndCacheVoxFile(modelPath, modelIndex));
            // A null from a failed read is passed on too; unless a regeneration is active, the
            // object then drops its current grid and becomes invalid.
            targetObj!.AssignVoxelData(cached, false);
            return;
        }
        var grid = Guarded(() => new VoxelParser(modelPath, modelIndex, editorMode).ParseToVoxelData());
        if (grid != null) targetObj!.AssignVoxelData(grid, editorMode);
    }

    /// <summary>Loads the file through an asynchronous read polled once per frame. Nothing in the game starts it.</summary>
    public IEnumerator LoadFileUsingWebRequest()
    {
        var full = VoxelParser.Inside(Assets.StreamingAssetsPath, modelPath + ".vox");
        // A null path or missing file leaves request null, which skips the wait and ends in the
        // error branch below.
        Task<byte[]>? request = full != null && File.Exists(full) ? Task.Run(() => VoxReader.ReadFileBytes(full)) : null;
        while (request != null && !request.IsCompleted) yield return null;
        // Result is read only after success is confirmed, because reading it on a faulted task
        // would throw.
        if (request == null || !request.IsCompletedSuccessfully || request.Result.Length == 0)
        {
            Debug.LogError("Error reading vox file", this);
            yield break;
        }
        targetObj = GetComponent<Crumblecore.VoxelObjects.VoxelObjBase>();
        if (!HasTarget()) yield break;
        var bytes = request.Result;
        var parser = new VoxelParser(modelPath, modelIndex, false);
        var grid = Guarded(() =>
        {
            var model = parser.GetModelFromVoxFile(VoxReader.Parse(bytes, modelPath + ".vox"));
            return model == null ? null : new VoxelData(model);
        });
        if (grid != null) targetObj!.AssignVoxelData(grid, false);
    }
}
