using Crumble.Engine;

namespace Crumble.Game;

public sealed partial class Player
{
    /// <summary>The tool with this id among the weapons, else the props, else the gravity gun.</summary>
    public Weapon? GetWeapon(Weapons id)
    {
        foreach (var w in weapons) if (w != null && w.id == id) return w;
        foreach (var w in props) if (w != null && w.id == id) return w;
        return gravityItem;
    }

    public void SetWeapon(Weapons id) => SetWeapon(GetWeapon(id));

    /// <summary>Puts <paramref name="weapon"/> in hand (a shooting tool comes back full) and tells the player screen.</summary>
    public void SetWeapon(Weapon? weapon)
    {
        if (weapon == null) return;
        SoundMgr.Instance.PlayOneShot(Sounds.SwitchWeapon);
        currWeapon = weapon;
        foreach (var w in weapons) if (w != null && w != currWeapon) w.Hide();
        foreach (var w in props) if (w != null && w != currWeapon) w.Hide();
        switch (weapon.type)
        {
            case WeaponType.Prop:
                propItme = weapon;
                HideGravity(weapon);
                break;
            case WeaponType.Weapon:
                HideGravity(weapon);
                if (weapon.atk == WeaponAtk.Shoot) weapon.ammo = weapon.ammoBase;
                weaponItem = weapon;
                break;
        }
        currWeapon.Show();
        GameMsg.Instance.Send(Msg.UPDATE_WEAPONINFO, currWeapon);
    }

    private void HideGravity(Weapon inHand)
    {
        if (gravityItem != null && gravityItem != inHand) gravityItem.Hide();
    }

    /// <summary>The three kind buttons of the player screen: the last tool of that kind comes back to hand.</summary>
    public void SwitchWeapon(WeaponType type)
    {
        if (currWeapon != null && type == currWeapon.type) return;
        var next = type switch
        {
            WeaponType.Prop => propItme,
            WeaponType.Weapon => weaponItem,
            _ => gravityItem,
        };
        // Nothing of that kind chosen yet: keep what is in hand.
        if (next == null) return;
        SoundMgr.Instance.PlayOneShot(Sounds.SwitchWeapon);
        currWeapon?.Hide();
        currWeapon = next;
        currWeapon.Show();
    }

    public void CheckWeapon()
    {
        if (currWeapon != null && currWeapon.ammoBase > 0 && currWeapon.ammo <= 0)
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, OutOfAmmo);
    }

    /// <summary>The fire control was pressed: an empty tool (timer run out, still attacking) says so.</summary>
    public void AttackEvent()
    {
        if (currWeapon != null && currWeapon.canAttack && currWeapon.attacking)
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, OutOfAmmo);
    }

    public const string OutOfAmmo = "当前武器弹药不足";

    public void SetThrown(Throws id)
    {
        ThrownTemplate? found = null;
        foreach (var t in throws) if (t != null && t.id == id) found = t;
        if (found != null) currThrown = found;
        else if (currThrown == null && throws.Length > 0) currThrown = throws[0];
    }

    /// <summary>Throws the current throwable from the gravity gun's position; a hammer in hand seems to leave it.</summary>
    public void Throw()
    {
        SoundMgr.Instance.PlayOneShot(Sounds.WeaponHammer);
        if (currWeapon != null && currWeapon.id == Weapons.Hammer)
        {
            var hammer = currWeapon;
            hammer.Hide();
            GlobalTool.DelayInvoke(0.2f, () =>
            {
                // Only if it is still the tool in hand: a switch in those 0.2 s must not bring it back.
                if (Component.Alive(hammer) && currWeapon == hammer && !death) hammer.gameObject.SetActive(true);
            });
        }
        if (currThrown?.template == null) return;
        var obj = PoolMgr.Instance.Get(currThrown.template, ThrowPos, HammerRot);
        obj.GetComponent<global::Crumble.Game.Throw>()?.Init();
    }
}
