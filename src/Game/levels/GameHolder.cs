using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// A reward holder of a level: a pick-up that gives a weapon, a sandbox unit or parks a vehicle, some of
/// them only after a rewarded advert (offered through the reward pop-up).
/// </summary>
public sealed class GameHolder : Behaviour
{
    public HolderType type = HolderType.Weapon;
    /// <summary>The reward needs a rewarded advert first.</summary>
    public bool reward;
    /// <summary>Picture shown in the reward pop-up.</summary>
    public Sprite? icon;
    public Template? prefab;
    /// <summary>Advert badge shown on holders that need an advert.</summary>
    public GameObject? viodeObj;
    public GameObject? showObj;
    public Vector3 offset = new(1, 1, 1);

    static GameHolder() => Runtime.ResetHooks += () => Rewarded = null;

    protected override void Start() => InitHolderReward();

    public void InitHolderReward()
    {
        viodeObj?.SetActive(reward);
        if (type != HolderType.Vehicle) gameObject.SetActive(true);
    }

    /// <summary>
    /// Hands out the reward and switches the holder off; a weapon holder comes back after the cool-down.
    /// The weapon, unit and vehicle themselves are handed over by the player and sandbox code.
    /// </summary>
    public void GetHolderReward()
    {
        Rewarded?.Invoke(this);
        if (type == HolderType.Weapon) GlobalTool.DelayInvoke(DataMgr.HolderCD, () => { if (Component.Alive(this)) InitHolderReward(); });
        gameObject.SetActive(false);
    }

    /// <summary>Raised when a holder gives its reward (the player and the sandbox take it from here).</summary>
    public static event System.Action<GameHolder>? Rewarded;
}
