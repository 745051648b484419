using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The building blocks of the game's screens, styled once: panels, titles, buttons, cards, tabs.</summary>
public static class Widgets
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>A view's root: an empty rectangle filling the canvas.</summary>
    public static RectTransform Screen(string name, Component parent) => UIBuilder.CreateRect(name, parent).Stretch();

    public static Image Panel(string name, Component parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 28)
    {
        var img = UIBuilder.CreateImage(name, parent, color, radius);
        img.rectTransform.Place(anchor, pos, size);
        return img;
    }

    /// <summary>A dark rounded panel with a thin light rim and a title band.</summary>
    public static Image Dialog(string name, Component parent, Vector2 size, string title)
    {
        var p = Panel(name, parent, Center, Vector2.Zero, size, Palette.Night, 32);
        p.gameObject.AddComponent<FitInParent>();
        p.outlineWidth = 4;
        p.outlineColor = Palette.Hex(0x5B8BE0, 0.9f);
        var band = Panel("TitleBand", p, Top, new Vector2(0, -26), new Vector2(size.X * 0.56f, 64), Palette.Orange, 22);
        band.outlineWidth = 4;
        band.outlineColor = Palette.OrangeDeep;
        Title("Title", band, title, 36).rectTransform.Stretch();
        return p;
    }

    public static Image Overlay(Component parent)
    {
        var img = UIBuilder.CreateImage("Overlay", parent, Palette.Overlay);
        img.rectTransform.Stretch();
        return img;
    }

    public static Text Label(string name, Component parent, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
        => UIBuilder.CreateText(name, parent, text, size, color, align);

    /// <summary>Big text with a dark outline, readable on any picture.</summary>
    public static Text Title(string name, Component parent, string text, float size, Color? color = null)
    {
        var t = UIBuilder.CreateText(name, parent, text, size, color ?? Palette.Text);
        t.outlineColor = Palette.Ink;
        t.outlineWidth = size >= 60 ? 5 : 3;
        t.bold = true;
        return t;
    }

    /// <summary>A rounded button with a darker rim and a bold label.</summary>
    public static Button Button(string name, Component parent, string label, Vector2 anchor, Vector2 pos, Vector2 size, Color fill, Color rim, float fontSize = 34)
    {
        var b = UIBuilder.CreateButton(name, parent, label, fill, Palette.Text, fontSize, size.Y * 0.32f);
        b.image!.rectTransform.Place(anchor, pos, size);
        b.image.outlineWidth = 4;
        b.image.outlineColor = rim;
        var t = b.GetComponentInChildren<Text>();
        if (t != null) { t.outlineColor = Palette.Ink; t.outlineWidth = 2; t.bold = true; }
        return b;
    }

    public static Button Primary(string name, Component parent, string label, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 36)
        => Button(name, parent, label, anchor, pos, size, Palette.Orange, Palette.OrangeDeep, fontSize);

    public static Button Secondary(string name, Component parent, string label, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 30)
        => Button(name, parent, label, anchor, pos, size, Palette.Blue, Palette.BlueDeep, fontSize);

    /// <summary>The red "×" of a pop-up, sitting over the dialog's top-right corner.</summary>
    public static Button Close(Component dialog)
        => Button("CloseBtn", dialog, "×", TopRight, new Vector2(18, -18), new Vector2(72, 72), Palette.Red, Palette.RedDeep, 44);

    /// <summary>
    /// A selectable card: a picture (optional), a caption, a golden frame while it is on. Toggles of a group
    /// switch each other off.
    /// </summary>
    public static Toggle Card(string name, Component parent, string caption, Sprite? picture, Vector2 anchor, Vector2 pos, Vector2 size, ToggleGroup? group, float fontSize = 30)
    {
        var bg = Panel(name, parent, anchor, pos, size, Palette.Card, 24);
        bg.outlineWidth = 3;
        bg.outlineColor = Palette.Hex(0x4668A8);
        var frame = UIBuilder.CreateImage("Selected", bg, Palette.Sun, 26);
        frame.rectTransform.Stretch(-6, -6, -6, -6);
        frame.raycastTarget = false;
        // Made before the body, so the body covers it and only its rim shows.
        var body = UIBuilder.CreateImage("Body", bg, Palette.Card, 22);
        body.rectTransform.Stretch();
        body.raycastTarget = false;
        float captionH = fontSize + 24;
        if (picture != null)
        {
            var pic = UIBuilder.CreateImage("Picture", body, Color.white, 16);
            pic.sprite = picture;
            pic.rectTransform.Stretch(10, 10, 10, captionH);
            pic.raycastTarget = false;
        }
        var t = Title("Caption", body, caption, fontSize);
        if (picture != null) t.rectTransform.Place(Bottom, new Vector2(0, -6), new Vector2(size.X, captionH));
        else t.rectTransform.Stretch();
        var toggle = bg.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = body;
        toggle.graphic = frame;
        if (group != null) toggle.group = group;
        return toggle;
    }

    /// <summary>A tab of a tab row: a pill that turns orange while on.</summary>
    public static Toggle Tab(string name, Component parent, string caption, Vector2 pos, Vector2 size, ToggleGroup group)
    {
        var bg = Panel(name, parent, TopLeft, pos, size, Palette.NightSoft, size.Y * 0.4f);
        var on = UIBuilder.CreateImage("On", bg, Palette.Orange, size.Y * 0.4f);
        on.rectTransform.Stretch();
        on.raycastTarget = false;
        var t = Title("Caption", bg, caption, 28);
        t.rectTransform.Stretch();
        var toggle = bg.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = on;
        toggle.group = group;
        return toggle;
    }

    public static Image Picture(string name, Component parent, Sprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size, float radius = 18)
    {
        var img = Panel(name, parent, anchor, pos, size, Color.white, radius);
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }
}
