using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;

namespace Crumble.Game.Figures;

/// <summary>One rigid part of a figure as the rig file describes it (cells of the figure's space).</summary>
public sealed class FigureRigPart
{
    public string name = "";
    public string parent = "";
    /// <summary>Index of the part's model in the figure's VOX file; -1 for a mount point without voxels.</summary>
    public int model = -1;
    /// <summary>The joint the part turns about, in figure cells.</summary>
    public Vector3 pivot;
    /// <summary>Figure cell of the model's (0, 0, 0) corner.</summary>
    public Vector3 min;
    /// <summary>Slash path below the figure root ("Hips/Torso/ArmL"): how clips name the part.</summary>
    public string path = "";
    public int parentIndex = -1;
}

/// <summary>
/// The rig of an articulated voxel figure (Resources/Figures/NAME.rig.json): its cell size, the animation
/// library and starting controller, and its parts in order (parents before children).
/// </summary>
public sealed class FigureRig
{
    public string name = "";
    public float voxelSize = 0.1f;
    public string anim = "";
    public string controller = "";
    public readonly List<FigureRigPart> parts = new();

    public int IndexOf(string partName)
    {
        for (int i = 0; i < parts.Count; i++) if (parts[i].name == partName) return i;
        return -1;
    }

    /// <summary>Where a part sits under its parent, in metres.</summary>
    public Vector3 LocalPosition(int i)
    {
        var p = parts[i];
        var parentPivot = p.parentIndex >= 0 ? parts[p.parentIndex].pivot : Vector3.Zero;
        return (p.pivot - parentPivot) * voxelSize;
    }

    /// <summary>Where the part's model corner sits relative to its joint, in metres.</summary>
    public Vector3 MeshOffset(int i) => (parts[i].min - parts[i].pivot) * voxelSize;

    /// <summary>Reads a rig; a malformed one throws <see cref="FormatException"/> naming the fault.</summary>
    public static FigureRig Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            var rig = new FigureRig
            {
                name = r.GetProperty("name").GetString() ?? "",
                voxelSize = r.GetProperty("voxelSize").GetSingle(),
                anim = r.TryGetProperty("anim", out var a) ? a.GetString() ?? "" : "",
                controller = r.TryGetProperty("controller", out var c) ? c.GetString() ?? "" : "",
            };
            if (!(rig.voxelSize > 0f)) throw new FormatException($"rig {rig.name}: voxel size must be above zero");
            foreach (var pe in r.GetProperty("parts").EnumerateArray())
            {
                var part = new FigureRigPart
                {
                    name = pe.GetProperty("name").GetString() ?? "",
                    parent = pe.TryGetProperty("parent", out var p) ? p.GetString() ?? "" : "",
                    model = pe.TryGetProperty("model", out var m) ? m.GetInt32() : -1,
                    pivot = V(pe.GetProperty("pivot")),
                    min = pe.TryGetProperty("min", out var mn) ? V(mn) : Vector3.Zero,
                };
                if (part.name.Length == 0 || part.name.Contains('/')) throw new FormatException($"rig {rig.name}: bad part name \"{part.name}\"");
                if (rig.IndexOf(part.name) >= 0) throw new FormatException($"rig {rig.name}: part {part.name} appears twice");
                if (part.parent.Length > 0)
                {
                    part.parentIndex = rig.IndexOf(part.parent);
                    if (part.parentIndex < 0) throw new FormatException($"rig {rig.name}: parent {part.parent} of {part.name} must come before it");
                    part.path = rig.parts[part.parentIndex].path + "/" + part.name;
                }
                else part.path = part.name;
                rig.parts.Add(part);
            }
            return rig;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException("rig file: " + e.Message, e);
        }
    }

    private static Vector3 V(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
}
