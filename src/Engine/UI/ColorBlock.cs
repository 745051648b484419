/*
 * Holds one multiplier colour per selectable state, copied by value on assignment.
 */
namespace Crumble.Engine.UI;

/// <summary>Tints a selectable's graphic by state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;

    /// <summary>
    /// Builds a fresh block per read; only the disabled colour lowers alpha.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.06f, 1.06f, 1.06f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f),
    };
}
