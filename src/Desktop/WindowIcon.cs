/*
 * Paints a 64 by 64 RGBA image pixel by pixel and hands it to raylib as the window icon. Apply
 * tests each pixel centre against three four-sided faces; InQuad splits a face into two triangles,
 * and InTri checks each by the signs of cross products. The pixel memory is unmanaged and lives
 * only for the length of the call, which must come after the window is created.
 */
using System;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crumble.Desktop;

/// <summary>The window's icon: a small voxel cube with a chip knocked out, drawn in code.</summary>
internal static class WindowIcon
{
    public static unsafe void Apply()
    {
        const int S = 64;
        // The zeroing matters: pixels outside the cube are skipped below and so keep alpha 0.
        var mem = (byte*)NativeMemory.AllocZeroed(S * S * 4);
        try
        {
            // An isometric cube: top, left and right faces as three rhombi around the centre.
            var c = new Vector2(S / 2f, S / 2f);
            float r = S * 0.42f;
            Vector2 top = c + new Vector2(0, -r), right = c + new Vector2(r * 0.87f, -r * 0.5f), left = c + new Vector2(-r * 0.87f, -r * 0.5f);
            Vector2 bottom = c + new Vector2(0, r), bottomRight = c + new Vector2(r * 0.87f, r * 0.5f), bottomLeft = c + new Vector2(-r * 0.87f, r * 0.5f);
            for (int y = 0; y < S; y++)
                for (int x = 0; x < S; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    (byte r8, byte g8, byte b8)? col = null;
                    // Points on an edge shared by two faces pass both tests, so the first match
                    // decides the colour.
                    if (InQuad(p, top, right, c, left)) col = (255, 196, 87);
                    else if (InQuad(p, left, c, bottom, bottomLeft)) col = (242, 92, 84);
                    else if (InQuad(p, c, right, bottomRight, bottom)) col = (189, 58, 64);
                    // The knocked-out chip at the top-right corner.
                    if (col != null && Vector2.Distance(p, right) < r * 0.38f) col = null;
                    if (col is not { } k) continue;
                    byte* px = mem + (y * S + x) * 4;
                    px[0] = k.r8; px[1] = k.g8; px[2] = k.b8; px[3] = 255;
                }
            Raylib.SetWindowIcon(new Image { Data = mem, Width = S, Height = S, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        finally { NativeMemory.Free(mem); }
    }

    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => InTri(p, a, b, c) || InTri(p, a, c, d);

    private static bool InTri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        // Mixed signs mean outside. A zero counts for neither side, so edges are inside, and
        // either winding works.
        return !(neg && pos);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
