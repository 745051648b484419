/*
 * Owns an offscreen framebuffer with a colour and a depth texture; the shadow pass writes the
 * depth and the lit shader reads it. Check Ok before use, since an incomplete framebuffer is
 * reported there and not by an exception.
 */
using System;
using Raylib_cs;

namespace Crumble.Desktop.Rendering;

/// <summary>A depth texture the sun's view is drawn into, sampled by the lit shader.</summary>
internal sealed class ShadowMap : IDisposable
{
    public readonly int Size;
    public readonly uint Framebuffer;
    public readonly Texture2D Depth;
    private readonly uint colorId;
    public bool Ok { get; }

    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        unsafe { colorId = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1); }
        // False asks for a depth texture instead of a renderbuffer, because a shader can sample
        // only the former.
        uint depthId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(Framebuffer, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(Framebuffer, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ok = Rlgl.FramebufferComplete(Framebuffer);
        Depth = new Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer); // frees the attached textures too
    }
}
