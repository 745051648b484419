/*
 * Paints the background by drawing a cube centred on the eye with a shader that picks the colour
 * from the view direction. The constructor compiles the shader and looks up its uniforms. Draw has
 * to run after the camera matrices are set and before the scene, because it ignores depth and
 * writes none, so later geometry simply covers it.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Crumble.Desktop.Rendering;

/// <summary>Draws the sky gradient and the sun's glow on a cube around the eye, behind everything.</summary>
internal sealed class SkyRenderer : IDisposable
{
    private readonly Shader shader;
    private Material material;
    private readonly Raylib_cs.Mesh cube;
    private readonly int locTop, locHorizon, locGround, locSunDir, locSunColor;

    public SkyRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        cube = Raylib.GenMeshCube(2, 2, 2);
        locTop = Raylib.GetShaderLocation(shader, "topColor");
        locHorizon = Raylib.GetShaderLocation(shader, "horizonColor");
        locGround = Raylib.GetShaderLocation(shader, "groundColor");
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
    }

    public void Draw(Vector3 eye, float near, float far, Vector3 sunDir, Vector3 sunColorLinear, Crumble.Engine.Color horizon)
    {
        Raylib.SetShaderValue(shader, locTop, Rgb(RenderSettings.skyTopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locHorizon, Rgb(horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locGround, Rgb(RenderSettings.skyGroundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunColor, sunColorLinear, ShaderUniformDataType.Vec3);
        // The faces lie s from the eye, within half the far distance. A near of 0.5 gives 2, while
        // 0.1 gives 0.4, raised to 1. far must be at least 2, as Math.Clamp rejects a maximum
        // below its minimum.
        float s = Math.Clamp(near * 4f, 1f, far * 0.5f);
        var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(eye));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        // The eye is inside the cube and sees its inner faces, which culling could remove.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(cube, material, m);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private static Vector3 Rgb(Crumble.Engine.Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
    }
}
