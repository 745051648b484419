using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Figures;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Scenes;

/// <summary>
/// The Burst bosses as templates, from the generated boss figures: every part of the rig becomes a
/// destructible voxel object on its joint; arms, head and back plates are the parts that must go first, the
/// core is locked until then; each eye carries a laser; a wide trigger around the boss is its reach.
/// </summary>
internal static class BossLayout
{
    public static readonly string[] Figures = { "boss_burst", "boss_golem" };

    /// <summary>Parts that must be destroyed before the core opens; the core itself.</summary>
    private static bool IsOther(string name) => name is "ArmL" or "ArmR" or "Head" || name.StartsWith("Plate");
    private const string CoreName = "Core";
    private const float Reach = 95f;

    private static readonly Template Loose = new("BossPiece", go =>
    {
        go.layer = GameLayers.Debris;
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().mass = 40f;
        go.AddComponent<BodyDestroyClone>();
    });

    public static Template Template(string figure) => new(figure, go => Build(go, figure));

    private static void Build(GameObject root, string figure)
    {
        var asset = FigureLoader.Load(figure);
        if (asset == null) return;
        var fig = FigureLoader.Build(asset, root.transform, null, FigureBodies.None, animator: true);
        var boss = root.AddComponent<BurstBoss>();
        boss.animationEvent = fig.AddComponent<AnimationEvent>();
        var core = new List<(DynamicVoxelObj, ActiveChecked)>();
        var others = new List<(DynamicVoxelObj, ActiveChecked)>();
        var weapons = new List<Weapon>();
        var rig = asset.rig;
        for (int i = 0; i < rig.parts.Count; i++)
        {
            var p = rig.parts[i];
            var part = fig.transform.Find(p.path);
            if (part == null) continue;
            if (p.name is "EyeL" or "EyeR") weapons.Add(Laser(part, figure == "boss_golem"));
            if (p.model < 0) continue;
            var vo = Part(part.gameObject, rig.MeshOffset(i), rig.voxelSize);
            // The grid comes when the part first wakes (a template is built switched off).
            var provider = part.gameObject.AddComponent<FigurePartProvider>();
            provider.asset = asset;
            provider.part = i;
            var check = part.gameObject.AddComponent<ActiveChecked>();
            bool isCore = p.name == CoreName, isOther = IsOther(p.name);
            if (isCore) core.Add((vo, check));
            else if (isOther) others.Add((vo, check));
            Breakable(part.gameObject, vo, falls: isCore || isOther);
        }
        boss.centerBodys = core.ConvertAll(c => c.Item1).ToArray();
        boss.centerCheckes = core.ConvertAll(c => c.Item2).ToArray();
        boss.otherBodys = others.ConvertAll(c => c.Item1).ToArray();
        boss.otherCheckes = others.ConvertAll(c => c.Item2).ToArray();
        boss.weapons = weapons.ToArray();
        var zone = root.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = Reach;
    }

    private static DynamicVoxelObj Part(GameObject part, Vector3 meshOffset, float cell)
    {
        var vo = DestructionContent.AddVoxelObject(part, body: false, EmptyAction.None);
        if (vo.targetCollider is MeshCollider mc) mc.convex = true;
        vo.targetFilter!.transform.localPosition = meshOffset;
        vo.setPivot = false;
        vo.objectScale = cell;
        vo.dynamicScale = 0.5f;
        vo.destroyScore = true;
        vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.SphereBasedFragments, fragmentPrefab = DestructionContent.Debris, voxelPrefab = DestructionContent.LooseVoxel };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.Fragment, isolationFragmentPrefab = DestructionContent.CutPiece, minVoxelCount = 3 };
        vo.isolationOrigin = IsolationOrigin.None;
        part.layer = GameLayers.Voxel;
        vo.targetFilter.gameObject.layer = GameLayers.Voxel;
        return vo;
    }

    // A part that falls away once shot down to a third (a part that must go first, the core); the others
    // only fall when the boss comes apart at its end.
    private static void Breakable(GameObject part, DynamicVoxelObj vo, bool falls)
    {
        var pieceObj = new GameObject("Piece");
        pieceObj.transform.SetParent(part.transform, false);
        pieceObj.transform.localPosition = vo.targetFilter!.transform.localPosition;
        var box = pieceObj.AddComponent<BoxCollider>();
        box.enabled = false;
        var piece = pieceObj.AddComponent<BodyDestroyPart>();
        piece.bodyClone = Loose;
        piece.filter = vo.targetFilter;
        piece.renderer = vo.targetFilter.gameObject.GetComponent<MeshRenderer>();
        piece.collider = box;
        var bp = part.AddComponent<BossPart>();
        bp.body = vo;
        bp.piece = piece;
        bp.fallsAlone = falls;
    }

    private static Weapon Laser(Transform eye, bool green)
    {
        var go = new GameObject("Laser");
        go.transform.SetParent(eye, false);
        go.transform.localPosition = new Vector3(0, 0, 0.8f);
        var line = go.AddComponent<LineRenderer>();
        var colour = green ? new Color(0.35f, 1f, 0.5f) : new Color(1f, 0.2f, 0.15f);
        line.startWidth = 0.35f;
        line.endWidth = 0.08f;
        line.startColor = colour;
        line.endColor = colour;
        line.glow = 1f;
        line.glowColor = new Color(colour.r, colour.g, colour.b, 0.6f);
        var mark = new GameObject("HitMark");
        mark.transform.SetParent(go.transform, false);
        var dot = mark.AddComponent<SpriteRenderer>();
        dot.round = true;
        dot.size = new Vector2(1.6f, 1.6f);
        dot.color = colour;
        var w = go.AddComponent<WeaponLaseEye>();
        w.id = Weapons.Lase;
        w.line = line;
        w.hitObj = mark;
        w.cheat = true;
        w.atkRange = 160f;
        w.atkDamage = 2f;
        w.atkTimer = 0.3f;
        return w;
    }
}
