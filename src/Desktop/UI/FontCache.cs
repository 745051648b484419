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
    private readonly List<Font> retired = new();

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
        if (a.font.Texture.Id != 0) Retire(a.font);
        var font = Build(step);
        atlases[step] = (font, generation, use);
        Evict();
        return font;
    }

    private unsafe Font Build(int size)
    {
        var cps = new int[codepoints.Count];
        codepoints.CopyTo(cps);
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, fontData!.Length, size, cp, cps.Length, FontType.Default);
        if (glyphs == null)
        {
            Crumble.Engine.Debug.LogError("bundled font could not be read; falling back to the built-in font");
            return fallback;
        }
        // Skyline packing: the row packer of the plain loader overlaps CJK glyphs taller than the size.
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, 2, 1);
        var font = new Font
        {
            BaseSize = size, GlyphCount = cps.Length, GlyphPadding = 2, Glyphs = glyphs, Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Evict()
    {
        while (atlases.Count > MaxAtlases)
        {
            int oldest = -1, oldestUse = int.MaxValue;
            foreach (var (k, v) in atlases) if (v.lastUse < oldestUse) { oldest = k; oldestUse = v.lastUse; }
            Retire(atlases[oldest].font);
            atlases.Remove(oldest);
        }
    }

    // Draws of this frame may still be queued with an old atlas: it is freed once the frame is out.
    private void Retire(Font f)
    {
        if (f.Texture.Id != fallback.Texture.Id) retired.Add(f);
    }

    /// <summary>After the frame is drawn: frees atlases replaced during it.</summary>
    public void EndFrame()
    {
        foreach (var f in retired) Raylib.UnloadFont(f);
        retired.Clear();
    }

    public void Dispose()
    {
        EndFrame();
        foreach (var (font, _, _) in atlases.Values) if (font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
        atlases.Clear();
    }
}
