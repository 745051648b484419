using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// What the bomb and the explosive share: a throw spends one (when counted), the model leaves the hand for
/// 0.2 s and the thrown object starts from the tool with its reach and damage.
/// </summary>
public abstract class WeaponThrown : Weapon
{
    public const float BodyHiddenSeconds = 0.2f;

    /// <summary>The model in hand.</summary>
    public GameObject? body;
    public ToolMotion? motion;

    protected abstract Template? Thrown { get; }

    protected abstract void Launch(GameObject obj);

    public override void Show()
    {
        base.Show();
        body?.SetActive(true);
    }

    public override void Attack()
    {
        // A counted prop that has run out (chosen again after its last throw) throws nothing.
        if (ammoBase > 0 && ammo <= 0)
        {
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, Player.OutOfAmmo);
            base.Attack();
            return;
        }
        if (ammoBase > 0)
        {
            if (!cheat) ammo -= 1;
            GameMsg.Instance.Send(Msg.UPDATE_AMMOINFO, ammo);
        }
        if (body != null)
        {
            body.SetActive(false);
            CancelInvoke(nameof(ShowBody));
            Invoke(nameof(ShowBody), BodyHiddenSeconds);
        }
        motion?.Attack();
        if (Thrown != null) Launch(PoolMgr.Instance.Get(Thrown, transform.position, transform.rotation));
        base.Attack();
    }

    public void ShowBody() => body?.SetActive(true);
}
