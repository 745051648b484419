using Crumblecore.Data;

namespace Crumble.Game;

/// <summary>
/// The authored values of every tool and of what it releases, in one place: tuning a tool is a one-line
/// change here. Ranges of destruction are in voxels of the struck object (grid units); everything else in
/// world units, seconds and health points.
/// </summary>
public static class WeaponTable
{
    /// <summary>How one tool plays: reach, damage, rhythm and ammunition (0 = unlimited).</summary>
    public sealed record ToolStats(Weapons Id, WeaponType Type, WeaponAtk Atk, float Range, float Damage, float Timer, int AmmoBase, string Name);

    /// <summary>What a bullet does where it lands.</summary>
    public sealed record BulletStats(BulletType Type, float Speed, float DestructionRadius, DestructionType Shape, bool UseRelativeVelocity = false);

    // The hammer is the slow, close, heavy hitter that never runs dry; the Ak chews small holes fast; the
    // Stinger is a slow rocket that blows rooms open; the hand laser bores straight tunnels; bombs swell and
    // blast a wide crater, explosives are quick grenades; TNT blocks wait on the ground for the ignition.
    public static readonly ToolStats[] Tools =
    {
        new(Weapons.Gravity,   WeaponType.Gravity, WeaponAtk.None,  Range: 50f,  Damage: 0f,   Timer: 0.3f,  AmmoBase: 0,  Name: "重力枪"),
        new(Weapons.Hammer,    WeaponType.Weapon,  WeaponAtk.Melee, Range: 4.5f, Damage: 40f,  Timer: 0.45f, AmmoBase: 0,  Name: "大锤"),
        new(Weapons.Ak,        WeaponType.Weapon,  WeaponAtk.Shoot, Range: 120f, Damage: 12f,  Timer: 0.1f,  AmmoBase: 60, Name: "步枪"),
        new(Weapons.Stinger,   WeaponType.Weapon,  WeaponAtk.Shoot, Range: 160f, Damage: 100f, Timer: 0.9f,  AmmoBase: 8,  Name: "火箭筒"),
        new(Weapons.Hand,      WeaponType.Weapon,  WeaponAtk.Shoot, Range: 100f, Damage: 35f,  Timer: 0.3f,  AmmoBase: 20, Name: "手持激光"),
        new(Weapons.Bomb,      WeaponType.Prop,    WeaponAtk.None,  Range: 10f,  Damage: 120f, Timer: 0.6f,  AmmoBase: 10, Name: "炸弹"),
        new(Weapons.Explosive, WeaponType.Prop,    WeaponAtk.None,  Range: 7f,   Damage: 80f,  Timer: 0.4f,  AmmoBase: 15, Name: "手雷"),
        new(Weapons.TNT,       WeaponType.Prop,    WeaponAtk.None,  Range: 10f,  Damage: 200f, Timer: 0.35f, AmmoBase: 0,  Name: "TNT"),
        new(Weapons.Portal,    WeaponType.Prop,    WeaponAtk.None,  Range: 50f,  Damage: 0f,   Timer: 0.5f,  AmmoBase: 0,  Name: "传送门"),
        new(Weapons.Lase,      WeaponType.Weapon,  WeaponAtk.Shoot, Range: 120f, Damage: 4f,   Timer: 0.5f,  AmmoBase: 0,  Name: "激光眼"),
    };

    public static ToolStats Tool(Weapons id)
    {
        foreach (var t in Tools) if (t.Id == id) return t;
        return Tools[0];
    }

    /// <summary>Puts a tool's authored values on its component.</summary>
    public static void Apply(Weapon w, Weapons id)
    {
        var t = Tool(id);
        w.id = t.Id;
        w.type = t.Type;
        w.atk = t.Atk;
        w.atkRange = t.Range;
        w.atkDamage = t.Damage;
        w.atkTimer = t.Timer;
        w.ammoBase = t.AmmoBase;
        w.ammo = t.AmmoBase;
    }

    // The bullets each gun fires (the hammer's blow is an invisible one).
    public static readonly BulletStats HammerBlow = new(BulletType.Invisible, Speed: 60f, DestructionRadius: 4.5f, DestructionType.Sphere);
    public static readonly BulletStats AkBullet = new(BulletType.Normal, Speed: 160f, DestructionRadius: 2.2f, DestructionType.Sphere);
    public static readonly BulletStats StingerRocket = new(BulletType.Stinger, Speed: 55f, DestructionRadius: 8f, DestructionType.Sphere);
    public static readonly BulletStats HandBeam = new(BulletType.Hand, Speed: 220f, DestructionRadius: 3f, DestructionType.Line);

    /// <summary>The thrown hammer: launch speed, damage, and a hole that grows with the impact speed (0.1 × speed × radius).</summary>
    public const float ThrownHammerSpeed = 30f, ThrownHammerDamage = 20f, ThrownHammerRadius = 1.6f;
    /// <summary>
    /// The bomb is pushed by a force for one physics step: 20 over 0.02 s on 0.025 sends it off at 16 a second
    /// (about 28 units on flat ground when thrown level, a building across the street at head height); it swells in flight.
    /// </summary>
    public const float BombForce = 20f, BombMass = 0.025f, BombDestructionRadius = 10f;
    /// <summary>The explosive gets its speed at once.</summary>
    public const float ExplosiveForce = 20f, ExplosiveDestructionRadius = 7f;
    /// <summary>A TNT block's blast: reach for damage, damage, and the crater in voxels.</summary>
    public const float TntRange = 10f, TntDamage = 200f, TntDestructionRadius = 11f;
}
