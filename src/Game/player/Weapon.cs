using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// A tool on the player's view (or the boss's eye): shown while in hand, hidden otherwise. The base keeps the
/// rhythm of attacks and the ammunition; each kind of tool does its own thing in <see cref="Attack"/> and
/// calls the base there.
/// </summary>
public class Weapon : Behaviour
{
    /// <summary>Picture of the tool on the player screen.</summary>
    public Sprite? icon;
    public Weapons id = Weapons.Gravity;
    public WeaponType type = WeaponType.Gravity;
    public WeaponAtk atk = WeaponAtk.None;
    /// <summary>Attacks use up no ammunition.</summary>
    public bool cheat;
    /// <summary>Reach handed to what the tool releases (bullet travel, blast radius).</summary>
    public float atkRange = 100f;
    public float atkDamage = 50f;
    /// <summary>Shortest time between two attacks, in seconds.</summary>
    public float atkTimer = 0.3f;
    /// <summary>Full ammunition; 0 or less is unlimited.</summary>
    public int ammoBase;
    public int ammo;
    /// <summary>An attack is under way (its timer runs); an empty tool stays in this state.</summary>
    public bool attacking;
    public float timer;

    public bool canAttack => timer <= 0f;

    public virtual void Show()
    {
        attacking = false;
        timer = atkTimer;
        gameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
    }

    public virtual void Attack()
    {
        attacking = true;
        timer = atkTimer;
        if (ammoBase > 0 && ammo == 0)
        {
            var p = Player.Instance;
            if (Component.Alive(p)) p!.SetWeapon(p.defaultWeapon);
        }
    }

    public virtual void Take() { }

    public virtual void Put() { }

    protected override void Update() => Step();

    /// <summary>The per-frame step: the attack timer runs out, and an attack may follow unless the tool is empty.</summary>
    protected virtual void Step()
    {
        if (atkTimer <= 0f || !attacking) return;
        if (timer > 0f) timer -= Time.deltaTime;
        else if (ammoBase <= 0 || ammo > 0) attacking = false;
    }
}
