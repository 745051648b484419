/*
 * Builds the scene in two steps: Load reads and parses a listed file, then Build makes the objects
 * and hands back the root with its spawn points. Mesh and colliders come from the same box records
 * in one pass, so what is seen and what is hit line up. Stands and the kill zone are assembled
 * while inactive and switched on last, once their components have their values. Nothing is kept
 * between calls, so a second Build makes a second, separate root.
 */
using System;
using System.IO;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>
/// Turns a battle map file into scene objects: one mesh for everything drawn, a box collider per solid box
/// (walkable tops tagged "ground" for the navigation grid), the pickup stands and the kill zone under the map.
/// </summary>
public static class BattleMapBuilder
{
    /// <summary>
    /// The position in this array is the map index that Load takes; an index outside it throws.
    /// </summary>
    public static readonly string[] Files = { "Battle/map0.txt", "Battle/map1.txt" };

    /// <summary>Reads map <paramref name="index"/> from the built-in data folder.</summary>
    public static BattleMapData Load(int index)
    {
        var path = Assets.StreamingAssetFile(Files[index]);
        return BattleMapFile.Parse(File.ReadAllText(path));
    }

    /// <summary>Builds the map's objects under a new root and answers its spawn points.</summary>
    public static BattleMap_Info Build(BattleMapData data, string rootName)
    {
        var root = new GameObject(rootName);
        var mesh = new BoxMeshBuilder();
        int solids = 0;
        foreach (var b in data.boxes)
        {
            // Deco boxes are added to the mesh before the skip below, so they are drawn but get no
            // collider.
            mesh.Box(b.min, b.size, b.color);
            if (b.kind == BattleMapData.BoxKind.Deco) continue;
            // The counter runs across the kinds and leaves out deco, so a ground box followed by a
            // cover box gives Ground_0 and Cover_1.
            var go = new GameObject(b.kind + "_" + solids++, root.transform);
            if (b.kind == BattleMapData.BoxKind.Ground) go.tag = "ground";
            // The record holds the minimum corner, but the collider is centred on its object. Min
            // (2, 0, 4) with size (4, 2, 6) puts the object at (4, 1, 7).
            go.transform.position = b.min + b.size * 0.5f;
            go.AddComponent<BoxCollider>().size = b.size;
        }
        var view = new GameObject("View", root.transform);
        view.AddComponent<MeshFilter>().sharedMesh = mesh.Build(rootName);
        view.AddComponent<MeshRenderer>();

        foreach (var s in data.stands) Stand(root.transform, s);
        KillZone(root.transform, data);

        // Point answers the zero vector for an unknown name. Parse refuses a file without these
        // five points, so only data built another way can fall back to the origin.
        return new BattleMap_Info
        {
            obj = root,
            spawn_Center = data.Point("center"),
            spawn_Team0 = data.Point("team0"),
            spawn_Team1 = data.Point("team1"),
            spawn_Player0 = data.Point("player0"),
            spawn_Player1 = data.Point("player1"),
        };
    }

    private static readonly Color Pedestal = Palette.Hex(0x3A4358);

    public static Color StandColor(HOLDER_TYPE t) => t switch
    {
        HOLDER_TYPE.WEAPON => Palette.Hex(0xFFB020),
        HOLDER_TYPE.MEDKIT => Palette.Hex(0x3FC56B),
        HOLDER_TYPE.ENERGY => Palette.Hex(0x4CC9F0),
        HOLDER_TYPE.JETPACK => Palette.Hex(0xA78BFA),
        _ => Palette.Hex(0xF4F1E8),
    };

    private static void Stand(Transform parent, BattleMapData.MapStand s)
    {
        var go = new GameObject("Holder_" + s.type, parent);
        // Kept inactive until the trigger, the item and the HolderTrigger fields are in place;
        // switching it on earlier would show HolderTrigger default values.
        go.SetActive(false);
        go.transform.position = s.position;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Centre 1 with height 2 makes the trigger reach from the stand's foot to 2 above it, and
        // its half width of 0.8 goes 0.1 past the pedestal's 0.7.
        trigger.center = new Vector3(0, 1f, 0);
        trigger.size = new Vector3(1.6f, 2f, 1.6f);
        var baseMesh = new BoxMeshBuilder().Box(new Vector3(-0.7f, 0, -0.7f), new Vector3(1.4f, 0.3f, 1.4f), Pedestal)
            .Box(new Vector3(-0.55f, 0.3f, -0.55f), new Vector3(1.1f, 0.05f, 1.1f), StandColor(s.type));
        var pedestal = new GameObject("Pedestal", go.transform);
        pedestal.AddComponent<MeshFilter>().sharedMesh = baseMesh.Build("stand-base");
        pedestal.AddComponent<MeshRenderer>();
        var item = new GameObject("Item", go.transform);
        item.transform.localPosition = new Vector3(0, 1.1f, 0);
        item.AddComponent<MeshFilter>().sharedMesh = PickupMesh(s.type);
        item.AddComponent<MeshRenderer>();
        item.AddComponent<PickupSpin>();
        var h = go.AddComponent<HolderTrigger>();
        h.type = s.type;
        h.weaponID = s.weaponId;
        h.reward = s.reward;
        h.popup = s.popup;
        h.display = item;
        go.SetActive(true);
    }

    private static Mesh PickupMesh(HOLDER_TYPE t)
    {
        var c = StandColor(t);
        var b = new BoxMeshBuilder();
        switch (t)
        {
            case HOLDER_TYPE.MEDKIT:
                b.Box(new Vector3(-0.35f, -0.3f, -0.3f), new Vector3(0.7f, 0.6f, 0.6f), Palette.Hex(0xF4F1E8));
                // The two bars form a cross and stick out 0.02 beyond the body at both z ends; at
                // equal depth their faces would coincide with the body's and flicker.
                b.Box(new Vector3(-0.1f, -0.22f, -0.32f), new Vector3(0.2f, 0.44f, 0.64f), c);
                b.Box(new Vector3(-0.22f, -0.1f, -0.32f), new Vector3(0.44f, 0.2f, 0.64f), c);
                break;
            case HOLDER_TYPE.WEAPON:
                b.Box(new Vector3(-0.1f, -0.1f, -0.55f), new Vector3(0.2f, 0.2f, 1.1f), Palette.Hex(0x2B2F3A));
                b.Box(new Vector3(-0.08f, -0.35f, -0.2f), new Vector3(0.16f, 0.3f, 0.16f), c);
                break;
            default:
                b.Box(new Vector3(-0.25f, -0.35f, -0.25f), new Vector3(0.5f, 0.7f, 0.5f), c);
                b.Box(new Vector3(-0.12f, 0.35f, -0.12f), new Vector3(0.24f, 0.12f, 0.24f), Palette.Hex(0xF4F1E8));
                break;
        }
        return b.Build("pickup-" + t);
    }

    private static void KillZone(Transform parent, BattleMapData data)
    {
        var go = new GameObject("KillZone", parent);
        go.SetActive(false);
        // The box is 10 high, so a centre 5 lower puts its top exactly at killBelow: for -20 the
        // centre is -25 and the zone spans -30 to -20.
        go.transform.position = new Vector3(0, data.killBelow - 5f, 0);
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.size = new Vector3(600, 10, 600);
        go.AddComponent<GameFailTool>();
        go.SetActive(true);
    }
}
