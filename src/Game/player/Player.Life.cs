using System;
using Crumble.Engine;

namespace Crumble.Game;

public sealed partial class Player
{
    public const float FallSeconds = 0.5f;

    private void ArmHealth()
    {
        if (healthItem == null) return;
        healthItem.inited = true;
        healthItem.value = health;
        healthItem.hurtAction = Hurt;
        healthItem.deathAction = Death;
    }

    private void SendHealth()
    {
        int value = healthItem != null ? (int)healthItem.value : health;
        GameMsg.Instance.Send(Msg.UPDATE_HEALTHINFO, value);
    }

    /// <summary>Hit callback of the health component.</summary>
    public void Hurt() => SendHealth();

    /// <summary>Death callback of the health component: the level is over and the player tips over sideways.</summary>
    public void Death()
    {
        if (death) return;
        Debug.Log("角色死亡");
        death = true;
        attacking = false;
        if (controller != null) controller.control = false;
        GameMgr.Game_Over();
        var e = transform.eulerAngles;
        float side = Rng.value < 0.5f ? 90f : -90f;
        transform.KillTweens();
        transform.TweenRotate(new System.Numerics.Vector3(e.X, e.Y, side), FallSeconds)
            .OnComplete(() => GameUI.ShowView(View.DeadView));
        LiftEyes(side);
    }

    /// <summary>How far above the ground the eyes stay once the body lies on its side.</summary>
    public const float LyingEyeHeight = 0.35f;

    // Tipped about the feet, the eyes would sink to the ground and the dead screen would show its underside:
    // the camera rises along the body's side, which points up once it lies. No shake while lying there.
    private void LiftEyes(float side)
    {
        if (!Component.Alive(CameraKick.Instance) || !CameraKick.Instance!.transform.IsChildOf(transform)) return;
        var kick = CameraKick.Instance;
        kick.enabled = false;
        var t = kick.transform;
        t.KillTweens();
        t.TweenLocalMove(kick.restPosition + new System.Numerics.Vector3(side > 0f ? LyingEyeHeight : -LyingEyeHeight, 0f, 0f), FallSeconds);
    }

    private void LowerEyes()
    {
        if (!Component.Alive(CameraKick.Instance) || !CameraKick.Instance!.transform.IsChildOf(transform)) return;
        var kick = CameraKick.Instance;
        var t = kick.transform;
        t.KillTweens();
        t.TweenLocalMove(kick.restPosition, FallSeconds).OnComplete(() => { if (Component.Alive(kick)) kick.enabled = true; });
    }

    /// <summary>Stands the player up again, re-arms its health and then runs <paramref name="action"/>.</summary>
    public void Revive(Action? action)
    {
        if (!death) return;
        var e = transform.eulerAngles;
        transform.KillTweens();
        LowerEyes();
        transform.TweenRotate(new System.Numerics.Vector3(e.X, e.Y, 0f), FallSeconds).OnComplete(() =>
        {
            ArmHealth();
            SendHealth();
            action?.Invoke();
            death = false;
            if (controller != null) controller.control = true;
        });
    }
}
