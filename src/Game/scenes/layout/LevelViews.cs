/*
 * Creates three level screens and returns each as a view whose fields point at the widgets it
 * needs. The buttons stored in those fields get no click handlers here. The pedals of the car
 * screen are wired on the spot: Pedal turns a press and a release into true and false, and
 * GameInputSet writes that value to the current GameInput.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The level's other heads-up screens: the settings corner, the car screen and the game-over screen.</summary>
internal static class LevelViews
{
    public static HUDView Hud(GameUI ui, Canvas canvas)
    {
        var root = Widgets.Screen("HUDView", canvas);
        var v = SceneKit.AddView<HUDView>(ui, root, View.HUDView);
        v.settingBtn = Widgets.Secondary("SettingBtn", root, "设置", Widgets.TopRight, new Vector2(-24, 24), new Vector2(140, 64), 28);
        return v;
    }

    public static VehicleView Vehicle(GameUI ui, Canvas canvas)
    {
        var root = Widgets.Screen("VehicleView", canvas);
        var v = SceneKit.AddView<VehicleView>(ui, root, View.VehicleView);
        var score = Widgets.Panel("Score", root, Widgets.TopLeft, new Vector2(24, 20), new Vector2(230, 64), Palette.Hex(0x0E1730, 0.7f), 32);
        // A square turned by 45 degrees gives the diamond. Its corner reaches about 55 units from
        // the left edge, so the score text starts at 64.
        var gem = Widgets.Panel("Diamond", score, Widgets.Left, new Vector2(16, 0), new Vector2(32, 32), Palette.Hex(0x5CE1FF), 6);
        gem.transform.localRotation = MathUtil.Euler(0, 0, 45);
        v.destroyScore = Widgets.Title("DestroyScore", score, "0", 34, Palette.Hex(0xB8F3FF));
        v.destroyScore.rectTransform.Stretch(64, 0, 12, 0);
        // Placed 180 units from the right edge, the button leaves the corner free for a settings
        // button like that of Hud, 140 wide at an offset of 24.
        v.getOutBtn = Widgets.Primary("GetOutBtn", root, "下车", Widgets.TopRight, new Vector2(-180, 24), new Vector2(150, 64), 28);

        // The car's pedals and wheel: held buttons that set the car inputs (the keyboard sets them too).
        Pedal(root, "TurnLeft", "◀", Widgets.BottomLeft, new Vector2(60, -60), v => GameInputSet(g => g.turnLeft = v));
        Pedal(root, "TurnRight", "▶", Widgets.BottomLeft, new Vector2(220, -60), v => GameInputSet(g => g.turnRight = v));
        Pedal(root, "Accelerate", "油门", Widgets.BottomRight, new Vector2(-60, -160), v => GameInputSet(g => g.accelerate = v));
        // The right-hand pedals are 110 high. The handbrake covers 30 to 140 units above the
        // bottom edge and the accelerator 160 to 270, with the brake to their left.
        Pedal(root, "Brake", "刹车", Widgets.BottomRight, new Vector2(-220, -60), v => GameInputSet(g => g.brake = v));
        Pedal(root, "Handbrake", "手刹", Widgets.BottomRight, new Vector2(-60, -30), v => GameInputSet(g => g.handbrake = v), Palette.Hex(0xE5484D, 0.85f));
        var hint = Widgets.Panel("KeyHints", root, Widgets.Bottom, new Vector2(0, -24), new Vector2(640, 36), Palette.Hex(0x0E1730, 0.55f), 18);
        // The hint strip lies over the play area, so it must not catch clicks.
        hint.raycastTarget = false;
        Widgets.Label("Text", hint, "W/S 油门/刹车   A/D 转向   空格 手刹   E 下车", 19, Palette.TextSoft).rectTransform.Stretch();
        return v;
    }

    /// <summary>
    /// The input object is looked up at each press or release, not when the screen is built. The
    /// screen can therefore exist before it or outlive it, and without a live one the call does
    /// nothing.
    /// </summary>
    private static void GameInputSet(System.Action<GameInput> set)
    {
        if (Component.Alive(GameInput.Instance)) set(GameInput.Instance!);
    }

    /// <summary>
    /// Makes one held button of 130 by 110. Without a colour it is translucent blue, and only the
    /// handbrake passes its own.
    /// </summary>
    private static void Pedal(RectTransform root, string name, string label, Vector2 anchor, Vector2 pos, System.Action<bool> set, Color? color = null)
    {
        var img = Widgets.Panel(name, root, anchor, pos, new Vector2(130, 110), color ?? Palette.Hex(0x2E86DE, 0.8f), 26);
        img.outlineWidth = 4;
        img.outlineColor = Palette.Hex(0xFFFFFF, 0.6f);
        Widgets.Title("Label", img, label, 30).rectTransform.Stretch();
        var h = img.gameObject.AddComponent<HoldButton>();
        // Both edges are needed: the input stays true from the press until the release clears it,
        // so a pedal without the second handler would stick.
        h.down = () => set(true);
        h.up = () => set(false);
    }

    /// <summary>
    /// Revive stands alone near the top. Retry and home share the bottom row, 220 wide with centres
    /// at -130 and 130, which leaves 40 units between them.
    /// </summary>
    public static DeadView Dead(GameUI ui, Canvas canvas)
    {
        var panel = SceneKit.PopupView<DeadView>(ui, canvas, View.DeadView, new Vector2(640, 460), "挑战失败", out var v);
        var note = Widgets.Label("Note", panel, "观看一段视频即可原地复活", 30, Palette.TextSoft);
        note.rectTransform.Place(Widgets.Top, new Vector2(0, 90), new Vector2(560, 50));
        v.reviveBtn = Widgets.Primary("ReviveBtn", panel, "复活", Widgets.Top, new Vector2(0, 170), new Vector2(300, 86), 36);
        v.retryBtn = Widgets.Secondary("RetryBtn", panel, "重新开始", Widgets.Bottom, new Vector2(-130, -40), new Vector2(220, 76));
        v.homeBtn = Widgets.Secondary("HomeBtn", panel, "返回主页", Widgets.Bottom, new Vector2(130, -40), new Vector2(220, 76));
        return v;
    }
}
