using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>The City's ground from its map: one flat-shaded mesh of roads, pavements, lots and parks, and the walkable colliders under it.</summary>
internal static class CityGround
{
    // Colour and top height of each kind of tile; blocks stand a kerb above the road.
    private static (Color colour, float top, float depth) Style(string kind, float kerb) => kind switch
    {
        "grass" => (Palette.Hex(0x6CC24A), -0.02f, 1f),
        "road" => (Palette.Hex(0x5A5F69), 0f, 0.2f),
        "line" or "crossing" => (Palette.Hex(0xF4F1E8), 0.012f, 0.02f),
        "pavement" => (Palette.Hex(0xC9C3B6), kerb, kerb + 0.2f),
        "lot" => (Palette.Hex(0xD8D1C4), kerb + 0.01f, 0.05f),
        "lawn" => (Palette.Hex(0x86CF62), kerb + 0.012f, 0.05f),
        "parking" => (Palette.Hex(0x6B707A), kerb + 0.014f, 0.05f),
        "bay" => (Palette.Hex(0xF4F1E8), kerb + 0.02f, 0.05f),
        "plaza" => (Palette.Hex(0xE6DAC2), kerb + 0.01f, 0.05f),
        "park" => (Palette.Hex(0x74C857), kerb + 0.01f, 0.05f),
        "path" => (Palette.Hex(0xE3CDA2), kerb + 0.02f, 0.05f),
        "pond" => (Palette.Hex(0x4FA3D9), kerb + 0.02f, 0.05f),
        _ => (Palette.Hex(0xFF00FF), 0f, 0.01f),
    };

    private const float Far = 1500f;

    public static GameObject Build(CityMap map)
    {
        var b = new BoxMeshBuilder();
        var blocks = new List<CityMapTile>();
        foreach (var t in map.ground)
        {
            var (colour, top, depth) = Style(t.kind, map.kerb);
            b.Box(new Vector3(t.x0, top - depth, t.z0), new Vector3(t.x1 - t.x0, depth, t.z1 - t.z0), colour);
            if (t.kind == "pavement") blocks.Add(t);
        }
        float outer = map.half + 40f;
        // Fields out to the haze, so the district never ends at the edge of the world.
        b.Box(new Vector3(-Far, -1.05f, -Far), new Vector3(2 * Far, 1f, 2 * Far), Palette.Hex(0x79C556));
        var ground = SceneKit.MeshObject("CityGround", b.Build("city-ground"), shadows: false);
        // The walkable floor: the road level everywhere and each block a kerb above it.
        SceneKit.Make("GroundCollider", go =>
        {
            go.tag = "ground";
            go.layer = GameLayers.Ground;
            go.transform.position = new Vector3(0, -0.5f, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(outer * 2, 1, outer * 2);
        }, ground.transform);
        foreach (var t in blocks)
            SceneKit.Make("Block", go =>
            {
                go.tag = "ground";
                go.layer = GameLayers.Ground;
                go.transform.position = new Vector3((t.x0 + t.x1) / 2, map.kerb / 2, (t.z0 + t.z1) / 2);
                go.AddComponent<BoxCollider>().size = new Vector3(t.x1 - t.x0, map.kerb, t.z1 - t.z0);
            }, ground.transform);
        return ground;
    }
}
