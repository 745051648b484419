/*
 * Assembles the tutorial on its own canvas and hands the pieces to a GuideMgr, which the buttons
 * then drive through GuideStart and NextStep. The mode picks one of two step tables, and each
 * entry is resolved against the HUD by name or by component; entries with no match are left out.
 * The HUD must therefore be built before Build is called, as controls are looked up here just
 * once.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// The first-visit tutorial of a level, over the HUD: the start panel, the dark mask with its pointing hand
/// and tip bubble (with a "next" button for steps no control answers), the Burst's closing panel, and the
/// steps of each mode. The tips name the desktop keys beside the on-screen controls.
/// </summary>
internal static class GuideLayout
{
    // The HUD groups a step may show alone; all of them are always on screen outside the tutorial.
    private static readonly string[] Groups = { "MoveStick", "FireBtn", "JumpBtn", "EnergyRing", "GravityBtn", "WeaponBtn", "PropBtn", "ToolBar", "BoxBtn", "EraseBtn" };

    /// <summary>
    /// Target says where the control is found in the HUD, by object name or by an @ key, while
    /// ControlName is only handed on to the manager.
    /// </summary>
    private readonly record struct Step(string Name, bool Raycast, bool Control, string ControlName, string Target, Vector2 Offset, string Tips);

    private static readonly Step Move = new("移动", false, false, "MoveStick", "MoveStick", new(40, -250), "拖动左下角的摇杆或按 W/A/S/D 走动，拖动屏幕或移动鼠标环顾四周");
    private static readonly Step Fire = new("射击", false, true, "FireBtn", "FireBtn", new(-640, -280), "按住鼠标左键或开火按钮射击");
    private static readonly Step Weapon = new("武器", true, true, "", "WeaponBtn", new(-640, -40), "点这里换上枪械（键盘也可以按数字键选择工具）");

    /// <summary>
    /// Steps keeps this order: the unit box has to be open before a unit can be picked, and a unit
    /// picked before it can be placed.
    /// </summary>
    private static readonly Step[] CitySteps =
    {
        Move, Fire, Weapon,
        new("单位箱", true, true, "", "BoxBtn", new(-640, 40), "点击单位箱（或按 Tab 键），挑选要放进城市的单位"),
        new("选择单位", true, true, "", "@entry", new(20, 30), "选一个单位"),
        new("关闭", true, true, "", "@close", new(-640, 20), "点击关闭，回到城市"),
        new("放置", false, true, "", "FireBtn", new(-640, -280), "重力枪对准地面，按住鼠标左键或开火按钮把单位放下"),
    };

    private static readonly Step[] BurstSteps = { Move, Fire, Weapon };

    public static GuideMgr Build(GameMode mode, Canvas hud)
    {
        var canvas = Canvas.Create("GuideCanvas", 50);
        // Assigned inside the callback and returned after it, so Build relies on SceneKit.Make
        // running the callback before it returns.
        GuideMgr? mgr = null;
        SceneKit.Make("GuideMgr", go =>
        {
            mgr = go.AddComponent<GuideMgr>();
            mgr.type = mode == GameMode.Burst ? GuideType.BurstMode : GuideType.CityMode;
            mgr.root = canvas.gameObject;

            var maskRect = UIBuilder.CreateRect("GuideMask", canvas).Stretch();
            mgr.mask = maskRect.gameObject.AddComponent<GuideMask>();
            mgr.mask.color = new Color(0.02f, 0.04f, 0.1f, 0.72f);

            // The 560 by 130 size is repeated for each GuideParme in Steps; change both together.
            var bubble = Widgets.Panel("Tips", maskRect, Widgets.TopLeft, Vector2.Zero, new Vector2(560, 130), Palette.Hex(0xFFF7E0), 24);
            bubble.outlineWidth = 4;
            bubble.outlineColor = Palette.Orange;
            bubble.raycastTarget = false;
            mgr.tips = bubble.rectTransform;
            mgr.tipsText = Widgets.Label("TipsText", bubble, "", 28, Palette.Ink);
            mgr.tipsText.rectTransform.Stretch(24, 12, 24, 50);
            var next = Widgets.Primary("GuideNext", bubble, "下一步", Widgets.BottomRight, new Vector2(-14, -10), new Vector2(150, 48), 26);
            next.onClick.AddListener(() => { SoundMgr.Instance.PlayOneShot(Sounds.Click); mgr.NextStep(); });
            mgr.guideNext = next.gameObject;

            var hand = UIBuilder.CreateImage("Hand", maskRect, Color.white, 0);
            hand.sprite = Sprite.Load("Guide/hand");
            // Like the bubble, the hand takes no raycasts, so it does not catch a click meant for
            // the control it points at.
            hand.raycastTarget = false;
            // The fingertip is the top middle of the picture.
            hand.rectTransform.Place(Widgets.TopLeft, Vector2.Zero, new Vector2(96, 96));
            // Across the 96 wide picture, 0.44 puts the pivot about 42 from the left edge.
            hand.rectTransform.pivot = new Vector2(0.44f, 0f);
            hand.gameObject.AddComponent<GuideHand>();
            mgr.hand = hand.rectTransform;

            mgr.guideStart = Panel(canvas, "GuideStart", "新手引导", "第一次来？跟着提示熟悉一下操作吧", "开始", mgr.GuideStart);
            // Only the Burst gets a closing panel; in the other mode guideEnd is left unset. Its
            // button calls NextStep, the same call as the bubble's button.
            if (mode == GameMode.Burst)
                mgr.guideEnd = Panel(canvas, "GuideEnd", "准备战斗", "巨型怪兽要来了！先打掉它的其他部位，核心才会露出破绽", "开始战斗", mgr.NextStep);

            mgr.controls = FindAll(hud.transform, Groups);
            mgr.parmes = Steps(mode == GameMode.Burst ? BurstSteps : CitySteps, hud.transform);
        });
        return mgr!;
    }

    private static GameObject Panel(Canvas canvas, string name, string title, string text, string button, System.Action click)
    {
        var root = Widgets.Screen(name, canvas);
        Widgets.Overlay(root);
        var dialog = Widgets.Dialog("Panel", root, new Vector2(640, 360), title);
        var label = Widgets.Label("Text", dialog, text, 30, Palette.Text);
        label.rectTransform.Stretch(40, 70, 40, 120);
        var b = Widgets.Primary("Btn", dialog, button, Widgets.Bottom, new Vector2(0, -36), new Vector2(260, 84), 36);
        b.onClick.AddListener(() => click());
        return root.gameObject;
    }

    /// <summary>
    /// Turns table entries into the manager's form, in order. The seven city steps become six when
    /// the HUD holds no SandboxSelect; with no match at all the result is an empty array, not null.
    /// </summary>
    private static GuideParme[] Steps(Step[] steps, Transform hud)
    {
        var list = new List<GuideParme>();
        foreach (var s in steps)
        {
            var target = Target(hud, s.Target);
            // A step whose control is not in this level (no unit to choose yet) would wait for ever.
            if (target == null) continue;
            list.Add(new GuideParme
            {
                name = s.Name, raycast = s.Raycast, control = s.Control, controlName = s.ControlName,
                rect = target, offset = new Vector3(s.Offset, 0), size = new Vector2(560, 130), tips = s.Tips,
            });
        }
        return list.ToArray();
    }

    /// <summary>
    /// A missing object, a missing component or an unset closeBtn gives null, which Steps takes as
    /// the sign to drop the entry.
    /// </summary>
    private static RectTransform? Target(Transform hud, string name) => name switch
    {
        "@entry" => FirstOf<SandboxSelect>(hud)?.gameObject.GetComponent<RectTransform>(),
        "@close" => FirstOf<BoxView>(hud)?.closeBtn?.gameObject.GetComponent<RectTransform>(),
        _ => Find(hud, name)?.gameObject.GetComponent<RectTransform>(),
    };

    /// <summary>
    /// Depth first: the root itself is tested, then each child's whole branch before the next
    /// sibling, so the earliest match in child order wins.
    /// </summary>
    private static T? FirstOf<T>(Transform root) where T : Component
    {
        if (root.gameObject.GetComponent<T>() is { } t) return t;
        foreach (var c in root.Children) if (FirstOf<T>(c) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The same walk by exact name. With two objects of one name the first is taken, so HUD names
    /// used in the tables should be unique.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        if (root.name == name) return root;
        foreach (var c in root.Children) if (Find(c, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Names not found are skipped, so the result can be shorter than the list and its indexes need
    /// not match it.
    /// </summary>
    private static GameObject[] FindAll(Transform root, string[] names)
    {
        var list = new List<GameObject>();
        foreach (var n in names) if (Find(root, n) is { } t) list.Add(t.gameObject);
        return list.ToArray();
    }
}
