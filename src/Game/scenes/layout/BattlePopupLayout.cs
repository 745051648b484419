/*
 * Creates the windows that lie over the battle HUD and connects their buttons. The setting and
 * result popups go to BattleCanvas, whose Button_Click receives a name for most of their buttons;
 * the centre message and the advert dialog go to MessageMgr, which is called directly. Build makes
 * them in that order, so the advert dialog is drawn over the rest. The message and the dialog are
 * hidden as soon as they are built, while the two popups are returned as Widgets.Screen and the
 * helpers leave them.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using D3;

namespace Crumble.Game.Scenes;

/// <summary>The battle's popups (setting, result with the ranking columns), the centre message and the advert dialog.</summary>
internal static class BattlePopupLayout
{
    public static void Build(Canvas canvas, BattleCanvas hud, BattleRankItem rank, MessageMgr messages)
    {
        // The position in the array identifies the popup: 0 is the setting window, 1 the result.
        // Keep the order when adding one, and append at the end.
        hud.popups = new[] { Setting(canvas, hud), Result(canvas, hud, rank) };
        CentreMessage(canvas, messages);
        Dialog(canvas, messages);
    }

    /// <summary>
    /// The overlay is created before the panel so that it lies behind it and dims only what is
    /// under the popup.
    /// </summary>
    private static GameObject Setting(Canvas canvas, BattleCanvas hud)
    {
        var root = Widgets.Screen("SettingPopup", canvas);
        Widgets.Overlay(root);
        var panel = Widgets.Dialog("Panel", root, new Vector2(620, 460), "设置");
        var sound = Widgets.Secondary("SoundBtn", panel, "音效: 开", Widgets.Top, new Vector2(0, 90), new Vector2(320, 76));
        sound.onClick.AddListener(hud.OnClick_Sound);
        // Picks up the caption that the button created for itself, so the toggle handler can
        // rewrite it; the text given above is just the starting state.
        hud.soundText = sound.GetComponentInChildren<Text>();
        var music = Widgets.Secondary("MusicBtn", panel, "音乐: 开", Widgets.Top, new Vector2(0, 186), new Vector2(320, 76));
        music.onClick.AddListener(hud.OnClick_Music);
        hud.musicText = music.GetComponentInChildren<Text>();
        var home = Widgets.Button("HomeBtn", panel, "返回主页", Widgets.Bottom, new Vector2(-130, -36), new Vector2(220, 80), Palette.Red, Palette.RedDeep, 30);
        home.onClick.AddListener(() => hud.Button_Click("Home"));
        var resume = Widgets.Primary("ResumeBtn", panel, "继续战斗", Widgets.Bottom, new Vector2(130, -36), new Vector2(220, 80), 30);
        resume.onClick.AddListener(() => hud.Button_Click("SettingClose"));
        // The corner cross sends the same name as the resume button, so both ways of closing run
        // the same code.
        Widgets.Close(panel).onClick.AddListener(() => hud.Button_Click("SettingClose"));
        return root.gameObject;
    }

    private static GameObject Result(Canvas canvas, BattleCanvas hud, BattleRankItem rank)
    {
        var root = Widgets.Screen("ResultPopup", canvas);
        Widgets.Overlay(root);
        var panel = Widgets.Dialog("Panel", root, new Vector2(1040, 640), "对战结果");
        // Looks the heading up by path inside the window that Widgets.Dialog builds. If a child
        // there is renamed, this yields null without an error and the result title can no longer
        // be set.
        hud.text_ResultTitle = panel.transform.Find("TitleBand/Title")?.gameObject.GetComponent<Text>();
        // Column writes the total's text straight into the hud field through its out parameter and
        // returns the rows. At x = -260 and 260 the 440-wide columns leave a gap of 80 between
        // them and 40 at the sides.
        rank.left_Infos = Column(panel, "Ours", "我方", -260, Palette.Hex(0x2E86DE), out hud.text_ResultLeft);
        rank.Right_Infos = Column(panel, "Theirs", "敌方", 260, Palette.Hex(0xE5484D), out hud.text_ResultRight);

        // This group and DeadBtns both fill the panel and put their buttons in the same two
        // places, so only one may be active at a time. That is why each has its own parent object
        // and handle.
        var buttons = UIBuilder.CreateRect("ResultBtns", panel).Stretch();
        Widgets.Button("HomeBtn", buttons, "返回主页", Widgets.Bottom, new Vector2(-170, -30), new Vector2(240, 80), Palette.Blue, Palette.BlueDeep, 30)
            .onClick.AddListener(() => hud.Button_Click("Home"));
        Widgets.Primary("RetryBtn", buttons, "再来一局", Widgets.Bottom, new Vector2(170, -30), new Vector2(240, 80), 30)
            .onClick.AddListener(() => hud.Button_Click("Retry"));
        hud.obj_ResultBtns = buttons.gameObject;

        var teams = Widgets.Panel("Teams", panel, Widgets.Bottom, new Vector2(0, -124), new Vector2(520, 64), Palette.NightSoft, 24);
        // Both tabs join this group, which makes them exclusive: choosing one team switches the
        // other off.
        var group = teams.gameObject.AddComponent<ToggleGroup>();
        var caption = Widgets.Label("Caption", teams, "下一局：", 26, Palette.TextSoft, TextAnchor.MiddleLeft);
        caption.rectTransform.Place(Widgets.Left, new Vector2(16, 0), new Vector2(120, 50));
        var human = Widgets.Tab("Team0", teams, "人类队", new Vector2(140, 6), new Vector2(170, 52), group);
        var paper = Widgets.Tab("Team1", teams, "纸人队", new Vector2(330, 6), new Vector2(170, 52), group);
        // Index 0 is the human team and 1 the paper team. The array is filled before the listeners
        // are added, because Set_TeamSelected gets no argument and needs another way to see which
        // tab is on. A switch changes both tabs, so it may run twice.
        hud.teams = new[] { human, paper };
        human.onValueChanged.AddListener(_ => hud.Set_TeamSelected());
        paper.onValueChanged.AddListener(_ => hud.Set_TeamSelected());
        hud.obj_Teams = teams.gameObject;

        var dead = UIBuilder.CreateRect("DeadBtns", panel).Stretch();
        Widgets.Secondary("ReviveBtn", dead, "原地复活", Widgets.Bottom, new Vector2(-170, -30), new Vector2(240, 80), 30)
            .onClick.AddListener(() => hud.Button_Click("Revive"));
        Widgets.Primary("ReviveRewardBtn", dead, "看视频强化复活", Widgets.Bottom, new Vector2(170, -30), new Vector2(280, 80), 28)
            .onClick.AddListener(() => hud.Button_Click("ReviveReward"));
        hud.obj_DeadBtns = dead.gameObject;
        return root.gameObject;
    }

    private static BattleRank_Info[] Column(Component panel, string name, string caption, float x, Color band, out Text? total)
    {
        const float rowH = 50;
        // Height follows the row count: rows begin at 68 and take 50 each, leaving 2 at the
        // bottom. The column starts 70 down, so six rows end at 440, just above the team strip at
        // 640 - 124 - 64 = 452; a seventh would run into it.
        var col = Widgets.Panel(name, panel, Widgets.Top, new Vector2(x, 70), new Vector2(440, 70 + BattleRankItem.ResultRows * rowH), Palette.NightSoft, 22);
        var head = Widgets.Panel("Head", col, Widgets.Top, new Vector2(0, 8), new Vector2(420, 52), band, 18);
        var title = Widgets.Title("Caption", head, caption, 28);
        title.rectTransform.Place(Widgets.Left, new Vector2(16, 0), new Vector2(200, 48));
        title.alignment = TextAnchor.MiddleLeft;
        total = Widgets.Title("Total", head, "0", 34, Palette.Sun);
        total.rectTransform.Place(Widgets.Right, new Vector2(-16, 0), new Vector2(120, 48));
        total.alignment = TextAnchor.MiddleRight;
        var rows = new BattleRank_Info[BattleRankItem.ResultRows];
        // Rows are stored in display order, so entry i belongs to the printed place i + 1, and
        // whoever fills them must sort first.
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 68 + i * rowH;
            var no = Widgets.Label("No" + i, col, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Palette.TextSoft, TextAnchor.MiddleLeft);
            no.rectTransform.Place(Widgets.TopLeft, new Vector2(20, y), new Vector2(40, rowH));
            var n = Widgets.Title("Name" + i, col, "", 28);
            n.rectTransform.Place(Widgets.TopLeft, new Vector2(64, y), new Vector2(260, rowH));
            n.alignment = TextAnchor.MiddleLeft;
            var k = Widgets.Title("Num" + i, col, "0", 28);
            k.rectTransform.Place(Widgets.TopRight, new Vector2(-20, y), new Vector2(80, rowH));
            k.alignment = TextAnchor.MiddleRight;
            rows[i] = new BattleRank_Info { text_Name = n, text_Num = k };
        }
        return rows;
    }

    private static void CentreMessage(Canvas canvas, MessageMgr messages)
    {
        // Sits 120 below the centre, clear of the crosshair, and lets touches through so that a
        // message never blocks the controls.
        var box = Widgets.Panel("CentreMessage", canvas, Widgets.Center, new Vector2(0, 120), new Vector2(640, 72), Palette.Hex(0x0E1730, 0.82f), 34);
        box.raycastTarget = false;
        box.outlineWidth = 3;
        box.outlineColor = Palette.Sun;
        messages.content = box.gameObject;
        messages.message = Widgets.Title("Text", box, "", 30);
        messages.message.rectTransform.Stretch(16, 0, 16, 0);
        box.gameObject.SetActive(false);
    }

    private static void Dialog(Canvas canvas, MessageMgr messages)
    {
        var root = Widgets.Screen("AdDialog", canvas);
        Widgets.Overlay(root);
        var panel = Widgets.Dialog("Panel", root, new Vector2(680, 460), "免费领取");
        var iconBack = Widgets.Panel("IconBack", panel, Widgets.Top, new Vector2(0, 70), new Vector2(180, 150), Palette.NightSoft, 24);
        // One icon per weapon in the order of BattleWeapons.All, so a weapon's index there also
        // selects its icon here. A new weapon gets its icon without a change to this code.
        var icons = new GameObject[BattleWeapons.All.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            var t = Widgets.Title("Icon" + i, iconBack, BattleWeapons.All[i].name, 34, Palette.Sun);
            // The names are stacked on the same spot and none is hidden here, so a single one has
            // to be left active before the dialog is shown.
            t.rectTransform.Stretch();
            icons[i] = t.gameObject;
        }
        messages.icons = icons;
        messages.dialogTitle = Widgets.Label("Title", panel, "", 28, Palette.Text);
        messages.dialogTitle.rectTransform.Place(Widgets.Top, new Vector2(0, 236), new Vector2(620, 44));
        messages.timeText = Widgets.Title("Time", panel, "3", 40, Palette.Sun);
        messages.timeText.rectTransform.Place(Widgets.Top, new Vector2(0, 284), new Vector2(120, 50));
        Widgets.Secondary("NoBtn", panel, "不用了", Widgets.Bottom, new Vector2(-140, -30), new Vector2(220, 76)).onClick.AddListener(messages.Dialog_No);
        Widgets.Primary("YesBtn", panel, "观看视频", Widgets.Bottom, new Vector2(140, -30), new Vector2(240, 76)).onClick.AddListener(messages.Dialog_Yes);
        messages.dialog = root.gameObject;
        // Hiding the root takes overlay, panel and buttons away together, so messages.dialog is
        // the only object that needs to be switched.
        root.gameObject.SetActive(false);
    }
}
