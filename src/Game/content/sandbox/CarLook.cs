using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The sandbox car's look as a handful of coloured blocks (cells of <see cref="Cell"/> units): the same blocks
/// make the body mesh, the wheel mesh and the icon of the box.
/// </summary>
public static class CarLook
{
    public const float Cell = 0.125f;
    private static Mesh? body, wheel;

    // Body blocks: (min cell, size in cells, colour), the car's centre at cell (0, 0, 0), facing +z.
    private static readonly (Vector3 min, Vector3 size, uint rgb)[] Blocks =
    {
        (new(-8, -2, -16), new(16, 4, 32), 0xE63946),    // chassis
        (new(-8, 2, -16), new(16, 1, 32), 0xC92F3C),     // belt line
        (new(-7, 3, -9), new(14, 4, 15), 0x9AD1F5),      // cabin glass
        (new(-7, 7, -9), new(14, 1, 15), 0xE63946),      // roof
        (new(-6, 3, -9), new(12, 4, 1), 0xC92F3C),       // rear pillar
        (new(-6, -1, 16), new(4, 2, 1), 0xFFF3B0),       // head lights
        (new(2, -1, 16), new(4, 2, 1), 0xFFF3B0),
        (new(-7, -1, -17), new(3, 2, 1), 0xFF5A5F),      // tail lights
        (new(4, -1, -17), new(3, 2, 1), 0xFF5A5F),
        (new(-8, -3, 15), new(16, 2, 2), 0x3A3F45),      // bumpers
        (new(-8, -3, -17), new(16, 2, 2), 0x3A3F45),
    };

    private static Color C(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);

    public static Mesh Body
    {
        get
        {
            if (body != null && !body.IsDestroyed) return body;
            var b = new BoxMeshBuilder();
            foreach (var (min, size, rgb) in Blocks) b.Box(min * Cell, size * Cell, C(rgb));
            return body = b.Build("sandbox-car");
        }
    }

    /// <summary>A wheel around local x: tyre blocks with a light hub.</summary>
    public static Mesh Wheel
    {
        get
        {
            if (wheel != null && !wheel.IsDestroyed) return wheel;
            var b = new BoxMeshBuilder();
            float r = CarTemplate.WheelRadius, w = 0.28f;
            b.Box(new Vector3(-w / 2, -r, -r * 0.6f), new Vector3(w, 2 * r, r * 1.2f), C(0x2B2D42));
            b.Box(new Vector3(-w / 2, -r * 0.6f, -r), new Vector3(w, r * 1.2f, 2 * r), C(0x2B2D42));
            b.Box(new Vector3(-w / 2 - 0.01f, -r * 0.35f, -r * 0.35f), new Vector3(w + 0.02f, r * 0.7f, r * 0.7f), C(0xD9D9D9));
            return wheel = b.Build("sandbox-car-wheel");
        }
    }

    /// <summary>The car's blocks and wheels as cells, for its icon.</summary>
    public static VoxelSketch Sketch()
    {
        var s = new VoxelSketch();
        foreach (var (min, size, rgb) in Blocks)
        {
            var c = (Color32)C(rgb);
            s.Box((int)min.X / 2 + 8, (int)min.Y / 2 + 4, (int)min.Z / 2 + 10, (int)size.X / 2, System.Math.Max(1, (int)size.Y / 2), System.Math.Max(1, (int)size.Z / 2), c);
        }
        var tyre = (Color32)C(0x2B2D42);
        foreach (int z in new[] { 4, 14 })
            foreach (int x in new[] { 3, 12 })
                s.Box(x, 1, z, 1, 3, 3, tyre);
        return s;
    }

    /// <summary>Puts the body and the four visible wheels on a car built by <see cref="CarTemplate"/>.</summary>
    public static void Dress(GameObject root, Transform[] wheels)
    {
        var shell = new GameObject("Body");
        shell.transform.SetParent(root.transform, false);
        shell.transform.localPosition = new Vector3(0, 0.3f, 0);
        shell.AddComponent<MeshFilter>().sharedMesh = Body;
        var r = shell.AddComponent<MeshRenderer>();
        if (root.GetComponent<SandboxVehicle>() is { } unit) unit.meshRenderer = r;
        foreach (var w in wheels)
        {
            w.gameObject.AddComponent<MeshFilter>().sharedMesh = Wheel;
            w.gameObject.AddComponent<MeshRenderer>();
        }
    }
}
