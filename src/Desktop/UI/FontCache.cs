using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Crumble.Engine;
using Raylib_cs;

namespace Crumble.Desktop.UI;

/// <summary>
/// Glyph atlases of the bundled CJK font, one per pixel size step, holding every codepoint seen so far. A text
/// with new characters adds them and the atlases are rebuilt on their next use.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string FontResource = "Fonts/NotoSansCJKsc-Regular";
    private const int MaxAtlases = 10;
    // Sizes about 12% apart: a text is drawn from the next step up, scaled down a little.
    private static readonly int[] Steps = { 10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 108, 122, 136, 154, 172, 192 };

    private readonly byte[]? fontData;
    private readonly SortedSet<int> codepoints = new();
    private readonly Dictionary<int, (Font font, int generation, int lastUse)> atlases = new();
    private int generation, use;
    private readonly Font fallback;

    public bool HasFont => fontData != null;

    public FontCache()
    {
        fallback = Raylib.GetFontDefault();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        foreach (var r in "，。！？：；、“”‘’（）《》【】…—·％＋－×÷".EnumerateRunes()) codepoints.Add(r.Value);
        var path = Assets.FindResource(FontResource, ".otf", ".ttf");
        if (path == null) { Crumble.Engine.Debug.LogError("bundled font missing: assets/Resources/" + FontResource + ".otf; Chinese text will not show"); return; }
        try { fontData = File.ReadAllBytes(path); }
        catch (IOException e) { Crumble.Engine.Debug.LogError("bundled font unreadable: " + e.Message); }
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlases.</summary>
    public void Require(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 32) continue;
            if (codepoints.Add(r.Value)) generation++;
        }
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> text with.</summary>
    public Font Get(float pixelSize)
    {
        if (fontData == null) return fallback;
        int step = Steps[^1];
        foreach (var s in Steps) if (s >= pixelSize - 0.5f) { step = s; break; }
        use++;
        if (atlases.TryGetValue(step, out var a) && a.generation == generation)
        {
            atlases[step] = (a.font, a.generation, use);
            return a.font;
        }
        if (a.font.Texture.Id != 0) Raylib.UnloadFont(a.font);
        var font = Build(step);
        atlases[step] = (font, generation, use);
        Evict();
        return font;
    }

    private Font Build(int size)
    {
        var cps = new int[codepoints.Count];
        codepoints.CopyTo(cps);
        var font = Raylib.LoadFontFromMemory(".otf", fontData!, size, cps, cps.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id)
        {
            Crumble.Engine.Debug.LogError("bundled font could not be read; falling back to the built-in font");
            return fallback;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Evict()
    {
        while (atlases.Count > MaxAtlases)
        {
            int oldest = -1, oldestUse = int.MaxValue;
            foreach (var (k, v) in atlases) if (v.lastUse < oldestUse) { oldest = k; oldestUse = v.lastUse; }
            if (atlases[oldest].font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(atlases[oldest].font);
            atlases.Remove(oldest);
        }
    }

    public void Dispose()
    {
        foreach (var (font, _, _) in atlases.Values) if (font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
        atlases.Clear();
    }
}
