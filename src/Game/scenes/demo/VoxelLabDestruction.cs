using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Scenes;

/// <summary>
/// Destruction in the voxel lab: a click shoots a request at the aimed point (a ray cast); 1 / 2 / 3 pick
/// sphere, cube or line, M cycles what removed voxels become, the wheel sets the radius. Until the first
/// click an opening volley demolishes the targets, so an unattended run shows holes, debris and a fallen top.
/// </summary>
public sealed class VoxelLabDestruction : Behaviour
{
    public enum Shape { Sphere, Cube, Line }

    /// <summary>A scripted shot: aim at <see cref="target"/> (world) from the camera; lines run along <see cref="lineDirection"/>.</summary>
    public struct Shot
    {
        /// <summary>Frame (counted from the lab's start) at which the shot is fired, or soon after if the target is busy.</summary>
        public int frame;
        /// <summary>The object the shot is meant for: it takes the request when the ray finds nothing (an open window).</summary>
        public DynamicVoxelObj? obj;
        public Vector3 target;
        public Shape shape;
        public float radius;
        public Vector3 lineDirection;
        public float lineLength;
    }

    public Shape shape = Shape.Sphere;
    /// <summary>World radius of a shot (converted to the struck object's grid units).</summary>
    public float radius = 1.5f;
    public float lineLength = 10f;
    public Text? status;
    public readonly List<DynamicVoxelObj> targets = new();
    public readonly Queue<Shot> opening = new();
    /// <summary>Frames a scripted shot keeps trying (busy target, collider not baked yet) before it is skipped.</summary>
    public int shotPatience = 120;

    private static readonly DestructionMode[] Modes =
        { DestructionMode.SphereBasedFragments, DestructionMode.SingleFragment, DestructionMode.VoxelFragment, DestructionMode.Remove };
    private static readonly string[] ModeNames = { "球形碎片", "整块碎片", "单体方块", "直接移除" };
    private static readonly string[] ShapeNames = { "球体", "立方体", "线段" };
    private int modeIndex;
    private int tries;
    private int frame;
    private bool userTookOver;

    /// <summary>
    /// Attached to a scene with one line, the component finds the destructible objects itself and shows its
    /// own status bar.
    /// </summary>
    protected override void Start()
    {
        if (targets.Count == 0)
            foreach (var d in GameObject.FindObjectsOfType<DynamicVoxelObj>())
                if (d.dynamicSettings?.fragmentPrefab != null || d.dynamicSettings?.destructionMode == DestructionMode.Remove) targets.Add(d);
        if (status == null)
        {
            var canvas = Canvas.Create("DestructionHUD");
            var bar = UIBuilder.CreateImage("Bar", canvas, new Color(0.11f, 0.15f, 0.27f, 0.86f), 18);
            bar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1180, 56));
            status = UIBuilder.CreateText("Status", bar, "", 24, new Color(0.97f, 0.98f, 0.98f));
            status.rectTransform.Stretch(16, 0, 16, 0);
        }
    }

    protected override void Update()
    {
        frame++;
        if (Input.GetKeyDown(KeyCode.Alpha1)) shape = Shape.Sphere;
        if (Input.GetKeyDown(KeyCode.Alpha2)) shape = Shape.Cube;
        if (Input.GetKeyDown(KeyCode.Alpha3)) shape = Shape.Line;
        if (Input.GetKeyDown(KeyCode.M)) CycleMode();
        if (Input.mouseScrollDelta != 0) radius = System.Math.Clamp(radius + Input.mouseScrollDelta * 0.25f, 0.5f, 6f);

        var cam = Camera.main;
        if (Input.GetMouseButtonDown(0) && cam != null)
        {
            userTookOver = true;
            var ray = cam.ScreenPointToRay(Input.mousePosition);
            Shoot(ray, shape, radius, ray.direction, lineLength);
        }
        else if (!userTookOver && opening.Count > 0 && cam != null) PlayOpening(cam);
        if (status != null)
            status.text = $"形状：{ShapeNames[(int)shape]}   半径：{radius:0.0}   碎片：{ModeNames[modeIndex]}      左键 射击 · 1/2/3 形状 · M 碎片 · 滚轮 半径";
    }

    private void PlayOpening(Camera cam)
    {
        var shot = opening.Peek();
        if (frame < shot.frame) return;
        var origin = cam.transform.position;
        var ray = new Ray(origin, Vector3.Normalize(shot.target - origin));
        if (Shoot(ray, shot.shape, shot.radius, shot.lineDirection, shot.lineLength, shot.target, shot.obj) || ++tries > shotPatience)
        {
            opening.Dequeue();
            tries = 0;
        }
    }

    /// <summary>
    /// Casts the ray and sends the request to the voxel object it hits, at the hit point (or at
    /// <paramref name="at"/>, for scripted shots that must not slip through a window, with <paramref name="fallback"/>
    /// taking it when the ray finds nothing); true when accepted.
    /// </summary>
    public static bool Shoot(Ray ray, Shape shape, float worldRadius, Vector3 lineDirection, float lineLength, Vector3? at = null, DynamicVoxelObj? fallback = null)
    {
        DynamicVoxelObj? target = null;
        var p = at ?? Vector3.Zero;
        if (Physics.Raycast(ray, out var hit, 1000f))
        {
            target = hit.collider.GetComponentInParent<DynamicVoxelObj>();
            if (at == null) p = hit.point;
        }
        if (target == null && at != null) target = fallback;
        if (target == null || !Component.Alive(target)) return false;
        float r = worldRadius / target.GetSingleVoxelSize();
        return shape switch
        {
            Shape.Cube => target.AddDestruction_Cube(p, r, null),
            Shape.Line => target.AddDestruction_Line(p, p + Vector3.Normalize(lineDirection) * lineLength, r, null),
            _ => target.AddDestruction_Sphere(p, r, null),
        };
    }

    private void CycleMode()
    {
        // Only when every target is idle, so they never end up in different modes.
        foreach (var t in targets) if (Component.Alive(t) && (t.destructionActive || t.fragmenterActive)) return;
        modeIndex = (modeIndex + 1) % Modes.Length;
        foreach (var t in targets) if (Component.Alive(t)) t.SetDestructionMode(Modes[modeIndex]);
    }
}
