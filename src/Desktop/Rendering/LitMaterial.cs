/*
 * Loads two shader programs, one for lit drawing and one for depth only, and wraps each in a
 * material that meshes can be drawn with. The constructor looks up the lit shader's uniform
 * locations once, and the setters write through them. SetFrame and SetShadows supply values shared
 * by a whole frame; SetReceiveShadows, SetUnlit and SetTint vary them between draws. All these
 * values persist until overwritten, so a draw sees whatever was set last.
 */
using System;
using System.Numerics;
using Raylib_cs;

namespace Crumble.Desktop.Rendering;

/// <summary>The lit voxel shader with its uniform locations, and the depth-only shader of the shadow pass.</summary>
internal sealed class LitMaterial : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    public readonly Shader DepthShader;
    public Material DepthMaterial;
    private readonly int locSunDir, locSunColor, locSky, locGround, locFogColor, locFogRange, locViewPos, locShadowsOn, locShadowTexel, locUnlit, locLightVP;

    /// <summary>
    /// Needs raylib's window to be open, since compiling shaders takes a live GL context.
    /// </summary>
    public LitMaterial()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        locSunDir = Loc("sunDir"); locSunColor = Loc("sunColor"); locSky = Loc("skyAmbient"); locGround = Loc("groundAmbient");
        locFogColor = Loc("fogColor"); locFogRange = Loc("fogRange"); locViewPos = Loc("viewPos");
        locShadowsOn = Loc("shadowsOn"); locShadowTexel = Loc("shadowTexel"); locUnlit = Loc("unlit"); locLightVP = Loc("lightVP");
        unsafe
        {
            // The shadow map rides in the material's second map slot, which DrawMesh binds to this sampler.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowMap");
        }
        DepthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;
    }

    /// <summary>
    /// raylib returns -1 for a name the linked shader lacks, and setting a uniform there has no
    /// effect.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 fogColor, Vector2 fogRange, Vector3 viewPos)
    {
        Raylib.SetShaderValue(Shader, locSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetShadows(bool on, Texture2D map, Matrix4x4 lightVP)
    {
        shadowsOn = on;
        Raylib.SetShaderValue(Shader, locShadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        // One texel's width in texture coordinates: a 2048-wide map gives 1/2048, about 0.00049.
        // An empty map gives 0 rather than a division by zero.
        Raylib.SetShaderValue(Shader, locShadowTexel, map.Width > 0 ? 1f / map.Width : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, locLightVP, lightVP);
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = on ? map : default;
    }

    /// <summary>
    /// The frame's setting, kept because SetReceiveShadows overwrites the same uniform; call
    /// SetShadows first.
    /// </summary>
    private bool shadowsOn;

    /// <summary>Per renderer: whether it shows the sun's shadow (only while the frame has a shadow map).</summary>
    public void SetReceiveShadows(bool receive) => Raylib.SetShaderValue(Shader, locShadowsOn, shadowsOn && receive ? 1 : 0, ShaderUniformDataType.Int);

    public void SetUnlit(bool unlit) => Raylib.SetShaderValue(Shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>
    /// Maps points to native memory, so this changes the colour in place for later draws with
    /// Material.
    /// </summary>
    public unsafe void SetTint(Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    public void Dispose()
    {
        // Must run before the window closes, while the GL context still exists.
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
    }
}
