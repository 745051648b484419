/*
 * Builds two cardboard figures from coloured cells, along with the clips and controllers that move
 * them. Fighter keeps the part names and pivots of the soldiers' body plan, so FighterClips can
 * reuse the shared idle and run and add a rocking step and a fall of its own. Target and
 * TargetClips form a second pair, joined by the part path Stand/Board. Renaming a part breaks the
 * clips that address it.
 */
using System;
namespace Crumble.ContentGen.Figures;

/// <summary>
/// Cardboard figures: the battle paper fighter (a flat humanoid cut from board, same part names as the
/// soldiers) and the sandbox paper target (a printed board on a hinged stand).
/// </summary>
public static class PaperFigures
{
    public static FigureModel Fighter()
    {
        var f = new FigureModel("fighter_paper", Humanoid.Cell, "Figures/fighter_paper", "Paper");
        byte board = f.Colour("board", 0xC99A5B), edge = f.Colour("board edge", 0x9C7040), print = f.Colour("print", 0xF2E6CC),
            ink = f.Colour("ink", 0x2B2520), tape = f.Colour("tape", 0xD9D2B8), cheek = f.Colour("cheek", 0xE07A5F);
        // Two cells thick; the front face (z = 0) carries the print.
        var hips = f.Part("Hips", "", (0, 10.5f, -0.5f), (-4, 9, -1), (8, 3, 2));
        // Box bounds stop short of their second corner: this one fills x -4 to 3, y 9 to 11 and z
        // -1 to 0, exactly the 8 by 3 by 2 grid declared above. Paint follows because it recolours
        // cells the box has laid.
        hips.Box(-4, 9, -1, 4, 12, 1, board).Paint(-4, 11, 0, 4, 12, 1, edge);
        var torso = f.Part("Torso", "Hips", (0, 12, -0.5f), (-4, 12, -1), (8, 7, 2));
        torso.Box(-4, 12, -1, 4, 19, 1, board).Paint(-3, 13, 0, 3, 18, 1, print).Paint(-1, 14, 0, 1, 17, 1, cheek).Paint(-4, 18, 0, 4, 19, 1, edge);
        torso.Paint(-4, 15, -1, 4, 16, 0, tape);
        var head = f.Part("Head", "Torso", (0, 19, -0.5f), (-4, 19, -1), (8, 8, 2));
        head.Box(-3, 19, -1, 3, 26, 1, board).Box(-4, 20, -1, 4, 25, 1, board);
        head.Paint(-2, 22, 0, -1, 24, 1, ink).Paint(1, 22, 0, 2, 24, 1, ink).Paint(-2, 20, 0, 2, 21, 1, ink).Paint(-3, 21, 0, -2, 22, 1, cheek).Paint(2, 21, 0, 3, 22, 1, cheek);
        head.Paint(-4, 25, -1, 4, 26, 1, edge).Paint(-3, 25, -1, 3, 26, 1, edge);
        foreach (var (side, x0) in new[] { ("ArmL", -6), ("ArmR", 4) })
        {
            var arm = f.Part(side, "Torso", (x0 + 1, 18, -0.5f), (x0, 11, -1), (2, 8, 2));
            arm.Box(x0, 11, -1, x0 + 2, 19, 1, board).Paint(x0, 11, -1, x0 + 2, 13, 1, edge);
        }
        foreach (var (side, x0) in new[] { ("LegL", -4), ("LegR", 1) })
        {
            var leg = f.Part(side, "Hips", (x0 + 1.5f, 10, -0.5f), (x0, 0, -1), (3, 10, 2));
            leg.Box(x0, 0, -1, x0 + 3, 10, 1, board).Paint(x0, 0, -1, x0 + 3, 2, 1, edge).Paint(x0, 6, -1, x0 + 3, 7, 0, tape);
        }
        return f;
    }

    /// <summary>Idle, run, death; "Paper" for the player (Horizontal/Vertical), "PaperBot" for bots (Idle/Move/Death triggers).</summary>
    public static AnimSet FighterClips()
    {
        // Built just to read the rest position of the hips: Bob and Pos keys are offsets from it,
        // so a moved hip pivot carries through to the clips.
        var f = Fighter();
        var s = new AnimSet();
        HumanoidClips.Idle(s, f);
        HumanoidClips.Gait(s, f, "Run", run: true);
        s.Clip("Wobble", 0.5f, loop: true)            // a cardboard shuffle sideways: the whole board rocks
            .Swing(Humanoid.Hips, 2, 0, 9f).Swing(Humanoid.LegL, 0, 0, 18f, 0f).Swing(Humanoid.LegR, 0, 0, 18f, 0.5f)
            .Swing(Humanoid.ArmL, 2, -25, 15f).Swing(Humanoid.ArmR, 2, 25, 15f, 0.5f);
        // The board falls past flat, to -92 degrees, and settles at -88. The hip pivot rests at
        // 10.5 cells of 0.075 m, about 0.79 m, so the drop of 0.72 m leaves it some 0.07 m above
        // the ground.
        s.Clip("Death", 0.7f)
            .Rot(Humanoid.Hips, (0, 0, 0, 0), (0.2f, -20, 0, 0), (0.6f, -92, 0, 0), (0.7f, -88, 0, 0))
            .Pos(Humanoid.Hips, f.Rest("Hips"), (0, 0, 0, 0), (0.6f, 0, -0.7f, -0.4f), (0.7f, 0, -0.72f, -0.4f))
            .Rot(Humanoid.Head, (0, 0, 0, 0), (0.6f, -20, 0, 0), (0.7f, 0, 0, 0))
            .Rot(Humanoid.ArmL, (0, 0, 0, 0), (0.6f, 0, 0, -60)).Rot(Humanoid.ArmR, (0, 0, 0, 0), (0.6f, 0, 0, 60));

        var player = s.Controller("Paper").Float("Horizontal").Float("Vertical").Bool("Holstered").Bool("Aim");
        player.Layer("Base").Blend2D("Move", "Horizontal", "Vertical", ("Idle", 0, 0), ("Run", 0, 1), ("Run", 0, -1), ("Wobble", 1, 0), ("Wobble", -1, 0));
        var bot = s.Controller("PaperBot").Trigger("Idle").Trigger("Move").Trigger("Shoot").Trigger("Death");
        var l = bot.Layer("Base").State("Idle", "Idle").State("Move", "Run").State("Death", "Death", tag: "dead").Default("Idle");
        l.Go("*", "Idle", 0.15f).If("Idle");
        l.Go("*", "Move", 0.15f).If("Move");
        l.Go("*", "Death", 0.1f).If("Death");
        return s;
    }

    /// <summary>The sandbox paper target: a board printed with a figure and rings, hinged at its foot on a stand.</summary>
    public static FigureModel Target()
    {
        var f = new FigureModel("paper_target", 0.06f, "Figures/paper_target", "PaperTarget");
        byte wood = f.Colour("stand", 0x8A5A2E), woodDark = f.Colour("stand dark", 0x5E3C1E), board = f.Colour("board", 0xD6AE72), edge = f.Colour("edge", 0xA97C44),
            white = f.Colour("ring white", 0xF4EEDC), red = f.Colour("ring red", 0xD8392B), ink = f.Colour("ink", 0x2A2624);
        var stand = f.Part("Stand", "", (0, 0, 0), (-8, 0, -6), (16, 4, 12));
        stand.Box(-8, 0, -2, 8, 1, 2, woodDark).Box(-2, 0, -6, 2, 1, 6, woodDark).Box(-7, 1, -1, 7, 3, 1, wood).Box(-1, 1, -5, 1, 2, 5, wood);
        // The pivot at y 3 is the top of the stand's cross bar, so turning this part tips the
        // board about its foot.
        var b = f.Part("Board", "Stand", (0, 3, 0), (-7, 3, -1), (14, 28, 1));
        for (int y = 3; y < 31; y++)
            for (int x = -7; x < 7; x++)
            {
                // A figure's outline: shoulders, body and a round head.
                float hx = x + 0.5f, hy = y - 25.5f;
                // Offsets run from cell centres, which puts the middle of the head at y 26. In
                // rows 25 and 26 the outermost cells give 3.5 squared plus 0.5 squared, 12.5, and
                // just pass, so the head is 8 cells wide there; in row 22 two cells remain to join
                // the body.
                bool head = hx * hx + hy * hy <= 12.5f;
                bool body = y < 22 && MathF.Abs(hx) <= (y < 8 ? 5.5f : 6.8f);
                if (head || body) b[x, y, -1] = board;
            }
        b.Paint(-7, 3, -1, 7, 4, 0, edge);
        for (int y = 10; y < 21; y++)
            for (int x = -6; x < 6; x++)
            {
                float dx = x + 0.5f, dy = y - 15f, d = MathF.Sqrt(dx * dx + dy * dy);
                // Bands are 1.4 cells wide, red where the truncated quotient is even. Along row
                // 15, x 0 has d 0.5 and is red, x 1 has 1.5 and is white, x 3 has 3.5 and is red,
                // x 4 has 4.5 and is white, and x 5 at 5.5 stays bare board.
                if (d < 5.5f) b.Paint(x, y, -1, x + 1, y + 1, 0, ((int)(d / 1.4f) % 2 == 0) ? red : white);
            }
        b.Paint(-2, 25, -1, -1, 27, 0, ink).Paint(1, 25, -1, 2, 27, 0, ink).Paint(-1, 23, -1, 1, 24, 0, ink);
        return f;
    }

    /// <summary>"Idle" sways in the wind; triggers "Hit" (a wobble), "Death" (folds flat back), "Rise" (springs back up).</summary>
    public static AnimSet TargetClips()
    {
        var s = new AnimSet();
        const string board = "Stand/Board";
        s.Clip("Idle", 3f, loop: true).Swing(board, 0, 0, 1.5f).Swing(board, 2, 0, 0.8f, 0.25f);
        s.Clip("Hit", 0.6f).Rot(board, (0, 0, 0, 0), (0.08f, 18, 0, 0), (0.22f, -9, 0, 0), (0.36f, 5, 0, 0), (0.5f, -2, 0, 0), (0.6f, 0, 0, 0));
        s.Clip("Death", 0.5f).Rot(board, (0, 0, 0, 0), (0.3f, 85, 0, 0), (0.4f, 82, 0, 0), (0.5f, 88, 0, 0));
        // Starts at the 88 degrees where Death ends. The transition into it has no blend time, so
        // if the two keys differ the board jumps.
        s.Clip("Rise", 0.5f).Rot(board, (0, 88, 0, 0), (0.35f, -8, 0, 0), (0.5f, 0, 0, 0));
        var c = s.Controller("PaperTarget").Trigger("Hit").Trigger("Death").Trigger("Rise");
        var l = c.Layer("Base").State("Idle", "Idle").State("Hit", "Hit").State("Death", "Death", tag: "dead").State("Rise", "Rise").Default("Idle");
        // Hit can start from Idle or from Hit itself, which restarts the wobble; a folded or
        // rising board has no such transition.
        l.Go("Idle", "Hit", 0.05f).If("Hit");
        l.Go("Hit", "Hit", 0.05f).If("Hit");
        l.Go("Hit", "Idle", 0.1f).Exit(1f);
        l.Go("*", "Death", 0.05f).If("Death");
        l.Go("Death", "Rise", 0f).If("Rise");
        l.Go("Rise", "Idle", 0.1f).Exit(1f);
        return s;
    }
}
