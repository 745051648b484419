using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Tools;

namespace Crumble.Game;

/// <summary>
/// The player's own models: VOX files dropped into the "models" folder of the user data folder become
/// buildings of the unit box at the next start. Files the reader refuses are kept in the list with its
/// message; models larger than <see cref="MaxEdge"/> cells on a side are scaled down to fit.
/// </summary>
public static class OwnModels
{
    public const string DataDirVariable = "CRUMBLE_DATA_DIR";
    public const int MaxEdge = 128;
    /// <summary>Files larger than this are not read at all (a VOX of 256³ cells with every cell set is 64 MB).</summary>
    public const long MaxFileBytes = 80L * 1024 * 1024;

    private static IReadOnlyList<OwnModel>? found;

    static OwnModels() => Runtime.ResetHooks += () => found = null;

    /// <summary>The user data folder: <c>CRUMBLE_DATA_DIR</c>, else <c>$XDG_DATA_HOME/crumble</c>, else <c>~/.local/share/crumble</c>.</summary>
    public static string DataFolder
    {
        get
        {
            var own = Environment.GetEnvironmentVariable(DataDirVariable);
            if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "crumble");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "crumble");
        }
    }

    public static string ModelsFolder => Path.Combine(DataFolder, "models");

    /// <summary>The models found at start (read once per run).</summary>
    public static IReadOnlyList<OwnModel> Found => found ??= Scan(ModelsFolder);

    public static int UsableCount
    {
        get
        {
            int n = 0;
            foreach (var m in Found) if (m.Usable) n++;
            return n;
        }
    }

    /// <summary>Reads every *.vox file directly in <paramref name="folder"/>, in name order. A missing folder has none.</summary>
    public static IReadOnlyList<OwnModel> Scan(string folder)
    {
        var list = new List<OwnModel>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return list;
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("自定义模型文件夹无法读取: " + folder + ": " + e.Message);
            return list;
        }
        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        foreach (var file in files)
        {
            if (!file.EndsWith(".vox", StringComparison.OrdinalIgnoreCase)) continue;
            list.Add(Read(file));
        }
        return list;
    }

    /// <summary>One file as an entry: its first model upright and fitted, or the reason it cannot be used.</summary>
    public static OwnModel Read(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        try
        {
            var info = new FileInfo(file);
            if (info.Length > MaxFileBytes) return new OwnModel(name, file, null, $"file too large ({info.Length / (1024 * 1024)} MB)", 1);
            var vox = VoxReader.ReadFile(file);
            if (vox.models.Count == 0) return new OwnModel(name, file, null, "the file holds no model", 1);
            var model = vox.models[0];
            if (model.voxels.Length == 0) return new OwnModel(name, file, null, "the model has no voxels", 1);
            var upright = Upright(model);
            int scale = ScaleFor(upright.size);
            return new OwnModel(name, file, scale > 1 ? ScaleDown(upright, scale) : upright, null, scale);
        }
        catch (VoxFormatException e)
        {
            return new OwnModel(name, file, null, e.Message, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return new OwnModel(name, file, null, e.Message, 1);
        }
    }

    /// <summary>MagicaVoxel stands models on z; the game's grids stand on y.</summary>
    public static VoxModel Upright(VoxModel model)
    {
        var cells = new VoxModelVoxel[model.voxels.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var p = model.voxels[i].position;
            cells[i] = new VoxModelVoxel(new Vector3(p.X, p.Z, p.Y), model.voxels[i].color);
        }
        return new VoxModel(new Vector3(model.size.X, model.size.Z, model.size.Y), cells);
    }

    /// <summary>The smallest whole factor that brings every side to <see cref="MaxEdge"/> cells or fewer.</summary>
    public static int ScaleFor(Vector3 size)
    {
        float edge = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return Math.Max(1, (int)MathF.Ceiling(edge / MaxEdge));
    }

    /// <summary>Each block of <paramref name="f"/>³ cells becomes one cell, coloured by the block's first voxel.</summary>
    public static VoxModel ScaleDown(VoxModel model, int f)
    {
        var size = new Vector3(MathF.Ceiling(model.size.X / f), MathF.Ceiling(model.size.Y / f), MathF.Ceiling(model.size.Z / f));
        var seen = new Dictionary<(int, int, int), int>();
        var cells = new List<VoxModelVoxel>();
        foreach (var v in model.voxels)
        {
            var key = ((int)v.position.X / f, (int)v.position.Y / f, (int)v.position.Z / f);
            if (seen.ContainsKey(key)) continue;
            seen[key] = cells.Count;
            cells.Add(new VoxModelVoxel(new Vector3(key.Item1, key.Item2, key.Item3), v.color));
        }
        return new VoxModel(size, cells.ToArray());
    }
}
