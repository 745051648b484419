/*
 * Connects the level's settings button to GameMgr.Game_Paused, passing View.SettingView so that
 * one call carries both the pause and the screen to open; the button responds only after Register
 * has run.
 */
using System;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The level's settings button: opening the settings pauses the level.</summary>
public sealed class HUDView : ViewBase
{
    public Button? settingBtn;

    public override void Register()
    {
        settingBtn?.onClick.AddListener(OnClick_SettingBtn);
        base.Register();
    }

    public override void Show(Action? callback) => Activate(callback);

    public override void Hide(Action? callback) => Deactivate(callback);

    public void OnClick_SettingBtn()
    {
        UISound.Click();
        GameMgr.Game_Paused(View.SettingView);
    }
}
