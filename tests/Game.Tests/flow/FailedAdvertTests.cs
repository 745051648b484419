using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Flow;

/// <summary>Revive pays only for a watched advert: one closed early leaves the player on the dead screen, free to try again.</summary>
public class FailedAdvertTests
{
    [Fact]
    public void AnAdvertClosedEarlyRevivesNobody_TheDeadScreenStays_AndTheNextWatchedOneRevives()
    {
        using var world = new TestWorld();
        var host = new StandInHost("xiaomi");
        PlatformHost.Current = host;
        Prefs.SetInt(DataMgr.CityGuidedKey, 0); // a returning player: no tutorial
        var d = new FlowDriver(world);
        d.StartProgram();
        d.EnterLevel(GameMode.City);
        var p = Player.Instance!;
        p.healthItem!.Hurt(p.health + 1);
        d.WaitDeadScreen();

        host.AdvertsWatched = false;
        d.Click("ReviveBtn");
        d.Host.RunFrames(120);
        Assert.True(p.death, "no reward, no revive");
        Assert.Equal(GameState.overed, GameMgr.state);
        Assert.True(FlowDriver.Shown(View.DeadView), "the dead screen is still there to try again");
        Assert.False(FlowDriver.Shown(View.HUDView));

        host.AdvertsWatched = true;
        d.Revive();
        Assert.Equal(GameState.Gaming, GameMgr.state);
    }
}
