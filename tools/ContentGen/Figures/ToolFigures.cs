/*
 * Builds the tool models, and the ground marker for the explosive block, out of coloured cells.
 * Except for the marker, each method gets a figure with its hand from ToolHand.Start, hangs the
 * tool on "Hand" and adds separate parts for the pieces that clips move or hide. A part lists its
 * name, parent, pivot, lowest grid corner and grid size, and the shapes use the same figure-wide
 * cell coordinates. Later shapes overwrite earlier ones, so details come after the bodies they sit
 * on.
 */
using System;
using System.Collections.Generic;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// The first-person tool view models. Each is a hand ("Hand") holding the tool ("Hand/TOOL" and its
/// moving pieces), with its own clip library Figures/tool_NAME and a controller named after the tool.
/// </summary>
public static class ToolFigures
{
    /// <summary>
    /// Yields the build methods uncalled, so walking the list makes no model until the caller
    /// invokes an entry.
    /// </summary>
    public static IEnumerable<Func<FigureModel>> All()
    {
        yield return Hammer;
        yield return Ak;
        yield return Stinger;
        yield return HandLaser;
        yield return Bomb;
        yield return Explosive;
        yield return Tnt;
        yield return TntMarker;
        yield return Portal;
        yield return Gravity;
    }

    public static FigureModel Hammer()
    {
        var f = ToolHand.Start("tool_hammer", "Figures/tool_hammer", "Hammer", out _);
        byte wood = f.Colour("handle", 0xA86B32), woodDark = f.Colour("handle dark", 0x7C4C22), steel = f.Colour("steel", 0x8E98A4),
            steelDark = f.Colour("steel dark", 0x5D6570), band = f.Colour("band", 0xE2B13C);
        var h = f.Part("Hammer", "Hand", (0, 0, 0), (-5, -6, -4), (10, 30, 8));
        h.Box(-1, -6, -1, 1, 20, 1, wood).Box(-1, -6, -1, 1, -4, 1, woodDark).Paint(-1, 2, -1, 1, 4, 1, woodDark);
        // The head overlaps the top two rows of the handle and, being laid later, replaces them
        // with steel.
        h.Box(-4, 18, -3, 4, 24, 3, steel).Box(-5, 19, -2, -4, 23, 2, steelDark).Box(4, 19, -2, 5, 23, 2, steelDark);
        h.Box(-4, 18, -3, 4, 19, 3, band);
        return f;
    }

    public static FigureModel Ak()
    {
        var f = ToolHand.Start("tool_ak", "Figures/tool_ak", "Ak", out _);
        byte metal = f.Colour("metal", 0x33363C), metalLight = f.Colour("metal light", 0x555A63), wood = f.Colour("wood", 0x9A5B2A), woodDark = f.Colour("wood dark", 0x6E3E1B);
        var g = f.Part("Rifle", "Hand", (0, 0, 0), (-2, -3, -14), (4, 9, 44));
        g.Box(-1, -3, -1, 1, 1, 2, woodDark);                                   // pistol grip
        g.Box(-2, 1, -4, 2, 4, 10, metal).Box(-2, 3, -4, 2, 4, 10, metalLight); // receiver and its cover
        g.Box(-1, 0, -14, 1, 4, -4, wood).Box(-1, -1, -14, 1, 0, -9, wood);    // stock
        g.Box(-2, 1, 10, 2, 3, 18, wood).Box(-2, 1, 10, 2, 2, 18, woodDark);   // handguard
        g.Box(-1, 2, 18, 0, 3, 30, metal).Box(-1, 3, 26, 0, 5, 27, metal);     // barrel and front sight
        g.Box(-1, 4, 2, 1, 5, 4, metalLight);                                   // rear sight
        // A part of its own because the attack clip rocks it, with the pivot at its top, inside
        // the receiver. Its three blocks each sit two cells lower and one further forward than the
        // last, which gives the curved outline.
        var mag = f.Part("Magazine", "Rifle", (0, 1, 6), (-1, -6, 4), (2, 7, 6));
        mag.Box(-1, -2, 4, 1, 1, 8, metalLight).Box(-1, -4, 5, 1, -2, 9, metalLight).Box(-1, -6, 6, 1, -4, 10, metalLight);
        // The barrel is a single cell wide, from x -1 to 0, so its middle is at x -0.5 rather than
        // 0.
        f.Mount("Muzzle", "Rifle", (-0.5f, 2.5f, 30));
        return f;
    }

    public static FigureModel Stinger()
    {
        var f = ToolHand.Start("tool_stinger", "Figures/tool_stinger", "Stinger", out _);
        byte tube = f.Colour("tube", 0x5C6B3A), tubeDark = f.Colour("tube dark", 0x434E2A), metal = f.Colour("metal", 0x2F3237),
            lens = f.Colour("lens", 0x58C8F0), warn = f.Colour("warning", 0xE8C23A);
        var l = f.Part("Launcher", "Hand", (0, 0, 0), (-6, -3, -24), (12, 14, 60));
        l.Box(-1, -3, -1, 1, 2, 2, metal);
        l.CylinderZ(0, 6, 4f, -22, 34, tube).CylinderZ(0, 6, 4.6f, -22, -18, tubeDark).CylinderZ(0, 6, 4.6f, 30, 34, tubeDark);
        // The painted region is larger than the tube, whose radius is 4 cells about x 0, y 6, so
        // the warning stripe closes all the way round it.
        l.Paint(-5, 0, 12, 5, 12, 14, warn);
        l.Box(-6, 6, 0, -4, 10, 8, metal).Box(-6, 7, 8, -5, 9, 9, lens);       // sight on the left
        l.Box(-1, 1, 4, 1, 2, 10, metal);
        f.Mount("Muzzle", "Launcher", (0, 6, 34));
        return f;
    }

    public static FigureModel HandLaser()
    {
        var f = ToolHand.Start("tool_hand", "Figures/tool_hand", "Hand", out var hand);
        byte plate = f.Colour("plate", 0xB8C2CF), core = f.Colour("core", 0xFF4FD8), coreBright = f.Colour("core bright", 0xFFB8F2), wire = f.Colour("wire", 0x7A3CC8);
        // These plates go into the hand part itself, so they move with the hand and are untouched
        // by the scaling of the emitter.
        hand.Box(-2, 2, -4, 2, 3, 2, plate).Box(-3, -2, -4, -2, 2, 0, plate).Box(2, -2, -4, 3, 2, 0, plate);   // armour on the back of the hand
        hand.Box(-1, 3, -12, 0, 4, -4, wire);
        var e = f.Part("Emitter", "Hand", (0, 0, 3), (-2, -2, 2), (4, 4, 3));
        e.Box(-2, -2, 2, 2, 2, 3, core).Box(-1, -1, 3, 1, 1, 4, coreBright).Box(-1, -1, 4, 1, 1, 5, core);
        f.Mount("Muzzle", "Emitter", (0, 0, 5));
        return f;
    }

    public static FigureModel Bomb()
    {
        var f = ToolHand.Start("tool_bomb", "Figures/tool_bomb", "Bomb", out _);
        byte shell = f.Colour("shell", 0x23262C), shine = f.Colour("shine", 0x4A505A), cap = f.Colour("cap", 0xB08A3A), fuse = f.Colour("fuse", 0xD9C9A0), spark = f.Colour("spark", 0xFFB020);
        // The bomb is kept apart from the hand so that the throw clip can hide it while the empty
        // hand follows through.
        var b = f.Part("Bomb", "Hand", (0, 3, 2), (-6, -3, -4), (12, 20, 12));
        b.Ball(0, 5, 2, 5.5f, shell).Box(1, 8, 4, 3, 9, 6, shine);
        b.Box(-2, 10, 0, 2, 12, 4, cap).Box(0, 12, 1, 1, 15, 2, fuse).Box(0, 15, 1, 1, 16, 2, spark);
        return f;
    }

    public static FigureModel Explosive()
    {
        var f = ToolHand.Start("tool_explosive", "Figures/tool_explosive", "Explosive", out _);
        byte stick = f.Colour("stick", 0xD23A2E), stickDark = f.Colour("stick dark", 0x9E2820), tape = f.Colour("tape", 0x2E2E2E),
            timer = f.Colour("timer", 0x1D1F24), led = f.Colour("led", 0x50FF70), wire = f.Colour("wire", 0xF2D02E);
        var x = f.Part("Explosive", "Hand", (0, 0, 0), (-6, -5, -2), (12, 8, 16));
        // The sticks lie 3.5 cells apart with a diameter of 3.6, so neighbours just touch.
        foreach (var cx in new[] { -3.5f, 0f, 3.5f }) x.CylinderZ(cx, 0, 1.8f, -1, 13, stick);
        x.Paint(-6, -5, 11, 6, 3, 13, stickDark).Paint(-6, -5, -1, 6, 3, 1, stickDark);
        x.Box(-6, -3, 3, 6, 3, 5, tape).Box(-6, -3, 8, 6, 3, 9, tape);
        // The order matters: the timer cuts into the tape's top row, and the light and the wire
        // then replace cells of the timer.
        x.Box(-2, 2, 4, 2, 3, 9, timer).Box(-1, 2, 7, 0, 3, 8, led).Box(1, 2, 5, 2, 3, 6, wire);
        return f;
    }

    public static FigureModel Tnt()
    {
        var f = ToolHand.Start("tool_tnt", "Figures/tool_tnt", "TNT", out _);
        byte red = f.Colour("tnt red", 0xD8392B), band = f.Colour("tnt band", 0xF1E6C8), ink = f.Colour("tnt ink", 0x2A2A2A), top = f.Colour("tnt top", 0xB02A20);
        var t = f.Part("TNT", "Hand", (0, 2, 2), (-7, 2, -5), (14, 14, 14));
        // The band takes four rows, y 7 to 10, exactly the height of the letters painted on it.
        t.Box(-7, 2, -5, 7, 16, 9, red).Paint(-7, 7, -5, 7, 11, 9, band).Box(-6, 16, -4, 6, 16, 8, top).Paint(-7, 15, -5, 7, 16, 9, top);
        // "TNT" on the band, on all four sides.
        foreach (var (x0, letter) in new[] { (-6, 'T'), (-2, 'N'), (3, 'T') })
            Letter(t, x0, letter, ink);
        return f;
    }

    /// <summary>Paints a letter four cells tall (T or N) on the block's band, on its front and back and mirrored round its sides.</summary>
    private static void Letter(FigurePart t, int x0, char letter, byte ink)
    {
        // With widths 3, 4 and 3 and the starts -6, -2 and 3, the word fills x -6 to 5, leaving
        // one blank cell between letters and one at either end of the 14-cell face. Pass T or N:
        // another character would get the N pattern cut to three columns.
        int width = letter == 'N' ? 4 : 3;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < width; col++)
            {
                // T: a bar on top and a stem; N: two posts and a diagonal from top left to bottom right.
                bool on = letter == 'T' ? row == 3 || col == 1 : col == 0 || col == 3 || (col == 1 && row == 2) || (col == 2 && row == 1);
                if (!on) continue;
                // Row 0 is the bottom of the letter and row 3 the top, where the T has its bar.
                int y = 7 + row;
                t.Paint(x0 + col, y, 8, x0 + col + 1, y + 1, 9, ink);          // front
                // Cell c goes to -c - 1, the mirror image about x 0: the first column, -6, lands
                // on 5.
                t.Paint(-x0 - col - 1, y, -5, -x0 - col, y + 1, -4, ink);     // back, read from behind
                // The block is centred on z 2, not 0, so both side faces shift by 2. The column at
                // -6 lands on z 7 here and on z -4 on the left side, both within the block's -5 to
                // 8.
                t.Paint(7 - 1, y, -x0 - col + 1, 7, y + 1, -x0 - col + 2, ink);  // right side
                t.Paint(-7, y, x0 + col + 2, -6, y + 1, x0 + col + 3, ink);      // left side
            }
    }

    /// <summary>The placement marker of the explosive block: a ring with four arrows, lying on the ground.</summary>
    public static FigureModel TntMarker()
    {
        var f = new FigureModel("tnt_marker", 0.05f, "Figures/tnt_marker", "Marker");
        byte ring = f.Colour("ring", 0xFFD23A), arrow = f.Colour("arrow", 0xFF7A2A);
        var m = f.Part("Marker", "", (0, 0, 0), (-12, 0, -12), (24, 1, 24));
        for (int z = -12; z < 12; z++)
            for (int x = -12; x < 12; x++)
            {
                float d = MathF.Sqrt((x + 0.5f) * (x + 0.5f) + (z + 0.5f) * (z + 0.5f));
                if (d >= 8.5f && d < 11f) m[x, 0, z] = ring;
                // Makes a centre spot of 12 cells, a 4 by 4 square without its corners: the cell
                // at 1.5, 0.5 lies 1.58 from the middle and passes, the one at 1.5, 1.5 lies 2.12
                // away and fails.
                if (d < 1.6f) m[x, 0, z] = ring;
            }
        // Four arrows pointing in at the spot, each a triangle from the ring to near the middle.
        for (int z = -12; z < 12; z++)
            for (int x = -12; x < 12; x++)
            {
                float cx = x + 0.5f, cz = z + 0.5f;
                float along = MathF.Max(MathF.Abs(cx), MathF.Abs(cz)), across = MathF.Min(MathF.Abs(cx), MathF.Abs(cz));
                // Taking the larger and smaller of the two distances folds the four directions
                // into one, so a single test draws all the arrows. At along 3.5 the limit on
                // across is 0.775, giving a tip two cells wide; at 7.5 it is 2.975, giving a base
                // of six. The farthest arrow cell lies about 7.9 from the middle, short of the
                // ring at 8.5.
                if (along >= 3f && along <= 7.5f && across <= (along - 3f) * 0.55f + 0.5f) m[x, 0, z] = arrow;
            }
        return f;
    }

    public static FigureModel Portal()
    {
        var f = ToolHand.Start("tool_portal", "Figures/tool_portal", "Portal", out _);
        byte shell = f.Colour("shell", 0xEDEFF2), grey = f.Colour("grey", 0x8C939D), dark = f.Colour("dark", 0x2B2F36), blue = f.Colour("blue", 0x3AA8FF), orange = f.Colour("orange", 0xFF8A1E);
        var g = f.Part("PortalGun", "Hand", (0, 0, 0), (-4, -3, -10), (8, 12, 34));
        g.Box(-1, -3, -1, 1, 2, 2, dark);
        g.Box(-3, 2, -10, 3, 8, 12, shell).Box(-4, 3, -6, 4, 7, 8, shell).Paint(-4, 2, 2, 4, 8, 4, grey);
        g.Box(-2, 3, 12, 2, 7, 16, dark).Box(-3, 2, 16, 3, 8, 18, grey);
        g.Box(-1, 8, -4, 1, 9, 6, blue).Box(-1, 1, 4, 1, 2, 10, orange);
        // The pivot lies on the orb's own axis, x 0 and y 5, so the idle spin about z turns it in
        // place; off that axis it would circle.
        var orb = f.Part("Orb", "PortalGun", (0, 5, 19.5f), (-2, 3, 18), (4, 4, 4));
        orb.Box(-2, 3, 18, 2, 7, 21, blue).Box(-1, 4, 21, 1, 6, 22, blue);
        // Attached to the gun and not the orb, so the orb's spin and pulse leave the muzzle where
        // it is.
        f.Mount("Muzzle", "PortalGun", (0, 5, 22));
        return f;
    }

    public static FigureModel Gravity()
    {
        var f = ToolHand.Start("tool_gravity", "Figures/tool_gravity", "Gravity", out _);
        byte body = f.Colour("body", 0xF28A1E), bodyDark = f.Colour("body dark", 0xB8610C), metal = f.Colour("metal", 0x30343B), core = f.Colour("core", 0x6FE8FF), stripe = f.Colour("stripe", 0x20242A);
        var g = f.Part("GravityGun", "Hand", (0, 0, 0), (-5, -3, -10), (10, 14, 30));
        g.Box(-1, -3, -1, 1, 2, 2, metal);
        g.Box(-4, 2, -10, 4, 9, 12, body).Box(-5, 3, -6, 5, 8, 6, bodyDark).Paint(-5, 2, 0, 5, 9, 2, stripe);
        g.Box(-3, 3, 12, 3, 8, 15, metal).Box(-1, 9, -8, 1, 11, 4, metal);
        var c = f.Part("Core", "GravityGun", (0, 5.5f, 16), (-2, 4, 15), (4, 4, 3));
        c.Box(-2, 4, 15, 2, 7, 17, core).Box(-1, 5, 17, 1, 6, 18, core);
        foreach (var (name, x0, y0, x1, y1, px, py) in new[] { ("ProngL", -6, 4, -4, 7, -4f, 5.5f), ("ProngR", 4, 4, 6, 7, 4f, 5.5f), ("ProngT", -1, 9, 1, 11, 0f, 8.5f) })
        {
            // The pivot is near the prong's rear end, on the side facing the gun, so a turn swings
            // the tip in or out. The grid has a spare row above and below: ProngL fills y 4 to 6
            // in a grid covering y 3 to 7.
            var p = f.Part(name, "GravityGun", (px, py, 14), (x0, y0 - 1, 13), (x1 - x0, y1 - y0 + 2, 10));
            p.Box(x0, y0, 13, x1, y1, 21, metal).Box(x0, y0, 20, x1, y1, 23, bodyDark);
        }
        // On the gun's axis between the prongs, one cell short of their tips at z 23, and fixed to
        // the body so that it stays still as they move.
        f.Mount("Muzzle", "GravityGun", (0, 5.5f, 22));
        return f;
    }
}
