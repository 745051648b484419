using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>
/// The voxel bodies of the battle: the human fighter in either team colour, the cardboard paper fighter,
/// weapons, bullets and hit effects. Each mesh is made once per run and shared.
/// </summary>
public static class BattleFigures
{
    public static readonly Color HumanColor = Palette.Hex(0x2E86DE);
    public static readonly Color PaperColor = Palette.Hex(0xE5484D);
    private static readonly Color Skin = Palette.Hex(0xF2C29B), Dark = Palette.Hex(0x2B2F3A), Boots = Palette.Hex(0x3B3B45);
    private static readonly Color Card = Palette.Hex(0xE9D3A5), CardEdge = Palette.Hex(0xB8955A);

    private static readonly Dictionary<string, Mesh> cache = new();

    static BattleFigures() => Runtime.ResetHooks += cache.Clear;

    private static Mesh Cached(string key, System.Func<BoxMeshBuilder, BoxMeshBuilder> build)
    {
        if (!cache.TryGetValue(key, out var m)) cache[key] = m = build(new BoxMeshBuilder()).Build(key);
        return m;
    }

    /// <summary>A soldier of about 1.8 units standing on its origin, facing +z.</summary>
    public static Mesh Human(Color team) => Cached("battle-human-" + team, b => b
        .Box(new Vector3(-0.3f, 0, -0.14f), new Vector3(0.26f, 0.8f, 0.3f), Boots)
        .Box(new Vector3(0.04f, 0, -0.14f), new Vector3(0.26f, 0.8f, 0.3f), Boots)
        .Box(new Vector3(-0.34f, 0.8f, -0.18f), new Vector3(0.68f, 0.62f, 0.36f), team)
        .Box(new Vector3(-0.5f, 0.82f, -0.12f), new Vector3(0.16f, 0.56f, 0.24f), team)
        .Box(new Vector3(0.34f, 0.82f, -0.12f), new Vector3(0.16f, 0.56f, 0.24f), team)
        .Box(new Vector3(-0.2f, 1.42f, -0.2f), new Vector3(0.4f, 0.38f, 0.4f), Skin)
        .Box(new Vector3(-0.22f, 1.72f, -0.22f), new Vector3(0.44f, 0.12f, 0.44f), Scale(team, 0.7f))
        .Box(new Vector3(-0.14f, 1.55f, 0.2f), new Vector3(0.28f, 0.07f, 0.02f), Dark));

    /// <summary>A flat cardboard figure (0.1 thick) of the same height, in the paper team's colour.</summary>
    public static Mesh Paper(Color team) => Cached("battle-paper-" + team, b => b
        .Box(new Vector3(-0.3f, 0, -0.05f), new Vector3(0.22f, 0.8f, 0.1f), CardEdge)
        .Box(new Vector3(0.08f, 0, -0.05f), new Vector3(0.22f, 0.8f, 0.1f), CardEdge)
        .Box(new Vector3(-0.4f, 0.8f, -0.05f), new Vector3(0.8f, 0.62f, 0.1f), team)
        .Box(new Vector3(-0.62f, 0.9f, -0.05f), new Vector3(0.22f, 0.46f, 0.1f), Card)
        .Box(new Vector3(0.4f, 0.9f, -0.05f), new Vector3(0.22f, 0.46f, 0.1f), Card)
        .Box(new Vector3(-0.26f, 1.42f, -0.05f), new Vector3(0.52f, 0.46f, 0.1f), Card)
        .Box(new Vector3(-0.14f, 1.6f, 0.05f), new Vector3(0.08f, 0.08f, 0.02f), Dark)
        .Box(new Vector3(0.06f, 1.6f, 0.05f), new Vector3(0.08f, 0.08f, 0.02f), Dark)
        .Box(new Vector3(-0.12f, 1.5f, 0.05f), new Vector3(0.24f, 0.04f, 0.02f), Scale(team, 0.6f)));

    /// <summary>A gun along +z: a stock, a barrel and a coloured band; longer for the longer-ranged weapons.</summary>
    public static Mesh Gun(float length, Color band) => Cached("battle-gun-" + length + band, b => b
        .Box(new Vector3(-0.06f, -0.08f, -0.2f), new Vector3(0.12f, 0.16f, 0.5f), Dark)
        .Box(new Vector3(-0.035f, -0.02f, 0.3f), new Vector3(0.07f, 0.07f, length), Palette.Hex(0x4A4F5C))
        .Box(new Vector3(-0.065f, -0.09f, 0.05f), new Vector3(0.13f, 0.05f, 0.12f), band)
        .Box(new Vector3(-0.04f, -0.3f, -0.05f), new Vector3(0.08f, 0.22f, 0.1f), Dark));

    public static Mesh Tracer(Color c) => Cached("battle-tracer-" + c, b => b.Box(new Vector3(-0.04f, -0.04f, -0.35f), new Vector3(0.08f, 0.08f, 0.7f), c));

    public static Mesh Puff(Color c) => Cached("battle-puff-" + c, b => b
        .Box(new Vector3(-0.2f, -0.2f, -0.2f), new Vector3(0.4f, 0.4f, 0.4f), c)
        .Box(new Vector3(-0.32f, -0.08f, -0.08f), new Vector3(0.64f, 0.16f, 0.16f), c)
        .Box(new Vector3(-0.08f, -0.32f, -0.08f), new Vector3(0.16f, 0.64f, 0.16f), c));

    public static Mesh Shell() => Cached("battle-armor", b => b.Box(new Vector3(-0.65f, -0.05f, -0.65f), new Vector3(1.3f, 2.05f, 1.3f), Palette.Hex(0x7FDBFF, 0.35f)));

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A child object that draws <paramref name="mesh"/>.</summary>
    public static GameObject View(string name, Transform parent, Mesh mesh, Vector3 at, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().castShadows = shadows;
        return go;
    }
}
