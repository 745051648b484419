/*
 * Drives the menu's screens and the settings dialogs through their own buttons and toggles, and
 * checks which view is up, what DataMgr stores and how often the click sound is played. Most tests
 * start from Menu, which loads the main scene and runs two frames; the last two load a battle and
 * a level instead. Click counts are compared with a value read just before the action.
 */
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.UI;

public class MenuViewTests
{
    private static TestWorld Menu()
    {
        var w = new TestWorld(0.02f);
        w.Host.LoadScene("Main");
        w.Host.RunFrames(2);
        return w;
    }

    /// <summary>
    /// Finds a view in the current GameUI and casts it; it throws if that type is not registered.
    /// After a scene change or restart it must be called again, since views fetched earlier belong
    /// to the scene that was left.
    /// </summary>
    private static T ViewOf<T>(View v) where T : ViewBase => (T)GameUI.Instance!.viewDict[v];

    [Fact]
    public void ModeScreenOpensOnTheStoredChoiceWithItsTitleAndPictureAndClicksOnlyWhenItSwitches()
    {
        using var w = Menu();
        var mode = ViewOf<ModeView>(View.ModeView);
        // Stored before the screen opens, as opening reads it. The stored mode counts from 1 while
        // modeDesc counts from 0, so mode 2 shows modeDesc[1].
        DataMgr.GameModeSelected = 2;
        int before = w.Played(Sounds.Click);
        MainMgr.Instance!.Main_Mode();

        Assert.True(mode.gameObject.activeSelf);
        Assert.True(mode.modeToggle_2!.isOn);
        Assert.False(mode.modeToggle_1!.isOn);
        Assert.Equal("爆破模式", mode.modeTitles!.text);
        Assert.Same(mode.modeDesc[1].icon, mode.modeImage!.sprite);
        Assert.True(w.Played(Sounds.Click) > before);

        MainMgr.Instance.Main_Home();
        // Read again after going home, so only the reopening is measured. The right toggle is
        // already on, nothing switches, and no click may be heard.
        before = w.Played(Sounds.Click);
        MainMgr.Instance.Main_Mode();
        Assert.Equal(before, w.Played(Sounds.Click));

        // Picking City by hand stores it and shows it.
        mode.modeToggle_1.isOn = true;
        Assert.Equal(1, DataMgr.GameModeSelected);
        Assert.Equal("城市模式", mode.modeTitles.text);
        Assert.False(mode.modeToggle_2.isOn);
    }

    [Fact]
    public void MainScreenButtonsOpenTheirScreensAndBackComesHome()
    {
        using var w = Menu();
        var main = ViewOf<MainView>(View.MainView);
        main.gameBtn2!.onClick.Invoke();
        Assert.False(main.gameObject.activeSelf);
        Assert.True(ViewOf<BattleView>(View.BattleView).gameObject.activeSelf);
        ViewOf<BattleView>(View.BattleView).backBtn!.onClick.Invoke();
        Assert.True(main.gameObject.activeSelf);
        Assert.False(ViewOf<BattleView>(View.BattleView).gameObject.activeSelf);

        main.settingBtn!.onClick.Invoke();
        Assert.True(ViewOf<SettingView>(View.SettingView).gameObject.activeSelf);
        ViewOf<SettingView>(View.SettingView).closeBtn!.onClick.Invoke();
        Assert.True(main.gameObject.activeSelf);
        Assert.False(ViewOf<SettingView>(View.SettingView).gameObject.activeSelf);
        // Four buttons were pressed above, and each must have clicked at least once.
        Assert.True(w.Played(Sounds.Click) >= 4);
    }

    /// <summary>
    /// The stored indexes count from 0, like the toggle arrays. The last row picks the first map
    /// and team, where the choice may already be on, and the values must still be stored.
    /// </summary>
    [Theory]
    // map toggle on, team toggle on → stored map, team
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    public void BattleScreenStoresTheChosenMapAndTeamAndStartsTheBattle(int mapOn, int teamOn, int map, int team)
    {
        using var w = Menu();
        MainMgr.Instance!.Main_Battle();
        var battle = ViewOf<BattleView>(View.BattleView);
        battle.toggleMaps[mapOn].isOn = true;
        battle.toggleTeams[teamOn].isOn = true;
        battle.startBtn!.onClick.Invoke();
        Assert.Equal(map, DataMgr.BattleMapIndex);
        Assert.Equal(team, DataMgr.BattleTeamIndex);
        // Loading starts within the button call itself, but the scene changes later: the battle
        // counts as started once it is the active scene and the loading mask is hidden.
        Assert.True(LoadScene.Instance!.IsLoading);
        Assert.True(w.Host.RunUntil(() => SceneManager.ActiveSceneName == "Battle" && !LoadScene.Instance.loadMask!.activeSelf, 300));
    }

    /// <summary>
    /// Three presses take sound off, on and off again, so it ends off; one press does the same for
    /// music. The restart then shows that both values were stored, and that the music stays silent
    /// when the menu is loaded again.
    /// </summary>
    [Fact]
    public void SoundAndMusicSwitchesShowTheirStateAndAreKeptOverARestart()
    {
        using var w = Menu();
        MainMgr.Instance!.Main_Setting();
        var s = ViewOf<SettingView>(View.SettingView);
        Assert.Equal("音效：开", s.soundText!.text);
        Assert.Equal("音乐：开", s.musicText!.text);

        int clicks = w.Played(Sounds.Click);
        s.soundBtn!.onClick.Invoke();          // the click is heard while sound is still on
        Assert.Equal(clicks + 1, w.Played(Sounds.Click));
        s.soundBtn.onClick.Invoke();           // switching it back on is silent
        Assert.Equal(clicks + 1, w.Played(Sounds.Click));
        s.soundBtn.onClick.Invoke();
        s.musicBtn!.onClick.Invoke();
        Assert.Equal("音效：关", s.soundText.text);
        Assert.Equal("音乐：关", s.musicText.text);
        Assert.False(SoundMgr.Instance.audioBgm!.isPlaying);

        w.Restart();
        w.Host.LoadScene("Main");
        w.Host.RunFrames(2);
        Assert.False(DataMgr.Sound);
        Assert.False(DataMgr.Music);
        Assert.False(SoundMgr.Instance.audioBgm!.isPlaying);
        MainMgr.Instance!.Main_Setting();
        // The dialog is looked up anew, because `s` belongs to the menu from before the restart.
        Assert.Equal("音效：关", ViewOf<SettingView>(View.SettingView).soundText!.text);
    }

    /// <summary>
    /// The battle has its own popups, indexed by the BATTLE_POPUPS value, and opens and closes them
    /// by button name. Opening and closing each play one click, hence the two, and the pause must
    /// end with the popup while the battle stays the active scene.
    /// </summary>
    [Fact]
    public void SettingsInTheBattleAreItsOwnPopupThatPausesAndClosesAgain()
    {
        using var w = new TestWorld(0.02f);
        w.Host.LoadScene("Battle");
        w.Host.RunFrames(2);
        // The menu's dialog is not part of the battle: nothing there can trap the player.
        Assert.False(GameUI.Instance != null && GameUI.Instance.viewDict.ContainsKey(View.SettingView));
        var hud = D3.BattleCanvas.Instance!;
        int clicks = w.Played(Sounds.Click);
        hud.Button_Click("Setting");
        Assert.True(DataMgr.paused);
        Assert.True(hud.popups[(int)D3.BATTLE_POPUPS.SETTING].activeSelf);
        hud.Button_Click("SettingClose");
        w.Host.RunFrames(2);
        Assert.Equal(clicks + 2, w.Played(Sounds.Click));
        Assert.False(DataMgr.paused);
        Assert.False(hud.popups[(int)D3.BATTLE_POPUPS.SETTING].activeSelf);
        Assert.Equal("Battle", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Covers both ways out of the dialog: the close button resumes the same level, and the home
    /// button leaves it for the menu.
    /// </summary>
    [Fact]
    public void SettingsInALevelPauseResumeAndGoHome()
    {
        using var w = new TestWorld(0.02f);
        w.Host.LoadScene("City");
        w.Host.RunFrames(2);
        var paused = new System.Collections.Generic.List<bool>();
        GameMsg.Instance.Register<bool>(Msg.GAME_PAUSED, paused.Add);
        GameMgr.Game_Paused(View.SettingView);
        var s = ViewOf<SettingView>(View.SettingView);
        Assert.True(s.gameObject.activeSelf);
        Assert.Equal(GameState.Paused, GameMgr.state);
        s.closeBtn!.onClick.Invoke();
        Assert.False(s.gameObject.activeSelf);
        Assert.Equal(GameState.Gaming, GameMgr.state);
        // Compared before the second pause below, which would add another entry to the list.
        Assert.Equal(new[] { true, false }, paused);

        GameMgr.Game_Paused(View.SettingView);
        s.homeBtn!.onClick.Invoke();
        w.Host.RunFrames(2);
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        Assert.True(ViewOf<MainView>(View.MainView).gameObject.activeSelf);
    }
}
