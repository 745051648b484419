using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The game-over screen: revive (after a rewarded advert), retry or go home.</summary>
public sealed class DeadView : ViewBase
{
    public Button? reviveBtn;
    public Button? retryBtn;
    public Button? homeBtn;

    public override void Register()
    {
        reviveBtn?.onClick.AddListener(OnClick_ReviveBtn);
        retryBtn?.onClick.AddListener(OnClick_RetryBtn);
        homeBtn?.onClick.AddListener(OnClick_HomeBtn);
        base.Register();
    }

    public override void Show(Action? callback)
    {
        UISound.ChangeState(3);
        Activate(callback);
    }

    public override void Hide(Action? callback) => Deactivate(callback);

    public void OnClick_ReviveBtn()
    {
        UISound.Click();
        // Only a watched advert revives; a failed one leaves this screen up to try again.
        if (Component.Alive(Constant.instance)) Constant.instance!.openVideo(GameMgr.Game_Revive);
    }

    public void OnClick_RetryBtn()
    {
        UISound.Click();
        GameMgr.Game_Restart();
    }

    public void OnClick_HomeBtn()
    {
        UISound.Click();
        GameMgr.Game_Home();
    }
}
