using static Crumble.ContentGen.Figures.Humanoid;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// Clips of the humanoid body plan. Angles follow the engine: a negative turn about x swings a hanging limb
/// forward (towards +z).
/// </summary>
public static class HumanoidClips
{
    public static void Idle(AnimSet s, FigureModel f, string name = "Idle")
    {
        s.Clip(name, 2.4f, loop: true)
            .Swing(Torso, 0, 0, 1.5f)
            .Swing(Head, 1, 0, 7f, 0.1f)
            .Swing(ArmL, 2, -4, 2f, 0.25f)
            .Swing(ArmR, 2, 4, 2f, 0.75f)
            .Bob(Hips, f.Rest("Hips"), 1, 0.008f, 0f, 2f);
    }

    /// <summary>A walk (or with <paramref name="run"/> a run): legs and arms swing in opposition, the hips bob twice a cycle.</summary>
    public static void Gait(AnimSet s, FigureModel f, string name, bool run)
    {
        float leg = run ? 42f : 26f, arm = run ? 38f : 20f, lean = run ? 9f : 2f, bob = run ? 0.05f : 0.025f;
        s.Clip(name, run ? 0.62f : 0.95f, loop: true)
            .Swing(LegL, 0, 0, leg, 0f)
            .Swing(LegR, 0, 0, leg, 0.5f)
            .Swing(ArmL, 0, run ? -18f : -3f, arm, 0.5f)
            .Swing(ArmR, 0, run ? -18f : -3f, arm, 0f)
            .Swing(Torso, 0, lean, 1.5f, 0.25f, 2f)
            .Swing(Head, 0, -lean * 0.6f, 1f, 0.75f, 2f)
            .Bob(Hips, f.Rest("Hips"), 1, bob, 0.25f, 2f);
    }

    /// <summary>A rifle-butt blow with the right arm; the hit lands at 0.42 s.</summary>
    public static void Attack(AnimSet s, string name, string damageEvent)
    {
        s.Clip(name, 0.8f)
            .Rot(ArmR, (0, 0, 0, 0), (0.28f, -150, 0, 10), (0.42f, -40, 0, 0), (0.6f, -30, 0, 0), (0.8f, 0, 0, 0))
            .Rot(ArmL, (0, 0, 0, 0), (0.28f, -30, 0, -10), (0.42f, 10, 0, 0), (0.8f, 0, 0, 0))
            .Rot(Torso, (0, 0, 0, 0), (0.28f, -6, -18, 0), (0.42f, 12, 14, 0), (0.8f, 0, 0, 0))
            .Rot(LegL, (0, 0, 0, 0), (0.42f, -18, 0, 0), (0.8f, 0, 0, 0))
            .Rot(LegR, (0, 0, 0, 0), (0.42f, 12, 0, 0), (0.8f, 0, 0, 0))
            .Event(0.42f, damageEvent);
    }

    /// <summary>Raise, aim and fire with a kick at 0.12 s.</summary>
    public static void Shoot(AnimSet s, string name, string? shotEvent)
    {
        var c = s.Clip(name, 0.55f)
            .Rot(ArmR, (0, 0, 0, 0), (0.1f, -88, 0, 0), (0.16f, -100, 0, 0), (0.4f, -88, 0, 0), (0.55f, 0, 0, 0))
            .Rot(ArmL, (0, 0, 0, 0), (0.1f, -80, 0, 35), (0.4f, -80, 0, 35), (0.55f, 0, 0, 0))
            .Rot(Torso, (0, 0, 0, 0), (0.12f, 0, 0, 0), (0.16f, -5, 0, 0), (0.3f, 0, 0, 0))
            .Rot(Head, (0, 0, 0, 0), (0.1f, 8, 0, 0), (0.4f, 8, 0, 0), (0.55f, 0, 0, 0));
        if (shotEvent != null) c.Event(0.12f, shotEvent);
    }

    /// <summary>Knocked backwards onto the ground; stays down.</summary>
    public static void Death(AnimSet s, FigureModel f, string name)
    {
        var hips = f.Rest("Hips");
        s.Clip(name, 1.1f)
            .Rot(Hips, (0, 0, 0, 0), (0.25f, -25, 0, 0), (0.8f, -88, 0, 4), (1.1f, -90, 0, 4))
            .Pos(Hips, hips, (0, 0, 0, 0), (0.25f, 0, -0.05f, -0.1f), (0.8f, 0, -0.62f, -0.35f), (1.1f, 0, -0.6f, -0.36f))
            .Rot(LegL, (0, 0, 0, 0), (0.5f, -30, 0, 0), (1.1f, 0, 0, -8))
            .Rot(LegR, (0, 0, 0, 0), (0.5f, -10, 0, 0), (1.1f, 0, 0, 8))
            .Rot(ArmL, (0, 0, 0, 0), (0.4f, -120, 0, -30), (1.1f, -160, 0, -40))
            .Rot(ArmR, (0, 0, 0, 0), (0.4f, -110, 0, 30), (1.1f, -170, 0, 45))
            .Rot(Head, (0, 0, 0, 0), (0.5f, 20, 0, 0), (1.1f, 10, 15, 0));
    }
}
