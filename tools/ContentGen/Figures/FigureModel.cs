using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Crumble.ContentGen.Vox;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// An articulated voxel model being authored: one shared palette and a list of rigid parts, each painted in
/// figure cells (y up, the figure faces +z, its right hand is at +x, the origin is between its feet on the
/// ground). Writes the VOX file (one model per part, in part order) and the rig that joins them.
/// </summary>
public sealed class FigureModel
{
    private readonly List<(byte r, byte g, byte b, byte a)> palette = new();
    private readonly Dictionary<string, byte> colourNames = new(StringComparer.Ordinal);
    private readonly List<FigurePart> parts = new();

    public FigureModel(string name, float voxelSize, string anim, string controller)
    {
        Name = name; VoxelSize = voxelSize; Anim = anim; Controller = controller;
    }

    public string Name { get; }
    public float VoxelSize { get; }
    /// <summary>Resource path of the clips and controllers (without ".anim.json").</summary>
    public string Anim { get; }
    /// <summary>The controller an instance starts with.</summary>
    public string Controller { get; }
    public IReadOnlyList<FigurePart> Parts => parts;

    public byte Colour(string name, uint rgb)
    {
        if (colourNames.TryGetValue(name, out var i)) return i;
        if (palette.Count == 255) throw new InvalidOperationException("palette full");
        palette.Add(((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255));
        i = (byte)palette.Count;
        colourNames[name] = i;
        return i;
    }

    /// <summary>
    /// Adds a part whose grid covers figure cells [min, min + size) and which turns about <paramref name="pivot"/>
    /// (figure cells, may sit between cells). <paramref name="parent"/> is "" for the part under the root.
    /// </summary>
    public FigurePart Part(string name, string parent, (float x, float y, float z) pivot, (int x, int y, int z) min, (int x, int y, int z) size)
    {
        if (parent.Length > 0 && Find(parent) == null) throw new ArgumentException($"{Name}: parent {parent} of {name} is not defined yet");
        var p = new FigurePart(name, parent, pivot, min, size);
        parts.Add(p);
        return p;
    }

    /// <summary>A joint without voxels: a mount point (muzzle, hand grip) or an extra pivot (a steering knuckle).</summary>
    public FigurePart Mount(string name, string parent, (float x, float y, float z) pivot) => Part(name, parent, pivot, (0, 0, 0), (0, 0, 0));

    public FigurePart? Find(string name)
    {
        foreach (var p in parts) if (p.Name == name) return p;
        return null;
    }

    /// <summary>Slash path of a part below the root ("Hips/Torso/ArmL"): the name clips address it by.</summary>
    public string PathOf(string name)
    {
        var p = Find(name) ?? throw new ArgumentException($"{Name}: no part {name}");
        return p.Parent.Length == 0 ? p.Name : PathOf(p.Parent) + "/" + p.Name;
    }

    /// <summary>A part's place under its parent in metres (its pivot relative to the parent's pivot): what position keys start from.</summary>
    public (float x, float y, float z) Rest(string name)
    {
        var p = Find(name) ?? throw new ArgumentException($"{Name}: no part {name}");
        var parent = p.Parent.Length == 0 ? (0f, 0f, 0f) : Find(p.Parent)!.Pivot;
        return ((p.Pivot.x - parent.Item1) * VoxelSize, (p.Pivot.y - parent.Item2) * VoxelSize, (p.Pivot.z - parent.Item3) * VoxelSize);
    }

    public byte[] ToVox()
    {
        var models = new List<VoxWriterModel>();
        foreach (var p in parts) if (p.HasVoxels) models.Add(p.ToModel());
        return VoxWriter.Write(models, palette);
    }

    public string ToRigJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"name\": \"{Name}\",\n  \"voxelSize\": {F(VoxelSize)},\n  \"anim\": \"{Anim}\",\n  \"controller\": \"{Controller}\",\n  \"parts\": [\n");
        int model = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            int index = p.HasVoxels ? model++ : -1;
            sb.Append($"    {{ \"name\": \"{p.Name}\", \"parent\": \"{p.Parent}\", \"model\": {index}, ");
            sb.Append($"\"pivot\": [{F(p.Pivot.x)}, {F(p.Pivot.y)}, {F(p.Pivot.z)}], \"min\": [{p.Min.x}, {p.Min.y}, {p.Min.z}] }}");
            sb.Append(i + 1 < parts.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    internal static string F(float v)
    {
        var s = v.ToString("0.####", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}
