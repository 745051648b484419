/*
 * Lays out the title screen and the mode, battle and settings pop-ups, and returns each as a view
 * with its controls stored in fields. Small private helpers make the repeated pieces: host
 * buttons, picture cards, team cards and setting switches. Buttons that open a host page are
 * connected here through SceneKit.HostButton, while the start, back, home and setting buttons are
 * left without handlers. Within a screen the order of creation matters, since later widgets draw
 * over earlier ones.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The layout of the menu's four screens.</summary>
internal static class MenuLayout
{
    /// <summary>
    /// LoaderLayout shows the same constant on the loading screen. The note at the foot of the
    /// settings pop-up spells the name out itself and must be changed separately.
    /// </summary>
    public const string GameTitle = "方块大粉碎";

    public static MainView Main(GameUI ui, Canvas canvas)
    {
        var root = Widgets.Screen("MainView", canvas);
        var v = SceneKit.AddView<MainView>(ui, root, View.MainView);

        var title = Widgets.Title("Title", root, GameTitle, 104, Palette.Sun);
        title.rectTransform.Place(Widgets.Top, new Vector2(0, 40), new Vector2(900, 130));
        var sub = Widgets.Title("Subtitle", root, "CRUMBLE · 把整座方块城市拆个痛快", 30, Palette.Text);
        sub.rectTransform.Place(Widgets.Top, new Vector2(0, 168), new Vector2(900, 44));

        // The two cards are 440 wide and centred at -250 and 250, which leaves 60 units between
        // them.
        v.gameBtn1 = GameCard(root, "GameBtn1", "休闲破坏", "城市 · 爆破", MenuArt.City, new Vector2(-250, 70));
        v.gameBtn2 = GameCard(root, "GameBtn2", "团队对战", "15 对 15 枪战", MenuArt.Battle, new Vector2(250, 70));

        v.settingBtn = Widgets.Secondary("SettingBtn", root, "设置", Widgets.TopRight, new Vector2(-28, 28), new Vector2(150, 70));

        // Host pages: each shows itself only where the store channel offers it.
        HostPage(root, "ExitBtn", "退出游戏", Widgets.BottomLeft, new Vector2(28, -28), ButtonMgr.BTN.EXIT);
        // The host buttons are 190 wide, so the second one in a corner is offset by 232 to leave a
        // gap of 14 beside the first.
        HostPage(root, "YinsiBtn", "隐私政策", Widgets.BottomLeft, new Vector2(232, -28), ButtonMgr.BTN.YINSI);
        HostPage(root, "MoreBtn", "更多游戏", Widgets.BottomRight, new Vector2(-28, -28), ButtonMgr.BTN.MOREGAME);
        HostPage(root, "KefuBtn", "联系客服", Widgets.BottomRight, new Vector2(-232, -28), ButtonMgr.BTN.KEFU);
        AgeBadge(root);
        return v;
    }

    /// <summary>A small dark corner button of the title screen that opens one of the host's pages.</summary>
    private static void HostPage(Component parent, string name, string label, Vector2 anchor, Vector2 pos, ButtonMgr.BTN kind)
    {
        var b = Widgets.Button(name, parent, label, anchor, pos, new Vector2(190, 64), Palette.NightSoft, Palette.Night, 28);
        SceneKit.HostButton(b, kind);
    }

    /// <summary>
    /// Makes a button with a picture above two lines of text. The button's own label is left empty
    /// because caption and note are separate texts with their own size and place.
    /// </summary>
    private static Button GameCard(Component parent, string name, string caption, string note, Sprite picture, Vector2 pos)
    {
        var size = new Vector2(440, 340);
        var b = Widgets.Button(name, parent, "", Widgets.Center, pos, size, Palette.Night, Palette.Sun);
        b.image!.cornerRadius = 28;
        b.image.outlineWidth = 5;
        // The picture keeps a margin of 14 at the top and sides: 440 - 28 = 412 wide. With 232 of
        // height it leaves 94 units below for caption and note.
        var pic = Widgets.Picture("Picture", b, picture, Widgets.Top, new Vector2(0, 14), new Vector2(size.X - 28, 232), 18);
        // Pointer hits pass through the picture to the button underneath, which handles the click.
        pic.raycastTarget = false;
        var t = Widgets.Title("Caption", b, caption, 44, Palette.Text);
        t.rectTransform.Place(Widgets.Bottom, new Vector2(0, -40), new Vector2(size.X, 56));
        var n = Widgets.Label("Note", b, note, 24, Palette.TextSoft);
        n.rectTransform.Place(Widgets.Bottom, new Vector2(0, -10), new Vector2(size.X, 32));
        return b;
    }

    /// <summary>
    /// Built from an image and an added Button component. The white inner image is inset by 8 on
    /// each side so the dark square shows as a frame, and the text is made last to lie on top.
    /// </summary>
    private static void AgeBadge(Component parent)
    {
        var badge = UIBuilder.CreateImage("AgeBtn", parent, Palette.Hex(0x14213D, 0.8f), 14);
        badge.rectTransform.Place(Widgets.TopLeft, new Vector2(28, 40), new Vector2(120, 120));
        var img = UIBuilder.CreateImage("img", badge, Color.white, 10);
        img.rectTransform.Stretch(8, 8, 8, 8);
        var text = Widgets.Label("Text", badge, "适龄提示\n18+", 24, Palette.Text);
        text.rectTransform.Stretch();
        var button = badge.gameObject.AddComponent<Button>();
        SceneKit.HostButton(button, ButtonMgr.BTN.AGE);
    }

    public static ModeView Mode(GameUI ui, Canvas canvas)
    {
        var panel = SceneKit.PopupView<ModeView>(ui, canvas, View.ModeView, new Vector2(1180, 600), "选择模式", out var v);

        // Both cards share this group, so choosing one clears the other. Neither is switched on
        // here.
        var group = panel.gameObject.AddComponent<ToggleGroup>();
        v.modeToggle_1 = Widgets.Card("ModeToggle1", panel, "城市模式", MenuArt.City, Widgets.TopLeft, new Vector2(44, 74), new Vector2(300, 226), group, 30);
        v.modeToggle_2 = Widgets.Card("ModeToggle2", panel, "爆破模式", MenuArt.Burst, Widgets.TopLeft, new Vector2(44, 322), new Vector2(300, 226), group, 30);

        var stage = Widgets.Panel("Stage", panel, Widgets.TopRight, new Vector2(-44, 74), new Vector2(740, 396), Palette.NightSoft, 24);
        // The preview starts with the city's picture and title, the same content as the first
        // entry of modeDesc. At 712 by 368 in a stage of 740 by 396 it has a margin of 14, which
        // the caption band's offset matches.
        v.modeImage = Widgets.Picture("ModeImage", stage, MenuArt.City, Widgets.Center, new Vector2(0, 0), new Vector2(712, 368), 18);
        var caption = Widgets.Panel("CaptionBand", stage, Widgets.BottomLeft, new Vector2(14, -14), new Vector2(300, 64), Palette.Hex(0x0E1730, 0.75f), 18);
        v.modeTitles = Widgets.Title("ModeTitles", caption, "城市模式", 36, Palette.Sun);
        v.modeTitles.rectTransform.Stretch();

        // The entries stand in the same order as modeToggle_1 and modeToggle_2, city first. Keep
        // the two orders in step.
        v.modeDesc = new[]
        {
            new ModeDesc { name = "城市模式", icon = MenuArt.City, desc = "在方块城市里随意破坏，放置单位让它们对战" },
            new ModeDesc { name = "爆破模式", icon = MenuArt.Burst, desc = "按顺序摧毁巨型方块怪兽的身体部位" },
        };

        // The start button reaches 44 + 256 = 300 units in from the right edge, so an offset of
        // 320 puts the back button 20 units beside it.
        v.backBtn = Widgets.Secondary("BackBtn", panel, "返回", Widgets.BottomRight, new Vector2(-320, -30), new Vector2(200, 76));
        v.startBtn = Widgets.Primary("StartBtn", panel, "开始游戏", Widgets.BottomRight, new Vector2(-44, -30), new Vector2(256, 76), 38);
        return v;
    }

    public static BattleView Battle(GameUI ui, Canvas canvas)
    {
        var panel = SceneKit.PopupView<BattleView>(ui, canvas, View.BattleView, new Vector2(1180, 600), "团队对战", out var v);

        var mapLabel = Widgets.Title("MapLabel", panel, "选择地图", 32, Palette.Sun);
        mapLabel.rectTransform.Place(Widgets.TopLeft, new Vector2(44, 70), new Vector2(300, 50));
        // Maps and teams are separate choices and need separate groups. This one sits on the panel
        // and the other on the team row; in a shared group, picking a team would clear the chosen
        // map.
        var maps = panel.gameObject.AddComponent<ToggleGroup>();
        var map0 = Widgets.Card("Map0", panel, "方块街区", MenuArt.City, Widgets.TopLeft, new Vector2(44, 126), new Vector2(330, 300), maps);
        var map1 = Widgets.Card("Map1", panel, "对战要塞", MenuArt.Battle, Widgets.TopLeft, new Vector2(394, 126), new Vector2(330, 300), maps);
        // The position in the array is the only link between a toggle and its map, and the teams
        // below work the same way, so the order carries meaning.
        v.toggleMaps = new[] { map0, map1 };

        var teamLabel = Widgets.Title("TeamLabel", panel, "选择阵营", 32, Palette.Sun);
        teamLabel.rectTransform.Place(Widgets.TopLeft, new Vector2(790, 70), new Vector2(300, 50));
        var teamRow = UIBuilder.CreateRect("Teams", panel);
        teamRow.Place(Widgets.TopLeft, new Vector2(790, 126), new Vector2(346, 300));
        var teams = teamRow.gameObject.AddComponent<ToggleGroup>();
        // Team cards are 142 high, so the second starts at 158 with a gap of 16 and ends at 300,
        // level with the bottom of the map cards.
        var team0 = TeamCard(teamRow, "Team0", "蓝队", Palette.Team0, 0, teams);
        var team1 = TeamCard(teamRow, "Team1", "红队", Palette.Team1, 158, teams);
        v.toggleTeams = new[] { team0, team1 };

        var hint = Widgets.Label("Hint", panel, "每队 15 人，限时对战，击杀最多的一方获胜", 26, Palette.TextSoft, TextAnchor.MiddleLeft);
        hint.rectTransform.Place(Widgets.BottomLeft, new Vector2(44, -46), new Vector2(620, 40));

        v.backBtn = Widgets.Secondary("BackBtn", panel, "返回", Widgets.BottomRight, new Vector2(-320, -30), new Vector2(200, 76));
        v.startBtn = Widgets.Primary("StartBtn", panel, "开始战斗", Widgets.BottomRight, new Vector2(-44, -30), new Vector2(256, 76), 38);
        // Map 0 and team 0 are the defaults, so each group starts with a choice. They are set only
        // after all the cards exist and have joined their groups.
        map0.isOn = true;
        team0.isOn = true;
        return v;
    }

    /// <summary>
    /// A card without a picture, marked by a chip in the team colour. The chip is attached to the
    /// card's target graphic, so Widgets.Card has to have set one, and it lets clicks through to
    /// the card.
    /// </summary>
    private static Toggle TeamCard(RectTransform row, string name, string caption, Color team, float y, ToggleGroup group)
    {
        var t = Widgets.Card(name, row, caption, null, Widgets.TopLeft, new Vector2(0, y), new Vector2(346, 142), group, 40);
        var chip = UIBuilder.CreateImage("Chip", t.targetGraphic!, team, 14);
        chip.rectTransform.Place(Widgets.Left, new Vector2(26, 0), new Vector2(56, 56));
        chip.raycastTarget = false;
        return t;
    }

    /// <summary>The settings pop-up; <paramref name="inLevel"/> adds the way home.</summary>
    public static SettingView Setting(GameUI ui, Canvas canvas, bool inLevel)
    {
        // The pop-up is 50 units taller in a level, because the home button needs more room than
        // the one-line note that takes its place elsewhere.
        var panel = SceneKit.PopupView<SettingView>(ui, canvas, View.SettingView, new Vector2(620, inLevel ? 684 : 634), "设置", out var v);

        // Rows are 72 high and start at 96, 180, 264 and 348, a step of 84 with a gap of 12. The
        // sensitivity row fills the third place, so a new row means moving everything below it.
        v.soundBtn = Switch(panel, "SoundBtn", 96, out v.soundText);
        v.musicBtn = Switch(panel, "MusicBtn", 180, out v.musicText);
        // These texts, like those for sensitivity and inversion, are fixed starting values. No
        // stored setting is read while the pop-up is built.
        v.soundText!.text = "音效：开";
        v.musicText!.text = "音乐：开";

        // Mouse look: sensitivity in steps either side of its value, and the invert switch.
        var row = Widgets.Panel("SensitivityRow", panel, Widgets.Top, new Vector2(0, 264), new Vector2(400, 72), Palette.NightSoft, 24);
        v.sensitivityDownBtn = Widgets.Secondary("SensitivityDownBtn", row, "－", Widgets.Left, Vector2.Zero, new Vector2(72, 72), 40);
        v.sensitivityUpBtn = Widgets.Secondary("SensitivityUpBtn", row, "＋", Widgets.Right, Vector2.Zero, new Vector2(72, 72), 40);
        v.sensitivityText = Widgets.Title("Text", row, "鼠标灵敏度：1.0", 30);
        // The side insets of 76 keep the text clear of the two 72-wide step buttons.
        v.sensitivityText.rectTransform.Stretch(76, 0, 76, 0);
        v.invertBtn = Switch(panel, "InvertBtn", 348, out v.invertText);
        v.invertText!.text = "反转视角：关";

        v.yinsiBtn = Widgets.Button("YinsiBtn", panel, "隐私政策", Widgets.Top, new Vector2(0, 432), new Vector2(400, 64), Palette.NightSoft, Palette.Night, 30);
        SceneKit.HostButton(v.yinsiBtn, ButtonMgr.BTN.YINSI);
        // Where the player's own VOX models go: they become buildings of the unit box at the next start.
        var models = Widgets.Label("ModelsFolder", panel, "自定义模型文件夹：" + OwnModels.ModelsFolder, 20, Palette.TextSoft);
        models.rectTransform.Place(Widgets.Top, new Vector2(0, 506), new Vector2(580, 48));
        // The home button exists only in a level. In the menu this method leaves homeBtn unset, so
        // code that uses the field must allow for that.
        if (inLevel)
            v.homeBtn = Widgets.Primary("HomeBtn", panel, "返回主页", Widgets.Bottom, new Vector2(0, -32), new Vector2(400, 76));
        else
        {
            var note = Widgets.Label("Note", panel, "设置会自动保存 · 方块大粉碎 1.0", 24, Palette.TextSoft);
            note.rectTransform.Place(Widgets.Bottom, new Vector2(0, -26), new Vector2(560, 36));
        }

        v.closeBtn = Widgets.Close(panel);
        return v;
    }

    /// <summary>
    /// Makes one setting row as a plain button whose text carries the state. The label comes back
    /// through the out parameter, so the caller can store it straight in a view field and set its
    /// wording.
    /// </summary>
    private static Button Switch(Component panel, string name, float y, out Text? label)
    {
        var b = Widgets.Button(name, panel, "", Widgets.Top, new Vector2(0, y), new Vector2(400, 72), Palette.Blue, Palette.BlueDeep);
        label = Widgets.Title("Text", b, "", 34);
        label.rectTransform.Stretch();
        return b;
    }
}
