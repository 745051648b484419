/*
 * Turns a UnitStats record into a template whose builder assembles a fighter on an empty object.
 * Collider, body, agent, sound and health come first, then the unit component chosen by the stats'
 * type, then its values, and the look last. SandboxCatalog supplies the look through dress.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game;

/// <summary>
/// Wires the pooled object of a placeable fighter: body collider and rigid body, walking agent, health, attack
/// sound and the unit component with its values. The look (figure, parts, animator) is added by
/// <c>dress</c>, which returns the body renderer.
/// </summary>
public static class UnitTemplates
{
    public static Template Fighter(UnitStats stats, Func<GameObject, SandboxSoldier?, Renderer?>? dress = null) => new(stats.Name, go =>
    {
        go.tag = "Untagged";
        go.layer = GameLayers.Unit;
        var body = go.AddComponent<CapsuleCollider>();
        body.radius = stats.Radius;
        body.height = stats.Height;
        // Half the height up, so the capsule's foot sits at the object's origin: at 1.8 high the
        // centre is at 0.9.
        body.center = new Vector3(0, stats.Height * 0.5f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 70f;
        // Keeps physics from tipping the upright capsule over.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = stats.Speed;
        agent.radius = stats.Radius + 0.05f;
        agent.height = stats.Height;
        agent.angularSpeed = 360f;
        var sound = go.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = AudioClip.Load(SoundPath(Sounds.ItemAttack));
        var health = go.AddComponent<HealthItem>();

        // Any other type throws when the builder runs, not when Fighter is called.
        SandboxFighter unit = stats.Type switch
        {
            SandboxType.Allies => go.AddComponent<SandboxAllies>(),
            SandboxType.Enemy => go.AddComponent<SandboxEnemy>(),
            SandboxType.Paper => go.AddComponent<SandboxPaper>(),
            _ => throw new ArgumentException("not a fighting kind: " + stats.Type, nameof(stats)),
        };
        unit.type = stats.Type;
        unit.atk = stats.Atk;
        unit.health = stats.Health;
        unit.atkRange = stats.AtkRange;
        unit.atkDamage = stats.AtkDamage;
        unit.atkTimer = stats.AtkTimer;
        unit.healthItem = health;
        // Runs after the unit exists because the look writes into it, such as a soldier's
        // animator, muzzle and parts. Units that are not a SandboxSoldier pass null.
        var r = dress?.Invoke(go, unit as SandboxSoldier);
        if (unit is SandboxSoldier soldier) soldier.meshrenderer = r;
        else unit.renderer = r;
    });

    /// <summary>
    /// An unknown key is returned unchanged and so is used as the path itself.
    /// </summary>
    private static string SoundPath(string key)
    {
        foreach (var (k, path) in Sounds.All) if (k == key) return path;
        return key;
    }
}
