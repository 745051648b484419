/*
 * Checks what it takes to select a sandbox entry: diamonds, a watched advert or nothing.
 * Selected() is the way in for each case, and the results are read from the manager's
 * selectedItem, the diamond balance and the entry's own flags and markers. Priced entries are
 * settled within the call, while advert entries stay unselected until the bridge reports success.
 */
using System.Linq;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

public class SandboxSelectTests
{
    private static int Messages(TestWorld w, string text) => w.LogCount(text);

    /// <summary>
    /// The last number is the balance left: 250 - 100 = 150 after three choices with one payment,
    /// 250 - 2 × 100 = 50 with a payment each time, and 100 - 100 = 0 at the limit.
    /// </summary>
    [Theory]
    // once = false: the price is taken the first time only, later choices are free.
    [InlineData(false, 100, 250, 3, 150)]
    // once = true: every choice costs the price.
    [InlineData(true, 100, 250, 2, 50)]
    // Diamonds equal to the price are enough.
    [InlineData(true, 100, 100, 1, 0)]
    public void PricedEntriesTakeTheirDiamondsAsOnceSays(bool once, int price, int diamonds, int choices, int left)
    {
        using var w = new TestWorld();
        var entry = SandboxFixture.Entry(SandboxType.Enemy);
        entry.purchase = true;
        entry.price = price;
        entry.once = once;
        var mgr = SandboxFixture.Manager(entry);
        w.Host.Step();
        GameMgr.DestroyScore = diamonds;

        for (int i = 0; i < choices; i++) entry.Selected();

        Assert.Equal(left, GameMgr.DestroyScore);
        Assert.Same(entry, mgr.selectedItem);
        // The purchase flag is cleared by the first payment when once is false and stays set when
        // it is true, which is what makes later choices free or not.
        Assert.Equal(once, entry.purchase);
    }

    [Fact]
    public void TooFewDiamondsSelectNothingAndSaySo()
    {
        using var w = new TestWorld();
        var shown = new System.Collections.Generic.List<string>();
        GameMsg.Instance.Register<string>(Msg.GAME_MESSAGE, shown.Add);
        var entry = SandboxFixture.Entry(SandboxType.Enemy);
        entry.purchase = true;
        entry.price = 100;
        var mgr = SandboxFixture.Manager(entry);
        w.Host.Step();
        // One short of the price, the closest balance that must be refused.
        GameMgr.DestroyScore = 99;

        entry.Selected();

        Assert.Equal(new[] { "当前钻石不足" }, shown);
        Assert.Equal(99, GameMgr.DestroyScore);
        Assert.Null(mgr.selectedItem);
        // A refused purchase leaves the entry priced, so it can be tried again with more diamonds.
        Assert.True(entry.purchase);
        Assert.False(entry.highlight!.activeSelf);
    }

    /// <summary>
    /// With once false a single advert frees the entry for good; with once true the reward flag and
    /// its video marker stay on for the next choice.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AdvertEntriesSelectOnlyOnceTheAdvertIsWatched(bool once, bool stillNeedsAdvert)
    {
        using var w = new TestWorld();
        // The bridge's host records calls without answering them, so nothing is rewarded until the
        // test says so.
        var bridge = SandboxFixture.Bridge();
        var entry = SandboxFixture.Entry(SandboxType.Allies);
        entry.reward = true;
        entry.once = once;
        var mgr = SandboxFixture.Manager(entry);
        w.Host.Step();

        entry.Selected();
        Assert.Null(mgr.selectedItem);   // the advert is still running (or was abandoned)
        Assert.True(entry.reward);

        // Plays the part of the host reporting a watched advert, and completes the selection that
        // was left waiting.
        bridge.RewardSuccess();
        Assert.Same(entry, mgr.selectedItem);
        Assert.Equal(stillNeedsAdvert, entry.reward);
        Assert.True(entry.highlight!.activeSelf);
        Assert.Equal(stillNeedsAdvert, entry.video!.activeSelf);
    }

    [Fact]
    public void ChoosingMovesTheHighlightAndKeepsTheSelectionForRepeatedPlacing()
    {
        using var w = new TestWorld();
        var a = SandboxFixture.Entry(SandboxType.Enemy, SandboxFixture.Unit(SandboxType.Enemy, "Grunt"), "A");
        var b = SandboxFixture.Entry(SandboxType.Paper, SandboxFixture.Unit(SandboxType.Paper, "Card"), "B");
        var mgr = SandboxFixture.Manager(a, b);
        w.Host.Step();
        // The fixture creates the highlights active, so finding them off shows that start-up hid
        // them.
        Assert.False(a.highlight!.activeSelf);
        Assert.False(b.highlight!.activeSelf);

        a.Selected();
        Assert.True(a.highlight.activeSelf);
        b.Selected();
        Assert.False(a.highlight.activeSelf);
        Assert.True(b.highlight.activeSelf);

        // Placed at x = 0, 3 and 6 from one choice: placing does not use up the selection, and
        // each placing plays its sound once.
        for (int i = 0; i < 3; i++) mgr.PlaceItem(new System.Numerics.Vector3(i * 3, 0, 10));
        Assert.Equal(3, mgr.paperItems.Count);
        Assert.Empty(mgr.EnemyItems);
        Assert.Equal(3, w.Played(Sounds.PlaceItem));
    }
}
