using System;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>
/// A pickup stand: the player walks into it and gets its weapon, jetpack fuel, health or dash energy; the stand
/// then hides and comes back after its time.
/// </summary>
public sealed class HolderTrigger : Behaviour
{
    public bool reward;
    public bool popup;
    public int weaponID;
    public HOLDER_TYPE type;
    public GAMEMODE mode = GAMEMODE.Battle;
    /// <summary>The part that is shown while the stand holds its pickup; the trigger itself stays.</summary>
    public GameObject? display;

    /// <summary>True while the pickup can be taken.</summary>
    public bool Available { get; private set; } = true;

    protected override void Start()
    {
        if (mode != GAMEMODE.Battle) return;
        if (type == HOLDER_TYPE.WEAPON) gameObject.SetActive(DataMgr.BattleTeamIndex == 0);
        else if (type == HOLDER_TYPE.ENERGY) gameObject.SetActive(DataMgr.BattleTeamIndex == 1);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!Available || !obj.CompareTag(BattleLayers.PlayerTag)) return;
        if (!reward) Pickup();
        else if (popup) MessageMgr.Instance?.ShowDialog(weaponID, "观看视频获得并装备该武器", Pickup);
        else BattleAds.Request(Pickup);
    }

    /// <summary>Seconds until a stand of this type is back after a pickup (never, for unknown types).</summary>
    public static float ReturnSeconds(HOLDER_TYPE t) => t switch
    {
        HOLDER_TYPE.WEAPON or HOLDER_TYPE.JETPACK or HOLDER_TYPE.MEDKIT or HOLDER_TYPE.ENERGY => 30f,
        HOLDER_TYPE.ALLIES => 40f,
        _ => float.PositiveInfinity,
    };

    public void Pickup()
    {
        if (!Available) return;
        var c = Character.Instance;
        switch (type)
        {
            case HOLDER_TYPE.WEAPON:
                if (c != null) { Character.MainWeapon = c.GetWeapon(weaponID); c.Switch_Weapon(1); }
                break;
            case HOLDER_TYPE.JETPACK:
                Character.Energy = 10;
                break;
            case HOLDER_TYPE.ALLIES:
                MessageMgr.Instance?.Show("已成功召唤友军", 2f);
                break;
            case HOLDER_TYPE.MEDKIT:
                MessageMgr.Instance?.Show("角色生命恢复 10", 2f);
                if (c != null) c.health = MathF.Min(c.health + 10, c.healthMax);
                break;
            case HOLDER_TYPE.ENERGY:
                Character.Energy_Paper = 10;
                break;
        }
        SetShown(false);
        float back = ReturnSeconds(type);
        if (!float.IsPositiveInfinity(back)) GlobalTool.DelayInvoke(back, () => { if (Alive(this)) Show(); });
    }

    public void Show() => SetShown(true);

    private void SetShown(bool shown)
    {
        Available = shown;
        display?.SetActive(shown);
        if (GetComponent<Collider>() is { } col) col.enabled = shown;
    }
}
