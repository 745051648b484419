using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game;

/// <summary>
/// The gravity gun: places the unit chosen in the unit box where it aims, and grabs, drags and drops units
/// (a line runs from the gun to what it holds). The aim mark turns <see cref="hitColor"/> over a unit.
/// </summary>
public sealed partial class WeaponGravity : Weapon
{
    public const float SkyDistance = 15f;
    public const float DragExtra = 10f;
    public const float MaxHeight = 99f;
    public const float LineSeconds = 0.1f;
    public const string TooClose = "距离太近无法放置";
    public const string Indoors = "室内空间无法放置";
    public const string CannotPlace = "该位置无法放置";

    public float placeRange = 50f;
    public float hitRange = 50f;
    public Color hitColor = new(0.35f, 0.95f, 0.55f, 1f);
    public Animator? aniamtor;
    public LineRenderer? line;
    public Transform? startPoint;
    public Transform? camera;
    public AudioSource? audiosource;
    /// <summary>The object under the aim.</summary>
    public GameObject? sandboxObj;
    public GravityMoveState stateParam = new();
    /// <summary>The unit being dragged.</summary>
    public SandboxItem? sandboxItem;
    public Vector3 placeOffset = new(0.5f, 0.5f, 0.5f);
    public int layerMask = 66560;
    public int layerMask_Place = GameLayers.PlaceMask;
    public int layerMask_Drag = -66625;
    public float dragDistance;
    public float safeDistance;
    /// <summary>A unit is being dragged.</summary>
    public bool moving;
    public RaycastHit hit, dragHit, placeHit;
    public ToolMotion? motion;

    private float lineUntil;

    protected override void Step()
    {
        base.Step();
        if (camera == null) return;
        bool got = Physics.Raycast(camera.position, camera.forward, out hit, hitRange, layerMask, QueryTriggerInteraction.Ignore);
        if (got && sandboxObj == null && !hit.collider.CompareTag("block"))
        {
            sandboxObj = hit.collider.gameObject;
            stateParam.color = hitColor;
            SendState();
        }
        else if (!got && sandboxObj != null && !moving)
        {
            sandboxObj = null;
            stateParam.color = Color.white;
            SendState();
        }
        if (moving)
        {
            Move();
            if (sandboxItem != null) DrawLine(sandboxItem.CenterPoint);
        }
        else if (line != null && line.enabled && Time.time >= lineUntil) line.enabled = false;
    }

    private void SendState()
    {
        // While the tutorial drives the gun the display is left alone.
        if (GuideMgr.Guided || GuideMgr.MoveDisabled) return;
        GameMsg.Instance.Send(Msg.UPDATE_GRAVITYMOVE, stateParam);
    }

    public override void Take()
    {
        aniamtor?.SetTrigger("Take");
        if (sandboxObj == null) return;
        var unit = FindUnit(sandboxObj);
        if (unit == null) return;
        if (DataMgr.Sound && audiosource != null)
        {
            audiosource.enabled = true;
            audiosource.Play();
        }
        var c = unit.CenterPoint;
        DrawLine(c);
        dragDistance = Vector3.Distance(Player.Position, c);
        sandboxItem = unit;
        unit.Take();
        moving = true;
    }

    private static SandboxItem? FindUnit(GameObject obj)
    {
        var t = obj.transform;
        for (int i = 0; i < 3 && t != null; i++, t = t.parent)
        {
            var s = t.gameObject.GetComponent<SandboxItem>();
            if (s != null) return s;
        }
        return null;
    }

    /// <summary>Drags the held unit along the view, stopping short at walls, never below 0 or above 99.</summary>
    public void Move()
    {
        if (camera == null || sandboxItem == null) return;
        var target = Player.Position + camera.forward * dragDistance;
        // The ray starts inside the player's own capsule, which must not stop the drag at the player's head.
        int mask = layerMask_Drag & ~(1 << GameLayers.Player);
        if (Physics.Raycast(camera.position, camera.forward, out dragHit, dragDistance + DragExtra, mask, QueryTriggerInteraction.Ignore)
            && Vector3.Distance(dragHit.point, Player.Position) <= dragDistance)
            target = dragHit.point;
        target.Y = System.Math.Clamp(target.Y, 0f, MaxHeight);
        sandboxItem.Move(target);
    }

    public override void Put()
    {
        moving = false;
        if (line != null) line.enabled = false;
        aniamtor?.SetTrigger("Put");
        if (sandboxItem == null) return;
        if (audiosource != null)
        {
            audiosource.Pause();
            audiosource.enabled = false;
        }
        sandboxItem.Put();
        sandboxItem = null;
        SandboxCalls.GuideStep();
    }
}
