/*
 * Follows paper units through placing, being hit, dying and being reused from the pool. Arena()
 * builds the floor, the manager and the entry for the wanted unit, after which a test steps the
 * world once, selects the entry and places it. Checks on lists and health read the game state
 * directly, while State() reads the animation, which needs some frames to catch up. A dying unit
 * leaves the manager's list at once but its object stays active until the fold ends, and the tests
 * probe that gap.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

/// <summary>The box's paper units in their cardboard figures: the ringed target board and the paper fighter.</summary>
public class PaperFigureUnitsTests
{
    /// <summary>
    /// These names are compared in Arena, where anything other than "PaperTarget" gives the
    /// fighter.
    /// </summary>
    public static TheoryData<string> Papers() => new() { "PaperTarget", "PaperFighter" };

    /// <summary>
    /// The ally entry is offered beside the paper one but not chosen, so the tests place paper
    /// units alone.
    /// </summary>
    private static (SandboxMgr mgr, SandboxSelect entry) Arena(string which)
    {
        SandboxFixture.Floor();
        var stats = which == "PaperTarget" ? SandboxCatalog.PaperTarget : SandboxCatalog.PaperFighter;
        var template = which == "PaperTarget"
            ? SandboxCatalog.Paper(stats, SandboxCatalog.PaperTargetFigure, "PaperTarget")
            : SandboxCatalog.Paper(stats, SandboxCatalog.PaperFighterFigure, "PaperBot");
        var entry = SandboxFixture.Entry(SandboxType.Paper, template, which);
        var ally = SandboxFixture.Entry(SandboxType.Allies, SandboxCatalog.Soldier(SandboxCatalog.BlueSoldier, "soldier_blue"), "Ally");
        return (SandboxFixture.Manager(entry, ally), entry);
    }

    private static string State(SandboxPaper p) => p.animator!.GetCurrentAnimatorStateInfo(0).name;

    [Theory]
    [MemberData(nameof(Papers))]
    public void APaperUnitStandsInItsFigure_FoldsFlatWhenItDies_AndIsBackInThePoolAfterTheFold(string which)
    {
        using var w = new TestWorld();
        var (mgr, entry) = Arena(which);
        w.Host.Step();
        entry.Selected();
        mgr.PlaceItem(new Vector3(0, 0, 8));
        var paper = Assert.IsType<SandboxPaper>(Assert.Single(mgr.paperItems));
        Assert.NotNull(paper.animator);
        Assert.IsType<MeshRenderer>(paper.renderer);
        Assert.True(paper.CenterPoint.Y > 0.5f, $"the body's middle stands at {paper.CenterPoint}");
        w.Host.RunFrames(10);
        Assert.Equal("Idle", State(paper));

        mgr.FightState();
        // One more than full health, so a single hit kills. The health field keeps the full
        // amount, while healthItem.value is what remains.
        paper.healthItem!.Hurt(paper.health + 1);
        w.Host.Step();
        // Out of the fight the moment it dies, its fold still to be seen.
        Assert.Empty(mgr.paperItems);
        Assert.False(SandboxMgr.Fighting);
        Assert.True(paper.gameObject.activeSelf);
        w.Host.RunFrames(6);
        Assert.Equal("Death", State(paper));
        // Frames have already run since the death, so a further deathTime carries the clock past
        // the end of the fold.
        w.Host.RunSeconds(paper.deathTime);
        Assert.False(paper.gameObject.activeSelf);
        Assert.False(paper.inited);

        // From the pool it stands up again, whole and idle.
        entry.Selected();
        mgr.PlaceItem(new Vector3(2, 0, 8));
        // The same object comes back, so leftovers of its death, such as lost health or the Death
        // state, would show in the checks that follow.
        Assert.Same(paper, Assert.Single(mgr.paperItems));
        Assert.Equal(paper.health, paper.healthItem.value);
        w.Host.RunFrames(10);
        Assert.Equal("Idle", State(paper));
    }

    [Fact]
    public void TheTargetBoardWobblesWhenHit()
    {
        using var w = new TestWorld();
        var (mgr, entry) = Arena("PaperTarget");
        w.Host.Step();
        entry.Selected();
        mgr.PlaceItem(new Vector3(0, 0, 8));
        var paper = (SandboxPaper)mgr.paperItems.Single();
        w.Host.RunFrames(10);
        paper.healthItem!.Hurt(5);
        // Six frames are enough for the animator to enter Hit and few enough not to have left it;
        // a second later it is back in Idle.
        w.Host.RunFrames(6);
        Assert.Equal("Hit", State(paper));
        w.Host.RunSeconds(1f);
        Assert.Equal("Idle", State(paper));
        Assert.Equal(paper.health - 5, paper.healthItem.value);
    }

    [Fact]
    public void APaperUnitErasedWhileItFoldsGoesBackToThePoolOnce()
    {
        using var w = new TestWorld();
        var (mgr, entry) = Arena("PaperFighter");
        w.Host.Step();
        entry.Selected();
        mgr.PlaceItem(new Vector3(0, 0, 8));
        var paper = (SandboxPaper)mgr.paperItems.Single();
        paper.healthItem!.Hurt(paper.health + 1);
        // Five frames in, the unit is dead but still folding, so the clearing message reaches one
        // that is no longer in paperItems.
        w.Host.RunFrames(5);
        GameMsg.Instance.Send(Msg.SANDBOX_CLEARITEM);
        Assert.False(paper.gameObject.activeSelf);

        // Handed out again at once: the end of the old fold, still pending, must not take it away.
        entry.Selected();
        mgr.PlaceItem(new Vector3(0, 0, 8));
        entry.Selected();
        mgr.PlaceItem(new Vector3(3, 0, 8));
        // Had the unit gone back to the pool twice, both placings could receive the same object;
        // two entries with the old unit among them rule out its being lost.
        Assert.Equal(2, mgr.paperItems.Count);
        Assert.Contains(paper, mgr.paperItems);
        w.Host.RunSeconds(1f);
        Assert.Equal(2, mgr.paperItems.Count);
        // The count alone would miss a unit that is still listed but switched off.
        Assert.All(mgr.paperItems, p => Assert.True(p.gameObject.activeSelf));
    }
}
