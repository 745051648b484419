using System.Collections.Generic;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// The row of every tool at the bottom of the player screen, numbered 1–9 like the keys that choose them;
/// the tool in hand is framed. Clicking a slot, a number key or the wheel puts that tool in hand.
/// </summary>
public sealed class ToolBar : Behaviour
{
    public readonly List<Weapons> order = new();
    public readonly List<Image> frames = new();
    public readonly List<Text> counts = new();

    /// <summary>The tool at slot <paramref name="index"/> (0-based) goes in hand.</summary>
    public void Choose(int index)
    {
        var p = Player.Instance;
        if (!Component.Alive(p) || index < 0 || index >= order.Count || p!.death) return;
        var w = p.GetWeapon(order[index]);
        if (w == null || w == p.currWeapon) return;
        if (w.type == WeaponType.Gravity) p.SwitchWeapon(WeaponType.Gravity);
        else p.SetWeapon(w);
    }

    /// <summary>The slot of the tool in hand, or −1.</summary>
    public int Current
    {
        get
        {
            var w = Player.Instance?.currWeapon;
            return w == null ? -1 : order.IndexOf(w.id);
        }
    }

    /// <summary>One step along the bar (the wheel), wrapping at both ends.</summary>
    public void Step(int delta)
    {
        if (order.Count == 0) return;
        int cur = System.Math.Max(0, Current);
        Choose(((cur + delta) % order.Count + order.Count) % order.Count);
    }

    protected override void LateUpdate()
    {
        int cur = Current;
        var p = Player.Instance;
        for (int i = 0; i < frames.Count; i++)
        {
            frames[i].color = i == cur ? Palette.Sun : Palette.Hex(0x0E1730, 0.55f);
            if (i >= counts.Count || p == null) continue;
            var w = p.GetWeapon(order[i]);
            counts[i].text = w != null && w.ammoBase > 0 ? w.ammo.ToString() : "";
        }
    }
}
