using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// A reward holder of a level: a pick-up that gives a weapon or places a sandbox unit when the player on foot
/// walks into it, or the spot where a vehicle stands parked. Some rewards come only after a rewarded advert,
/// offered through the reward pop-up ("Game_Holder"), which calls <see cref="GetHolderReward"/> on success.
/// </summary>
public sealed class GameHolder : Behaviour
{
    public HolderType type = HolderType.Weapon;
    /// <summary>The weapon a weapon holder gives.</summary>
    public Weapons weaponID = Weapons.Ak;
    /// <summary>The reward needs a rewarded advert first.</summary>
    public bool reward;
    /// <summary>Picture shown in the reward pop-up.</summary>
    public Sprite? icon;
    /// <summary>Template of the sandbox unit or vehicle this holder places.</summary>
    public Template? prefab;
    /// <summary>Advert badge shown on holders that need an advert.</summary>
    public GameObject? viodeObj;
    public GameObject? showObj;
    public Vector3 offset = new(1, 1, 1);

    static GameHolder() => Runtime.ResetHooks += () => Rewarded = null;

    /// <summary>Raised each time a holder gives its reward (the reward pop-up's tests and tools listen).</summary>
    public static event System.Action<GameHolder>? Rewarded;

    protected override void Start() => InitHolderReward();

    public void InitHolderReward()
    {
        viodeObj?.SetActive(reward);
        if (type != HolderType.Vehicle)
        {
            gameObject.SetActive(true);
            return;
        }
        // The vehicle stands here instead of the holder.
        if (prefab != null)
        {
            var car = PoolMgr.Instance.Get(prefab, transform.position + offset, transform.rotation);
            car.GetComponent<SandboxItem>()?.Init(false);
        }
        gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Component.Alive(Player.Instance)) LookAtPlayer.FacePlayer(transform);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Player") || !Player.IsActive) return;
        if (reward) GameMsg.Instance.Send(Msg.GAME_HOLDER, this);
        else GetHolderReward();
    }

    /// <summary>Hands out the reward and switches the holder off; a weapon holder comes back after the cool-down.</summary>
    public void GetHolderReward()
    {
        Rewarded?.Invoke(this);
        switch (type)
        {
            case HolderType.Sandbox:
                if (prefab == null) break;
                var unit = PoolMgr.Instance.Get(prefab, transform.position + offset, transform.rotation).GetComponent<SandboxItem>();
                if (unit == null) break;
                SandboxMgr.Instance?.AddItem(unit);
                unit.Init(true);
                break;
            case HolderType.Weapon:
                if (Player.Instance is { } player) player.SetWeapon(player.GetWeapon(weaponID));
                GlobalTool.DelayInvoke(DataMgr.HolderCD, () => { if (Component.Alive(this)) InitHolderReward(); });
                break;
        }
        gameObject.SetActive(false);
    }
}
