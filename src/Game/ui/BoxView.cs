using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The unit box of a level: six tabs of units, vehicles, buildings and weapons to place.</summary>
public sealed class BoxView : ViewBase
{
    public Button? closeBtn;
    public Toggle? togglePapers;
    public Toggle? toggleEnemys;
    public Toggle? toggleAllies;
    public Toggle? toggleVehicles;
    public Toggle? toggleBuildings;
    public Toggle? toggleWeapons;
    /// <summary>The page of each tab, in tab order.</summary>
    public GameObject?[] pages = System.Array.Empty<GameObject?>();

    public override void Register()
    {
        base.Register();
        closeBtn?.onClick.AddListener(OnClick_CloseBtn);
        foreach (var t in Tabs) t?.onValueChanged.AddListener(OnToggle_Tab);
    }

    private Toggle?[] Tabs => new[] { togglePapers, toggleEnemys, toggleAllies, toggleVehicles, toggleBuildings, toggleWeapons };

    public override void Show(Action? callback)
    {
        UISound.ChangeState(5);
        // The gravity tool in hand, so that a chosen unit can be placed.
        if (Component.Alive(Player.Instance)) Player.Instance!.SwitchWeapon(WeaponType.Gravity);
        ShowPage();
        Activate(callback);
    }

    public override void Hide(Action? callback) => Deactivate(callback);

    private void OnToggle_Tab(bool on)
    {
        if (on) UISound.Click();
        ShowPage();
    }

    private void ShowPage()
    {
        var tabs = Tabs;
        for (int i = 0; i < pages.Length && i < tabs.Length; i++)
            pages[i]?.SetActive(tabs[i] != null && tabs[i]!.isOn);
    }

    public void OnClick_CloseBtn()
    {
        UISound.Click();
        GameMgr.Game_Resume(View.BoxView);
        GuideMgr.Step();
    }

    /// <summary>An entry connected to the tutorial: it moves the tutorial on (no sound of its own).</summary>
    public void OnClick_Guided() => GuideMgr.Step();

    public void PlaySound() => UISound.Click();
}
