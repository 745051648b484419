using System.Numerics;
using Crumble.Engine.UI;
using Raylib_cs;

namespace Crumble.Desktop.UI;

/// <summary>Measures text with the bundled font's real glyph advances, so wrapping matches what is drawn.</summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    public const float LineFactor = 1.3f;
    private readonly FontCache fonts;

    public FontMeasurer(FontCache fonts) { this.fonts = fonts; }

    public float MeasureWidth(string text, float pixelSize)
    {
        if (text.Length == 0) return 0;
        fonts.Require(text);
        var font = fonts.Get(pixelSize);
        Vector2 size = Raylib.MeasureTextEx(font, text, pixelSize, 0);
        return size.X;
    }

    public float LineHeight(float pixelSize) => pixelSize * LineFactor;
}
