/*
 * Builds the message strip, the unit box and the corner buttons of a level under a canvas it is
 * given. Message and Box create their widgets, store the ones that need later access in fields of
 * the view, and return that view. Corner builds on SettingsCorner and hangs the optional box
 * button on the same bar. The corner buttons get their click handlers here, while the buttons of
 * the two views are only handed over.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The screens of a level that exist so far: the message strip and reward pop-up, the unit box, and the corner buttons.</summary>
internal static class LevelLayout
{
    public static MessageView Message(GameUI ui, Canvas canvas)
    {
        var root = Widgets.Screen("MessageView", canvas);
        var v = SceneKit.AddView<MessageView>(ui, root, View.MessageView);

        // The bar ignores pointer hits, so a click on the strip reaches whatever lies under it.
        var bar = Widgets.Panel("MessageBar", root, Widgets.Top, new Vector2(0, 120), new Vector2(760, 72), Palette.Hex(0x0E1730, 0.82f), 36);
        bar.outlineWidth = 3;
        bar.outlineColor = Palette.Sun;
        bar.raycastTarget = false;
        v.messageBar = bar.rectTransform;
        v.message = Widgets.Title("Message", bar, "", 32);
        v.message.rectTransform.Stretch(20, 0, 20, 0);

        // The pop-up is a second full-screen layer with its overlay made before the dialog, so the
        // dialog draws on top of the dimming.
        var popupRoot = Widgets.Screen("RewardPopup", root);
        Widgets.Overlay(popupRoot);
        var panel = Widgets.Dialog("Panel", popupRoot, new Vector2(640, 520), "获得奖励");
        var iconBack = Widgets.Panel("IconBack", panel, Widgets.Top, new Vector2(0, 70), new Vector2(240, 240), Palette.NightSoft, 28);
        v.rewardIcon = Widgets.Picture("RewardIcon", iconBack, null, Widgets.Center, Vector2.Zero, new Vector2(200, 200));
        var note = Widgets.Label("Note", panel, "观看一段视频即可领取", 28, Palette.TextSoft);
        note.rectTransform.Place(Widgets.Top, new Vector2(0, 324), new Vector2(560, 40));
        v.rewardCancle = Widgets.Secondary("RewardCancle", panel, "取消", Widgets.Bottom, new Vector2(-140, -36), new Vector2(220, 80));
        v.rewardConfirm = Widgets.Primary("RewardConfirm", panel, "免费领取", Widgets.Bottom, new Vector2(140, -36), new Vector2(240, 80));
        // The field holds the whole layer, so switching this one object shows or hides overlay and
        // dialog together.
        v.rewardPopup = popupRoot.gameObject;
        return v;
    }

    public static BoxView Box(GameUI ui, Canvas canvas, bool withEntries = false)
    {
        var panel = SceneKit.PopupView<BoxView>(ui, canvas, View.BoxView, new Vector2(1300, 620), "单位箱", out var v);
        var tabs = panel.gameObject.AddComponent<ToggleGroup>();
        string[] names = { "纸人", "敌人", "友军", "载具", "建筑", "武器" };
        var toggles = new Toggle[names.Length];
        // Tabs step by 204, a width of 192 plus a gap of 12. The sixth starts at 44 + 5 * 204 =
        // 1064 and ends at 1256, in line with the right edge of the page below.
        for (int i = 0; i < names.Length; i++)
            toggles[i] = Widgets.Tab("Tab" + i, panel, names[i], new Vector2(44 + i * 204, 78), new Vector2(192, 64), tabs);
        // These assignments go by position in the names array, so a reordered name needs its index
        // changed here as well.
        v.togglePapers = toggles[0];
        v.toggleEnemys = toggles[1];
        v.toggleAllies = toggles[2];
        v.toggleVehicles = toggles[3];
        v.toggleBuildings = toggles[4];
        v.toggleWeapons = toggles[5];

        var page = Widgets.Panel("Page", panel, Widgets.TopLeft, new Vector2(44, 160), new Vector2(1212, 420), Palette.NightSoft, 24);
        if (withEntries) SandboxBoxLayout.Build(v, page);
        else
        {
            var hint = Widgets.Label("Hint", page, "选择一个单位，用重力枪把它放进城市", 30, Palette.TextSoft);
            hint.rectTransform.Stretch();
        }
        v.closeBtn = Widgets.Close(panel);
        // The first tab is marked as chosen without raising its change event, so no listener runs
        // during the build.
        toggles[0].SetIsOnWithoutNotify(true);
        return v;
    }

    /// <summary>The corner buttons of a level: settings (pauses) and, where there is a sandbox, the unit box.</summary>
    public static void Corner(Canvas canvas, bool withBox)
    {
        // The offset of -180 below clears the settings button, which takes 24 to 164 units from
        // the right edge and leaves a gap of 16.
        var bar = SettingsCorner(canvas, () => GameMgr.Game_Paused(View.SettingView));
        if (!withBox) return;
        var box = Widgets.Primary("BoxBtn", bar, "单位箱", Widgets.TopRight, new Vector2(-180, 24), new Vector2(160, 64), 28);
        box.onClick.AddListener(() => { SoundMgr.Instance.PlayOneShot(Sounds.Click); GameMgr.Game_Paused(View.BoxView); });
    }

    /// <summary>The full-screen bar of a level's corner buttons with its settings button; <paramref name="openSettings"/> is what opening them does in that level.</summary>
    public static RectTransform SettingsCorner(Canvas canvas, Action openSettings)
    {
        // The bar has no picture of its own. It is stretched over the canvas so that children
        // anchored to its corner sit in the screen corner.
        var bar = UIBuilder.CreateRect("LevelBar", canvas);
        bar.Stretch();
        var settings = Widgets.Secondary("SettingBtn", bar, "设置", Widgets.TopRight, new Vector2(-24, 24), new Vector2(140, 64), 28);
        settings.onClick.AddListener(() => { SoundMgr.Instance.PlayOneShot(Sounds.Click); openSettings(); });
        return bar;
    }
}
