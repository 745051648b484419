using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// The tools as small voxel models: the same cells make the model in hand (one box per cell) and the icon on
/// the player screen. Models point along +z (the view), y up; the grip sits near the origin.
/// </summary>
public static class ToolShapes
{
    private static Color32 C(uint rgb) => Palette.Hex(rgb);

    public static VoxelSketch Sketch(Weapons id)
    {
        var m = new VoxelSketch();
        switch (id)
        {
            case Weapons.Hammer:
                m.Box(0, 0, 0, 1, 11, 1, C(0x8B5A2B));          // handle
                m.Box(0, 0, 0, 1, 2, 1, C(0x3B2A1A));           // grip wrap
                m.Box(-2, 10, -1, 5, 3, 3, C(0x9AA5B1));        // head
                m.Box(-3, 10, -1, 1, 3, 3, C(0x6B7785));        // striking face
                break;
            case Weapons.Ak:
                m.Box(0, 0, -6, 2, 2, 5, C(0x9C6B3C));          // stock
                m.Box(0, 0, -1, 2, 3, 9, C(0x3D4148));          // receiver
                m.Box(0, 1, 8, 1, 1, 9, C(0x25282D));           // barrel
                m.Box(0, 0, 7, 2, 1, 4, C(0x9C6B3C));           // hand guard
                m.Box(0, -4, 3, 2, 4, 2, C(0x2B2E33));          // magazine
                m.Box(0, -2, 0, 2, 2, 1, C(0x3D4148));          // grip
                break;
            case Weapons.Stinger:
                m.Box(0, 0, -5, 3, 3, 22, C(0x5C7A3A));         // tube
                m.Box(0, 0, 16, 3, 3, 1, C(0x2F3B22));          // muzzle ring
                m.Box(1, 3, 2, 1, 2, 3, C(0x3A3F45));           // sight
                m.Box(1, -3, 3, 1, 3, 2, C(0x2B2E33));          // grip
                m.Box(0, 0, -6, 3, 3, 1, C(0xE5484D));          // back cap
                break;
            case Weapons.Hand:
                m.Box(0, 0, 0, 2, 3, 8, C(0xE8EEF5));           // body
                m.Box(0, 1, 8, 2, 1, 3, C(0x2EC4E6));           // emitter
                m.Box(0, 3, 2, 2, 1, 4, C(0x2EC4E6));           // glow strip
                m.Box(0, -3, 1, 2, 3, 2, C(0x4A5568));          // grip
                break;
            case Weapons.Bomb:
                m.Box(-2, 0, -2, 5, 5, 5, C(0x23262B));
                m.Remove(-2, 0, -2); m.Remove(2, 0, -2); m.Remove(-2, 0, 2); m.Remove(2, 0, 2);
                m.Remove(-2, 4, -2); m.Remove(2, 4, -2); m.Remove(-2, 4, 2); m.Remove(2, 4, 2);
                m.Box(0, 5, 0, 1, 1, 1, C(0x8B8F96));           // cap
                m.Set(0, 6, 0, C(0xC9A36B)); m.Set(1, 7, 0, C(0xFFB02E));   // fuse and spark
                break;
            case Weapons.Explosive:
                m.Box(-1, 0, -1, 3, 5, 3, C(0x4E6B34));
                m.Box(-1, 1, -1, 3, 1, 3, C(0x3A5126));
                m.Box(-1, 3, -1, 3, 1, 3, C(0x3A5126));
                m.Box(0, 5, 0, 1, 1, 1, C(0xB0B7C0));           // pin
                m.Set(1, 6, 0, C(0xD4D9DF));
                break;
            case Weapons.TNT:
                m.Box(-2, 0, -2, 5, 5, 5, C(0xE03131));
                m.Box(-2, 2, -2, 5, 1, 5, C(0xF8F9FA));         // label band
                m.Set(0, 5, 0, C(0xC9A36B)); m.Set(0, 6, 0, C(0xFFB02E));
                break;
            case Weapons.Portal:
                m.Box(0, 0, 0, 2, 3, 8, C(0x3D4148));
                m.Box(-1, -1, 6, 4, 5, 2, C(0x2E86DE));         // blue ring
                m.Box(0, 0, 8, 2, 3, 1, C(0xFF8A1F));           // orange core
                m.Box(0, -3, 1, 2, 3, 2, C(0x25282D));
                break;
            case Weapons.Gravity:
            default:
                m.Box(0, 0, -2, 3, 3, 9, C(0xFF8A1F));          // body
                m.Box(1, 3, 0, 1, 1, 5, C(0xFFD23F));           // glow strip
                m.Box(-1, 2, 7, 1, 1, 4, C(0x3D4148));          // prongs
                m.Box(3, 2, 7, 1, 1, 4, C(0x3D4148));
                m.Box(1, -1, 7, 1, 1, 4, C(0x3D4148));
                m.Box(1, 1, 7, 1, 1, 1, C(0x7AE3FF));           // core
                m.Box(1, -3, 0, 1, 3, 2, C(0x25282D));          // grip
                break;
        }
        return m;
    }

    /// <summary>A mesh of the model, <paramref name="cell"/> world units per voxel, centred on its grip.</summary>
    public static Mesh Mesh(Weapons id, float cell)
    {
        var b = new BoxMeshBuilder();
        foreach (var (p, c) in Sketch(id).Cells)
            b.Box(new Vector3(p.x, p.y, p.z) * cell - new Vector3(cell * 0.5f), new Vector3(cell), new Color(c.r / 255f, c.g / 255f, c.b / 255f, 1f));
        return b.Build("tool-" + id);
    }

    /// <summary>The icon of a tool: its model painted from above and the side on a clear background.</summary>
    public static Sprite Icon(Weapons id)
    {
        var m = Sketch(id);
        // Frame the cells: the painter draws x−z across and x+z, y down the picture.
        int minU = int.MaxValue, maxU = int.MinValue, minV = int.MaxValue, maxV = int.MinValue;
        foreach (var (p, _) in m.Cells)
        {
            int u = p.x - p.z, v = p.x + p.z - 2 * p.y;
            if (u < minU) minU = u; if (u > maxU) maxU = u;
            if (v < minV) minV = v; if (v > maxV) maxV = v;
        }
        const int size = 128;
        int span = System.Math.Max(maxU - minU + 3, (maxV - minV) / 2 + 4);
        int cube = System.Math.Clamp(2 * (size - 12) / System.Math.Max(1, span), 4, 22);
        float a = System.Math.Max(2, cube / 2);
        float ox = size * 0.5f - (minU + maxU) * 0.5f * a + a * 0.5f;
        float oy = size * 0.5f - (minV + maxV) * 0.25f * a;
        return new VoxelPainter(size, size).Model(m, cube, ox, oy).ToSprite("icon-" + id);
    }
}
