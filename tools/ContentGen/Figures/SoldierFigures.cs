/*
 * Dresses the shared humanoid body in two outfits and builds the one clip library that both
 * soldiers name as theirs. The outfits change colours but not parts or pivots, so clips made from
 * either figure fit the other. Clips first adds the movements, then a controller whose states
 * refer to them by name.
 */
namespace Crumble.ContentGen.Figures;

/// <summary>The sandbox soldiers: the blue ally and the red enemy, one body plan and one clip set.</summary>
public static class SoldierFigures
{
    public const string Anim = "Figures/soldier";

    public static readonly Outfit Blue = new(0x3B6FD8, 0x28489A, 0x557A3E, 0xF0C08A, 0x2E241C, 0x5A4630, 0x7D8A55, HelmetOn: true, Backpack: true);
    public static readonly Outfit Red = new(0xD0423A, 0x8E2A26, 0x60646C, 0xE8B482, 0x2B211A, 0x4A3A2A, 0x6A5A48, HelmetOn: true, Backpack: true);

    public static FigureModel Ally() => Humanoid.Build("soldier_blue", Blue, Anim, "Soldier", magazine: false);
    public static FigureModel Enemy() => Humanoid.Build("soldier_red", Red, Anim, "Soldier", magazine: false);

    /// <summary>
    /// Idle, walk/run blended by "Speed" (0 walk … 1 run) while "Move" holds, "Attack" (a blow whose hit fires
    /// AnimationDamageEvent), "Shoot" and "Death" triggers.
    /// </summary>
    public static AnimSet Clips()
    {
        // Either soldier would do here: the figure just supplies the rest position of the hips,
        // from which the clips' hip offsets are measured.
        var f = Ally();
        var s = new AnimSet();
        HumanoidClips.Idle(s, f);
        HumanoidClips.Gait(s, f, "Walk", run: false);
        HumanoidClips.Gait(s, f, "Run", run: true);
        HumanoidClips.Attack(s, "Attack", "AnimationDamageEvent");
        HumanoidClips.Shoot(s, "Shoot", null);
        HumanoidClips.Death(s, f, "Death");

        var c = s.Controller("Soldier").Bool("Move").Float("Speed").Trigger("Attack").Trigger("Shoot").Trigger("Death");
        var l = c.Layer("Base")
            .State("Idle", "Idle")
            .Blend1D("Move", "Speed", ("Walk", 0f), ("Run", 1f))
            .State("Attack", "Attack", tag: "attack")
            .State("Shoot", "Shoot", tag: "attack")
            .State("Death", "Death", tag: "dead")
            .Default("Idle");
        l.Go("Idle", "Move", 0.15f).If("Move");
        l.Go("Move", "Idle", 0.2f).IfNot("Move");
        l.Go("*", "Death", 0.1f).If("Death");
        l.Go("*", "Attack", 0.08f).If("Attack");
        l.Go("*", "Shoot", 0.08f).If("Shoot");
        // When the blow ends with "Move" still set, the unconditional transition to Idle would
        // match as well, so the conditional one is listed first. The same holds for Shoot.
        l.Go("Attack", "Move", 0.15f).Exit(1f).If("Move");
        l.Go("Attack", "Idle", 0.15f).Exit(1f);
        l.Go("Shoot", "Move", 0.15f).Exit(1f).If("Move");
        l.Go("Shoot", "Idle", 0.15f).Exit(1f);
        return s;
    }
}
