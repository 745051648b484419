/*
 * Draws the UI as a flat pass over the finished view. Render walks the sorted root canvases,
 * collects each one's graphics and sends every graphic either to DrawText, which places lines of
 * glyphs from the shared font cache, or to DrawMesh, which feeds triangles through Corner into
 * rlgl's batch. With the depth test off, later draws cover earlier ones, so the order of canvases
 * and graphics decides what is on top.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Desktop.Rendering;
using Crumble.Engine;
using Crumble.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = Crumble.Engine.Color;

namespace Crumble.Desktop.UI;

/// <summary>Draws every root canvas over the 3D view: graphics as textured triangles, texts with the CJK font.</summary>
internal sealed class UiRenderer
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> graphics = new();
    private readonly TextureCache textures;
    private readonly FontCache fonts;

    public UiRenderer(TextureCache textures, FontCache fonts) { this.textures = textures; this.fonts = fonts; }

    public void Render()
    {
        // Flushes what is already queued, because rlgl changes state at once but draws its batch
        // later; without this, earlier draws would run with culling and depth test off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var c in EventSystem.SortedRootCanvases(canvases))
        {
            graphics.Clear();
            c.CollectGraphics(graphics);
            foreach (var g in graphics)
            {
                // At this alpha a full channel gives about half a step out of 255 (0.002 * 255 =
                // 0.51), so nothing visible is lost.
                if (g.inheritedAlpha <= 0.002f) continue;
                try
                {
                    if (g is Text t) DrawText(t);
                    else DrawMesh(g);
                }
                catch (Exception e) { Crumble.Engine.Debug.LogException(e, g); }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMesh(Graphic g)
    {
        var mesh = g.GetMesh();
        var idx = mesh.Indices;
        if (idx.Count == 0) return;
        var verts = mesh.Vertices;
        var m = g.rectTransform.localToScreen;
        var mul = g.drawMultiplier;
        uint tex = textures.Get(g.mainSprite);
        // Triangles go out as quads with the last corner repeated: text draws quads too, and staying in one
        // draw mode keeps rlgl from dropping the texture when the mode would switch.
        const int batch = 3 * 1024;
        // Each chunk holds whole triangles, since 3072 is a multiple of 3. A full chunk is 1024
        // triangles, so it asks for room for 1024 * 4 = 4096 vertices before Begin.
        for (int start = 0; start < idx.Count; start += batch)
        {
            int end = Math.Min(idx.Count, start + batch);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i + 2 < end; i += 3)
            {
                Corner(verts[idx[i]], m, mul);
                Corner(verts[idx[i + 1]], m, mul);
                Corner(verts[idx[i + 2]], m, mul);
                Corner(verts[idx[i + 2]], m, mul);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text t)
    {
        if (t.text.Length == 0) return;
        var rt = t.rectTransform;
        var m = rt.localToScreen;
        // The length of the transformed x axis is the scale, whatever the rotation: M11 = 0 and
        // M12 = 2 give scale 2 and a rotation of 90 degrees.
        float scale = new Vector2(m.M11, m.M12).Length();
        if (scale < 1e-4f) return;
        float rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        float px = t.fontSize * scale;
        // Must come before Get, which rebuilds an atlas only from characters already registered.
        fonts.Require(t.text);
        var lines = t.GetLines(scale);
        var font = fonts.Get(px);
        float lineH = px * FontMeasurer.LineFactor * t.lineSpacing;
        var r = rt.rect;
        float boxW = r.width * scale, boxH = r.height * scale;
        float blockH = lines.Count * lineH;
        // Alignment values run row by row, three to a row: 5 gives column 2 and row 1, so
        // right-aligned and vertically centred.
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float y0 = row == 0 ? 0 : row == 1 ? (boxH - blockH) * 0.5f : boxH - blockH;
        var mul = t.drawMultiplier;
        var c = t.color;
        var main = SceneRenderer.ToColor(new EColor(c.r * mul.r, c.g * mul.g, c.b * mul.b, c.a * mul.a));
        var oc = t.outlineColor;
        var outline = SceneRenderer.ToColor(new EColor(oc.r, oc.g, oc.b, oc.a * c.a * mul.a));
        float ow = t.outlineWidth * scale;
        var origin = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        float rad = rotation * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var ay = new Vector2(-ax.Y, ax.X);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float w = Raylib.MeasureTextEx(font, line, px, 0).X;
            float x = col == 0 ? 0 : col == 1 ? (boxW - w) * 0.5f : boxW - w;
            // Centres the glyphs in their line: at 20 px with line spacing 1 the line is 26 high,
            // which leaves 3 above.
            float y = y0 + i * lineH + (lineH - px) * 0.5f;
            var pos = origin + ax * x + ay * y;
            pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (ow > 0 && outline.A > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextPro(font, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, Vector2.Zero, rotation, px, 0, outline);
                }
            }
            Raylib.DrawTextPro(font, line, pos, Vector2.Zero, rotation, px, 0, main);
            if (t.bold) Raylib.DrawTextPro(font, line, pos + ax * MathF.Max(0.6f, px * 0.03f), Vector2.Zero, rotation, px, 0, main);
        }
    }

    private static void Corner(in UIVertex v, in Matrix3x2 m, EColor mul)
    {
        var p = Vector2.Transform(v.position, m);
        // Colour and texture coordinate come before the vertex, since rlgl attaches the current
        // values to it.
        Rlgl.Color4ub(Mul(v.color.r, mul.r), Mul(v.color.g, mul.g), Mul(v.color.b, mul.b), Mul(v.color.a, mul.a));
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, so a bright tint saturates instead of wrapping: 200 *
    /// 1.5 gives 255, and 255 * 0.5 gives 128.
    /// </summary>
    private static byte Mul(byte v, float f) { float x = v * f; return (byte)(x <= 0 ? 0 : x >= 255 ? 255 : (int)(x + 0.5f)); }
}
