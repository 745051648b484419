using System;
using System.Collections.Generic;
using System.Text;

namespace Crumble.Engine.UI;

/// <summary>
/// A text in a UI rectangle: size in canvas units, colour, alignment, wrapping at the rectangle's width,
/// optional outline. The host draws it with the bundled CJK font.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 28;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private readonly List<string> lines = new();
    private string linesFor = "\0";
    private float linesWidth = -1, linesSize = -1;
    private ITextMeasurer? linesMeasurer;

    /// <summary>The measure used to wrap and align; the host replaces the estimate with its font's metrics.</summary>
    public static ITextMeasurer Measurer { get; set; } = new EstimatedTextMeasurer();

    public string text { get => _text; set { value ??= ""; if (value != _text) { _text = value; SetVerticesDirty(); } } }
    public float fontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); SetVerticesDirty(); } }
    public TextAnchor alignment { get => _alignment; set { _alignment = value; SetVerticesDirty(); } }
    /// <summary>Break lines at the rectangle's width (between CJK characters, or at spaces in Latin text).</summary>
    public bool wrap { get => _wrap; set { _wrap = value; SetVerticesDirty(); } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; SetVerticesDirty(); } }
    public Color outlineColor = new(0, 0, 0, 0);
    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float outlineWidth;
    public bool bold;

    public Text() { raycastTarget = false; }

    /// <summary>The lines as drawn at the canvas scale: wrapped at the rectangle width when <see cref="wrap"/> is on.</summary>
    public IReadOnlyList<string> GetLines(float scale = 1f)
    {
        float width = rectTransform.rect.width * scale, size = _fontSize * scale;
        if (!ReferenceEquals(linesFor, _text) || width != linesWidth || size != linesSize || !ReferenceEquals(linesMeasurer, Measurer))
        {
            linesFor = _text; linesWidth = width; linesSize = size; linesMeasurer = Measurer;
            lines.Clear();
            Wrap(_text, _wrap ? width : float.PositiveInfinity, size, Measurer, lines);
        }
        return lines;
    }

    /// <summary>Width and height in canvas units the text needs at its size without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var l in _text.Split('\n')) w = Math.Max(w, Measurer.MeasureWidth(l, _fontSize));
            return w;
        }
    }

    public float preferredHeight => GetLines().Count * Measurer.LineHeight(_fontSize) * _lineSpacing;

    // Text draws as glyphs, not as a mesh.
    protected override void OnPopulateMesh(VertexHelper vh) { }

    /// <summary>Splits text into lines no wider than <paramref name="maxWidth"/> pixels.</summary>
    public static void Wrap(string text, float maxWidth, float pixelSize, ITextMeasurer m, List<string> into)
    {
        foreach (var para in text.Split('\n'))
        {
            if (float.IsInfinity(maxWidth) || m.MeasureWidth(para, pixelSize) <= maxWidth) { into.Add(para); continue; }
            var line = new StringBuilder();
            int lastBreak = -1; // position in line after which a break is allowed
            foreach (var r in para.EnumerateRunes())
            {
                string before = line.ToString();
                line.Append(r.ToString());
                if (m.MeasureWidth(line.ToString(), pixelSize) > maxWidth && before.Length > 0)
                {
                    if (!EstimatedTextMeasurer.IsWide(r) && r.Value != ' ' && lastBreak > 0)
                    {
                        // Latin word: move it down whole.
                        into.Add(before.Substring(0, lastBreak).TrimEnd());
                        var rest = line.ToString().Substring(lastBreak).TrimStart();
                        line.Clear().Append(rest);
                    }
                    else
                    {
                        into.Add(before.TrimEnd());
                        line.Clear();
                        if (r.Value != ' ') line.Append(r.ToString());
                    }
                    lastBreak = -1;
                }
                if (r.Value == ' ' || EstimatedTextMeasurer.IsWide(r)) lastBreak = line.Length;
            }
            into.Add(line.ToString());
        }
    }
}
