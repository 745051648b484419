using System;
using System.Collections.Generic;
using Crumble.Engine;
using Crumblecore.Tools;

namespace Crumble.Game.Figures;

/// <summary>How the parts of an instantiated figure get their bodies.</summary>
public enum FigureBodies
{
    /// <summary>Each part draws the figure's shared mesh (units, fighters, tools, the car).</summary>
    SharedMeshes,
    /// <summary>Joints only: the caller gives each part its own body (a destructible voxel object for the boss).</summary>
    None,
}

/// <summary>
/// Loads articulated figures from the resource store (Figures/NAME.vox + Figures/NAME.rig.json + the rig's
/// animation library) and turns them into scene-object hierarchies: a root named after the figure, one
/// object per part named as in the rig, under its parent and placed at its joint. Assets are read once.
/// </summary>
public static class FigureLoader
{
    private static readonly Dictionary<string, FigureAsset?> cache = new(StringComparer.Ordinal);

    static FigureLoader()
    {
        // Meshes belong to the world that made them: a new world (a new host) loads them again.
        Runtime.ResetHooks += cache.Clear;
    }

    /// <summary>The figure's asset, or null (with one logged error) when its files are missing or broken.</summary>
    public static FigureAsset? Load(string figure)
    {
        if (cache.TryGetValue(figure, out var known)) return known;
        FigureAsset? asset = null;
        try
        {
            var rigFile = Assets.FindResource("Figures/" + figure, ".rig.json");
            if (rigFile == null) throw new FormatException($"Figures/{figure}.rig.json not found");
            var rig = FigureRig.Parse(System.IO.File.ReadAllText(rigFile));
            var voxFile = Assets.FindResource("Figures/" + figure, ".vox") ?? throw new FormatException($"Figures/{figure}.vox not found");
            var vox = VoxReader.ReadFile(voxFile);
            var anim = rig.anim.Length > 0 ? AnimationLibrary.FromResource(rig.anim) : new AnimationLibrary();
            asset = new FigureAsset(rig, vox, anim);
        }
        catch (Exception e) when (e is FormatException or System.IO.IOException or UnauthorizedAccessException or VoxFormatException)
        {
            Debug.LogError($"figure {figure}: {e.Message}");
        }
        cache[figure] = asset;
        return asset;
    }

    /// <summary>
    /// Builds an instance of the figure under <paramref name="parent"/> (or at the scene root), with an
    /// <see cref="Animator"/> on the root playing <paramref name="controller"/> (default: the rig's). Null when
    /// the figure cannot be loaded.
    /// </summary>
    public static GameObject? Instantiate(string figure, Transform? parent = null, string? controller = null, FigureBodies bodies = FigureBodies.SharedMeshes, bool animator = true)
    {
        var asset = Load(figure);
        if (asset == null) return null;
        return Build(asset, parent, controller, bodies, animator);
    }

    public static GameObject Build(FigureAsset asset, Transform? parent, string? controller, FigureBodies bodies, bool animator)
    {
        var rig = asset.rig;
        var root = parent != null ? new GameObject(rig.name, parent) : new GameObject(rig.name);
        var objects = new Transform[rig.parts.Count];
        for (int i = 0; i < rig.parts.Count; i++)
        {
            var p = rig.parts[i];
            var under = p.parentIndex >= 0 ? objects[p.parentIndex] : root.transform;
            var go = new GameObject(p.name, under);
            go.transform.localPosition = rig.LocalPosition(i);
            objects[i] = go.transform;
            if (bodies == FigureBodies.SharedMeshes && asset.PartMesh(i) is { } mesh)
            {
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>();
            }
        }
        if (animator)
        {
            var a = root.AddComponent<Animator>();
            var c = controller != null ? asset.anim.Controller(controller) : asset.DefaultController;
            if (c == null) Debug.LogWarning($"figure {rig.name}: no controller \"{controller ?? rig.controller}\" in {rig.anim}");
            a.runtimeAnimatorController = c;
        }
        return root;
    }
}
