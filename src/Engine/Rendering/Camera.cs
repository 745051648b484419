using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>A perspective camera. The scene's active one is the enabled camera with the highest depth.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public Color backgroundColor = new(0.53f, 0.78f, 0.96f, 1f);

    // The cameras switched on now (OnEnable/OnDisable keep it), so finding the main one never walks the scene:
    // debris asks every frame which pieces it sees, also in headless runs without any camera.
    private static readonly List<Camera> enabledCameras = new();

    static Camera()
    {
        Runtime.ResetHooks += () => enabledCameras.Clear();
    }

    /// <summary>The camera that draws the frame (enabled, highest depth, objects tagged "MainCamera" preferred on ties).</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in enabledCameras)
            {
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                if (best == null || c.depth > best.depth || (c.depth == best.depth && Before(c, best))) best = c;
            }
            return best;
        }
    }

    // Between cameras of one depth: the one tagged "MainCamera", then the one made first (the scene's order).
    private static bool Before(Camera c, Camera best)
    {
        bool tagged = c.CompareTag("MainCamera"), bestTagged = best.CompareTag("MainCamera");
        if (tagged != bestTagged) return tagged;
        return c.gameObject.Id < best.gameObject.Id;
    }

    protected internal override void OnEnable()
    {
        if (!enabledCameras.Contains(this)) enabledCameras.Add(this);
    }

    protected internal override void OnDisable() => enabledCameras.Remove(this);

    /// <summary>A destroyed camera must not stay reachable (with its whole object tree) through the list.</summary>
    protected internal override void OnDestroy() => enabledCameras.Remove(this);

    public float aspect => Screen.height == 0 ? 1f : Screen.width / (float)Screen.height;

    /// <summary>World to view: the camera looks along its +Z; view space is right-handed looking down −Z (GL style).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    public Matrix4x4 projectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathUtil.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>Screen point in pixels (origin top-left, as the mouse reports it) to a world ray.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / Math.Max(1, Screen.width) * 2f - 1f;
        float ny = 1f - screen.Y / Math.Max(1, Screen.height) * 2f;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return new Ray(transform.position, transform.TransformDirection(local));
    }

    /// <summary>World point to screen pixels (origin top-left); Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformDirection(world - transform.position);
        float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float nx = local.X / (local.Z * tan * aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * Screen.width, (1f - ny) * 0.5f * Screen.height, local.Z);
    }
}
