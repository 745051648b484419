/*
 * Wires the title screen's buttons to screen changes: a press plays the click, hides this view
 * through GameUI and then shows the next one by its identifier. Register attaches the handlers, so
 * the buttons do nothing until Init has reached it; a button left null is skipped. Show reports
 * state 1 to the host before activating the panel.
 */
using System;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The title screen: the two game buttons and settings.</summary>
public sealed class MainView : ViewBase
{
    public Button? gameBtn1;
    public Button? gameBtn2;
    public Button? settingBtn;

    public override void Register()
    {
        base.Register();
        gameBtn1?.onClick.AddListener(OnClick_GameBtn1);
        gameBtn2?.onClick.AddListener(OnClick_GameBtn2);
        settingBtn?.onClick.AddListener(OnClick_SettingBtn);
    }

    public override void Show(Action? callback)
    {
        UISound.ChangeState(1);
        Activate(callback);
    }

    public override void Hide(Action? callback) => Deactivate(callback);

    public void OnClick_GameBtn1()
    {
        UISound.Click();
        GameUI.HideView(View.MainView);
        GameUI.ShowView(View.ModeView);
    }

    public void OnClick_GameBtn2()
    {
        UISound.Click();
        GameUI.HideView(View.MainView);
        GameUI.ShowView(View.BattleView);
    }

    public void OnClick_SettingBtn()
    {
        UISound.Click();
        GameUI.HideView(View.MainView);
        GameUI.ShowView(View.SettingView);
    }

    public void OnClick_StartBtn() => OnClick_GameBtn1();
}
