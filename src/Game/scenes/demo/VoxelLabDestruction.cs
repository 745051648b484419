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

    /// <summary>Build an opening volley from the targets found, when the scene scripted none.</summary>
    public bool autoOpening = true;
    /// <summary>Frame at which the automatic volley is planned (the targets' models have loaded by then).</summary>
    public int autoOpeningFrame = 45;

    /// <summary>
    /// Attached to a scene with one line, the component arms every destructible object that has no destruction
    /// set-up of its own — those already there, and those the scene creates after it — before their first
    /// frame, so they start valid; it also shows its own status bar.
    /// </summary>
    protected override void Awake()
    {
        arming = new Arming();
        Runtime.AddSystem(arming);
        foreach (var d in GameObject.FindObjectsOfType<DynamicVoxelObj>(true))
        {
            bool rejected = d.dynamicSettings == null && d.voxelData != null && !d.isValidObject;
            Arm(d);
            if (rejected) d.AssignVoxelData(d.voxelData, false); // it failed its checks before it was armed
        }
    }

    protected override void OnDestroy()
    {
        if (arming != null) Runtime.RemoveSystem(arming);
    }

    private Arming? arming;

    private sealed class Arming : IEngineSystem
    {
        public void ComponentAdded(Component c)
        {
            if (c is DynamicVoxelObj d) Arm(d);
        }
    }

    private static void Arm(DynamicVoxelObj d)
    {
        if (d.dynamicSettings != null) return;
        d.dynamicSettings = new DynSettings
        {
            destructionMode = DestructionMode.SphereBasedFragments,
            fragmentPrefab = DestructionContent.Debris, voxelPrefab = DestructionContent.LooseVoxel,
        };
        d.isoSettings ??= new IsoSettings { isolationFragmentPrefab = DestructionContent.CutPiece, minVoxelCount = 3 };
        d.destroyScore = true;
        armed.Add(d);
    }

    // Armed objects take fragments of their own voxel size; their scale is authored after they are added.
    private static readonly List<DynamicVoxelObj> armed = new();

    protected override void Start()
    {
        foreach (var d in armed)
            if (Component.Alive(d))
            {
                d.dynamicScale = d.GetSingleVoxelSize();
                if (d.GetComponent<Crumblecore.VoxelModifications.Mod_DestructionForce>() == null)
                    d.gameObject.AddComponent<Crumblecore.VoxelModifications.Mod_DestructionForce>().destructionForce = 6f;
            }
        armed.Clear();
        if (targets.Count == 0)
            foreach (var d in GameObject.FindObjectsOfType<DynamicVoxelObj>())
                if (d.dynamicSettings?.fragmentPrefab != null || d.dynamicSettings?.destructionMode == DestructionMode.Remove) targets.Add(d);
        if (opening.Count > 0) autoOpening = false;
        if (status == null)
        {
            var canvas = Canvas.Create("DestructionHUD");
            var bar = UIBuilder.CreateImage("Bar", canvas, new Color(0.11f, 0.15f, 0.27f, 0.86f), 18);
            bar.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(1180, 56));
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
        else if (!userTookOver && cam != null)
        {
            if (autoOpening && frame == autoOpeningFrame) PlanOpening(cam);
            if (opening.Count > 0) PlayOpening(cam);
        }
        if (status != null)
            status.text = $"形状：{ShapeNames[(int)shape]}   半径：{radius:0.0}   碎片：{ModeNames[modeIndex]}      左键 射击 · 1/2/3 形状 · M 碎片 · 滚轮 半径";
    }

    // The tallest target in view is cut through a little above half its height; the next ones take a few holes.
    private void PlanOpening(Camera cam)
    {
        var ready = new List<DynamicVoxelObj>();
        foreach (var t in targets)
            if (Component.Alive(t) && t.isValidObject && t.voxelData != null && t.voxelData.length.y > 8) ready.Add(t);
        var eye = cam.transform.position;
        ready.Sort((a, b) => Vector3.DistanceSquared(a.transform.position, eye).CompareTo(Vector3.DistanceSquared(b.transform.position, eye)));
        if (ready.Count > 4) ready.RemoveRange(4, ready.Count - 4);
        if (ready.Count == 0) return;
        DynamicVoxelObj tallest = ready[0];
        foreach (var t in ready) if (t.voxelData!.length.y > tallest.voxelData!.length.y) tallest = t;

        int f = frame + 2;
        var size = tallest.voxelData!.length;
        float vs = tallest.GetSingleVoxelSize();
        float r = 2.5f * vs * System.MathF.Max(1f, size.x / 24f);
        float y = size.y * 0.55f;
        var along = tallest.targetFilter!.transform.TransformDirection(Vector3.UnitZ);
        // Undercut the far half a little lower first, so the cut top tips over instead of settling.
        for (float x = size.x * 0.6f; x < size.x + r / vs * 0.5f; x += r / vs * 1.4f)
            opening.Enqueue(new Shot
            {
                frame = f += 3, obj = tallest, target = Cell(tallest, x, y - 2.2f * r / vs, -1f), shape = Shape.Line, radius = r,
                lineDirection = along, lineLength = (size.z + 2) * vs,
            });
        for (float x = r / vs * 0.5f; x < size.x + r / vs * 0.5f; x += r / vs * 1.4f)
            opening.Enqueue(new Shot
            {
                frame = f += 3, obj = tallest, target = Cell(tallest, x, y, -1f), shape = Shape.Line, radius = r,
                lineDirection = along, lineLength = (size.z + 2) * vs,
            });
        int k = 0;
        foreach (var t in ready)
        {
            if (t == tallest) continue;
            var s2 = t.voxelData!.length;
            for (int i = 0; i < 3; i++)
                opening.Enqueue(new Shot
                {
                    frame = f += 12, obj = t, target = Cell(t, s2.x * (0.25f + 0.25f * i), s2.y * (0.3f + 0.2f * ((i + k) % 3)), -0.5f),
                    shape = Shape.Sphere, radius = 3f * t.GetSingleVoxelSize() * System.MathF.Max(1f, s2.x / 24f),
                });
            k++;
        }
    }

    private static Vector3 Cell(DynamicVoxelObj b, float x, float y, float z) =>
        b.targetFilter!.transform.TransformPoint(new Vector3(x, y, z) * b.GetSingleVoxelSize());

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
    /// Casts the ray and sends the request to the voxel object it hits, at the hit point; a scripted shot names
    /// its object and point instead (<paramref name="fallback"/>, <paramref name="at"/>), so it never slips through
    /// a window or lands on whatever stands in front. True when the request was accepted.
    /// </summary>
    public static bool Shoot(Ray ray, Shape shape, float worldRadius, Vector3 lineDirection, float lineLength, Vector3? at = null, DynamicVoxelObj? fallback = null)
    {
        DynamicVoxelObj? target = fallback;
        var p = at ?? Vector3.Zero;
        if (target == null)
        {
            if (!Physics.Raycast(ray, out var hit, 1000f)) return false;
            target = hit.collider.GetComponentInParent<DynamicVoxelObj>();
            if (at == null) p = hit.point;
        }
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
