/*
 * Shows and changes the player's settings, which live in DataMgr; the view itself keeps only the
 * scene name. A change plays the click, writes to DataMgr and then calls RefreshTexts, which
 * rebuilds the labels from the stored values. Show refreshes them too, before the panel becomes
 * active. Register notes the active scene, and the close button uses that name to choose between
 * the main menu and resuming the level.
 */
using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>Settings: the sound and music switches, mouse look (sensitivity, invert), privacy, and (in a level) the way home.</summary>
public sealed class SettingView : ViewBase
{
    public Button? closeBtn;
    public Button? homeBtn;
    public Button? yinsiBtn;
    public Button? soundBtn;
    public Button? musicBtn;
    public Text? soundText;
    public Text? musicText;
    public Button? sensitivityDownBtn;
    public Button? sensitivityUpBtn;
    public Text? sensitivityText;
    public Button? invertBtn;
    public Text? invertText;
    /// <summary>How much one press of − or + changes the mouse sensitivity.</summary>
    public const float SensitivityStep = 0.1f;
    public string sceneName = "Main";

    public override void Register()
    {
        base.Register();
        // Replaces the default, so the close button follows the scene in which the view was
        // registered.
        sceneName = SceneManager.ActiveSceneName;
        closeBtn?.onClick.AddListener(OnClick_CloseBtn);
        homeBtn?.onClick.AddListener(OnClick_HomeBtn);
        yinsiBtn?.onClick.AddListener(OnClick_YinsiBtn);
        soundBtn?.onClick.AddListener(OnClick_SoundBtn);
        musicBtn?.onClick.AddListener(OnClick_MusicBtn);
        sensitivityDownBtn?.onClick.AddListener(OnClick_SensitivityDown);
        sensitivityUpBtn?.onClick.AddListener(OnClick_SensitivityUp);
        invertBtn?.onClick.AddListener(OnClick_InvertBtn);
    }

    public override void Show(Action? callback)
    {
        UISound.ChangeState(4);
        RefreshTexts();
        Activate(callback);
    }

    public override void Hide(Action? callback) => Deactivate(callback);

    private void RefreshTexts()
    {
        if (soundText != null) soundText.text = "音效：" + (DataMgr.Sound ? "开" : "关");
        if (musicText != null) musicText.text = "音乐：" + (DataMgr.Music ? "开" : "关");
        // One decimal matches the 0.1 step, and the invariant culture keeps a point as the
        // separator whatever the system's language.
        if (sensitivityText != null)
            sensitivityText.text = "鼠标灵敏度：" + DataMgr.MouseSensitivity.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        if (invertText != null) invertText.text = "反转视角：" + (DataMgr.InvertLook ? "开" : "关");
    }

    public void OnClick_SensitivityDown() => StepSensitivity(-SensitivityStep);
    public void OnClick_SensitivityUp() => StepSensitivity(SensitivityStep);

    private void StepSensitivity(float step)
    {
        UISound.Click();
        // RefreshTexts reads the property again, so the label shows the value it holds after the
        // step, not a sum worked out here.
        DataMgr.MouseSensitivity += step;
        RefreshTexts();
    }

    public void OnClick_InvertBtn()
    {
        UISound.Click();
        DataMgr.InvertLook = !DataMgr.InvertLook;
        RefreshTexts();
    }

    public void OnClick_SoundBtn()
    {
        UISound.Click();
        DataMgr.Sound = !DataMgr.Sound;
        RefreshTexts();
    }

    public void OnClick_MusicBtn()
    {
        UISound.Click();
        DataMgr.Music = !DataMgr.Music;
        RefreshTexts();
    }

    public void OnClick_CloseBtn()
    {
        UISound.Click();
        // City and Burst are levels, so closing there resumes the game and passes this view's
        // identifier along. A scene name outside these three matches no case and the button only
        // clicks.
        switch (sceneName)
        {
            case "Main": MainMgr.Instance?.Main_Home(); break;
            case "City":
            case "Burst": GameMgr.Game_Resume(View.SettingView); break;
        }
    }

    public void OnClick_HomeBtn()
    {
        UISound.Click();
        GameMgr.Game_Home();
    }

    public void OnClick_YinsiBtn()
    {
        UISound.Click();
        GameUI.HideView(View.SettingView);
    }
}
