/*
 * Creates the widgets of the battle HUD and hands them to the components that drive them:
 * BattleCanvas, BattleRankItem, the kill feed, the look pad and the armor item. Build runs once
 * per canvas and calls one helper per screen area; later siblings draw over earlier ones, so the
 * call order is also the layering. Offsets grow to the right and downwards, which is why items
 * anchored at the bottom have negative y. The move stick and the camera are connected only if the
 * Character exists when Build runs.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using D3;

namespace Crumble.Game.Scenes;

/// <summary>The battle HUD over the 3D view: clock, team kills, live ranking, controls, weapon and energy displays.</summary>
internal static class BattleHudLayout
{
    /// <summary>
    /// Sets both the ranking panel's height and the length of rank.infos. RankColors has 12
    /// entries, so going beyond 12 rows needs more colours as well.
    /// </summary>
    public const int LiveRows = 10;
    private static readonly Color Glass = Palette.Hex(0x0E1730, 0.72f);

    /// <summary>Row colours: entry 0 is the player's own row.</summary>
    public static readonly Color[] RankColors =
    {
        Palette.Sun, Palette.Hex(0xFFFFFF), Palette.Hex(0xC9DBF7), Palette.Hex(0x9BE7FF), Palette.Hex(0xB8F2C9), Palette.Hex(0xFFD6A5),
        Palette.Hex(0xFFC6E0), Palette.Hex(0xE2D4FF), Palette.Hex(0xD0F4DE), Palette.Hex(0xFFE8B3), Palette.Hex(0xBDE0FE), Palette.Hex(0xF1F5F9),
    };

    public static void Build(Canvas canvas, BattleCanvas hud, BattleRankItem rank, bool paperTeam)
    {
        // The look pad under everything else: the right part of the screen turns the camera.
        var lookArea = UIBuilder.CreateImage("LookPad", canvas, Palette.Hex(0x000000, 0f));
        // Covers the right 60 % of the screen at full height; with zero offsets the edges follow
        // the anchors at any resolution. The image has zero alpha but still has to receive
        // touches, so its raycastTarget is not switched off as it is on the displays above it.
        lookArea.rectTransform.anchorMin = new Vector2(0.4f, 0);
        lookArea.rectTransform.anchorMax = new Vector2(1, 1);
        lookArea.rectTransform.offsetMin = lookArea.rectTransform.offsetMax = Vector2.Zero;
        var look = lookArea.gameObject.AddComponent<BattleLookJoystick>();

        Clock(canvas, hud);
        Ranking(canvas, rank);
        KillFeed(canvas);

        var aim = Widgets.Title("Aim", canvas, "+", 56, Palette.Hex(0xFFFFFF, 0.9f));
        aim.rectTransform.Place(Widgets.Center, Vector2.Zero, new Vector2(80, 80));
        hud.obj_Aim = aim.gameObject;

        // Lies across the upper middle of the screen, partly over the look pad, so it lets touches
        // through; otherwise dragging the camera would stall on it.
        var msgBox = Widgets.Panel("MessageBox", canvas, Widgets.Top, new Vector2(0, 170), new Vector2(520, 64), Glass, 30);
        msgBox.raycastTarget = false;
        msgBox.outlineWidth = 3;
        msgBox.outlineColor = Palette.Red;
        hud.text_Message = Widgets.Title("Message", msgBox, "", 30);
        hud.text_Message.rectTransform.Stretch();

        hud.text_Countdown = Widgets.Title("Countdown", canvas, "", 150, Palette.Sun);
        hud.text_Countdown.rectTransform.Place(Widgets.Center, new Vector2(0, -120), new Vector2(300, 200));
        hud.ani_Countdown = hud.text_Countdown.gameObject.AddComponent<CountdownPulse>();

        // A full-screen tint. It covers the clock, ranking and crosshair made before it, but not
        // the stick, buttons and panels made after it. With raycastTarget on it would take the
        // touches meant for the look pad.
        var damage = UIBuilder.CreateImage("Damage", canvas, Palette.Hex(0xC0392B, 0.35f));
        damage.rectTransform.Stretch();
        damage.raycastTarget = false;
        hud.obj_Damage = damage.gameObject;

        var joy = UIBuilder.CreateJoystick("MoveStick", canvas, 230, Palette.Hex(0xFFFFFF, 0.18f), Palette.Hex(0xFFFFFF, 0.55f));
        joy.GetComponent<RectTransform>()!.Place(Widgets.BottomLeft, new Vector2(70, -60), new Vector2(230, 230));
        hud.control = joy.gameObject;
        // If there is no character or it has no movement yet, the pattern fails quietly and the
        // stick stays unconnected; nothing here tries again later.
        if (Character.Instance?.movement is { } m) m.joy = joy;

        Controls(canvas, hud, look, paperTeam);
        WeaponDisplay(canvas, hud);
        Energy(canvas, hud);

        var setting = Widgets.Secondary("SettingBtn", canvas, "设置", Widgets.TopLeft, new Vector2(24, 20), new Vector2(130, 64), 28);
        // The string is what tells Button_Click which button was pressed, so it must match a name
        // handled there; a typo still compiles.
        setting.onClick.AddListener(() => hud.Button_Click("Setting"));
        // Found only when Camera_Rotation sits on the same object as the Character; if not, the
        // look pad is not connected to the camera.
        if (Character.Instance?.GetComponent<Camera_Rotation>() is { } rot) rot.joy = look;
    }

    private static void Clock(Canvas canvas, BattleCanvas hud)
    {
        // The 620 width is shared out as 10 margin, 190 for our kills, 10 gap, 200 for heading and
        // clock, then the mirror image. Widening one block means widening the bar.
        var bar = Widgets.Panel("ClockBar", canvas, Widgets.Top, new Vector2(0, 14), new Vector2(620, 112), Glass, 26);
        bar.raycastTarget = false;
        hud.text_MiddleInfo = Widgets.Label("Heading", bar, "即将开始", 24, Palette.TextSoft);
        hud.text_MiddleInfo.rectTransform.Place(Widgets.Top, new Vector2(0, 8), new Vector2(200, 32));
        hud.text_MiddleTimer = Widgets.Title("Clock", bar, "3", 48, Palette.Sun);
        hud.text_MiddleTimer.rectTransform.Place(Widgets.Top, new Vector2(0, 40), new Vector2(200, 64));
        var left = Widgets.Panel("Ours", bar, Widgets.Left, new Vector2(10, 0), new Vector2(190, 64), Palette.Hex(0x2E86DE, 0.85f), 20);
        hud.text_LeftInfo = Widgets.Title("OurKills", left, "我方击败：0", 26);
        hud.text_LeftInfo.rectTransform.Stretch();
        var right = Widgets.Panel("Theirs", bar, Widgets.Right, new Vector2(-10, 0), new Vector2(190, 64), Palette.Hex(0xE5484D, 0.85f), 20);
        hud.text_RightInfo = Widgets.Title("TheirKills", right, "敌方击败：0", 26);
        hud.text_RightInfo.rectTransform.Stretch();
    }

    private static void Ranking(Canvas canvas, BattleRankItem rank)
    {
        const float rowH = 34;
        // The title takes the top 46 units and the rows follow. With 10 rows the panel is 392 high
        // and the last row ends at 46 + 10 * 34 = 386, leaving 6 below it.
        var panel = Widgets.Panel("RankPanel", canvas, Widgets.TopRight, new Vector2(-16, 16), new Vector2(250, 52 + LiveRows * rowH), Glass, 20);
        panel.raycastTarget = false;
        var title = Widgets.Title("Title", panel, "击败排行", 24, Palette.Sun);
        title.rectTransform.Place(Widgets.Top, new Vector2(0, 8), new Vector2(240, 34));
        rank.infos = new BattleRank_Info[LiveRows];
        for (int i = 0; i < LiveRows; i++)
        {
            float y = 46 + i * rowH;
            // The place number is written once and not handed to rank, so row i stands for place i
            // + 1 for good; only name and count can be refilled through infos.
            var no = Widgets.Label("No" + i, panel, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 22, Palette.TextSoft, TextAnchor.MiddleLeft);
            no.rectTransform.Place(Widgets.TopLeft, new Vector2(14, y), new Vector2(34, rowH));
            var name = Widgets.Label("Name" + i, panel, "", 22, Color.white, TextAnchor.MiddleLeft);
            name.rectTransform.Place(Widgets.TopLeft, new Vector2(48, y), new Vector2(150, rowH));
            var num = Widgets.Label("Num" + i, panel, "0", 22, Color.white, TextAnchor.MiddleRight);
            num.rectTransform.Place(Widgets.TopRight, new Vector2(-14, y), new Vector2(50, rowH));
            rank.infos[i] = new BattleRank_Info { text_Name = name, text_Num = num };
        }
        rank.colors = RankColors;
    }

    private static void KillFeed(Canvas canvas)
    {
        // Drives the area's height, the length of feed.lines and the loop together. The pitch is
        // 40 and a line is 34 high, which leaves a gap of 6.
        const int rows = 5;
        var area = UIBuilder.CreateRect("KillFeed", canvas);
        area.Place(Widgets.TopLeft, new Vector2(24, 110), new Vector2(420, rows * 40));
        var feed = area.gameObject.AddComponent<BattleKillFeed>();
        // Indexed by team, so the order matters: entry 0 is blue and entry 1 red, the same order
        // as the kill counters beside the clock.
        feed.teamColors = new[] { Palette.Hex(0x9BD1FF), Palette.Hex(0xFF9B9B) };
        feed.lines = new Text[rows];
        for (int i = 0; i < rows; i++)
        {
            var back = Widgets.Panel("Line" + i, area, Widgets.TopLeft, new Vector2(0, i * 40), new Vector2(420, 34), Glass, 14);
            back.raycastTarget = false;
            var t = Widgets.Title("Text", back, "", 22);
            t.rectTransform.Stretch(12, 0, 8, 0);
            t.alignment = TextAnchor.MiddleLeft;
            feed.lines[i] = t;
            // The backing panel is hidden, not the text, while the feed holds only the text. To
            // show a line its parent must be activated; activating the text alone changes nothing
            // on screen.
            back.gameObject.SetActive(false);
        }
    }

    private static void Controls(Canvas canvas, BattleCanvas hud, BattleLookJoystick look, bool paperTeam)
    {
        // Takes no touches of its own. The look pad underneath receives them and gets this
        // rectangle plus the two callbacks, so one finger can fire and turn the camera. Turning
        // raycastTarget on would cut the pad off here. The corner radius of 75 is half the size,
        // which makes a circle.
        var shoot = Widgets.Panel("ShootBtn", canvas, Widgets.BottomRight, new Vector2(-80, -70), new Vector2(150, 150), Palette.Hex(0xE5484D, 0.8f), 75);
        shoot.outlineWidth = 4;
        shoot.outlineColor = Palette.RedDeep;
        shoot.raycastTarget = false;
        Widgets.Title("Label", shoot, "射击", 34).rectTransform.Stretch();
        look.shoot_Btn = shoot.rectTransform;
        // The character is looked up at each press instead of being captured, so one that appears
        // after the HUD was built still responds, and a press without a character does nothing.
        look.shootDownEvent = () => Character.Instance?.ShootState(true);
        look.shootUpEvent = () => Character.Instance?.ShootState(false);
        hud.obj_Shoot = shoot.gameObject;

        var jump = Widgets.Panel("JumpBtn", canvas, Widgets.BottomRight, new Vector2(-250, -60), new Vector2(110, 110), Palette.Hex(0xA78BFA, 0.8f), 55);
        jump.gameObject.AddComponent<EnergyTool>();
        Widgets.Title("Label", jump, "飞行", 28).rectTransform.Stretch();
        hud.obj_Jump = jump.gameObject;
        // Starts hidden; whoever holds hud.obj_Jump has to activate it before the button can be
        // used.
        jump.gameObject.SetActive(false);

        var ammoReward = Widgets.Primary("AmmoRewardBtn", canvas, "补充弹药", Widgets.BottomRight, new Vector2(-250, -190), new Vector2(170, 60), 24);
        ammoReward.onClick.AddListener(() => hud.Button_Click("AmmoReward"));
        hud.obj_AmmoReward = ammoReward.gameObject;

        var armorBtn = Widgets.Secondary("ArmorBtn", canvas, "护甲", Widgets.BottomRight, new Vector2(-80, -250), new Vector2(120, 120), 28);
        // The cooldown shade lies over the whole button as a filled image, so it can uncover the
        // button gradually. It ignores touches, leaving presses to the button beneath. The seconds
        // text is its child and disappears with it when the shade is deactivated.
        var cdImg = UIBuilder.CreateImage("CD", armorBtn, Palette.Hex(0x0E1730, 0.6f), 36);
        cdImg.rectTransform.Stretch();
        cdImg.type = Image.Type.Filled;
        cdImg.raycastTarget = false;
        var cdText = Widgets.Title("CDText", cdImg, "30", 40, Palette.Sun);
        cdText.rectTransform.Stretch();
        var armor = armorBtn.gameObject.AddComponent<BattleArmorItem>();
        armor.button = armorBtn;
        armor.cd_Img = cdImg;
        armor.cd_Text = cdText;
        hud.armor = armor;
    }

    private static void WeaponDisplay(Canvas canvas, BattleCanvas hud)
    {
        var panel = Widgets.Panel("WeaponPanel", canvas, Widgets.Bottom, new Vector2(220, -24), new Vector2(300, 90), Glass, 22);
        panel.raycastTarget = false;
        hud.obj_Weapon = panel.gameObject;
        hud.img_WeaponIcon = Widgets.Picture("Icon", panel, null, Widgets.Left, new Vector2(12, 0), new Vector2(66, 66), 14);
        hud.img_WeaponIcon.color = Palette.Hex(0x27407A);
        hud.text_WeaponName = Widgets.Title("Name", panel, "", 26);
        hud.text_WeaponName.rectTransform.Place(Widgets.Left, new Vector2(90, -16), new Vector2(120, 36));
        hud.text_WeaponName.alignment = TextAnchor.MiddleLeft;
        var ammoLabel = Widgets.Label("AmmoLabel", panel, "弹药", 20, Palette.TextSoft, TextAnchor.MiddleLeft);
        ammoLabel.rectTransform.Place(Widgets.Left, new Vector2(90, 18), new Vector2(60, 30));
        var ammo = Widgets.Title("Ammo", panel, "0", 40, Palette.Sun);
        ammo.rectTransform.Place(Widgets.Right, new Vector2(-16, 0), new Vector2(110, 60));
        ammo.alignment = TextAnchor.MiddleRight;
        hud.text_WeaponAmmo = ammo;
        // This is the caption only. The number beside it is a separate object reached through
        // text_WeaponAmmo, so hiding obj_Ammo leaves the number visible.
        hud.obj_Ammo = ammoLabel.gameObject;
    }

    private static void Energy(Canvas canvas, BattleCanvas hud)
    {
        var panel = Widgets.Panel("EnergyPanel", canvas, Widgets.Bottom, new Vector2(0, -30), new Vector2(420, 56), Glass, 24);
        panel.raycastTarget = false;
        var label = Widgets.Title("Label", panel, "冲刺能量", 24);
        label.rectTransform.Place(Widgets.Left, new Vector2(14, 0), new Vector2(110, 40));
        var back = Widgets.Panel("Back", panel, Widgets.Left, new Vector2(130, 0), new Vector2(270, 24), Palette.Hex(0x1F3260), 12);
        var fill = UIBuilder.CreateImage("Fill", back, Palette.Hex(0x4CC9F0), 12);
        fill.rectTransform.Stretch();
        // The bar keeps its full rectangle and draws only a share of it from one side, so the
        // level is set by the fill amount and not by resizing: half full shows 135 of the 270
        // units.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        hud.img_EnergyFill = fill;
        hud.obj_Energy = panel.gameObject;
    }
}
