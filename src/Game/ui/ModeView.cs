/*
 * Lets the player pick one of two modes and keeps the choice in DataMgr.GameModeSelected, which
 * the start button passes to MainMgr. Switching a toggle on leads to ModeSelected, which stores
 * the number and fills in the title and picture from modeDesc. Show goes the other way and
 * switches on the toggle that matches the stored choice.
 */
using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>Mode selection: City or Burst, with the chosen mode's title and picture, and the start button.</summary>
public sealed class ModeView : ViewBase
{
    /// <summary>Entry 0 City, entry 1 Burst.</summary>
    public ModeDesc[] modeDesc = { new(), new() };
    public Toggle? modeToggle_1;
    public Toggle? modeToggle_2;
    public Button? backBtn;
    public Button? startBtn;
    public Text? modeTitles;
    public Image? modeImage;

    public override void Register()
    {
        base.Register();
        modeToggle_1?.onValueChanged.AddListener(OnToggle_Mode1);
        modeToggle_2?.onValueChanged.AddListener(OnToggle_Mode2);
        backBtn?.onClick.AddListener(OnClick_BackBtn);
        startBtn?.onClick.AddListener(OnClick_StartBtn);
    }

    public override void Show(Action? callback)
    {
        UISound.ChangeState(6);
        if (DataMgr.GameModeSelected == 2) { if (modeToggle_2 != null) modeToggle_2.isOn = true; }
        else if (DataMgr.GameModeSelected == 1) { if (modeToggle_1 != null) modeToggle_1.isOn = true; }
        Activate(callback);
    }

    public override void Hide(Action? callback) => Deactivate(callback);

    public void OnToggle_Mode1(bool on)
    {
        UISound.Click();
        // A toggle reports being switched off as well; only the one switched on may set the mode.
        if (on) ModeSelected(1);
    }

    public void OnToggle_Mode2(bool on)
    {
        UISound.Click();
        if (on) ModeSelected(2);
    }

    public void ModeSelected(int index)
    {
        DataMgr.GameModeSelected = index;
        // Modes count from 1 and entries from 0, so mode 2 reads modeDesc[1]. The choice is
        // already stored; this check guards only the title and picture.
        if (index < 1 || index > modeDesc.Length || modeDesc[index - 1] == null)
        {
            Debug.LogWarning("没有模式说明: " + index);
            return;
        }
        var d = modeDesc[index - 1];
        if (modeTitles != null) modeTitles.text = d.name;
        if (modeImage != null) modeImage.sprite = d.icon;
    }

    public void OnClick_StartBtn()
    {
        UISound.ChangeState(2);
        UISound.Click();
        MainMgr.Instance?.Main_Load(DataMgr.GameModeSelected);
    }

    public void OnClick_BackBtn()
    {
        UISound.Click();
        MainMgr.Instance?.Main_Home();
    }
}
