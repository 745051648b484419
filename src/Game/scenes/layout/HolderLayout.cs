/*
 * Builds one holder object with its trigger, pad, turning model and badge, then fills in the
 * GameHolder that refers to them. The type decides the look: a weapon holder shows that weapon's
 * mesh, the others a crate. Pad and crate meshes are built on first use and shared by all holders,
 * so they must not be changed for a single one.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// A reward holder in the world: a glowing pad, the reward turning above it (the weapon's model, or a unit's
/// or the car's crate), a red advert badge on those that need an advert, and the trigger the player walks into.
/// </summary>
internal static class HolderLayout
{
    private static Mesh? pad, crate;

    public static GameHolder Build(HolderType type, Weapons weapon, bool reward, Template? prefab, Sprite? icon, Vector3 at, float yaw, Transform? parent)
    {
        GameHolder? holder = null;
        SceneKit.Make("Holder" + type, go =>
        {
            go.transform.position = at;
            go.transform.rotation = MathUtil.Euler(0f, yaw, 0f);
            var trigger = go.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = new Vector3(0, 1.2f, 0);
            // Centred at 1.2 and 2.4 high, the trigger runs from the ground up to 2.4 and covers
            // the same 2 by 2 square as the pad.
            trigger.size = new Vector3(2f, 2.4f, 2f);

            // The colour sits on the renderer, not in the mesh, so one cached pad serves both
            // orange and blue.
            Child("Pad", go.transform, Vector3.Zero, PadMesh(), type == HolderType.Weapon ? Palette.Orange : Palette.Blue);
            var show = Child("Show", go.transform, new Vector3(0, 1.3f, 0),
                type == HolderType.Weapon ? ToolShapes.Mesh(weapon, 0.06f) : CrateMesh(), Color.white);
            show.AddComponent<HolderSpin>();

            var badge = new GameObject("Video");
            badge.transform.SetParent(go.transform, false);
            badge.transform.localPosition = new Vector3(0, 2.35f, 0);
            var dot = badge.AddComponent<SpriteRenderer>();
            dot.round = true;
            dot.size = new Vector2(0.45f, 0.45f);
            dot.color = Palette.Hex(0xE8412F);

            holder = go.AddComponent<GameHolder>();
            holder.type = type;
            holder.weaponID = weapon;
            holder.reward = reward;
            holder.prefab = prefab;
            // A given icon wins; without one, a weapon holder draws its own and the other types
            // keep null.
            holder.icon = icon ?? (type == HolderType.Weapon ? ToolShapes.Icon(weapon) : null);
            holder.viodeObj = badge;
            holder.showObj = show;
            holder.offset = type == HolderType.Vehicle ? new Vector3(0, 0.6f, 0) : new Vector3(0, 0.2f, 1.5f);
        }, parent);
        return holder!;
    }

    private static GameObject Child(string name, Transform parent, Vector3 at, Mesh mesh, Color tint)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().color = tint;
        return go;
    }

    private static Mesh PadMesh()
    {
        // A cached mesh may have been destroyed since, so it is reused only while alive and
        // otherwise built again.
        if (pad != null && !pad.IsDestroyed) return pad;
        var b = new BoxMeshBuilder();
        b.Box(new Vector3(-1f, 0f, -1f), new Vector3(2f, 0.08f, 2f), Palette.Hex(0x2A3A63));
        b.Box(new Vector3(-0.8f, 0.08f, -0.8f), new Vector3(1.6f, 0.04f, 1.6f), Color.white);
        // Corner posts 0.2 wide: starting at -1 or 0.8, they end flush with the pad's edges at -1
        // and 1.
        foreach (var (x, z) in new[] { (-1f, -1f), (0.8f, -1f), (-1f, 0.8f), (0.8f, 0.8f) })
            b.Box(new Vector3(x, 0f, z), new Vector3(0.2f, 0.3f, 0.2f), Color.white);
        return pad = b.Build("holder-pad");
    }

    private static Mesh CrateMesh()
    {
        if (crate != null && !crate.IsDestroyed) return crate;
        var b = new BoxMeshBuilder();
        b.Box(new Vector3(-0.35f, -0.35f, -0.35f), new Vector3(0.7f, 0.7f, 0.7f), Palette.Hex(0x5BC0EB));
        // The bands reach 0.37 against the crate's 0.35, standing out by 0.02 so their faces do
        // not coincide with the crate's and flicker.
        b.Box(new Vector3(-0.37f, -0.08f, -0.37f), new Vector3(0.74f, 0.16f, 0.74f), Palette.Hex(0xF7C948));
        b.Box(new Vector3(-0.08f, -0.37f, -0.37f), new Vector3(0.16f, 0.74f, 0.74f), Palette.Hex(0xF7C948));
        return crate = b.Build("holder-crate");
    }
}
