using System;
using System.Threading;

namespace Crumble.Engine;

/// <summary>
/// A 32-bit set of physics layers (bit n = layer n) and the project's table of layer names. The engine names
/// the built-in layers; the game names its own with <see cref="SetLayerName"/> when it sets up.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] names = new string[32];

    static LayerMask() => ResetNames();

    public LayerMask(int mask) { value = mask; }

    public int value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    /// <summary>Names a layer (empty or null clears the name). A name can belong to one layer only.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        lock (names)
        {
            if (!string.IsNullOrEmpty(name))
                for (int i = 0; i < 32; i++)
                    if (i != layer && names[i] == name) throw new ArgumentException($"layer name \"{name}\" is already layer {i}", nameof(name));
            names[layer] = name ?? "";
        }
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (names) for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? Volatile.Read(ref names[layer]) : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    /// <summary>Back to the built-in names only.</summary>
    public static void ResetNames()
    {
        lock (names)
        {
            Array.Fill(names, "");
            names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
        }
    }

    public readonly bool Equals(LayerMask o) => value == o.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
