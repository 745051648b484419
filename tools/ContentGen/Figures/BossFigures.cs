/*
 * Turns each BossTemplate into a voxel figure and a matching set of animations. All and ClipSets
 * hand out one deferred builder per template; Build lays out the parts from the template's sizes,
 * and Clips builds the figure again to read the body's rest place before it writes keys. The two
 * sides meet through strings: part names in Build must agree with paths such as Body/Head/EyeL in
 * Clips. Coordinates are in cells with y up, the soles on y = 0 and the face towards +z.
 */
using System;
using System.Collections.Generic;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// The Burst bosses: giant voxel creatures standing on two legs, each part a separate destructible model.
/// Parts: LegL, LegR, Body, Body/Core (the weak point in the chest), Body/Head with Body/Head/EyeL and
/// Body/Head/EyeR (the laser muzzles), Body/ArmL, Body/ArmR and the back plates Body/Plate1 … PlateN.
/// Controller "Boss": Idle, then Attack, again and again; the attack fires AnimationAttackEvent as it starts
/// and as it ends.
/// </summary>
public static class BossFigures
{
    /// <summary>
    /// The name of an entry also forms its clip path, so two entries must not share one.
    /// </summary>
    public static readonly BossTemplate[] Templates =
    {
        new("boss_burst", 0.5f, LegHeight: 22, LegWidth: 10, BodyWidth: 30, BodyHeight: 26, BodyDepth: 18, HeadSize: 16, ArmLength: 30, ArmWidth: 9,
            Plates: 4, HornLength: 6,
            Skin: 0x6B4FA0, SkinDark: 0x4A3578, Belly: 0x9C84C8, Plate: 0x3B2B60, PlateEdge: 0xF0A53A, Core: 0xFF5A3C, CoreGlow: 0xFFD24A, Eye: 0xFF2A2A, Horn: 0xE8DFC8),
        // The golem: squat and broad on stubby legs, long heavy arms, a small head and a row of six stone plates.
        new("boss_golem", 0.5f, LegHeight: 14, LegWidth: 14, BodyWidth: 38, BodyHeight: 24, BodyDepth: 22, HeadSize: 12, ArmLength: 36, ArmWidth: 12,
            Plates: 6, HornLength: 2,
            Skin: 0x5E8F5A, SkinDark: 0x36593A, Belly: 0xA9C98F, Plate: 0x6E737C, PlateEdge: 0x8FE3FF, Core: 0x2EC8FF, CoreGlow: 0xDFFBFF, Eye: 0x4DFF7A, Horn: 0xD8D2C0,
            IdleSeconds: 2.6f, AttackSeconds: 5.5f),
    };

    public static IEnumerable<Func<FigureModel>> All()
    {
        // Nothing is built until the returned function is called. The loop variable is new on each
        // turn, so every lambda keeps its own template.
        foreach (var t in Templates) yield return () => Build(t);
    }

    public static IEnumerable<(string path, Func<AnimSet> clips)> ClipSets()
    {
        foreach (var t in Templates) yield return ("Figures/" + t.Name, () => Clips(t));
    }

    /// <summary>
    /// Within a part, a later Box overwrites an earlier one and colour 0 empties cells, so the
    /// order of the drawing calls is part of the shape.
    /// </summary>
    public static FigureModel Build(BossTemplate t)
    {
        // The third argument must equal the path that ClipSets yields, and "Boss" the controller
        // name used in Clips; change them together.
        var f = new FigureModel(t.Name, t.Cell, "Figures/" + t.Name, "Boss");
        byte skin = f.Colour("skin", t.Skin), dark = f.Colour("skin dark", t.SkinDark), belly = f.Colour("belly", t.Belly), plate = f.Colour("plate", t.Plate),
            edge = f.Colour("plate edge", t.PlateEdge), core = f.Colour("core", t.Core), glow = f.Colour("core glow", t.CoreGlow), eye = f.Colour("eye", t.Eye),
            horn = f.Colour("horn", t.Horn), claw = f.Colour("claw", t.Horn), pupil = f.Colour("pupil", 0x2A0A0A),
            skinLight = f.Colour("skin light", Mix(t.Skin, 0xFFFFFF, 0.14f)), skinShade = f.Colour("skin shade", Mix(t.Skin, t.SkinDark, 0.5f));

        int lw = t.LegWidth, lh = t.LegHeight, bw = t.BodyWidth, bh = t.BodyHeight, bd = t.BodyDepth, hs = t.HeadSize;
        // Sets the leg one cell in from the body's side, so that the wider foot ends flush with
        // it: for boss_burst legX is 15 - 5 - 1 = 9, the right leg spans 4 to 14 and its foot 3 to
        // 15.
        int legX = bw / 2 - lw / 2 - 1;
        foreach (var (name, sx) in new[] { ("LegL", -1), ("LegR", 1) })
        {
            int x0 = sx * legX - lw / 2;
            var leg = f.Part(name, "", (sx * legX, lh, 0), (x0 - 1, 0, -lw / 2 - 1), (lw + 2, lh + 2, lw + 6));
            leg.Box(x0, 4, -lw / 2, x0 + lw, lh + 2, lw / 2, skin);
            leg.Box(x0 - 1, 0, -lw / 2 - 1, x0 + lw + 1, 4, lw / 2 + 3, dark);                    // the foot
            for (int c = 0; c < 3; c++) leg.Box(x0 + 1 + c * (lw / 3), 0, lw / 2 + 3, x0 + 2 + c * (lw / 3), 2, lw / 2 + 5, claw);
            leg.Box(x0, lh / 2 - 1, lw / 2, x0 + lw, lh / 2 + 2, lw / 2 + 1, dark);              // knee plate
        }

        // The body starts two cells below the hip and the legs end two above it, so they overlap
        // by four cells and leave no gap when the body tilts. The body's pivot, by0 + 2, is the
        // hip height lh again.
        int by0 = lh - 2, by1 = by0 + bh;
        var body = f.Part("Body", "", (0, by0 + 2, 0), (-bw / 2, by0, -bd / 2), (bw, bh, bd));
        body.Box(-bw / 2, by0, -bd / 2, bw / 2, by1, bd / 2, skin);
        // The belly replaces the outermost layer of skin instead of adding to it, because the
        // body's box is exactly bd deep.
        body.Box(-bw / 2 + 4, by0 + 2, bd / 2 - 1, bw / 2 - 4, by1 - 4, bd / 2, belly);        // belly scales
        for (int y = by0 + 3; y < by1 - 4; y += 3) body.Paint(-bw / 2 + 4, y, bd / 2 - 1, bw / 2 - 4, y + 1, bd / 2, dark);
        body.Box(-bw / 2, by1 - 3, -bd / 2, -bw / 2 + 5, by1, bd / 2, dark).Box(bw / 2 - 5, by1 - 3, -bd / 2, bw / 2, by1, bd / 2, dark); // shoulders
        // The core's socket: a hole in the chest the core sits in.
        int cs = Math.Max(6, bw / 4), cy = by0 + bh / 2 + 1;
        // The dark block goes in first and the hole is cut from it, which leaves a rim one cell
        // wide. Halves round down: for boss_burst cs is 30 / 4 = 7, so the hole runs from -3 to 3,
        // six cells.
        body.Box(-cs / 2 - 1, cy - cs / 2 - 1, bd / 2 - 3, cs / 2 + 1, cy + cs / 2 + 1, bd / 2, dark);
        body.Box(-cs / 2, cy - cs / 2, bd / 2 - 3, cs / 2, cy + cs / 2, bd / 2, 0);

        // The core's box is five cells deep: three fill the socket and two stand out from the
        // chest.
        var coreP = f.Part("Core", "Body", (0, cy, bd / 2 - 1), (-cs / 2, cy - cs / 2, bd / 2 - 3), (cs, cs, 5));
        coreP.Ball(0, cy, bd / 2 - 0.5f, cs / 2f + 0.4f, core).Ball(0, cy, bd / 2 + 0.5f, cs / 4f + 0.5f, glow);

        var head = f.Part("Head", "Body", (0, by1, 0), (-hs / 2 - 2, by1 - 1, -hs / 2), (hs + 4, hs + t.HornLength + 2, hs + 4));
        head.Box(-hs / 2, by1, -hs / 2, hs / 2, by1 + hs - 2, hs / 2, skin);
        head.Box(-hs / 2 + 2, by1, hs / 2, hs / 2 - 2, by1 + hs / 3, hs / 2 + 3, dark);          // jaw pushed forward
        for (int x = -hs / 2 + 3; x < hs / 2 - 2; x += 2) head.Box(x, by1 + hs / 3, hs / 2 + 2, x + 1, by1 + hs / 3 + 1, hs / 2 + 3, horn); // teeth
        head.Box(-hs / 2, by1 + hs - 4, hs / 2 - 1, hs / 2, by1 + hs - 2, hs / 2 + 1, dark);      // brow
        // Each step rises one cell, moves outwards every third step and back every second. The
        // head's box has two spare cells at each side, so a HornLength above 6 would carry the
        // horns outside it.
        for (int i = 0; i < t.HornLength; i++)
        {
            head.Box(-hs / 2 - 1 - i / 3, by1 + hs - 2 + i, -2 - i / 2, -hs / 2 + 2 - i / 3, by1 + hs - 1 + i, 1 - i / 2, horn);
            head.Box(hs / 2 - 2 + i / 3, by1 + hs - 2 + i, -2 - i / 2, hs / 2 + 1 + i / 3, by1 + hs - 1 + i, 1 - i / 2, horn);
        }
        // The eyes take the three rows right under the brow. With the golem's HeadSize of 12 they
        // start at by1 + 5, directly above the teeth at by1 + 4, so a smaller head would make them
        // run into each other.
        int ey = by1 + hs - 7;
        foreach (var (name, ex) in new[] { ("EyeL", -hs / 4 - 1), ("EyeR", hs / 4 + 1) })
        {
            var e = f.Part(name, "Head", (ex, ey + 1.5f, hs / 2 + 1), (ex - 2, ey, hs / 2), (4, 3, 2));
            e.Box(ex - 2, ey, hs / 2, ex + 2, ey + 3, hs / 2 + 2, eye).Box(ex - 1, ey + 1, hs / 2 + 1, ex + 1, ey + 2, hs / 2 + 2, pupil);
            head.Box(ex - 2, ey, hs / 2 - 1, ex + 2, ey + 3, hs / 2, 0);
        }

        int aw = t.ArmWidth, al = t.ArmLength, shoulderY = by1 - 3;
        foreach (var (name, sx) in new[] { ("ArmL", -1), ("ArmR", 1) })
        {
            // The arm hangs wholly beside the body, from its side outwards. The upper arm ends
            // where the fist begins: for boss_burst shoulderY is 43, the fist fills 11 to 22 and
            // the arm 22 to 46.
            int x0 = sx < 0 ? -bw / 2 - aw : bw / 2;
            var arm = f.Part(name, "Body", (x0 + aw / 2f, shoulderY, 0), (x0 - 1, shoulderY - al - 2, -aw / 2 - 1), (aw + 2, al + 6, aw + 4));
            arm.Box(x0, shoulderY - al + aw, -aw / 2 + 1, x0 + aw, shoulderY + 3, aw / 2 - 1, skin);
            arm.Box(x0 - 1, shoulderY - 2, -aw / 2, x0 + aw + 1, shoulderY + 4, aw / 2, dark);                       // shoulder pad
            arm.Box(x0 - 1, shoulderY - al - 2, -aw / 2 - 1, x0 + aw + 1, shoulderY - al + aw, aw / 2 + 1, dark);     // fist
            for (int c = 0; c < 3; c++) arm.Box(x0 + c * (aw / 3), shoulderY - al - 2, aw / 2 + 1, x0 + c * (aw / 3) + 2, shoulderY - al + 1, aw / 2 + 3, claw);
        }

        // Back plates in a row down the spine, each a fin with a glowing edge.
        for (int p = 0; p < t.Plates; p++)
        {
            // Fins step down the back by bh / Plates and lose a cell of height each, but never go
            // below 4: boss_burst steps by 26 / 4 = 6 with heights 9, 8, 7 and 6.
            int py = by1 - 2 - p * (bh / Math.Max(1, t.Plates)), h = Math.Max(4, 9 - p);
            var pl = f.Part("Plate" + (p + 1), "Body", (0, py - h / 2f, -bd / 2), (-2, py - h, -bd / 2 - h - 1), (4, h + 1, h + 2));
            // Each column further out loses height at both ends by turns, which gives a point.
            // With h = 9 the last column is one cell high, but with an even h it has no height at
            // all, so the edge colour covers the last two columns to show on every fin.
            for (int k = 0; k <= h; k++)
                pl.Box(-1, py - h + k / 2, -bd / 2 - k, 1, py - k / 2, -bd / 2 - k + 1, k == h || k == h - 1 ? edge : plate);
            pl.Box(-2, py - h, -bd / 2 - 1, 2, py, -bd / 2 + 1, plate);
        }
        // Mottled hide: a little lighter and darker scales all over.
        foreach (var part in f.Parts)
        {
            // Runs after all drawing, so no later box can cover the flecks.
            part.Speckle(skin, skinLight, 0.18f, 1).Speckle(skin, skinShade, 0.14f, 2).Speckle(dark, skinShade, 0.12f, 3).Speckle(plate, dark, 0.15f, 4);
        }
        return f;
    }

    /// <summary>
    /// Blends each colour channel on its own; k = 0 gives a and k = 1 gives b. For example red 0x6B
    /// (107) mixed with 255 at 0.14 is 92.02 + 35.7, rounded to 128.
    /// </summary>
    private static uint Mix(uint a, uint b, float k)
    {
        uint C(int shift) => (uint)MathF.Round((a >> shift & 255) * (1 - k) + (b >> shift & 255) * k);
        return C(16) << 16 | C(8) << 8 | C(0);
    }

    /// <summary>
    /// Position keys are absolute, so Bob and Pos need the body's rest place; reading it from a
    /// built figure keeps it in step with Build.
    /// </summary>
    public static AnimSet Clips(BossTemplate t)
    {
        var f = Build(t);
        var s = new AnimSet();
        var body = f.Rest("Body");
        // The attack is keyed from both ends: 0.6 s to take the pose and 0.8 s to leave it, with a
        // hold that stretches, here from 0.6 to 4.2 s when AttackSeconds is 5. The head's middle
        // key at half time must fall inside the hold, so AttackSeconds has to stay above 1.6.
        float idle = t.IdleSeconds, atk = t.AttackSeconds;
        // Whole numbers of cycles make the last key match the first, so the loop does not jump.
        // Paired swings on one path use different axes and the same step count, so their keys
        // coincide and ClipBuilder adds the angles.
        s.Clip("Idle", idle, loop: true)
            .Bob("Body", body, 1, 0.18f, 0f, 2f)
            .Swing("Body", 0, 0, 1.5f, 0.25f)
            .Swing("Body/Head", 1, 0, 14f, 0f).Swing("Body/Head", 0, 0, 3f, 0.25f, 2f)
            .Swing("Body/ArmL", 0, 0, 6f, 0f).Swing("Body/ArmL", 2, -4f, 2f, 0.5f)
            .Swing("Body/ArmR", 0, 0, 6f, 0.5f).Swing("Body/ArmR", 2, 4f, 2f, 0f)
            .Swing("Body/Core", 2, 0, 6f, 0f, 2f);
        // The attack: the head drops to glare at the player with both eyes, the arms spread; lasers run
        // between the start and end events.
        s.Clip("Attack", atk)
            .Rot("Body", (0, 0, 0, 0), (0.6f, 10, 0, 0), (atk - 0.8f, 10, 0, 0), (atk, 0, 0, 0))
            .Pos("Body", body, (0, 0, 0, 0), (0.6f, 0, -0.5f, 0), (atk - 0.8f, 0, -0.5f, 0), (atk, 0, 0, 0))
            .Rot("Body/Head", (0, 0, 0, 0), (0.6f, 16, -20, 0), (atk * 0.5f, 16, 20, 0), (atk - 0.8f, 16, -10, 0), (atk, 0, 0, 0))
            .Rot("Body/ArmL", (0, 0, 0, 0), (0.6f, -30, 0, -35), (atk - 0.8f, -30, 0, -35), (atk, 0, 0, 0))
            .Rot("Body/ArmR", (0, 0, 0, 0), (0.6f, -30, 0, 35), (atk - 0.8f, -30, 0, 35), (atk, 0, 0, 0))
            .Scale("Body/Head/EyeL", (0, 1, 1, 1), (0.6f, 1.3f, 1.3f, 1.3f), (atk - 0.8f, 1.3f, 1.3f, 1.3f), (atk, 1, 1, 1))
            .Scale("Body/Head/EyeR", (0, 1, 1, 1), (0.6f, 1.3f, 1.3f, 1.3f), (atk - 0.8f, 1.3f, 1.3f, 1.3f), (atk, 1, 1, 1))
            .Event(0.6f, "AnimationAttackEvent")
            .Event(atk - 0.8f, "AnimationAttackEvent");
        var l = s.Controller("Boss").Layer("Base").State("Idle", "Idle").State("Attack", "Attack", tag: "attack").Default("Idle");
        // Neither transition names a parameter, so the boss alternates between the states without
        // outside input.
        l.Go("Idle", "Attack", 0.4f).Exit(2f);
        l.Go("Attack", "Idle", 0.4f).Exit(1f);
        return s;
    }
}
