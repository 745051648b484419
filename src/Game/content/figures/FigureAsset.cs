using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Mesher;
using Crumblecore.Tools;

namespace Crumble.Game.Figures;

/// <summary>
/// A loaded figure: its rig, the VOX models of its parts and their meshes (made once, shared by every
/// instance, with each part's joint at the mesh origin), and its animation library.
/// </summary>
public sealed class FigureAsset
{
    private readonly Mesh?[] meshes;

    internal FigureAsset(FigureRig rig, VoxFile vox, AnimationLibrary anim)
    {
        this.rig = rig;
        this.vox = vox;
        this.anim = anim;
        meshes = new Mesh?[rig.parts.Count];
        for (int i = 0; i < rig.parts.Count; i++)
        {
            int m = rig.parts[i].model;
            if (m >= vox.models.Count) throw new FormatException($"figure {rig.name}: part {rig.parts[i].name} uses model {m}, the VOX file has {vox.models.Count}");
        }
    }

    public readonly FigureRig rig;
    public readonly VoxFile vox;
    public readonly AnimationLibrary anim;

    public string name => rig.name;

    /// <summary>The controller an instance starts with (null when the library lacks it).</summary>
    public AnimatorController? DefaultController => anim.Controller(rig.controller);

    /// <summary>A new voxel grid of a part (for a destructible body); null for a mount point. The caller owns it.</summary>
    public VoxelData? CreatePartData(int part)
    {
        int m = rig.parts[part].model;
        return m < 0 ? null : new VoxelData(vox.models[m]);
    }

    /// <summary>The shared mesh of a part, its joint at the origin; null for a mount point.</summary>
    public Mesh? PartMesh(int part)
    {
        if (meshes[part] is { IsDestroyed: false } made) return made;
        using var data = CreatePartData(part);
        if (data == null) return null;
        var mesher = new GreedyMesher(rig.voxelSize, data);
        Mesh mesh;
        try
        {
            mesher.Prepare(data);
            mesh = mesher.CreateMeshInstantly();
        }
        finally { mesher.Dispose(); }
        // The mesher puts the grid's corner at the origin; the part turns about its joint instead.
        var offset = rig.MeshOffset(part);
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] += offset;
        mesh.vertices = v;
        mesh.RecalculateBounds();
        mesh.name = rig.name + "/" + rig.parts[part].name;
        meshes[part] = mesh;
        return mesh;
    }
}
