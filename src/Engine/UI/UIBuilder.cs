/*
 * Assembles common widgets from game objects, rectangles and components, and hands back the main
 * component so the caller can go on setting it up. Every builder goes through CreateRect, which
 * makes the object and puts it under its parent; images and texts add one component to that
 * object, while buttons, toggles and joysticks combine these pieces. No state is kept between
 * calls. Placing the outermost rectangle is left to the caller.
 */
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>Short-hands for building UI trees in code: each makes an object with a rectangle under a parent.</summary>
public static class UIBuilder
{
    /// <summary>
    /// A null parent leaves the new object without one.
    /// </summary>
    public static RectTransform CreateRect(string name, Transform? parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) go.transform.SetParent(parent, false);
        return rt;
    }

    public static RectTransform CreateRect(string name, Component parent) => CreateRect(name, parent.transform);

    public static Image CreateImage(string name, Component parent, Color color, float cornerRadius = 0)
    {
        var rt = CreateRect(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>
    /// The Text constructor turns raycastTarget off, so a label made here does not take the clicks
    /// meant for the image behind it.
    /// </summary>
    public static Text CreateText(string name, Component parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = alignment;
        return t;
    }

    /// <summary>A button: a rounded image with a centred label filling it.</summary>
    public static Button CreateButton(string name, Component parent, string label, Color background, Color labelColor, float fontSize = 30, float cornerRadius = 16)
    {
        var img = CreateImage(name, parent, background, cornerRadius);
        var b = img.gameObject.AddComponent<Button>();
        // An empty label makes no Text child at all, so code that looks for one must allow for its
        // absence.
        if (label.Length > 0)
        {
            var t = CreateText("Text", img, label, fontSize, labelColor);
            t.rectTransform.Stretch();
        }
        return b;
    }

    /// <summary>A toggle: a box (rounded image) with a check mark inside and a label to the right.</summary>
    public static Toggle CreateToggle(string name, Component parent, string label, Color box, Color mark, Color labelColor, float boxSize = 44, float fontSize = 28)
    {
        var root = CreateRect(name, parent);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear; // the whole row takes the click
        var bg = CreateImage("Background", root, box, boxSize * 0.25f);
        bg.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(boxSize, boxSize));
        var check = CreateImage("Checkmark", bg, mark, boxSize * 0.18f);
        // The mark leaves 18% of the box free on each side: a box of 44 gives margins of 7.92 and
        // a mark 28.16 wide.
        check.rectTransform.Stretch(boxSize * 0.18f, boxSize * 0.18f, boxSize * 0.18f, boxSize * 0.18f);
        check.raycastTarget = false;
        var t = CreateText("Label", root, label, fontSize, labelColor, TextAnchor.MiddleLeft);
        t.rectTransform.Stretch(boxSize + 12, 0, 0, 0);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        // The graphic setter shows or hides the mark to match isOn, so a new toggle, which starts
        // off, has its mark hidden from here on.
        toggle.graphic = check;
        return toggle;
    }

    /// <summary>A fixed joystick: a round base with a round handle, <paramref name="diameter"/> canvas units wide.</summary>
    public static FixedJoystick CreateJoystick(string name, Component parent, float diameter, Color baseColor, Color handleColor)
    {
        var bg = CreateImage(name, parent, baseColor, diameter * 0.5f);
        bg.rectTransform.sizeDelta = new Vector2(diameter, diameter);
        // A corner radius of half the width makes a disc: a diameter of 200 gives a handle 88 wide
        // with radius 44.
        var handle = CreateImage("Handle", bg, handleColor, diameter * 0.22f);
        handle.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.44f, diameter * 0.44f));
        handle.raycastTarget = false;
        var j = bg.gameObject.AddComponent<FixedJoystick>();
        j.background = bg.rectTransform;
        j.handle = handle.rectTransform;
        return j;
    }
}
