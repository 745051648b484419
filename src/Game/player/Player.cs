using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The City/Burst player character: the scene's one player, reachable as <see cref="Instance"/>. It holds the
/// health, the jet energy, the tools, the car in reach, and the operations the controls call.
/// </summary>
public sealed partial class Player : Behaviour
{
    public static Player? Instance { get; private set; }

    static Player() => Runtime.ResetHooks += () => Instance = null;

    /// <summary>Health given to the health component at start and at revival.</summary>
    public int health = 100;
    /// <summary>Jet energy; a full charge is 10 (the jet ring shows energy ÷ 10). Only the jet spends it.</summary>
    public float energy = 10f;
    public HealthItem? healthItem;
    public PlayerController? controller;
    /// <summary>The point enemy lasers aim at; it trails the player.</summary>
    public FollowTailItem? tailItem;
    public bool death;
    /// <summary>The fire control is held.</summary>
    public bool attacking;
    public Weapons defaultWeapon = Weapons.Hammer;
    /// <summary>The gravity gun: also what every weapon look-up falls back to.</summary>
    public Weapon? gravityItem;
    /// <summary>The last chosen tool of kind Weapon.</summary>
    public Weapon? weaponItem;
    /// <summary>The last chosen tool of kind Prop.</summary>
    public Weapon? propItme;
    /// <summary>The tool in hand.</summary>
    public Weapon? currWeapon;
    public ThrownTemplate? currThrown;
    public Weapon[] weapons = Array.Empty<Weapon>();
    public Weapon[] props = Array.Empty<Weapon>();
    public ThrownTemplate[] throws = Array.Empty<ThrownTemplate>();

    private Action? resetHandler;
    private Action ResetHandler => resetHandler ??= Reset;

    private static Player? Live => Component.Alive(Instance) ? Instance : null;

    public static float Energy
    {
        get => Live?.energy ?? 0f;
        set { if (Live is { } p) p.energy = value; }
    }

    public static bool Attacking
    {
        get => Live?.attacking ?? false;
        set { if (Live is { } p) p.attacking = value; }
    }

    /// <summary>Whether the player's object is active (false while it sits in a car).</summary>
    public static bool IsActive => Live?.gameObject.activeInHierarchy ?? false;

    /// <summary>The player's world forward direction; +Z when no player is in the scene.</summary>
    public static Vector3 forward => Live?.transform.forward ?? Vector3.UnitZ;

    /// <summary>The player's world position; the origin when no player is in the scene.</summary>
    public static Vector3 Position => Live?.transform.position ?? Vector3.Zero;

    public static Quaternion Rotation => Live?.transform.rotation ?? Quaternion.Identity;

    /// <summary>Where the camera looks: the aim of every shot and throw.</summary>
    public static Vector3 LookDir
    {
        get
        {
            var cam = Live?.controller?.camera;
            return cam != null ? cam.forward : forward;
        }
    }

    /// <summary>Where throws start: the gravity gun's position.</summary>
    public static Vector3 ThrowPos => Live is { } p && p.gravityItem != null ? p.gravityItem.transform.position : Position;

    /// <summary>The rotation throws start with: the first weapon's.</summary>
    public static Quaternion HammerRot => Live is { } p && p.weapons.Length > 0 ? p.weapons[0].transform.rotation : Rotation;

    public static bool CheckWeapon(Weapons id) => Live?.currWeapon is { } w && w.id == id;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // A scene left without the reset message must not stay reachable through the bus.
        var bus = GameMsg.Instance.MsgDict;
        if (bus.ContainsKey(Msg.GAME_RESET)) GameMsg.Instance.Remove(Msg.GAME_RESET, ResetHandler);
        if (bus.ContainsKey(Msg.UPDATE_GETVEHICLE)) RemoveVehicle();
    }

    /// <summary>Arms the player when the level starts.</summary>
    public void Init()
    {
        death = false;
        attacking = false;
        if (controller != null) controller.control = true;
        SetThrown(Throws.Hammer);
        SetWeapon(GetWeapon(defaultWeapon));
        ArmHealth();
        GameMsg.Instance.Register(Msg.GAME_RESET, ResetHandler);
        RegisterVehicle();
        GameMsg.Instance.Send(Msg.UPDATE_TNTEXPLOSION, false);
        SendHealth();
    }

    public void Reset()
    {
        GameMsg.Instance.Remove(Msg.GAME_RESET, ResetHandler);
        RemoveVehicle();
    }

    protected override void Update()
    {
        // Holding fire repeats the attack as fast as the tool's own timer allows.
        if (!death && attacking && currWeapon != null && !currWeapon.attacking) currWeapon.Attack();
    }

    public void Jump()
    {
        if (controller != null) controller.jumped = true;
    }

    public void Jetted(bool state)
    {
        if (controller != null) controller.jetted = state;
    }

    /// <summary>Every placed explosive block goes off.</summary>
    public void Ignite()
    {
        GameMsg.Instance.Send(Msg.SANDBOX_TNTEXPLOSION);
        GameMsg.Instance.Send(Msg.UPDATE_TNTEXPLOSION, false);
    }

    public void TakeObj() => currWeapon?.Take();

    public void PutObj() => currWeapon?.Put();

    /// <summary>Moves the player onto a portal (the character controller must be off to be moved by hand).</summary>
    public void Portal(PortalItem item)
    {
        controller?.Disabled();
        transform.position = item.transform.position;
        controller?.Enabled();
    }
}
