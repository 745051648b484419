/*
 * Builds the player's heads-up screen and connects it to one Player. Build adds the widgets from
 * back to front, stores the ones that change in the view and its gravityUI, and gives the look pad
 * and movement stick to the player's controller. Action buttons call methods of that player
 * directly, so the screen belongs to the instance it was built with. Round, Hold, Kind and
 * ToolBarStrip make the repeated controls. At the end a separate DesktopControls object receives
 * the tool bar and the energy item, which must exist by then.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// The player screen of a level: look pad behind everything, crosshair, health and score, the corner buttons,
/// the movement stick, the action buttons, the three kind buttons and the numbered tool bar with key hints.
/// </summary>
internal static class PlayerHud
{
    // Key N chooses the tool whose id is N: the gravity gun first, the weapons, then the props.
    private static readonly Weapons[] BarOrder =
        { Weapons.Gravity, Weapons.Hammer, Weapons.Ak, Weapons.Stinger, Weapons.Hand, Weapons.Portal, Weapons.Explosive, Weapons.TNT, Weapons.Bomb };

    /// <summary>
    /// The player needs its controller before this call. The look pad is assigned to it without a
    /// check, so a missing controller ends the build with an exception.
    /// </summary>
    public static PlayerView Build(GameUI ui, Canvas canvas, Player player)
    {
        var root = Widgets.Screen("PlayerView", canvas);
        var v = SceneKit.AddView<PlayerView>(ui, root, View.PlayerView);
        var g = v.gravityUI;

        // The look pad: the whole view, under every button; on the desktop a click here captures the mouse.
        var pad = UIBuilder.CreateImage("LookPad", root, Color.clear);
        pad.rectTransform.Stretch();
        var look = pad.gameObject.AddComponent<LookJoystick>();
        player.controller!.look = look;

        Crosshair(root);

        var health = Widgets.Panel("Health", root, Widgets.TopLeft, new Vector2(24, 20), new Vector2(210, 64), Palette.Hex(0x0E1730, 0.7f), 32);
        var heart = Widgets.Panel("Heart", health, Widgets.Left, new Vector2(10, 0), new Vector2(44, 44), Palette.Red, 22);
        Widgets.Title("Plus", heart, "+", 34).rectTransform.Stretch();
        v.healthObj = health.gameObject;
        v.healthValue = Widgets.Title("HealthValue", health, "100", 34);
        v.healthValue.rectTransform.Stretch(64, 0, 12, 0);

        var score = Widgets.Panel("Score", root, Widgets.TopLeft, new Vector2(250, 20), new Vector2(230, 64), Palette.Hex(0x0E1730, 0.7f), 32);
        var gem = Widgets.Panel("Diamond", score, Widgets.Left, new Vector2(16, 0), new Vector2(32, 32), Palette.Hex(0x5CE1FF), 6);
        gem.transform.localRotation = MathUtil.Euler(0, 0, 45);
        g.destroyScore = Widgets.Title("DestroyScore", score, "0", 34, Palette.Hex(0xB8F3FF));
        g.destroyScore.rectTransform.Stretch(64, 0, 12, 0);

        g.boxBtn = Widgets.Primary("BoxBtn", root, "单位箱", Widgets.TopRight, new Vector2(-180, 24), new Vector2(150, 64), 28);
        // The box button covers 180 to 330 units from the right edge, so an offset of 346 leaves a
        // gap of 16.
        g.eraseBtn = Widgets.Secondary("EraseBtn", root, "清除", Widgets.TopRight, new Vector2(-346, 24), new Vector2(150, 64), 28);
        // The badge is a child of the erase button and sticks out over its corner by 12 units. It
        // starts hidden, and the view holds it through eraseVideo.
        var badge = Widgets.Panel("EraseVideo", g.eraseBtn, Widgets.TopRight, new Vector2(12, -12), new Vector2(40, 30), Palette.Orange, 8);
        Widgets.Title("Play", badge, "▶", 20).rectTransform.Stretch();
        g.eraseVideo = badge.gameObject;
        badge.gameObject.SetActive(false);

        var joy = UIBuilder.CreateJoystick("MoveStick", root, 220, Palette.Hex(0xFFFFFF, 0.18f), Palette.Hex(0xFFFFFF, 0.55f));
        joy.GetComponent<RectTransform>()!.Place(Widgets.BottomLeft, new Vector2(70, -60), new Vector2(220, 220));
        // Stick and look pad feed the same controller, the stick through joy and the pad through
        // look.
        player.controller.joy = joy;

        var fire = Round(root, "FireBtn", "攻击", new Vector2(-170, -120), 170, Palette.Hex(0xE5484D, 0.85f));
        // The attack button uses ButtonDragging in place of HoldButton because it also needs the
        // look pad, which it gets through lookJoy.
        var drag = fire.gameObject.AddComponent<ButtonDragging>();
        drag.lookJoy = look;
        // The flag is raised before AttackEvent, so code run by that call already sees Attacking
        // as true. Release only lowers the flag, which is static and not tied to this player
        // object.
        drag.pointDownEvent = () => { Player.Attacking = true; player.AttackEvent(); };
        drag.pointUpEvent = () => Player.Attacking = false;

        var jump = Round(root, "JumpBtn", "跳", new Vector2(-40, -200), 100, Palette.Hex(0x2E86DE, 0.85f));
        Hold(jump, player.Jump, null);
        // The energy ring peeks out round the jet button; its fill is the charge left.
        var ring = Widgets.Panel("EnergyRing", root, Widgets.BottomRight, new Vector2(-22, -22), new Vector2(146, 146), Palette.Sun, 73);
        // The ring is made before the button so that the button covers its middle. At 146 against
        // 126 across, about 10 units of it stay visible all round.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.raycastTarget = false;
        var jetBtn = Round(root, "JetBtn", "喷气", new Vector2(-30, -30), 126, Palette.Hex(0x1F3260, 0.92f));
        var energy = jetBtn.gameObject.AddComponent<EnergyItem>();
        energy.energyRing = ring;
        energy.controller = player.controller;
        // The fill amount runs from 0 to 1 and the energy is divided by 10, so an energy of 5
        // shows half a ring.
        ring.fillAmount = player.energy / 10f;
        Hold(jetBtn, energy.OnPointerDown, energy.OnPointerUp);

        var throwBtn = Round(root, "ThrowBtn", "投掷", new Vector2(-330, -230), 100, Palette.Hex(0xFF8A1F, 0.85f));
        Hold(throwBtn, player.Throw, null);
        var ignite = Round(root, "ExplosionBtn", "引爆", new Vector2(-200, -330), 100, Palette.Hex(0xE03131, 0.9f));
        Hold(ignite, player.Ignite, null);
        // The ignite and grab buttons are built complete with their handlers and then switched
        // off. The view keeps the objects and can show them without building anything.
        g.explosionBtn = ignite.gameObject;
        ignite.gameObject.SetActive(false);
        var move = Round(root, "MoveBtn", "抓取", new Vector2(-330, -350), 100, Palette.Hex(0x3FC56B, 0.9f));
        // The grab button works as a hold: pressing calls TakeObj and letting go calls PutObj.
        Hold(move, player.TakeObj, player.PutObj);
        g.moveImg = move;
        g.moveBtn = move.gameObject;
        move.gameObject.SetActive(false);

        g.gravityBtn = Kind(root, "GravityBtn", new Vector2(-30, 110), ToolShapes.Icon(Weapons.Gravity), out _);
        // Weapon and prop buttons start without a picture and give their images to the view, since
        // their icon depends on the chosen tool. The gravity button keeps one fixed icon, so its
        // image is discarded.
        g.weaponBtn = Kind(root, "WeaponBtn", new Vector2(-30, 214), null, out g.weaponImg);
        g.propBtn = Kind(root, "PropBtn", new Vector2(-30, 318), null, out g.propImg);
        // The last chosen tool of each kind shows from the start.
        g.weaponImg.sprite = player.weaponItem?.icon;
        // With no item chosen the sprite is simply null, here and for the weapon above.
        g.propImg.sprite = player.propItme?.icon;
        g.weaponAmmo = Widgets.Title("WeaponAmmo", g.weaponBtn, " ", 24, Palette.Sun);
        g.weaponAmmo.rectTransform.Place(Widgets.BottomRight, new Vector2(-6, -2), new Vector2(80, 30));
        g.weaponAmmo.alignment = TextAnchor.MiddleRight;

        g.inCardBtn = Widgets.Primary("InCardBtn", root, "上车", Widgets.Center, new Vector2(260, 90), new Vector2(150, 70), 32);
        g.inCardBtn.gameObject.SetActive(false);

        var bar = ToolBarStrip(root);
        var hints = Widgets.Panel("KeyHints", root, Widgets.Top, new Vector2(0, 96), new Vector2(1180, 36), Palette.Hex(0x0E1730, 0.55f), 18);
        hints.raycastTarget = false;
        Widgets.Label("Text", hints, KeyHints.Text, 19, Palette.TextSoft).rectTransform.Stretch();
        // The component sits on the screen root and only refers to the strip, so switching the
        // strip off does not switch the component off with it.
        root.gameObject.AddComponent<KeyHints>().strip = hints.gameObject;

        // The object is made without a parent, so it is not part of this screen's tree.
        var desktop = SceneKit.Make("DesktopControls", go => go.AddComponent<DesktopControls>()).GetComponent<DesktopControls>()!;
        desktop.toolBar = bar;
        desktop.energy = energy;
        return v;
    }

    /// <summary>
    /// Four ticks and a dot around the centre. Each tick is 10 long and centred 13 units out, so it
    /// covers 8 to 18 units and leaves the middle open.
    /// </summary>
    private static void Crosshair(RectTransform root)
    {
        var c = UIBuilder.CreateRect("Crosshair", root);
        c.Place(Widgets.Center, Vector2.Zero, new Vector2(40, 40));
        var ink = Palette.Hex(0x0E1730, 0.6f);
        foreach (var (pos, size) in new[] { (new Vector2(0, -13), new Vector2(3, 10)), (new Vector2(0, 13), new Vector2(3, 10)), (new Vector2(-13, 0), new Vector2(10, 3)), (new Vector2(13, 0), new Vector2(10, 3)) })
        {
            // The shadow is 2 units larger and shifted by 1, so it lines up with the tick's left
            // and top edges and shows only to the right and below.
            var shadow = Widgets.Panel("Shadow", c, Widgets.Center, pos + new Vector2(1, 1), size + new Vector2(2, 2), ink, 1);
            // All parts of the crosshair ignore the pointer. Otherwise they would block the look
            // pad in the middle of the screen.
            shadow.raycastTarget = false;
            var tick = Widgets.Panel("Tick", c, Widgets.Center, pos, size, Color.white, 1);
            tick.raycastTarget = false;
        }
        var dot = Widgets.Panel("Dot", c, Widgets.Center, Vector2.Zero, new Vector2(4, 4), Palette.Sun, 2);
        dot.raycastTarget = false;
    }

    /// <summary>
    /// A corner radius of half the size makes the square panel a circle. The label scales along:
    /// 170 gives a text size of about 44, and 100 gives 26.
    /// </summary>
    private static Image Round(RectTransform root, string name, string label, Vector2 pos, float size, Color color)
    {
        var img = Widgets.Panel(name, root, Widgets.BottomRight, pos, new Vector2(size, size), color, size * 0.5f);
        img.outlineWidth = 4;
        img.outlineColor = Palette.Hex(0xFFFFFF, 0.7f);
        Widgets.Title("Label", img, label, size * 0.26f).rectTransform.Stretch();
        return img;
    }

    /// <summary>
    /// Passing null for up makes a button that acts on the press alone, as jump, throw and ignite
    /// do.
    /// </summary>
    private static void Hold(Image img, System.Action? down, System.Action? up)
    {
        var h = img.gameObject.AddComponent<HoldButton>();
        h.down = down;
        h.up = up;
    }

    /// <summary>
    /// Makes a square button of 96 with an icon and no caption. The callers place them 104 apart,
    /// which leaves 8 units between them.
    /// </summary>
    private static Button Kind(RectTransform root, string name, Vector2 pos, Sprite? icon, out Image picture)
    {
        var b = Widgets.Button(name, root, "", Widgets.TopRight, pos, new Vector2(96, 96), Palette.Hex(0x1F3260, 0.85f), Palette.Hex(0x5B8BE0), 20);
        picture = Widgets.Picture("Icon", b, icon, Widgets.Center, Vector2.Zero, new Vector2(80, 80), 0);
        picture.color = Color.white;
        return b;
    }

    private static ToolBar ToolBarStrip(RectTransform root)
    {
        const float slot = 76, gap = 6;
        // Nine slots give 9 * 82 + 6 = 744. Each slot brings the gap on its left, and the extra
        // gap closes the right end.
        float width = BarOrder.Length * (slot + gap) + gap;
        var strip = Widgets.Panel("ToolBar", root, Widgets.Bottom, new Vector2(0, -20), new Vector2(width, slot + 2 * gap), Palette.Hex(0x0E1730, 0.6f), 20);
        var bar = strip.gameObject.AddComponent<ToolBar>();
        for (int i = 0; i < BarOrder.Length; i++)
        {
            // The click handler needs its own copy of the counter. All handlers would otherwise
            // share the loop variable and pass its final value, 9, to Choose.
            int index = i;
            var frame = Widgets.Panel("Slot" + (i + 1), strip, Widgets.Left, new Vector2(gap + i * (slot + gap), 0), new Vector2(slot, slot), Palette.Hex(0x0E1730, 0.55f), 14);
            var inner = Widgets.Panel("Inner", frame, Widgets.Center, Vector2.Zero, new Vector2(slot - 8, slot - 8), Palette.Hex(0x27407A, 0.95f), 11);
            // The inner panel lets the pointer through to the frame, which carries the Button.
            inner.raycastTarget = false;
            Widgets.Picture("Icon", inner, ToolShapes.Icon(BarOrder[i]), Widgets.Center, Vector2.Zero, new Vector2(60, 60), 0);
            var key = Widgets.Title("Key", inner, (i + 1).ToString(), 18, Palette.Sun);
            key.rectTransform.Place(Widgets.TopLeft, new Vector2(4, 0), new Vector2(20, 22));
            var count = Widgets.Title("Count", inner, "", 17);
            count.rectTransform.Place(Widgets.BottomRight, new Vector2(-4, 0), new Vector2(50, 20));
            count.alignment = TextAnchor.MiddleRight;
            frame.gameObject.AddComponent<Button>().onClick.AddListener(() => bar.Choose(index));
            // The three lists are filled together so that one index means the same slot in each,
            // and it is also the index the click handler passes. Key label 1 belongs to index 0.
            bar.order.Add(BarOrder[i]);
            bar.frames.Add(frame);
            bar.counts.Add(count);
        }
        return bar;
    }
}
