/*
 * Turns sprites into GPU textures on first use and hands out their ids. Get returns the cached
 * texture while the sprite's version matches, and otherwise loads it again from its file or pixels
 * and builds mipmaps. A sprite that fails to load is remembered by id, so it is neither retried
 * nor warned about again.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Crumble.Engine.UI;
using Raylib_cs;

namespace Crumble.Desktop.Rendering;

/// <summary>GPU textures of sprites, keyed by sprite id and refreshed when a code-made sprite's pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D tex, int version)> textures = new();
    private readonly HashSet<int> failed = new();

    /// <summary>The texture id to draw <paramref name="sprite"/> with, or the white default texture.</summary>
    public uint Get(Sprite? sprite)
    {
        if (sprite == null || failed.Contains(sprite.Id)) return Rlgl.GetTextureIdDefault();
        if (textures.TryGetValue(sprite.Id, out var e) && e.version == sprite.Version) return e.tex.Id;
        // After a missed lookup e is the default with id 0, so only an outdated texture is
        // unloaded here.
        if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
        var tex = Load(sprite);
        if (tex.Id == 0)
        {
            failed.Add(sprite.Id);
            Crumble.Engine.Debug.LogWarning($"picture could not be loaded: {sprite.name}");
            return Rlgl.GetTextureIdDefault();
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        textures[sprite.Id] = (tex, sprite.Version);
        return tex.Id;
    }

    private static unsafe Texture2D Load(Sprite s)
    {
        if (s.FilePath != null) return Raylib.LoadTexture(s.FilePath);
        // A sprite without a file path must have pixels. Their channels are written as four bytes
        // each, in the order of the R8G8B8A8 format.
        var px = s.Pixels!;
        int bytes = px.Length * 4;
        // Needed only until the upload has copied it to the GPU, so the finally block frees it.
        var mem = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            for (int i = 0; i < px.Length; i++)
            {
                mem[i * 4] = px[i].r; mem[i * 4 + 1] = px[i].g; mem[i * 4 + 2] = px[i].b; mem[i * 4 + 3] = px[i].a;
            }
            var img = new Raylib_cs.Image { Data = mem, Width = s.width, Height = s.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(img);
        }
        finally { NativeMemory.Free(mem); }
    }

    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
