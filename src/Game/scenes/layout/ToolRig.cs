/*
 * Builds the player's tools as children of the view and hands them to the Player. Gun and Thrown
 * both go through Tool, which makes the object, gives it a loaded figure or else a generated mesh,
 * adds the weapon component and applies WeaponTable. The two wrappers then set what their group
 * shares, and Build sets what a single tool needs. Weapons, props and the gravity tool go to
 * separate fields of Player, and all of them end up inactive.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Figures;

namespace Crumble.Game.Scenes;

/// <summary>The player's tools on the view: each model in the right hand with its muzzle, flash and feel.</summary>
internal static class ToolRig
{
    // Where the hand holds a tool, in the camera's space.
    private static readonly Vector3 Hand = new(0.3f, -0.28f, 0.62f);

    public static void Build(Player player, Transform view)
    {
        // The last argument becomes ToolMotion.strength, and its size goes with the style: 70 for
        // the swing, 0.05 to 0.08 for recoil, 0 for a toss.
        var hammer = Tool<WeaponHammer>(view, Weapons.Hammer, 0.026f, new Vector3(0.36f, -0.42f, 0.66f), new Vector3(-25f, 10f, -18f), ToolMotion.Style.Swing, 70f);
        hammer.bullet = ToolTemplates.HammerBlow;
        // Hangs on the view and not on the hammer, so the blow starts 0.6 straight ahead whatever
        // the hammer's tilt or swing, and the point stays active when the hammer is put away.
        hammer.bulletExit = Point(view, "BulletExit", new Vector3(0f, 0f, 0.6f));
        hammer.hitParticle = Flash(hammer.transform, new Vector3(-0.05f, 0.3f, 0f), Palette.Hex(0xE8E1D1), 6);
        hammer.motion = hammer.GetComponent<ToolMotion>();
        // Taken from the motion, where Tool stores the loaded figure's Animator; Tool does not set
        // it for a generated mesh.
        hammer.animator = hammer.motion!.animator;

        var ak = Gun<WeaponAk>(view, Weapons.Ak, 0.03f, new Vector3(0f, 0.03f, 0.52f), ToolTemplates.AkBullet, Palette.Hex(0xFFD66B), 0.05f);
        var stinger = Gun<WeaponStinger>(view, Weapons.Stinger, 0.035f, new Vector3(0.05f, 0.05f, 0.6f), ToolTemplates.StingerRocket, Palette.Hex(0xFFB02E), 0.08f);
        var hand = Gun<WeaponHand>(view, Weapons.Hand, 0.035f, new Vector3(0.03f, 0.04f, 0.38f), ToolTemplates.HandBeam, Palette.Hex(0xFF7BE5), 0.06f);
        hand.animator = hand.motion!.animator;

        var bomb = Thrown<WeaponBomb>(view, Weapons.Bomb, 0.05f);
        bomb.bomb = ToolTemplates.Bomb;
        var explosive = Thrown<WeaponExplosive>(view, Weapons.Explosive, 0.05f);
        explosive.explosive = ToolTemplates.Explosive;

        var tnt = Tool<WeaponTNT>(view, Weapons.TNT, 0.05f, Hand + new Vector3(0f, 0.02f, 0f), new Vector3(10f, -20f, 0f), ToolMotion.Style.Toss, 0f);
        tnt.block = ToolTemplates.Tnt;
        tnt.camera = view;
        tnt.marker = Marker().transform;
        tnt.animator = tnt.GetComponent<ToolMotion>()!.animator;
        tnt.motion = tnt.GetComponent<ToolMotion>();

        var portal = Tool<WeaponPortal>(view, Weapons.Portal, 0.035f, Hand, Vector3.Zero, ToolMotion.Style.Recoil, 0.08f);
        portal.camera = view;
        portal.motion = portal.GetComponent<ToolMotion>();

        var gravity = Tool<WeaponGravity>(view, Weapons.Gravity, 0.035f, Hand, Vector3.Zero, ToolMotion.Style.Recoil, 0.06f);
        gravity.camera = view;
        gravity.startPoint = Below(gravity.transform, "Muzzle") ?? Point(gravity.transform, "StartPoint", new Vector3(0.035f, 0.035f, 0.4f));
        gravity.aniamtor = gravity.GetComponent<ToolMotion>()!.animator;
        gravity.line = Beam(gravity.gameObject);
        gravity.motion = gravity.GetComponent<ToolMotion>();

        // The hammer and the bomb, made current below, are also members of these arrays, so the
        // same instances serve as list entry and current item.
        player.weapons = new Weapon[] { hammer, ak, stinger, hand };
        player.props = new Weapon[] { bomb, explosive, tnt, portal };
        player.gravityItem = gravity;
        player.weaponItem = hammer;
        player.propItme = bomb;
        player.throws = new[] { new ThrownTemplate(Throws.Hammer, ToolTemplates.ThrownHammer) };
        foreach (var w in player.weapons) w.gameObject.SetActive(false);
        foreach (var w in player.props) w.gameObject.SetActive(false);
        // The gravity tool is in neither array, so the loops above do not reach it.
        gravity.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one tool under the view. The arguments cell, at and euler count only when no figure is
    /// found for the id; a loaded figure sits at FigureHand, unturned, so tuning those arguments
    /// does nothing for it. Fields that Gun, Thrown or Build set come after WeaponTable.Apply and
    /// so have the last word.
    /// </summary>
    private static T Tool<T>(Transform view, Weapons id, float cell, Vector3 at, Vector3 euler, ToolMotion.Style style, float strength) where T : Weapon, new()
    {
        // Filled in by the callback; the return below relies on Make having run it.
        T? w = null;
        SceneKit.Make(id.ToString(), go =>
        {
            var figure = FigureLoader.Instantiate(FigureName(id), go.transform);
            var m = go.AddComponent<ToolMotion>();
            m.style = style;
            m.strength = strength;
            if (figure != null)
            {
                // The hand model holds the tool at its own grip: it sits where a hand would, unturned.
                go.transform.localPosition = FigureHand;
                // Scales the figure and not the tool's root, so points added to the root later
                // keep their offsets at full size.
                figure.transform.localScale = new Vector3(FigureScale);
                // Both branches use the name Model, which Thrown looks up when it finds no better
                // body.
                figure.name = "Model";
                NoShadows(figure.transform);
                m.animator = figure.GetComponent<Animator>();
            }
            else
            {
                go.transform.localPosition = at;
                go.transform.localRotation = MathUtil.Euler(euler);
                var model = new GameObject("Model");
                model.transform.SetParent(go.transform, false);
                model.AddComponent<MeshFilter>().sharedMesh = ToolShapes.Mesh(id, cell);
                model.AddComponent<MeshRenderer>().castShadows = false;
            }
            // The weapon is added last, when the model and the ToolMotion are already on the
            // object.
            w = go.AddComponent<T>();
            WeaponTable.Apply(w, id);
            w.icon = ToolShapes.Icon(id);
        }, view);
        return w!;
    }

    // Where the hand models sit in the camera's space (their grip is at their origin).
    private static readonly Vector3 FigureHand = new(0.2f, -0.2f, 0.42f);
    private const float FigureScale = 0.5f;

    /// <summary>
    /// The figure's name comes from the enum member in lower case: Weapons.Stinger gives
    /// tool_stinger. Renaming a member therefore changes which figure is looked for, and a miss
    /// falls back to the generated mesh.
    /// </summary>
    private static string FigureName(Weapons id) => id switch
    {
        Weapons.Hand => "tool_hand",
        Weapons.TNT => "tool_tnt",
        _ => "tool_" + id.ToString().ToLowerInvariant(),
    };

    private static void NoShadows(Transform t)
    {
        // Covers the object itself and then, by recursion, its whole subtree, since a figure may
        // consist of several meshes.
        if (t.gameObject.GetComponent<MeshRenderer>() is { } r) r.castShadows = false;
        foreach (var c in t.Children) NoShadows(c);
    }

    /// <summary>The first object named <paramref name="name"/> below <paramref name="t"/>.</summary>
    private static Transform? Below(Transform t, string name)
    {
        // Searches depth first: a child's whole subtree comes before its next sibling, so a deep
        // match under an early child wins over a later direct child. The start object itself is
        // not tested, and null lets callers fall back with ??.
        foreach (var c in t.Children)
        {
            if (c.name == name) return c;
            if (Below(c, name) is { } found) return found;
        }
        return null;
    }

    private static T Gun<T>(Transform view, Weapons id, float cell, Vector3 muzzle, Template bullet, Color flash, float recoil) where T : WeaponGun, new()
    {
        var g = Tool<T>(view, id, cell, Hand, Vector3.Zero, ToolMotion.Style.Recoil, recoil);
        g.bullet = bullet;
        // A Muzzle inside the figure wins, since it follows the model; otherwise a point is made
        // at the given offset from the tool's root. For the Ak with a generated mesh that is z =
        // 0.62 + 0.52 = 1.14 in the view's space.
        g.shootPoint = Below(g.transform, "Muzzle") ?? Point(g.transform, "ShootPoint", muzzle);
        g.shootParticle = Flash(g.shootPoint, Vector3.Zero, flash, 10);
        g.motion = g.GetComponent<ToolMotion>();
        return g;
    }

    private static T Thrown<T>(Transform view, Weapons id, float cell) where T : WeaponThrown, new()
    {
        var w = Tool<T>(view, id, cell, Hand + new Vector3(0f, 0.02f, 0f), Vector3.Zero, ToolMotion.Style.Toss, 0f);
        // Prefers a part named exactly like the enum member, such as Bomb, and otherwise takes the
        // whole Model.
        w.body = (Below(w.transform, id.ToString()) ?? w.transform.Find("Model"))?.gameObject;
        w.motion = w.GetComponent<ToolMotion>();
        return w;
    }

    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>A muzzle flash: a quick cone of bright sparks forward.</summary>
    private static ParticleSystem Flash(Transform parent, Vector3 at, Color color, int count)
    {
        var go = new GameObject("Flash");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        // Stays quiet until it is played. Sparks live 0.09 seconds at up to 4 units a second, so
        // without gravity they fly at most 0.36 units before they vanish.
        ps.playOnAwake = false;
        ps.shape = ParticleSystem.Shape.Cone;
        ps.coneAngle = 18f;
        ps.burstCount = count;
        ps.startSpeedMin = 1.5f;
        ps.startSpeedMax = 4f;
        ps.startSizeMin = 0.03f;
        ps.startSizeMax = 0.07f;
        ps.startLifetime = 0.09f;
        ps.duration = 0.1f;
        ps.gravityModifier = 0f;
        ps.startColor = Color.white;
        ps.startColor2 = color;
        ps.renderMode = ParticleSystem.RenderMode.Billboard;
        ps.castShadows = false;
        return ps;
    }

    /// <summary>
    /// Puts the line on the gravity tool itself and leaves it disabled, so no beam shows until it
    /// is enabled. The white, unlit, transparent material lets the line's own colours and the 0.8
    /// alpha at its end come through.
    /// </summary>
    private static LineRenderer Beam(GameObject go)
    {
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 0.03f;
        line.endWidth = 0.08f;
        line.startColor = Palette.Hex(0x7AE3FF);
        line.endColor = Palette.Hex(0x3FC56B, 0.8f);
        line.material = new Material(Color.white) { unlit = true, transparent = true };
        line.castShadows = false;
        line.enabled = false;
        return line;
    }

    /// <summary>Where an explosive block will go: a see-through red cube on the ground.</summary>
    private static GameObject Marker()
    {
        // Uses the loaded figure when there is one, else a generated cube. Either way the marker
        // has no parent here, so it does not move with the view, and it waits at y = -10 until
        // something places it.
        var figure = FigureLoader.Instantiate("tnt_marker");
        if (figure != null)
        {
            NoShadows(figure.transform);
            figure.transform.position = new Vector3(0f, -10f, 0f);
            return figure;
        }
        // The corner at -0.3 with a size of 0.6 centres the cube on its origin.
        var b = new BoxMeshBuilder().Box(new Vector3(-0.3f, -0.3f, -0.3f), new Vector3(0.6f), Palette.Hex(0xFF4D4D, 0.45f));
        var go = SceneKit.MeshObject("TNTMarker", b.Build("tnt-marker"), shadows: false);
        go.GetComponent<MeshRenderer>()!.material = new Material(Color.white) { unlit = true, transparent = true };
        go.transform.position = new Vector3(0f, -10f, 0f);
        return go;
    }
}
