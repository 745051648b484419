/*
 * Estimates text size from character code ranges and pixel size alone, without kerning or line
 * breaks.
 */
using System.Text;

namespace Crumble.Engine.UI;

/// <summary>Font-free measure used without a window: wide (CJK) characters one em, others about half.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float pixelSize)
    {
        float w = 0;
        // Runes count a surrogate pair once. At size 20, two Latin letters give 22 and one wide
        // character gives 20.
        foreach (var r in text.EnumerateRunes()) w += IsWide(r) ? pixelSize : pixelSize * 0.55f;
        return w;
    }

    public float LineHeight(float pixelSize) => pixelSize * 1.25f;

    internal static bool IsWide(Rune r) => r.Value >= 0x1100 && (r.Value <= 0x115F || (r.Value >= 0x2E80 && r.Value <= 0xA4CF) || (r.Value >= 0xAC00 && r.Value <= 0xD7A3) || (r.Value >= 0xF900 && r.Value <= 0xFAFF) || (r.Value >= 0xFE30 && r.Value <= 0xFE4F) || (r.Value >= 0xFF00 && r.Value <= 0xFF60) || (r.Value >= 0xFFE0 && r.Value <= 0xFFE6) || r.Value >= 0x20000);
}
