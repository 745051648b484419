using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The main menu: music, the menu's views and the actions its buttons call.</summary>
public sealed class MainMgr : Behaviour
{
    public static MainMgr? Instance { get; private set; }

    static MainMgr() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        SoundMgr.Instance.PlayBgm();
        GameUI.Instance?.Init();
        Main_Home();
    }

    public void Main_Home()
    {
        GameUI.ShowView(View.MainView);
        GameUI.HideView(View.ModeView);
        GameUI.HideView(View.BattleView);
        GameUI.HideView(View.SettingView);
    }

    public void Main_Setting()
    {
        GameUI.HideView(View.MainView);
        GameUI.ShowView(View.SettingView);
    }

    public void Main_Yinsi()
    {
        GameUI.HideView(View.SettingView);
    }

    public void Main_Mode()
    {
        GameUI.HideView(View.MainView);
        GameUI.ShowView(View.ModeView);
    }

    public void Main_Battle()
    {
        GameUI.HideView(View.MainView);
        GameUI.ShowView(View.BattleView);
    }

    /// <summary>Starts a mode: 1 City, 2 Burst (8 s of loading screen at least), 3 Battle (3 s). Other numbers load nothing.</summary>
    public void Main_Load(int mode)
    {
        var (scene, duration) = mode switch
        {
            1 => ("City", 8f),
            2 => ("Burst", 8f),
            3 => ("Battle", 3f),
            _ => ((string?)null, 0f),
        };
        // Both checked before the menu is hidden, so a bad number or a missing loader never leaves the player
        // on an empty screen.
        if (scene == null)
        {
            Debug.LogWarning("未知的模式: " + mode);
            return;
        }
        if (!Component.Alive(LoadScene.Instance))
        {
            Debug.LogError("没有加载器，无法进入模式 " + mode);
            return;
        }
        GameUI.HideView(View.MainView);
        GameUI.HideView(View.ModeView);
        GameUI.HideView(View.BattleView);
        LoadScene.Instance!.Load(scene, duration);
    }
}
