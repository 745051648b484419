using System;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>Battle set-up: the map and the team, then start.</summary>
public sealed class BattleView : ViewBase
{
    /// <summary>Map 0 first.</summary>
    public Toggle[] toggleMaps = Array.Empty<Toggle>();
    /// <summary>Team 0 first.</summary>
    public Toggle[] toggleTeams = Array.Empty<Toggle>();
    public Button? backBtn;
    public Button? startBtn;

    public override void Register()
    {
        base.Register();
        backBtn?.onClick.AddListener(OnClick_BackBtn);
        startBtn?.onClick.AddListener(OnClick_StartBtn);
        foreach (var t in toggleMaps) t.onValueChanged.AddListener(OnToggle_Choice);
        foreach (var t in toggleTeams) t.onValueChanged.AddListener(OnToggle_Choice);
    }

    public override void Show(Action? callback)
    {
        UISound.ChangeState(6);
        Activate(callback);
    }

    public override void Hide(Action? callback) => Deactivate(callback);

    // Picking a map or a team answers with the menu's click, like every other choice on these screens.
    private void OnToggle_Choice(bool on)
    {
        if (on) UISound.Click();
    }

    public void OnClick_StartBtn()
    {
        UISound.Click();
        DataMgr.BattleMapIndex = toggleMaps.Length > 0 && toggleMaps[0].isOn ? 0 : 1;
        DataMgr.BattleTeamIndex = toggleTeams.Length > 0 && toggleTeams[0].isOn ? 0 : 1;
        MainMgr.Instance?.Main_Load(3);
    }

    public void OnClick_BackBtn()
    {
        UISound.Click();
        MainMgr.Instance?.Main_Home();
    }
}
