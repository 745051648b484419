using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;
using Crumble.Game.Figures;

namespace D3;

/// <summary>
/// The bodies of the battle: the generated fighter figures (human and cardboard paper), and the box-built
/// weapons, bullets and hit effects (each mesh made once per run and shared).
/// </summary>
public static class BattleFigures
{
    private static readonly Color Dark = Palette.Hex(0x2B2F3A);

    private static readonly Dictionary<string, Mesh> cache = new();

    static BattleFigures() => Runtime.ResetHooks += cache.Clear;

    private static Mesh Cached(string key, System.Func<BoxMeshBuilder, BoxMeshBuilder> build)
    {
        if (!cache.TryGetValue(key, out var m)) cache[key] = m = build(new BoxMeshBuilder()).Build(key);
        return m;
    }

    public const string HumanFigure = "fighter_blue";
    public const string PaperFigure = "fighter_paper";

    /// <summary>A fighter figure (parts and animator) standing on <paramref name="parent"/>'s origin.</summary>
    public static GameObject? Body(Transform parent, string figure, string? controller)
    {
        var go = FigureLoader.Instantiate(figure, parent, controller);
        if (go == null) Debug.LogError("对战角色模型缺失: " + figure);
        return go;
    }

    public static Mesh Tracer(Color c) => Cached("battle-tracer-" + c, b => b.Box(new Vector3(-0.04f, -0.04f, -0.35f), new Vector3(0.08f, 0.08f, 0.7f), c));

    public static Mesh Puff(Color c) => Cached("battle-puff-" + c, b => b
        .Box(new Vector3(-0.2f, -0.2f, -0.2f), new Vector3(0.4f, 0.4f, 0.4f), c)
        .Box(new Vector3(-0.32f, -0.08f, -0.08f), new Vector3(0.64f, 0.16f, 0.16f), c)
        .Box(new Vector3(-0.08f, -0.32f, -0.08f), new Vector3(0.16f, 0.64f, 0.16f), c));

    public static Mesh Shell() => Cached("battle-armor", b => b.Box(new Vector3(-0.65f, -0.05f, -0.65f), new Vector3(1.3f, 2.05f, 1.3f), Palette.Hex(0x7FDBFF, 0.35f)));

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
