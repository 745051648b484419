/*
 * Exercises the sandbox manager with small scenes from SandboxFixture: choosing an entry, placing
 * it, starting and ending a fight, and storing unlocks. Each test builds its entries and manager
 * first and then steps the world once before using them. Messages sent through GameMsg are
 * collected in lists, so the tests check both what was announced and how often.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

public class SandboxMgrTests
{
    /// <summary>
    /// The distance to keep when placing depends on the chosen entry's type; with nothing chosen it
    /// is 3, which is checked first in each case.
    /// </summary>
    [Theory]
    [InlineData(SandboxType.Paper, 4f)]
    [InlineData(SandboxType.Enemy, 4f)]
    [InlineData(SandboxType.Allies, 5f)]
    [InlineData(SandboxType.Vehicle, 8f)]
    [InlineData(SandboxType.Building, 6f)]
    public void SafeDistanceFollowsTheSelectedKind(SandboxType type, float expected)
    {
        using var w = new TestWorld();
        var entry = SandboxFixture.Entry(type);
        var mgr = SandboxFixture.Manager(entry);
        w.Host.Step();
        Assert.Equal(3f, mgr.Get_SafeDistance());
        entry.Selected();
        Assert.Equal(expected, mgr.Get_SafeDistance());
    }

    [Fact]
    public void PlacingWithNothingChosenSpawnsNothingAndSaysSo()
    {
        using var w = new TestWorld();
        var shown = new List<string>();
        GameMsg.Instance.Register<string>(Msg.GAME_MESSAGE, shown.Add);
        var mgr = SandboxFixture.Manager();
        w.Host.Step();

        // Sent as a message and not called as PlaceItem, so the manager's subscription is tested
        // along with its refusal.
        GameMsg.Instance.Send(Msg.SANDBOX_PLACEITEM, new Vector3(0, 0, 10));

        // Comparing the whole list also fails if the hint is shown twice.
        Assert.Equal(new[] { "请先选择放置对象" }, shown);
        Assert.Empty(GameObject.FindObjectsOfType<SandboxItem>());
        Assert.Equal(0, w.Played(Sounds.PlaceItem));
    }

    /// <summary>
    /// A fight needs an enemy or a paper unit to start and lasts until both lists are empty; allies
    /// count for neither.
    /// </summary>
    [Fact]
    public void TheFightStartsOnlyWithSomethingToFightAndEndsWithTheLastEnemyAndPaper()
    {
        using var w = new TestWorld();
        // Records each announced state in order, so a repeated or missing announcement shows up.
        var heard = new List<bool>();
        GameMsg.Instance.Register<bool>(Msg.SANDBOX_FIGHTSTATE, heard.Add);
        var ally = SandboxFixture.Entry(SandboxType.Allies, SandboxFixture.Unit(SandboxType.Allies, "Ally"), "Ally");
        var enemy = SandboxFixture.Entry(SandboxType.Enemy, SandboxFixture.Unit(SandboxType.Enemy, "Foe"), "Foe");
        var paper = SandboxFixture.Entry(SandboxType.Paper, SandboxFixture.Unit(SandboxType.Paper, "Card"), "Card");
        var mgr = SandboxFixture.Manager(ally, enemy, paper);
        w.Host.Step();

        ally.Selected();
        mgr.PlaceItem(new Vector3(0, 0, 10));
        mgr.FightState();
        Assert.False(SandboxMgr.Fighting);  // allies alone never start a fight

        enemy.Selected();
        mgr.PlaceItem(new Vector3(5, 0, 10));
        paper.Selected();
        mgr.PlaceItem(new Vector3(-5, 0, 10));
        mgr.FightState();
        // Asking again during a fight must change nothing: the list below still holds a single
        // true.
        mgr.FightState();
        Assert.True(SandboxMgr.Fighting);
        Assert.Equal(new[] { true }, heard);

        // Recycling takes the unit out of the manager's list at once, with no frame in between.
        mgr.EnemyItems[0].Recycle();
        Assert.True(SandboxMgr.Fighting);   // a paper target still stands
        mgr.paperItems[0].Recycle();
        Assert.False(SandboxMgr.Fighting);
        Assert.Equal(new[] { true, false }, heard);
        Assert.Single(mgr.AllieItems);
    }

    [Fact]
    public void UnlockRecordsAreStoredAndReadBackByName()
    {
        using var w = new TestWorld();
        var entry = SandboxFixture.Entry(SandboxType.Vehicle, name: "跑车");
        var mgr = SandboxFixture.Manager(entry);
        w.Host.Step();
        Assert.False(mgr.Get_UnlockState(entry));
        mgr.Unlock_Selected(entry);
        // Unlocked twice on purpose: the single record asserted after the restart shows that a
        // repeat adds no second one.
        mgr.Unlock_Selected(entry);
        Assert.True(mgr.Get_UnlockState(entry));
        Assert.Same(entry, mgr.selectedItem);

        w.Restart();
        // A new object with the same name, so the unlock can only be found through the stored name
        // and not through the entry itself.
        var again = SandboxFixture.Entry(SandboxType.Vehicle, name: "跑车");
        var next = SandboxFixture.Manager(again);
        w.Host.Step();
        Assert.True(next.Get_UnlockState(again));
        Assert.Single(next.selectedData.data);
    }
}
