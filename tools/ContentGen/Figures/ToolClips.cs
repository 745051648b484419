/*
 * Makes an animation library for each tool and one for the ground marker, handed out as paths
 * paired with functions that build the library when called. Library does the shared work: it
 * writes the Draw, Idle and Lower clips, lets the caller's delegate add the attack, then wires the
 * controller. Library paths, controller names and part paths such as Hand/Rifle/Magazine have to
 * agree with the models in ToolFigures.
 */
using System;
using System.Collections.Generic;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// Clips and controllers of the tool view models. Every tool: "Draw" when shown (the default state, then
/// "Idle"), triggers "Attack", "Take" and "Put". For the gravity gun Take grabs ("Hold", until Put, then
/// "Release"); for the other tools Take raises the tool again and Put lowers it out of sight.
/// </summary>
public static class ToolClips
{
    /// <summary>
    /// Position keys of the hand are offsets from this point, so changing it shifts the hand in the
    /// clips of all the tools at once.
    /// </summary>
    private static readonly (float x, float y, float z) HandRest = (0, -1 * ToolHand.Cell, -12 * ToolHand.Cell);

    public static IEnumerable<(string path, Func<AnimSet> clips)> All()
    {
        yield return ("Figures/tool_hammer", () => Library("Hammer", s => s.Clip("Attack", 0.6f)
            .Rot("Hand", (0, 0, 0, 0), (0.14f, -42, 0, 6), (0.3f, 58, 0, -4), (0.42f, 40, 0, 0), (0.6f, 0, 0, 0))
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.14f, 0, 0.04f, -0.04f), (0.3f, 0, -0.05f, 0.08f), (0.6f, 0, 0, 0))));
        // The whole kick lasts 0.14 s: the hand jumps back 0.035 m within 0.03 s and spends the
        // rest returning, while the magazine rocks by 3 degrees.
        yield return ("Figures/tool_ak", () => Library("Ak", s => s.Clip("Attack", 0.14f)
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.03f, 0, 0.008f, -0.035f), (0.14f, 0, 0, 0))
            .Rot("Hand", (0, 0, 0, 0), (0.03f, -6, 0, 1), (0.14f, 0, 0, 0))
            .Rot("Hand/Rifle/Magazine", (0, 0, 0, 0), (0.03f, 3, 0, 0), (0.14f, 0, 0, 0))));
        yield return ("Figures/tool_stinger", () => Library("Stinger", s => s.Clip("Attack", 0.6f)
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.05f, 0, 0.02f, -0.12f), (0.6f, 0, 0, 0))
            .Rot("Hand", (0, 0, 0, 0), (0.05f, -14, 0, -3), (0.3f, -4, 0, 0), (0.6f, 0, 0, 0))));
        yield return ("Figures/tool_hand", () => Library("Hand", s => s.Clip("Attack", 0.35f)
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.08f, 0, 0.01f, 0.07f), (0.35f, 0, 0, 0))
            .Rot("Hand", (0, 0, 0, 0), (0.08f, -8, 0, 0), (0.35f, 0, 0, 0))
            .Scale("Hand/Emitter", (0, 1, 1, 1), (0.08f, 1.7f, 1.7f, 1.7f), (0.35f, 1, 1, 1))));
        yield return ("Figures/tool_bomb", () => Library("Bomb", s => Throw(s, "Hand/Bomb")));
        yield return ("Figures/tool_explosive", () => Library("Explosive", s => Throw(s, "Hand/Explosive")));
        yield return ("Figures/tool_tnt", () => Library("TNT", s => s.Clip("Attack", 0.55f)
            .Rot("Hand", (0, 0, 0, 0), (0.18f, 38, 0, 0), (0.3f, 42, 0, 0), (0.55f, 0, 0, 0))
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.18f, 0, -0.04f, 0.1f), (0.55f, 0, 0, 0))
            .Active("Hand/TNT", (0, true), (0.28f, false), (0.5f, true))));
        yield return ("Figures/tnt_marker", () =>
        {
            var lib = new AnimSet();
            // The turn is keyed in thirds because a single step from 0 to 360 joins two equal
            // orientations and leaves its direction open. Ending on 360 also matches the start, so
            // the loop has no seam.
            lib.Clip("Idle", 3f, loop: true)
                .Rot("Marker", (0, 0, 0, 0), (1f, 0, 120, 0), (2f, 0, 240, 0), (3f, 0, 360, 0))
                .Scale("Marker", (0, 1, 1, 1), (0.75f, 1.12f, 1, 1.12f), (1.5f, 1, 1, 1), (2.25f, 1.12f, 1, 1.12f), (3f, 1, 1, 1));
            lib.Controller("Marker").Layer("Base").State("Idle", "Idle");
            return lib;
        });
        yield return ("Figures/tool_portal", () => Library("Portal", s => s.Clip("Attack", 0.3f)
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.04f, 0, 0.01f, -0.05f), (0.3f, 0, 0, 0))
            .Rot("Hand", (0, 0, 0, 0), (0.04f, -9, 0, 0), (0.3f, 0, 0, 0))
            .Scale("Hand/PortalGun/Orb", (0, 1, 1, 1), (0.05f, 1.6f, 1.6f, 1.6f), (0.3f, 1, 1, 1)),
            idleExtra: c => c.Rot("Hand/PortalGun/Orb", (0, 0, 0, 0), (0.8f, 0, 0, 120), (1.6f, 0, 0, 240), (2.4f, 0, 0, 360))));
        yield return ("Figures/tool_gravity", () => Library("Gravity", s => s.Clip("Attack", 0.4f)
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.05f, 0, 0.01f, -0.06f), (0.4f, 0, 0, 0))
            .Rot("Hand", (0, 0, 0, 0), (0.05f, -10, 0, 0), (0.4f, 0, 0, 0))
            .Rot("Hand/GravityGun/ProngL", (0, 0, 0, 0), (0.05f, 0, -18, 0), (0.4f, 0, 0, 0))
            .Rot("Hand/GravityGun/ProngR", (0, 0, 0, 0), (0.05f, 0, 18, 0), (0.4f, 0, 0, 0))
            .Rot("Hand/GravityGun/ProngT", (0, 0, 0, 0), (0.05f, -18, 0, 0), (0.4f, 0, 0, 0)), gravity: true));
    }

    private static void Throw(AnimSet s, string held)
    {
        // The held part vanishes at 0.34 s, as the hand reaches furthest forward, and reappears at
        // 0.62 s, shortly before the hand is back at rest. This needs the held object to be a part
        // separate from the hand.
        s.Clip("Attack", 0.7f)
            .Rot("Hand", (0, 0, 0, 0), (0.18f, -55, 0, -10), (0.34f, 45, 0, 6), (0.5f, 60, 0, 0), (0.7f, 0, 0, 0))
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.18f, 0, 0.08f, -0.08f), (0.34f, 0, 0, 0.14f), (0.7f, 0, 0, 0))
            .Active(held, (0, true), (0.34f, false), (0.62f, true));
    }

    private static AnimSet Library(string tool, Action<AnimSet> attack, bool gravity = false, Action<ClipBuilder>? idleExtra = null)
    {
        var s = new AnimSet();
        s.Clip("Draw", 0.35f)
            .Rot("Hand", (0, 62, 0, -12), (0.22f, -4, 0, 2), (0.35f, 0, 0, 0))
            .Pos("Hand", HandRest, (0, 0, -0.16f, -0.04f), (0.22f, 0, 0.01f, 0), (0.35f, 0, 0, 0));
        var idle = s.Clip("Idle", 2.4f, loop: true)
            .Swing("Hand", 0, 0, 1.3f, 0f)
            .Bob("Hand", HandRest, 1, 0.004f, 0.25f, 1f);
        idleExtra?.Invoke(idle);
        // Ends on the tilt and offset where Draw begins, so a lowered tool can be raised again
        // without a jump.
        s.Clip("Lower", 0.3f)
            .Rot("Hand", (0, 0, 0, 0), (0.3f, 62, 0, -12))
            .Pos("Hand", HandRest, (0, 0, 0, 0), (0.3f, 0, -0.16f, -0.04f));
        // The delegate must add a clip named "Attack", because the state of that name below plays
        // it.
        attack(s);
        if (gravity)
        {
            // The prongs hover around 14 degrees, turned inward: the left and right ones need
            // opposite signs, being on opposite sides. Release starts from those same angles,
            // flares the prongs outward to 20 degrees and lets them come to rest.
            s.Clip("Hold", 0.6f, loop: true)
                .Swing("Hand/GravityGun/ProngL", 1, 14, 3f).Swing("Hand/GravityGun/ProngR", 1, -14, 3f).Swing("Hand/GravityGun/ProngT", 0, 14, 3f)
                .Scale("Hand/GravityGun/Core", (0, 1, 1, 1), (0.3f, 1.35f, 1.35f, 1.35f), (0.6f, 1, 1, 1))
                .Swing("Hand", 2, 0, 1.5f, 0f, 2f);
            s.Clip("Release", 0.3f)
                .Rot("Hand/GravityGun/ProngL", (0, 0, 14, 0), (0.1f, 0, -20, 0), (0.3f, 0, 0, 0))
                .Rot("Hand/GravityGun/ProngR", (0, 0, -14, 0), (0.1f, 0, 20, 0), (0.3f, 0, 0, 0))
                .Rot("Hand/GravityGun/ProngT", (0, 14, 0, 0), (0.1f, -20, 0, 0), (0.3f, 0, 0, 0))
                .Pos("Hand", HandRest, (0, 0, 0, 0), (0.08f, 0, 0.01f, -0.04f), (0.3f, 0, 0, 0));
        }
        var c = s.Controller(tool).Trigger("Attack").Trigger("Take").Trigger("Put");
        var l = c.Layer("Base").State("Draw", "Draw").State("Idle", "Idle").State("Attack", "Attack", tag: "attack");
        l.Default("Draw");
        l.Go("Draw", "Idle", 0.1f).Exit(1f);
        // ToSelf lets a new trigger restart the clip while it is still playing, which repeated
        // shots rely on.
        l.Go("*", "Attack", 0.04f).If("Attack").ToSelf();
        l.Go("Attack", "Idle", 0.12f).Exit(1f);
        if (gravity)
        {
            // The looping Hold has no timed exit, so the grab lasts until Put or Attack interrupts
            // it; Release then returns to Idle by itself.
            l.State("Take", "Hold").State("Put", "Release");
            l.Go("*", "Take", 0.1f).If("Take");
            l.Go("*", "Put", 0.08f).If("Put");
            l.Go("Put", "Idle", 0.12f).Exit(1f);
        }
        else
        {
            // Here it is Put that has no timed exit: the tool stays lowered until another trigger
            // arrives, normally Take, which replays Draw and goes on to Idle.
            l.State("Take", "Draw").State("Put", "Lower");
            l.Go("*", "Take", 0.08f).If("Take");
            l.Go("*", "Put", 0.08f).If("Put");
            l.Go("Take", "Idle", 0.1f).Exit(1f);
        }
        return s;
    }
}
