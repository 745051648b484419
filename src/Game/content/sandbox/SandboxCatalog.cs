/*
 * Builds the unit box's list of entries and the templates and pictures behind them. Entries goes
 * through fighters, car, built-in buildings, the player's own models and tools in that order,
 * making templates at once through Once but leaving each picture to a delegate that draws it when
 * first called. Two static dictionaries back this: templates by name and icons by prefixed key, so
 * asking again gives the same object. A runtime reset empties the templates only. The template
 * lambdas hand the actual wiring of fighters and cars to UnitTemplates and CarTemplate, while
 * buildings are wired here.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Figures;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.Tools;
using Crumblecore.VoxelModifications;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>
/// Everything the unit box offers, tab by tab: the fighters with their values and prices, the car, the small
/// buildings (the built-in ones, then the player's own models), and the tools. Icons are rendered from the
/// entries' own models when the box is built.
/// </summary>
public static class SandboxCatalog
{
    public static readonly SandboxType[] Tabs = { SandboxType.Paper, SandboxType.Enemy, SandboxType.Allies, SandboxType.Vehicle, SandboxType.Building, SandboxType.Weapon };

    /// <summary>
    /// The unnamed numbers run health, attack range, attack damage, attack timer, so this target
    /// has 80 health and deals 0. Speed and radius fall back to 3.5 and 0.4 where a line leaves
    /// them out. The first string is also the key in the template cache and must differ between
    /// units.
    /// </summary>
    public static readonly UnitStats PaperTarget = new("PaperTarget", SandboxType.Paper, SandboxAtk.None, 80, 3, 0, 1f, Speed: 2.5f, Radius: 0.35f);
    public static readonly UnitStats PaperFighter = new("PaperFighter", SandboxType.Paper, SandboxAtk.Melee, 120, 3, 12, 1.2f, Speed: 3f, Radius: 0.35f);
    public static readonly UnitStats RedSoldier = new("RedSoldier", SandboxType.Enemy, SandboxAtk.Melee, 120, 3, 25, 1f);
    public static readonly UnitStats RedGunner = new("RedGunner", SandboxType.Enemy, SandboxAtk.Shoot, 110, 18, 12, 0.9f);
    public static readonly UnitStats RedBrute = new("RedBrute", SandboxType.Enemy, SandboxAtk.Melee, 400, 3, 45, 1.4f, Speed: 3f);
    public static readonly UnitStats BlueSoldier = new("BlueSoldier", SandboxType.Allies, SandboxAtk.Melee, 150, 3, 25, 1f);
    public static readonly UnitStats BlueGunner = new("BlueGunner", SandboxType.Allies, SandboxAtk.Shoot, 110, 18, 12, 0.9f);
    public static readonly UnitStats BlueGuard = new("BlueGuard", SandboxType.Allies, SandboxAtk.Melee, 400, 3, 45, 1.4f, Speed: 3f);

    /// <summary>Half a unit per cell keeps the small buildings a few metres across.</summary>
    public const float BuildingVoxel = 0.25f;

    private static readonly Dictionary<string, Template> templates = new();
    private static readonly Dictionary<string, Sprite> icons = new();

    /// <summary>
    /// After a reset the next request builds its template anew, while the icons stay and are not
    /// drawn again.
    /// </summary>
    static SandboxCatalog() => Runtime.ResetHooks += () => { templates.Clear(); };

    /// <summary>
    /// Each call returns a new list, but the templates and icons in it come from the caches, so a
    /// repeated call does not build them again.
    /// </summary>
    public static IReadOnlyList<SandboxEntry> Entries()
    {
        var list = new List<SandboxEntry>
        {
            new("纸人", SandboxType.Paper, Paper(PaperTarget, 0xF4F1E8, 0xE5484D), () => PaperIcon(PaperTarget.Name, 0xF4F1E8, 0xE5484D)),
            new("纸人战士", SandboxType.Paper, Paper(PaperFighter, 0xFFD23F, 0x14213D), () => PaperIcon(PaperFighter.Name, 0xFFD23F, 0x14213D), Price: 30),
            new("红军步兵", SandboxType.Enemy, Soldier(RedSoldier, "soldier_red"), () => FigureIcon("soldier_red")),
            new("红军枪手", SandboxType.Enemy, Soldier(RedGunner, "soldier_red"), () => FigureIcon("soldier_red"), Price: 60),
            new("红军壮汉", SandboxType.Enemy, Soldier(RedBrute, "soldier_red"), () => FigureIcon("soldier_red"), Reward: true),
            new("蓝军步兵", SandboxType.Allies, Soldier(BlueSoldier, "soldier_blue"), () => FigureIcon("soldier_blue")),
            new("蓝军枪手", SandboxType.Allies, Soldier(BlueGunner, "soldier_blue"), () => FigureIcon("soldier_blue"), Price: 60),
            new("蓝军卫士", SandboxType.Allies, Soldier(BlueGuard, "soldier_blue"), () => FigureIcon("soldier_blue"), Reward: true, Once: true),
            new("跑车", SandboxType.Vehicle, Car(), CarIcon),
        };
        foreach (var (file, name, price) in BuiltInBuildings)
        {
            // A null result skips this building with a warning, and the rest of the box is still
            // filled.
            var model = VoxReader.ReadResource("Sandbox/" + file)?.models[0];
            if (model == null) { Debug.LogWarning("找不到建筑模型: Sandbox/" + file); continue; }
            list.Add(new(name, SandboxType.Building, Building("Building_" + file, model), () => Cached("b-" + file, () => ModelIcon.Render(file, model)), Price: price));
        }
        foreach (var own in OwnModels.Found)
        {
            if (own.Usable)
            {
                var model = own.Model!;
                list.Add(new(own.Name, SandboxType.Building, Building("OwnModel_" + own.Name, model), () => Cached("own-" + own.Path, () => ModelIcon.Render(own.Name, model))));
            }
            else
            {
                // A refused model stays in the list with no prefab and its error text, so the
                // player can see why. All such entries share one picture under the key "own-bad".
                list.Add(new(own.Name, SandboxType.Building, null, () => Cached("own-bad", () => ModelIcon.Render("broken", BrokenSketch()))) { Unusable = own.Error });
            }
        }
        // Tools have no template; the entry names the tool in Weapon instead, and Prefab stays
        // null.
        foreach (var (tool, name) in Tools) list.Add(new(name, SandboxType.Weapon, null, () => Cached("tool-" + tool, () => ToolShapes.Icon(tool)), Weapon: tool));
        return list;
    }

    private static readonly (string file, string name, int price)[] BuiltInBuildings =
    {
        ("cottage", "小屋", 0), ("kiosk", "小卖部", 0), ("garage", "车库", 20), ("tower", "瞭望塔", 50),
    };

    private static readonly (Weapons tool, string name)[] Tools =
    {
        (Weapons.Hammer, "锤子"), (Weapons.Ak, "步枪"), (Weapons.Stinger, "火箭筒"), (Weapons.Hand, "激光手套"),
        (Weapons.Portal, "传送门枪"), (Weapons.Explosive, "炸药"), (Weapons.TNT, "TNT"), (Weapons.Bomb, "炸弹"),
    };

    /// <summary>
    /// Runs make only when the key is new; afterwards the stored picture is returned whatever make
    /// would draw. Callers prefix their keys ("b-", "own-", "fig-") so that a building and a figure
    /// of the same name do not collide.
    /// </summary>
    private static Sprite Cached(string key, System.Func<Sprite> make)
    {
        if (!icons.TryGetValue(key, out var s)) icons[key] = s = make();
        return s;
    }

    /// <summary>
    /// The first builder stored under a name wins until the next reset. A later call with the same
    /// name but another model, figure or colour gets the earlier template back.
    /// </summary>
    private static Template Once(string name, System.Func<Template> make)
    {
        if (!templates.TryGetValue(name, out var t)) templates[name] = t = make();
        return t;
    }

    /// <summary>
    /// Only stats.Name is the key, not the figure. The three red units can share "soldier_red"
    /// because their stats have different names.
    /// </summary>
    public static Template Soldier(UnitStats stats, string figure) => Once(stats.Name, () => UnitTemplates.Fighter(stats, (go, s) => UnitLooks.Soldier(go, s, figure)));

    /// <summary>
    /// The picture is fetched inside the dressing step, from the same cache entry the box icon
    /// uses, so board and icon show one sprite.
    /// </summary>
    public static Template Paper(UnitStats stats, uint print, uint ring) => Once(stats.Name, () =>
        UnitTemplates.Fighter(stats, (go, _) => UnitLooks.Paper(go, PaperPicture(stats.Name, print, ring), new Vector2(0.9f, 1.8f))));

    /// <summary>
    /// The colours are not part of the key, so one name can hold just one colour scheme.
    /// </summary>
    private static Sprite PaperPicture(string name, uint print, uint ring) => Cached("paper-" + name, () => PaperFigure.Picture(name, Palette.Hex(print), Palette.Hex(ring)));

    private static Sprite PaperIcon(string name, uint print, uint ring) => PaperPicture(name, print, ring);

    public static Template Car() => Once(CarTemplate.Name, () => new Template(CarTemplate.Name, go => CarTemplate.Build(go, CarLook.Dress)));

    /// <summary>A small building of <paramref name="model"/>: a body that stands, falls and breaks voxel by voxel.</summary>
    public static Template Building(string name, VoxModel model) => Once(name, () => new Template(name, go =>
    {
        go.layer = GameLayers.Building;
        var vo = Crumble.Game.Scenes.DestructionContent.AddVoxelObject(go, body: true, EmptyAction.None);
        // At 0.25 units per voxel, a model 16 voxels wide stands 4 units wide.
        vo.objectScale = BuildingVoxel;
        vo.dynamicScale = BuildingVoxel;
        // Centre of the footprint at its lowest level, so the object's position is the point on
        // the ground where the building stands.
        vo.pivotPlacement = new Vector3(0.5f, 0f, 0.5f);
        vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.SphereBasedFragments, fragmentPrefab = Crumble.Game.Scenes.DestructionContent.Debris, voxelPrefab = Crumble.Game.Scenes.DestructionContent.LooseVoxel };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.Fragment, isolationFragmentPrefab = Crumble.Game.Scenes.DestructionContent.CutPiece, minVoxelCount = 3 };
        vo.isolationOrigin = IsolationOrigin.YNeg;
        // A layer set on the root does not carry over to other objects, so the one holding the
        // mesh is set separately.
        vo.targetFilter!.gameObject.layer = GameLayers.Building;
        go.AddComponent<Mod_DestructionForce>().destructionForce = 5f;
        // Relies on the Rigidbody that body: true asks for above; without one this line throws.
        go.GetComponent<Rigidbody>()!.mass = 400f;
        go.AddComponent<SandboxModelProvider>().model = model;
        var unit = go.AddComponent<SandboxBuilding>();
        unit.type = SandboxType.Building;
        unit.meshRenderer = vo.targetFilter.GetComponent<MeshRenderer>();
    }));

    public static Sprite CarIcon() => Cached("car", () => ModelIcon.Render("car", CarLook.Sketch()));

    /// <summary>
    /// Flattens the rig into one sketch by adding each part's min corner to its voxel positions,
    /// with no animation pose applied. A part at min Y 12 puts its voxel at Y 3 into cell 15. If
    /// the figure fails to load, the empty sketch is still rendered and cached.
    /// </summary>
    public static Sprite FigureIcon(string figure) => Cached("fig-" + figure, () =>
    {
        var asset = FigureLoader.Load(figure);
        var sketch = new VoxelSketch();
        if (asset != null)
            foreach (var part in asset.rig.parts)
            {
                // A part may have no valid model index, for example -1; it adds no voxels and is
                // passed over.
                if (part.model < 0 || part.model >= asset.vox.models.Count) continue;
                foreach (var v in asset.vox.models[part.model].voxels)
                    sketch.Set((int)(part.min.X + v.position.X), (int)(part.min.Y + v.position.Y), (int)(part.min.Z + v.position.Z),
                        new Color32((byte)v.color.X, (byte)v.color.Y, (byte)v.color.Z, 255));
            }
        return ModelIcon.Render(figure, sketch);
    });

    /// <summary>A cracked grey block: the picture of a model that cannot be used.</summary>
    private static VoxelSketch BrokenSketch()
    {
        var s = new VoxelSketch();
        s.Box(0, 0, 0, 6, 6, 6, new Color32(120, 124, 132, 255));
        // Cuts a crack down two faces, z = 5 and x = 5. The height 5 - i / 2 uses integer division
        // and gives 5, 5, 4, 4, 3, 3, so the crack drops one cell every two steps and both halves
        // meet at (5, 3, 5).
        for (int i = 0; i < 6; i++) { s.Remove(i, 5 - i / 2, 5); s.Remove(5, 5 - i / 2, i); }
        // A red patch one cell thick at z = 6, just in front of the cracked z = 5 face.
        s.Box(2, 2, 6, 2, 2, 1, new Color32(229, 72, 77, 255));
        return s;
    }
}
