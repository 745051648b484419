/*
 * Defines the blue and red fighter figures and the clips and controllers they share. Clips first
 * makes the body clips, then runs HoldClips for each row of Holds, and finally builds controllers
 * that refer to those clips by name. Clip names are the row name plus a suffix such as "Hold" or
 * "Fire", and Player puts the same names together again, so the suffixes must agree in both
 * places. The bot controller also borrows "RifleHold", which ties it to the "Rifle" row.
 */
using static Crumble.ContentGen.Figures.Humanoid;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// The battle's human fighters in both team colours: the soldiers' body plan with a cap instead of a helmet
/// and a rifle whose magazine comes out. One clip library, a controller per kind of weapon and one for bots.
/// </summary>
public static class FighterFigures
{
    /// <summary>
    /// Both figures carry this path and the generator writes the clip set under it, so a rig finds
    /// its clips only while the two agree.
    /// </summary>
    public const string Anim = "Figures/fighter";
    public const string Magazine = Gun + "/Magazine";

    public static readonly Outfit Blue = new(0x2F8FE0, 0x1F5C9A, 0x1F5C9A, 0xF0C08A, 0x26262A, 0x3C3C42, 0x4A5360, HelmetOn: false, Backpack: false);
    public static readonly Outfit Red = new(0xE0483A, 0x9A2A22, 0x9A2A22, 0xE2AE7E, 0x26262A, 0x3C3C42, 0x5A4A44, HelmetOn: false, Backpack: false);

    /// <summary>
    /// "FighterRifle" must be a controller that Clips creates: Player names it "Fighter" plus the
    /// weapon, here from the "Rifle" row.
    /// </summary>
    public static FigureModel BlueTeam() => Build("fighter_blue", Blue, Anim, "FighterRifle", magazine: true);
    public static FigureModel RedTeam() => Build("fighter_red", Red, Anim, "FighterRifle", magazine: true);

    /// <summary>How each weapon is held: right arm and gun pitch (the gun counter-turns to stay level), left arm pitch and reach.</summary>
    private static readonly (string name, float arm, float gunLift, float off, float offReach, float aimArm)[] Holds =
    {
        ("Rifle", -55, 0, -62, 32, -88),
        ("Pistol", -80, 0, -8, 6, -90),
        ("Rocket", -105, 6, -80, 28, -108),
        ("Gravy", -40, -6, -46, 24, -75),
    };

    /// <summary>
    /// Builds the blue figure only to measure rest positions; the red one uses the same clips
    /// through the shared Anim path.
    /// </summary>
    public static AnimSet Clips()
    {
        var f = BlueTeam();
        var s = new AnimSet();
        HumanoidClips.Idle(s, f);
        HumanoidClips.Gait(s, f, "RunForward", run: true);
        HumanoidClips.Gait(s, f, "WalkBack", run: false);
        Strafe(s, f, "StrafeRight", 1);
        Strafe(s, f, "StrafeLeft", -1);
        HumanoidClips.Death(s, f, "Death");
        HumanoidClips.Shoot(s, "BotShoot", null);
        foreach (var h in Holds) HoldClips(s, h);
        // The magazine drops 0.1 by 0.34 s, is hidden from 0.35 to 0.8 s, and reappears 0.08 low
        // before sliding home at 0.95 s. The jump back to 0 falls where it is hidden. Length and
        // the 0.8 s mark match the weapon "Reload" clips and their OnSetActiveMagazine event.
        s.Clip("MagazineSwap", 1.3f)
            .Active("Magazine", (0, true), (0.35f, false), (0.8f, true))
            .Pos("Magazine", (0, -1 * Cell, 2.5f * Cell), (0, 0, 0, 0), (0.34f, 0, -0.1f, 0), (0.35f, 0, 0, 0), (0.8f, 0, -0.08f, 0), (0.95f, 0, 0, 0));

        foreach (var h in Holds) Player(s, h.name);
        Bot(s);
        var w = s.Controller("WeaponReload").Trigger("Reload");
        var wl = w.Layer("Base").State("Idle", null).State("Reload", "MagazineSwap").Default("Idle");
        wl.Go("Reload", "Idle", 0f).Exit(1f);
        return s;
    }

    /// <summary>
    /// The Humanoid qualifier is needed: inside this class a plain Build means this method, which
    /// would call itself.
    /// </summary>
    public static FigureModel Build(string name, Outfit o, string anim, string controller, bool magazine) => Humanoid.Build(name, o, anim, controller, magazine);

    private static void Strafe(AnimSet s, FigureModel f, string name, int side)
    {
        // side only flips the small offsets: -4, 4 and 3 for right, 4, -4 and -3 for left. The two
        // legs run half a cycle apart (0 and 0.5, 0.25 and 0.75).
        s.Clip(name, 0.7f, loop: true)
            .Swing(LegL, 2, -side * 4f, 16f, 0f).Swing(LegR, 2, side * 4f, 16f, 0.5f)
            .Swing(LegL, 0, 0, 10f, 0.25f).Swing(LegR, 0, 0, 10f, 0.75f)
            .Swing(Torso, 2, side * 3f, 2f, 0f, 2f)
            .Bob(Hips, f.Rest("Hips"), 1, 0.03f, 0.25f, 2f);
    }

    /// <summary>
    /// Arm and gun pitch add up to gunLift: Rifle has -55 + 55 = 0, Rocket -105 + 111 = 6. The aim
    /// pose leaves the lift out, so there the sum is 0.
    /// </summary>
    private static void HoldClips(AnimSet s, (string name, float arm, float gunLift, float off, float offReach, float aimArm) h)
    {
        // The gun is fixed in the hand: it turns back by the arm's pitch to point ahead.
        float gun = -h.arm + h.gunLift, aimGun = -h.aimArm;
        s.Clip(h.name + "Hold", 1f, loop: true)
            .Rot(ArmR, (0, h.arm, 0, 0)).Rot(Gun, (0, gun, 0, 0)).Rot(ArmL, (0, h.off, 0, h.offReach));
        s.Clip(h.name + "Aim", 1f, loop: true)
            .Rot(ArmR, (0, h.aimArm, 0, 0)).Rot(Gun, (0, aimGun, 0, 0)).Rot(ArmL, (0, h.aimArm + 4, 0, h.offReach + 6)).Rot(Head, (0, 6, -6, 0));
        // Ends in the pose where the "Draw" clip begins (arm 8, gun 80), so the two join without a
        // jump; change them together.
        s.Clip(h.name + "Holster", 0.45f)
            .Rot(ArmR, (0, h.arm, 0, 0), (0.45f, 8, 0, 6)).Rot(Gun, (0, gun, 0, 0), (0.45f, 80, 0, 0)).Rot(ArmL, (0, h.off, 0, h.offReach), (0.45f, 0, 0, -4))
            .Event(0.45f, "OnAnimationEndedHolster");
        s.Clip(h.name + "Draw", 0.35f)
            .Rot(ArmR, (0, 8, 0, 6), (0.35f, h.arm, 0, 0)).Rot(Gun, (0, 80, 0, 0), (0.35f, gun, 0, 0)).Rot(ArmL, (0, 0, 0, -4), (0.35f, h.off, 0, h.offReach));
        // Starts and ends in the "Aim" pose. The gun's own angle stays fixed while the arm kicks
        // by 12, so the muzzle rises with the arm at 0.04 s.
        s.Clip(h.name + "Fire", 0.25f)
            .Rot(ArmR, (0, h.aimArm, 0, 0), (0.04f, h.aimArm - 12, 0, 0), (0.25f, h.aimArm, 0, 0)).Rot(Gun, (0, aimGun, 0, 0))
            .Rot(ArmL, (0, h.aimArm + 4, 0, h.offReach + 6), (0.04f, h.aimArm - 6, 0, h.offReach + 6), (0.25f, h.aimArm + 4, 0, h.offReach + 6))
            .Rot(Torso, (0, 0, 0, 0), (0.04f, -4, 0, 0), (0.25f, 0, 0, 0));
        // Starts and ends in the "Hold" pose. The gun loses the 15 that the arm gains, which keeps
        // its pitch while it tilts by 30. The left hand is back up at 0.8 s, when the magazine
        // event fires.
        s.Clip(h.name + "Reload", 1.3f)
            .Rot(ArmR, (0, h.arm, 0, 0), (0.3f, h.arm + 15, 0, -10), (1f, h.arm + 15, 0, -10), (1.3f, h.arm, 0, 0))
            .Rot(Gun, (0, gun, 0, 0), (0.3f, gun - 15, 0, 30), (1f, gun - 15, 0, 30), (1.3f, gun, 0, 0))
            .Rot(ArmL, (0, h.off, 0, h.offReach), (0.3f, -40, 0, 30), (0.5f, 15, 0, -5), (0.8f, -45, 0, 32), (1.3f, h.off, 0, h.offReach))
            .Rot(Head, (0, 0, 0, 0), (0.3f, 14, 0, 0), (1f, 14, 0, 0), (1.3f, 0, 0, 0))
            .Event(0.8f, "OnSetActiveMagazine")
            .Event(1.3f, "OnAnimationEndedReload");
    }

    /// <summary>
    /// The player's controller for one kind of weapon: 0 Base (2D run on Horizontal/Vertical), 1 Arms (hold,
    /// "Holstered" → holster with its end event, draw on entry), 2 Aim ("Aim"), 3 Fire, 4 Reload (both cross-faded by name).
    /// </summary>
    private static void Player(AnimSet s, string weapon)
    {
        var c = s.Controller("Fighter" + weapon).Float("Horizontal").Float("Vertical").Bool("Holstered").Bool("Aim");
        c.Layer("Base").Blend2D("Move", "Horizontal", "Vertical",
            ("Idle", 0, 0), ("RunForward", 0, 1), ("WalkBack", 0, -1), ("StrafeRight", 1, 0), ("StrafeLeft", -1, 0));
        // Holster has no exit time, so the layer stays there while "Holstered" is set, and the way
        // back to Hold leads through Draw.
        var arms = c.Layer("Arms").State("Draw", weapon + "Draw").State("Hold", weapon + "Hold").State("Holster", weapon + "Holster").Default("Draw");
        arms.Go("Draw", "Hold", 0.05f).Exit(1f);
        arms.Go("Draw", "Holster", 0.1f).If("Holstered");
        arms.Go("Hold", "Holster", 0.1f).If("Holstered");
        arms.Go("Holster", "Draw", 0.05f).IfNot("Holstered");
        var aim = c.Layer("Aim").State("Idle", null).State("Aim", weapon + "Aim").Default("Idle");
        // Entering needs two conditions on one transition; leaving uses two transitions, so losing
        // "Aim" or gaining "Holstered" is enough by itself.
        aim.Go("Idle", "Aim", 0.12f).If("Aim").IfNot("Holstered");
        aim.Go("Aim", "Idle", 0.15f).IfNot("Aim");
        aim.Go("Aim", "Idle", 0.1f).If("Holstered");
        // No transition leads into "Fire" here, nor into "Reload" below: callers start them by
        // state name, so renaming either state breaks those calls.
        var fire = c.Layer("Fire").State("Empty", null).State("Fire", weapon + "Fire").Default("Empty");
        fire.Go("Fire", "Empty", 0.12f).Exit(1f);
        var reload = c.Layer("Reload").State("Empty", null).State("Reload", weapon + "Reload").Default("Empty");
        reload.Go("Reload", "Empty", 0.15f).Exit(1f);
    }

    /// <summary>Bots: triggers "Idle", "Move", "Death" on the body, "Shoot" on the upper layer so a bot shoots on the run.</summary>
    private static void Bot(AnimSet s)
    {
        var c = s.Controller("FighterBot").Trigger("Idle").Trigger("Move").Trigger("Shoot").Trigger("Death");
        var b = c.Layer("Base").State("Idle", "Idle").State("Move", "RunForward").State("Death", "Death", tag: "dead").Default("Idle");
        // "*" covers Death as well, so the "Idle" and "Move" triggers can bring a dead bot back.
        b.Go("*", "Idle", 0.15f).If("Idle");
        b.Go("*", "Move", 0.15f).If("Move");
        b.Go("*", "Death", 0.1f).If("Death");
        // The "Death" trigger also empties this layer, so the rifle hold does not stay over the
        // death clip.
        var arms = c.Layer("Arms").State("Hold", "RifleHold").State("Empty", null).Default("Hold");
        arms.Go("*", "Empty", 0.1f).If("Death");
        var u = c.Layer("Upper").State("Empty", null).State("Shoot", "BotShoot").Default("Empty");
        // ToSelf lets a new "Shoot" trigger restart the clip while it is still playing.
        u.Go("*", "Shoot", 0.05f).If("Shoot").ToSelf();
        u.Go("Shoot", "Empty", 0.12f).Exit(1f);
    }
}
