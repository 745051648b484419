using System;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Flow;

/// <summary>
/// The two levels played from the program's start as a player plays them: the notice, the menu's cards and
/// start button, the loading screen, the level with its player and HUD, the first-visit tutorial, dying, the
/// dead screen, revive through the advert, dying again, home, and the second visit without the tutorial.
/// </summary>
public class LevelRoundTripTests
{
    [Fact]
    public void TheCityFromTheMenu_TutorialOnce_DeathReviveDeathHome_AndTheSecondVisitSkipsTheTutorial()
    {
        using var world = new TestWorld();
        // The desktop host's stand-in: adverts go out to it and their reward comes back through RewardNode.
        PlatformHost.Current = new StandInHost("xiaomi");
        var d = new FlowDriver(world);
        d.StartProgram();
        d.EnterLevel(GameMode.City);
        Assert.True(Component.Alive(CityDynamicLoad.Instance) && CityDynamicLoad.Instance!.Settled, "the city stands before the loading screen goes");

        d.PlayTutorial();
        Assert.Equal(0, Prefs.GetInt(DataMgr.CityGuidedKey, 1));

        // Something hurts the player to death; the body tips over and the dead screen comes up.
        var p = Player.Instance!;
        p.healthItem!.Hurt(p.health + 1);
        d.WaitDeadScreen();
        d.Revive();
        Assert.True(world.Logged("[host] openVideo()"), "the advert went out to the host");

        p.healthItem.Hurt(p.health + 1);
        d.WaitDeadScreen();
        d.Click("HomeBtn", under: "DeadView");
        d.Host.RunFrames(3);
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        Assert.True(FlowDriver.Shown(View.MainView), "home is the menu's title screen");

        d.EnterLevel(GameMode.City);
        Assert.False(GuideMgr.Guided);
        Assert.False(GuideMgr.Instance!.guideStart!.activeInHierarchy, "no tutorial on the second visit");
        Assert.False(GuideMgr.Instance.mask!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheBurstFromTheMenu_TheBossesLasersKill_ReviveRetry_AndHomeThroughTheSettings()
    {
        using var world = new TestWorld();
        PlatformHost.Current = new StandInHost("xiaomi");
        var d = new FlowDriver(world);
        d.StartProgram();
        d.EnterLevel(GameMode.Burst);
        Assert.True(Component.Alive(BurstBossMgr.Instance));

        d.PlayTutorial();
        Assert.Equal(0, Prefs.GetInt(DataMgr.BurstGuidedKey, 1));

        // The player stays where the level put it; the boss comes in and its eye lasers burn it down.
        var p = Player.Instance!;
        Assert.True(d.Host.RunUntil(() => p.death, 60 * 60), "the boss's lasers kill a player who stands still");
        Assert.True(world.Logged("角色死亡"));
        d.WaitDeadScreen();
        d.Revive();

        // Killed again, the player retries: the same level comes back through the loading screen, without the tutorial.
        Assert.True(d.Host.RunUntil(() => p.death, 60 * 60), "the lasers go on after the revive");
        d.WaitDeadScreen();
        d.Click("RetryBtn", under: "DeadView");
        Assert.True(LoadScene.Instance!.loadMask!.activeSelf, "retry shows the loading screen");
        var first = Player.Instance;
        Assert.True(d.Host.RunUntil(() => Player.Instance != first && Component.Alive(Player.Instance), 60 * 10));
        d.WaitLoaded(GameMode.Burst);
        Assert.False(GuideMgr.Guided);
        Assert.False(GuideMgr.Instance!.guideStart!.activeInHierarchy);

        // The settings corner pauses the level; its home button goes back to the menu.
        d.Click("SettingBtn", under: "HUDView");
        Assert.Equal(GameState.Paused, GameMgr.state);
        Assert.True(FlowDriver.Shown(View.SettingView));
        d.Click("HomeBtn", under: "SettingView");
        d.Host.RunFrames(3);
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        Assert.True(FlowDriver.Shown(View.MainView));
    }
}
