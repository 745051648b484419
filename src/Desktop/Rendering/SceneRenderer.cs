/*
 * Renders one frame of the world per Render call. Render passes sun, sky and fog values to the
 * shared lit material, Gather sorts mesh renderers into opaque, transparent and shadow-caster
 * lists, and the shadow pass fills a depth texture that the lit draws then sample. After it come
 * sky, opaque meshes, particles, sprites, lines and finally transparent meshes from far to near.
 * The lists are reused between frames, and the passes share the material and the rlgl state, so
 * the order of the steps matters.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Raylib_cs;
using EColor = Crumble.Engine.Color;
using Color = Raylib_cs.Color;

namespace Crumble.Desktop.Rendering;

/// <summary>
/// Draws the 3D world through the active camera: sky, the sun's shadow map, lit meshes, cube particles,
/// sprites and line ribbons. World matrices are System.Numerics (row vectors); raylib wants them transposed.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowMapSize = 2048;

    private readonly GpuMeshCache meshes = new();
    private readonly LitMaterial lit = new();
    private readonly SkyRenderer sky = new();
    private readonly ParticleMesh particleMesh = new();
    private readonly TextureCache textures;
    private readonly ShadowMap? shadow;
    private readonly List<(MeshRenderer r, Crumble.Engine.Mesh m, float dist)> opaque = new(), transparent = new();
    private readonly List<(MeshRenderer r, Crumble.Engine.Mesh m)> casters = new();
    private readonly uint circleTexture;
    /// <summary>
    /// BeginMode3D needs some camera to set up raylib's 3D state; Render then puts its own matrices
    /// in place, so these values do not shape the picture.
    /// </summary>
    private Camera3D dummy = new() { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };

    private RenderRegistry registry = null!;
    private readonly Action<Raylib_cs.Mesh> drawParticleChunk;
    private static readonly Vector3 ParticleSpinAxis = Vector3.Normalize(new Vector3(1, 0.6f, 0.3f));

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>
    /// The texture cache is borrowed, so Dispose leaves it to the caller. An incomplete shadow map
    /// is released at once and shadow stays null, which later turns the shadow pass off.
    /// </summary>
    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        var sm = new ShadowMap(ShadowMapSize);
        if (sm.Ok) shadow = sm;
        else { sm.Dispose(); Crumble.Engine.Debug.LogWarning("shadow map unavailable on this GPU; drawing without shadows"); }
        circleTexture = textures.Get(Sprites.Circle);
        // Made once: a lambda over this renderer in DrawParticles would be a new delegate every frame.
        drawParticleChunk = m => { Raylib.DrawMesh(m, lit.Material, Matrix4x4.Identity); DrawCalls++; };
    }

    public void Render(int width, int height)
    {
        meshes.BeginFrame();
        registry = RenderRegistry.Current;
        registry.Compact();
        DrawCalls = 0; Triangles = 0;
        var cam = Camera.main;
        if (cam == null)
        {
            Raylib.ClearBackground(ToColor(RenderSettings.HorizonFor(null)));
            return;
        }

        var sun = Light.Sun;
        // sunDir is the way the light travels, from the sun towards the scene, so the shaders
        // negate it. Without a sun in the world the fallback values light the scene.
        var sunDir = Vector3.Normalize(sun != null ? sun.transform.forward : new Vector3(-0.35f, -0.85f, 0.4f));
        var sunColor = Linear(sun?.color ?? new EColor(1f, 0.96f, 0.88f)) * (sun?.intensity ?? 1.1f);
        var skyAmb = Linear(sun?.skyAmbient ?? new EColor(0.55f, 0.68f, 0.85f));
        var groundAmb = Linear(sun?.groundAmbient ?? new EColor(0.32f, 0.28f, 0.25f));
        var eye = cam.transform.position;
        // With fog off the range starts so far away (1e9) that the shader's fog factor stays 0 for
        // anything nearer.
        var fog = RenderSettings.fog ? new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) : new Vector2(1e9f, 2e9f);
        lit.SetFrame(sunDir, sunColor, skyAmb, groundAmb, Linear(RenderSettings.FogFor(cam)), fog, eye);

        Gather(cam);
        float aspect = height == 0 ? 1 : width / (float)height;
        // The engine matrix is made for row vectors and needs transposing; Raymath's projection is
        // already in raylib's column form.
        var view = Matrix4x4.Transpose(cam.worldToCameraMatrix);
        var proj = Raymath.MatrixPerspective(cam.fieldOfView * MathUtil.Deg2Rad, aspect, cam.nearClipPlane, cam.farClipPlane);

        Raylib.BeginMode3D(dummy);
        try
        {
            // Voxel meshes wind outward by the right-hand rule; through the mirrored GL view that reads clockwise.
            Rlgl.SetCullFace(0);
            bool shadows = shadow != null && (sun?.shadows ?? true);
            if (shadows) DrawShadowPass(cam, sunDir, width, height);
            else lit.SetShadows(false, default, Matrix4x4.Identity);

            Raylib.ClearBackground(ToColor(RenderSettings.HorizonFor(cam)));
            // Both matrices must be set after the shadow pass, which leaves the light's matrices
            // in place.
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            sky.Draw(eye, cam.nearClipPlane, cam.farClipPlane, sunDir, sunColor, RenderSettings.HorizonFor(cam));

            lit.SetUnlit(false);
            foreach (var (r, m, _) in opaque) DrawMeshRenderer(r, m);
            DrawParticles();
            DrawSprites(cam);
            DrawLines(cam);
            // Blending needs what lies behind to be drawn first, so a mesh at distance 30 goes
            // before one at 10.
            transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
            foreach (var (r, m, _) in transparent) DrawMeshRenderer(r, m);
            lit.SetUnlit(false);
            // Draws quads still waiting in rlgl's batch while this frame's matrices and cull
            // setting are in force.
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            // Placed in finally so that an exception in a pass cannot leave raylib culling front
            // faces or in 3D mode; 1 selects back faces, raylib's default.
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }
    }

    /// <summary>
    /// Fills the three lists from the compacted registry. A renderer can be both a caster and
    /// visible, and the caster test comes before the view test because a mesh outside the view can
    /// still throw its shadow into it.
    /// </summary>
    private void Gather(Camera cam)
    {
        opaque.Clear(); transparent.Clear(); casters.Clear();
        // Shadows come from everything near the shadowed area, seen or not.
        var shadowFocus = ShadowFocus(cam);
        // The covered square reaches half the shadow distance to its sides and about 0.707 of it
        // to its corners, so 0.75 takes in the corners too.
        float shadowReach = RenderSettings.shadowDistance * 0.75f;
        var eye = cam.transform.position;
        var fwd = cam.transform.forward;
        float tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        // A 60° field of view at 16:9 gives 0.577 × 2.04 ≈ 1.178, a cone of about 50°.
        float cone = MathF.Atan(tanHalf * MathF.Sqrt(1 + cam.aspect * cam.aspect)); // half-angle to the view's corners
        foreach (var r in registry.Meshes)
        {
            if (!r.isActiveAndEnabled) continue;
            var m = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (m == null || m.IsDestroyed || m.vertexCount == 0) continue;
            var world = r.transform.localToWorldMatrix;
            var b = m.bounds;
            var centre = Vector3.Transform(b.center, world);
            var s = r.transform.lossyScale;
            // The largest axis scale keeps the sphere around an unevenly scaled mesh; Abs lets
            // mirrored, negative scales count by their size.
            float radius = b.extents.Length() * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            float dist = Vector3.Distance(centre, eye);
            meshes.MarkUsed(m);
            bool isTransparent = (r.material?.transparent ?? false) || r.color.a < 0.999f;
            // Zero-size bounds give no usable sphere, so such a mesh skips both the
            // shadow-distance test and the view test. Transparent meshes cast no shadow.
            if (r.castShadows && !isTransparent && (b.size == Vector3.Zero || Vector3.Distance(centre, shadowFocus) < shadowReach + radius)) casters.Add((r, m));
            if (b.size != Vector3.Zero && !InCone(centre - eye, fwd, radius, cone, cam.farClipPlane)) continue;
            (isTransparent ? transparent : opaque).Add((r, m, dist));
        }
    }

    /// <summary>The middle of the area the shadow map covers: ahead of the camera, where most of the view is.</summary>
    private static Vector3 ShadowFocus(Camera cam) => cam.transform.position + cam.transform.forward * (RenderSettings.shadowDistance * 0.4f);

    /// <summary>Whether a sphere can touch the view cone (a cheap stand-in for the frustum).</summary>
    private static bool InCone(Vector3 toCentre, Vector3 fwd, float radius, float cone, float far)
    {
        float d = toCentre.Length();
        // The eye is inside the sphere; returning here also keeps d above zero for the divisions
        // below.
        if (d <= radius) return true;
        if (d - radius > far) return false;
        float along = Vector3.Dot(toCentre, fwd);
        float angle = MathF.Acos(Math.Clamp(along / d, -1f, 1f));
        // The sphere's own angular radius is taken off its angle: at distance 10 a radius of 2 is
        // worth 11.5°, so a centre 60° off the axis still passes a 50° cone.
        return angle - MathF.Asin(Math.Clamp(radius / d, 0f, 1f)) <= cone;
    }

    private void DrawShadowPass(Camera cam, Vector3 sunDir, int width, int height)
    {
        float dist = RenderSettings.shadowDistance;
        float half = dist * 0.5f;
        var focus = ShadowFocus(cam);
        // A look-at matrix cannot be built when up is parallel to the view direction, so a
        // near-vertical sun uses Z.
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The light's view turns with the sun only; the covered square slides over it in whole texels, so
        // shadow edges stay put while the camera moves instead of crawling.
        var lightView = Raymath.MatrixLookAt(Vector3.Zero, sunDir, up);
        var fl = Vector3.Transform(focus, Matrix4x4.Transpose(lightView));
        // World size of one shadow texel: a shadow distance of 80 gives 80 / 2048 ≈ 0.039, and the
        // square's centre moves in steps of that size.
        float texel = dist / ShadowMapSize;
        float sx = MathF.Round(fl.X / texel) * texel, sy = MathF.Round(fl.Y / texel) * texel;
        // View space looks along −Z, so the negated Z is the focus's distance along the sunlight.
        // The projection then reaches two shadow distances either side of it, which keeps casters
        // well in front of the focus in range.
        float depth = -fl.Z;
        var lightProj = Raymath.MatrixOrtho(sx - half, sx + half, sy - half, sy + half, depth - dist * 2f, depth + dist * 2f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadow!.Framebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(lightProj);
        Rlgl.SetMatrixModelView(lightView);
        foreach (var (r, m) in casters)
        {
            var g = meshes.Get(m);
            if (g == null) continue;
            var world = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
            foreach (var chunk in g.Chunks) Raylib.DrawMesh(chunk, lit.DepthMaterial, world);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        // The viewport is not restored with the framebuffer; without this the scene would be drawn
        // into a 2048-pixel square.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // raylib matrices act on column vectors: the light's view comes first, so it stands on the right.
        lit.SetShadows(true, shadow.Depth, lightProj * lightView);
    }

    private void DrawMeshRenderer(MeshRenderer r, Crumble.Engine.Mesh m)
    {
        var g = meshes.Get(m);
        if (g == null) return;
        var tint = r.color;
        if (r.material != null) tint *= r.material.color;
        // The renderers share one material, so tint, unlit and shadow flags are written for each
        // of them, or the previous mesh's values would carry over.
        lit.SetTint(ToColor(tint));
        lit.SetUnlit(r.material?.unlit ?? false);
        lit.SetReceiveShadows(r.receiveShadows);
        var world = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
        foreach (var chunk in g.Chunks)
        {
            Raylib.DrawMesh(chunk, lit.Material, world);
            DrawCalls++;
            Triangles += chunk.TriangleCount;
        }
    }

    private void DrawParticles()
    {
        particleMesh.Begin();
        lit.SetReceiveShadows(true);
        lit.SetTint(Color.White);
        lit.SetUnlit(false);
        foreach (var ps in registry.Particles)
        {
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || ps.renderMode != ParticleSystem.RenderMode.Cube) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                // Spin and age add up to an angle in degrees: spin 30 at age 0.5 gives 30 + 120 =
                // 150°.
                var rot = Quaternion.CreateFromAxisAngle(ParticleSpinAxis, (p.spin + p.age * 240f) * MathUtil.Deg2Rad);
                particleMesh.Add(p.position, ps.CurrentSize(p), rot, p.color * ps.color, drawParticleChunk);
            }
        }
        particleMesh.Flush(drawParticleChunk);
    }

    private void DrawSprites(Camera cam)
    {
        var right = cam.transform.right;
        var up = cam.transform.up;
        foreach (var ps in registry.Particles)
        {
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || ps.renderMode != ParticleSystem.RenderMode.Billboard) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                float h = ps.CurrentSize(p) * 0.5f;
                Quad(circleTexture, p.position, right * h, up * h, ToColor(p.color * ps.color));
            }
        }
        foreach (var s in registry.Sprites)
        {
            if (!s.isActiveAndEnabled) continue;
            var scale = s.transform.lossyScale;
            var r = (s.billboard ? right : s.transform.right) * (s.size.X * 0.5f * scale.X);
            var u = (s.billboard ? up : s.transform.up) * (s.size.Y * 0.5f * scale.Y);
            uint tex = s.sprite != null ? textures.Get(s.sprite) : s.round ? circleTexture : Rlgl.GetTextureIdDefault();
            Quad(tex, s.transform.position, r, u, ToColor(s.color));
        }
        Rlgl.SetTexture(0);
    }

    private void Quad(uint tex, Vector3 c, Vector3 r, Vector3 u, Color col)
    {
        // This may flush a full batch, so it has to run before Begin and not between a quad's
        // vertices.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // r and u are half edges, so the corners run from top left down and round to top right,
        // with v = 0 at the top.
        V(c - r + u, 0, 0); V(c - r - u, 0, 1); V(c + r - u, 1, 1); V(c + r + u, 1, 0);
        Rlgl.End();
    }

    private static void V(Vector3 p, float u, float v) { Rlgl.TexCoord2f(u, v); Rlgl.Vertex3f(p.X, p.Y, p.Z); }

    private readonly List<RibbonVertex> lineCore = new(), lineHalo = new();

    private void DrawLines(Camera cam)
    {
        var eye = cam.transform.position;
        lineCore.Clear(); lineHalo.Clear();
        foreach (var l in registry.Lines)
            if (l.isActiveAndEnabled) LineRibbon.Build(l, eye, lineCore, lineHalo);
        if (lineCore.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        DrawQuads(lineCore);
        if (lineHalo.Count > 0)
        {
            // The halo adds light and hides nothing behind it: additive, without writing depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Additive);
            DrawQuads(lineHalo);
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        // Batched quads take the cull state of the moment they are drawn, so they are flushed
        // before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    private static void DrawQuads(List<RibbonVertex> quads)
    {
        // Four vertices make a quad; one to three left over at the end are ignored.
        for (int q = 0; q + 3 < quads.Count; q += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < 4; k++)
            {
                var v = quads[q + k];
                C(ToColor(v.color));
                V(v.position, k == 1 || k == 2 ? 1 : 0, k >= 2 ? 1 : 0);
            }
            Rlgl.End();
        }
    }

    private static void C(Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Channels are clamped to 0–1 and rounded to the nearest byte, so 0.5 gives 128.
    /// </summary>
    public static Color ToColor(EColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    private static byte B(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));
    /// <summary>
    /// Max keeps a negative channel from turning into NaN in Pow. The exponent matches toLinear in
    /// the shaders: 0.5 becomes about 0.218.
    /// </summary>
    private static Vector3 Linear(EColor c) => new(MathF.Pow(MathF.Max(0, c.r), 2.2f), MathF.Pow(MathF.Max(0, c.g), 2.2f), MathF.Pow(MathF.Max(0, c.b), 2.2f));

    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
        sky.Dispose();
        particleMesh.Dispose();
        shadow?.Dispose();
    }
}
