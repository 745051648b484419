/*
 * Exercises sandbox units through a working manager: how allies, enemies and paper targets pick a
 * target, close in, hit, die, get carried, pause and go back to the pool. Each test opens its own
 * TestWorld, builds an Arena from the stats it needs, steps one frame, places units through the
 * manager and, where a fight is wanted, calls FightState. Game time advances only when the host is
 * stepped or run, so states, positions and health are read between those calls. The fight flag and
 * the message bus are reached statically, so they are used only while the TestWorld is open.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

public class SandboxUnitsTests
{
    /// <summary>
    /// Health 100, reach 10 and damage 30 are the figures behind the distances and health values
    /// expected below: one blow leaves a fresh foe at 70.
    /// </summary>
    private static readonly UnitStats Ally = new("TestAlly", SandboxType.Allies, SandboxAtk.Melee, 100, 10, 30, 1f);
    private static readonly UnitStats Foe = new("TestFoe", SandboxType.Enemy, SandboxAtk.Melee, 100, 3, 30, 1f);
    /// <summary>
    /// Has 60 health and no attack; tests that need a card that hits back override Atk with a
    /// `with` copy.
    /// </summary>
    private static readonly UnitStats Card = new("TestCard", SandboxType.Paper, SandboxAtk.None, 60, 3, 30, 1f);

    /// <summary>
    /// Pairs a manager with the menu entries it was built from, so that a test can place a unit by
    /// its stats instead of driving the selection itself.
    /// </summary>
    private sealed class Arena
    {
        public readonly SandboxMgr Mgr;
        /// <summary>
        /// Keyed by the stats' name, so the specs given to one Arena need distinct names; a
        /// repeated name would replace the earlier entry here.
        /// </summary>
        private readonly Dictionary<string, SandboxSelect> entries = new();

        /// <summary>
        /// The floor is laid before the manager exists. The stats are built into the fighter
        /// templates here, so a test that wants other numbers must pass the changed stats to this
        /// constructor.
        /// </summary>
        public Arena(params UnitStats[] specs)
        {
            SandboxFixture.Floor();
            var list = new List<SandboxSelect>();
            foreach (var s in specs)
            {
                var e = SandboxFixture.Entry(s.Type, UnitTemplates.Fighter(s), s.Name);
                entries[s.Name] = e;
                list.Add(e);
            }
            Mgr = SandboxFixture.Manager(list.ToArray());
        }

        /// <summary>
        /// Selects the entry, lets the manager place it, then looks the new unit up in the
        /// manager's three lists. It throws if nothing of that name was placed, or if T is not the
        /// type of the unit found.
        /// </summary>
        public T Place<T>(UnitStats stats, Vector3 at) where T : SandboxFighter
        {
            // Only the name is used, so the numbers in the stats passed to Place have no effect on
            // the unit.
            entries[stats.Name].Selected();
            Mgr.PlaceItem(at);
            // Last picks the newest of several units sharing a name, as long as new units are
            // appended to their list. The prefix match accepts names with something added after
            // the stats' name.
            return (T)Mgr.AllieItems.Concat(Mgr.EnemyItems).Concat(Mgr.paperItems).Last(u => u.name.StartsWith(stats.Name));
        }
    }

    [Fact]
    public void UnitsPlacedWhileTheFightIsOffStandStill()
    {
        using var w = new TestWorld();
        var a = new Arena(Ally, Foe);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(Ally, new Vector3(0, 0, 0));
        var foe = a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 6));
        w.Host.RunSeconds(3f);
        Assert.Equal(SandboxState.Idle, ally.state);
        Assert.Null(ally.target);
        Assert.Equal(100f, foe.healthItem!.value);
        Assert.Equal(0f, ally.transform.position.X, 2);
    }

    /// <summary>
    /// Two distances are at work: the ally walks until it is about 10 - 5 = 5 away, yet once
    /// attacking it only gives up when the target is beyond the full 10. The gap keeps it from
    /// switching between Move and Attack at every small shift.
    /// </summary>
    [Fact]
    public void AnAllyClosesInToFiveInsideItsReachAndAttacksUntilTheTargetLeavesIt()
    {
        using var w = new TestWorld();
        var a = new Arena(Ally, Foe);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(Ally, new Vector3(0, 0, 0));
        var foe = a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 20));
        foe.GamePaused(true);       // keeps the enemy standing where it is put
        a.Mgr.FightState();
        // Cleared after FightState, so that starting the fight cannot leave the flag set on a unit
        // meant to stand still.
        foe.fighting = false;
        w.Host.RunFrames(3);
        Assert.Equal(SandboxState.Move, ally.state);
        Assert.Same(foe.healthItem, ally.target);
        Assert.True(w.Host.RunUntil(() => ally.state == SandboxState.Attack, 600));
        float d = Vector3.Distance(ally.transform.position, foe.transform.position);
        // The upper bound is the stopping distance 5 plus a small tolerance; the lower one leaves
        // room for the last step to carry the ally slightly past it.
        Assert.InRange(d, 4f, 5.01f);

        // Within the full reach the attack goes on; beyond it the ally follows again.
        foe.transform.position = ally.transform.position + new Vector3(0, 0, 9.5f);
        w.Host.RunFrames(5);
        Assert.Equal(SandboxState.Attack, ally.state);
        foe.transform.position = ally.transform.position + new Vector3(0, 0, 10.5f);
        w.Host.RunFrames(2);
        Assert.Equal(SandboxState.Move, ally.state);
    }

    /// <summary>
    /// With a reach of 2, stopping five inside it would mean a distance of -3, which can never be
    /// met. The ally must come to about 1 instead and attack from there.
    /// </summary>
    [Fact]
    public void AUnitWithAShortReachStillClosesInAndAttacks()
    {
        using var w = new TestWorld();
        var shortReach = Ally with { AtkRange = 2 };
        var a = new Arena(shortReach, Foe);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(shortReach, new Vector3(0, 0, 0));
        var foe = a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 12));
        foe.GamePaused(true);
        a.Mgr.FightState();
        foe.fighting = false;
        Assert.True(w.Host.RunUntil(() => ally.state == SandboxState.Attack, 900));
        Assert.True(Vector3.Distance(ally.transform.position, foe.transform.position) <= 1.01f);
    }

    /// <summary>
    /// The swing and the damage are separate: `attacking` may stay on for seconds without harm, and
    /// DamageEvent measures the distance again when it is called. At distance 3 the blow takes 100
    /// to 70; at 10.5, past the reach of 10, the same call changes nothing.
    /// </summary>
    [Fact]
    public void AMeleeBlowLandsOnlyOnTheDamageEventAndOnlyWithinReach()
    {
        using var w = new TestWorld();
        var a = new Arena(Ally, Foe);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(Ally, new Vector3(0, 0, 0));
        var foe = a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 3));
        foe.GamePaused(true);
        a.Mgr.FightState();
        foe.fighting = false;
        Assert.True(w.Host.RunUntil(() => ally.attacking, 60));
        w.Host.RunSeconds(2.5f);
        Assert.Equal(100f, foe.healthItem!.value);   // swinging alone hurts nobody

        ally.DamageEvent();
        Assert.Equal(70f, foe.healthItem.value);

        foe.transform.position = ally.transform.position + new Vector3(0, 0, 10.5f);
        ally.DamageEvent();                            // stepped out of reach during the swing
        Assert.Equal(70f, foe.healthItem.value);
    }

    /// <summary>
    /// A card has no separate damage event to wait for: its hit falls as a cycle begins. The row
    /// without an attack still has to reach `attacking`, so it shows a card that runs its cycles
    /// and does no damage, rather than one that never started.
    /// </summary>
    [Theory]
    [InlineData(SandboxAtk.None, 100f)]
    [InlineData(SandboxAtk.Melee, 40f)]   // 20 at the start of each of the three cycles begun in 2.5 s
    public void PaperTargetsHurtAtTheStartOfEachCycleOnlyWhenTheyHaveAnAttack(SandboxAtk atk, float left)
    {
        using var w = new TestWorld();
        var card = Card with { Atk = atk, AtkDamage = 20 };
        var a = new Arena(Ally with { AtkRange = 2 }, card);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(Ally with { AtkRange = 2 }, new Vector3(0, 0, 0));
        // 2.5 away lies within the card's reach of 3, so neither side has to move.
        var paper = a.Place<SandboxPaper>(card, new Vector3(0, 0, 2.5f));
        ally.GamePaused(true);
        a.Mgr.FightState();
        ally.fighting = false;
        Assert.True(w.Host.RunUntil(() => paper.attacking, 60));
        // Counted from the start of the first cycle and ended before a fourth begins: 100 - 3 * 20
        // = 40.
        w.Host.RunSeconds(2.4f);
        Assert.Equal(left, ally.healthItem!.value);
    }

    /// <summary>
    /// The candidates stand at 5, 12 and 30. The closest is carried and does not count, so the card
    /// at 12 wins; once that is dead, the enemy at 30 does. Paper counts as an opponent of the ally
    /// just as an enemy does.
    /// </summary>
    [Fact]
    public void FindTargetChoosesTheNearestLivingOpponentOnTheWalkableAreaWithin1000()
    {
        using var w = new TestWorld();
        var a = new Arena(Ally, Foe, Card);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(Ally, new Vector3(0, 0, 0));
        var far = a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 30));
        var near = a.Place<SandboxPaper>(Card, new Vector3(0, 0, 12));
        var offMesh = a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 5));
        w.Host.Step();
        offMesh.Take();                                        // carried: off the walkable area
        Assert.Same(near.healthItem, a.Mgr.FindTarget(ally));
        near.healthItem!.Hurt(1000);                           // dead: recycled, no longer a candidate
        // The dead card is recycled during this step, so the next search runs without it.
        w.Host.Step();
        Assert.Same(far.healthItem, a.Mgr.FindTarget(ally));
        Assert.Same(ally.healthItem, a.Mgr.FindTarget(far));

        far.transform.position = new Vector3(0, 0, 1500);      // beyond 1000 nobody is found
        // Moving both puts them 1500 + 500 = 2000 apart, well over the limit.
        ally.transform.position = new Vector3(0, 0, -500);
        Assert.Null(a.Mgr.FindTarget(ally));
    }

    /// <summary>
    /// The fight lasts while either an enemy or a paper target is left: it survives the foe's death
    /// and stops with the card's. The bus must carry exactly one start, and its last message must
    /// be the end.
    /// </summary>
    [Fact]
    public void KillingTheLastEnemyAndPaperEndsTheFightAndEveryDeadUnitLeavesTheLists()
    {
        using var w = new TestWorld();
        var heard = new List<bool>();
        GameMsg.Instance.Register<bool>(Msg.SANDBOX_FIGHTSTATE, heard.Add);
        var a = new Arena(Ally, Foe, Card);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(Ally, new Vector3(0, 0, 0));
        var foe = a.Place<SandboxEnemy>(Foe, new Vector3(4, 0, 8));
        var card = a.Place<SandboxPaper>(Card, new Vector3(-4, 0, 8));
        a.Mgr.FightState();
        // 150 against 100 health must stop at 0 and not go negative.
        foe.healthItem!.Hurt(150);
        Assert.Equal(0f, foe.healthItem.value);
        w.Host.Step();
        Assert.DoesNotContain(foe, a.Mgr.EnemyItems);
        Assert.False(foe.gameObject.activeSelf);
        Assert.True(SandboxMgr.Fighting);
        card.healthItem!.Hurt(60);
        w.Host.Step();
        Assert.Empty(a.Mgr.paperItems);
        Assert.False(SandboxMgr.Fighting);
        Assert.True(heard.First());
        Assert.False(heard.Last());
        Assert.Equal(1, heard.Count(f => f));
        // The ally needs a few frames to drop its target and settle after the end of the fight.
        w.Host.RunFrames(5);
        Assert.Null(ally.target);
        Assert.Equal(SandboxState.Idle, ally.state);
    }

    /// <summary>
    /// After the double clear, the first enemy placed is the very object used before, with its
    /// health back at 100. The second must be another object: had the unit been returned twice, the
    /// pool could hand it out twice.
    /// </summary>
    [Fact]
    public void EraseReturnsEveryUnitToThePoolAndThePoolHandsThemOutAgain()
    {
        using var w = new TestWorld();
        var a = new Arena(Ally, Foe, Card);
        w.Host.Step();
        var placed = new List<SandboxFighter>
        {
            a.Place<SandboxAllies>(Ally, new Vector3(0, 0, 0)),
            a.Place<SandboxEnemy>(Foe, new Vector3(5, 0, 8)),
            a.Place<SandboxPaper>(Card, new Vector3(-5, 0, 8)),
        };
        a.Mgr.FightState();
        w.Host.RunFrames(10);
        // Cleared twice in one frame (erase, then the level resets): each goes back once.
        GameMsg.Instance.Send(Msg.SANDBOX_CLEARITEM);
        GameMsg.Instance.Send(Msg.GAME_RESET);
        Assert.Empty(a.Mgr.AllieItems);
        Assert.Empty(a.Mgr.EnemyItems);
        Assert.Empty(a.Mgr.paperItems);
        Assert.False(SandboxMgr.Fighting);
        Assert.All(placed, u => Assert.False(u.gameObject.activeSelf));
        Assert.All(placed, u => Assert.False(u.inited));

        var again = a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 10));
        var again2 = a.Place<SandboxEnemy>(Foe, new Vector3(3, 0, 10));
        Assert.Same(placed[1], again);
        Assert.NotSame(again, again2);
        Assert.Equal(100f, again.healthItem!.value);
    }

    /// <summary>
    /// Taking a unit puts it in state None and off the walkable area, and it has to stay so for as
    /// long as it is carried, even with the fight on. Put only makes it Idle; it takes up the fight
    /// again after landing.
    /// </summary>
    [Fact]
    public void CarryingStopsAUnitAndDroppingItSendsItBackToWork()
    {
        using var w = new TestWorld();
        var a = new Arena(Ally, Foe);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(Ally, new Vector3(0, 0, 0));
        a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 3));
        a.Mgr.FightState();
        Assert.True(w.Host.RunUntil(() => ally.state == SandboxState.Attack, 120));

        ally.Take();
        Assert.Equal(SandboxState.None, ally.state);
        Assert.False(ally.OnNavMesh());
        ally.Move(new Vector3(6, 3, 0));
        w.Host.RunFrames(10);
        Assert.Equal(SandboxState.None, ally.state);
        ally.Put();
        Assert.Equal(SandboxState.Idle, ally.state);
        // It falls, touches the ground, rejoins the walkable area and goes back to the fight.
        Assert.True(w.Host.RunUntil(() => ally.state == SandboxState.Attack, 600));
        Assert.InRange(ally.transform.position.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// Pausing sets a living unit to None and resuming makes it Idle. A unit killed during the
    /// pause receives the same messages, and neither the second pause nor the resume may bring it
    /// back: the next step still removes it.
    /// </summary>
    [Fact]
    public void PauseParksUnitsButNeverSavesADyingOne()
    {
        using var w = new TestWorld();
        var a = new Arena(Ally, Foe);
        w.Host.Step();
        var ally = a.Place<SandboxAllies>(Ally, new Vector3(0, 0, 0));
        var foe = a.Place<SandboxEnemy>(Foe, new Vector3(0, 0, 30));
        GameMgr.Game_Paused();
        Assert.Equal(SandboxState.None, ally.state);
        foe.healthItem!.Hurt(500);                 // killed while the box is open
        GameMgr.Game_Paused();
        GameMgr.Game_Resume();
        Assert.Equal(SandboxState.Idle, ally.state);
        w.Host.Step();
        Assert.False(foe.gameObject.activeSelf);
        Assert.Empty(a.Mgr.EnemyItems);
    }
}
