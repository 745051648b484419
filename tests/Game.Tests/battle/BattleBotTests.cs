/*
 * Checks what battle bots see, whom they hit and how they die and return. Most cases stop the bots
 * and place a few by hand, so the outcome depends on chosen distances and not on where the bots
 * walk. Time passes through b.Seconds or b.Host.RunFrames, and kills are read from b.Rank by team
 * and index.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleBotTests
{
    /// <summary>A human bot at an open spot facing +z, and a paper bot placed relative to it; both frozen in place.</summary>
    private static (BattleItem watcher, BattleItem other) Pair(BattleFixture b, Vector3 offset)
    {
        var watcher = b.Mgr.human_Items[0];
        var other = b.Mgr.paper_Items[0];
        // Stops every bot, not just the pair, so a case that needs one to act must switch inited
        // and agentCom back on.
        foreach (var x in b.Bots) { x.agentCom!.enabled = false; x.inited = false; }
        var at = new Vector3(0, 0.01f, 30);
        watcher.transform.SetPositionAndRotation(at, Quaternion.Identity);
        other.transform.SetPositionAndRotation(at + offset, Quaternion.Identity);
        // Everyone else far away, out of sight.
        int i = 0;
        // Lines the rest up three units apart, 90 units behind the watcher.
        foreach (var x in b.Bots.Where(x => x != watcher && x != other)) x.transform.position = new Vector3(-45 + 3 * i++, 0.01f, -60);
        // One frame for the physics world to take the new places.
        b.Host.RunFrames(1);
        return (watcher, other);
    }

    [Theory]
    [InlineData(0f, 3f, true)]
    [InlineData(2f, 3f, true)]
    [InlineData(0f, 4.9f, true)]
    [InlineData(0f, -3f, false)]
    [InlineData(3.5f, 3f, false)]
    [InlineData(-4f, 0.5f, false)]
    [InlineData(0f, 5.6f, false)]
    public void ABotSeesOpponentsWithinFiveUnitsAndLessThan45DegreesOffItsNose(float x, float z, bool seen)
    {
        using var b = new BattleFixture();
        var (watcher, other) = Pair(b, new Vector3(x, 0, z));
        // The rows separate the two limits. Offset (2, 3) is 3.6 units away at about 34 degrees
        // and is seen; (3.5, 3) is 4.6 units away, still in range, but at about 49 degrees; (0,
        // 5.6) is straight ahead but too far.
        var t = watcher.Get_Target();
        Assert.Equal(seen, t == other.transform);
    }

    [Fact]
    public void ATeamMateOrADeadOpponentIsNeverATarget()
    {
        using var b = new BattleFixture();
        var (watcher, other) = Pair(b, new Vector3(0, 0, 2));
        var mate = b.Mgr.human_Items[1];
        // About 3 units away and 10 degrees off the nose, so only being on the same team rules the
        // mate out.
        mate.transform.position = watcher.transform.position + new Vector3(0.5f, 0, 3);
        other.Dead = true;
        // The frame inside Pair ran before the mate was moved, so the physics world needs another.
        b.Host.RunFrames(1);
        Assert.Null(watcher.Get_Target());
    }

    [Fact]
    public void AHumanBotShootsATargetInReachTwiceASecondAndDropsOneThatGetsAway()
    {
        using var b = new BattleFixture();
        b.StartMatch();
        var (watcher, other) = Pair(b, new Vector3(0, 0, 4));
        // Pair froze the watcher as well. It is woken here and handed its target directly, without
        // a search.
        watcher.inited = true;
        watcher.agentCom!.enabled = true;
        watcher.target_Att = other.transform;
        float hp = other.health;
        b.Seconds(1.02f);
        // Two hits of 35 in the first second (70 health: the second shot is the kill).
        Assert.True(other.Dead || other.health <= hp - 35, $"health {other.health}");
        // Stricter than the health check, which one hit would satisfy: the point comes only with
        // the kill.
        Assert.Equal(1, b.Rank.scores.Single(s => s.team == 0 && s.index == watcher.team_Index).score);

        var far = b.Mgr.paper_Items[1];
        // Keeps the second opponent standing at 12 units, so the distance cannot shrink while the
        // watcher decides.
        far.inited = false;
        far.transform.position = watcher.transform.position + new Vector3(0, 0, 12);
        watcher.target_Att = far.transform;
        b.Seconds(0.3f);
        Assert.Null(watcher.target_Att);
    }

    [Fact]
    public void APaperBotStrikesOnceAndStandsTwoSecondsAndTurnsAwayFromArmour()
    {
        using var b = new BattleFixture(0, 0);
        b.StartMatch();
        var paper = b.Mgr.paper_Items[2];
        foreach (var x in b.Bots.Where(x => x != paper)) x.inited = false;
        // The agent is off while the position is written, so it is not steering the bot during the
        // move.
        paper.agentCom!.enabled = false;
        paper.transform.position = b.Player.transform.position + new Vector3(0, 0, 1);
        paper.agentCom.enabled = true;
        // Armour goes on before the target is set, because the strike comes within the next 0.1 s.
        b.Hud.armor!.GetArmor();
        paper.target_Att = b.Player.transform;
        b.Seconds(0.1f);
        // Full health alone could also mean that no strike happened. The dropped target and the
        // running stop timer show that it did: of two seconds, about 1.9 should be left.
        Assert.Equal(100, b.Player.health);
        Assert.Null(paper.target_Att);
        Assert.True(paper.timer_Stopped > 1.5f);
    }

    [Fact]
    public void AKilledBotComesBackAtItsTeamsSpawnAreaWithFullHealth()
    {
        using var b = new BattleFixture(1, 0);
        b.StartMatch();
        var bot = b.Mgr.paper_Items[5];
        var shooter = b.Mgr.human_Items[2];
        bot.Hurt(1000, shooter.gameObject);
        Assert.True(bot.Dead);
        Assert.Equal(1, b.Rank.scores.Single(s => s.team == 0 && s.index == shooter.team_Index).score);
        // Hitting a bot that is already dead must not score again, so the team total stays at 1.
        bot.Hurt(1000, shooter.gameObject);
        Assert.Equal(1, b.Rank.score_team0);
        // The body is hidden after DeathDelay and returns ReviveDelay later. The extra 0.1 s
        // carries over, so the second wait also ends just past its limit.
        b.Seconds(BattleItem.DeathDelay + 0.1f);
        Assert.False(bot.gameObject.activeSelf);
        b.Seconds(BattleItem.ReviveDelay);
        Assert.True(bot.gameObject.activeSelf);
        Assert.False(bot.Dead);
        Assert.Equal(70, bot.health);
        var spawn = b.Mgr.CurrentMap!.spawn_Team1;
        var p = bot.transform.position;
        // The allowed area is a box of 46 by 30 units that is not centred on the spawn point.
        Assert.InRange(p.X, spawn.X - 24, spawn.X + 22);
        Assert.InRange(p.Z, spawn.Z - 16, spawn.Z + 14);
        // The index survives the revival, so later scores still go to the same entry.
        Assert.Equal(5, bot.team_Index);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ADashingPaperPlayerFlattensAHumanBotItTouches(bool dashing, bool dies)
    {
        using var b = new BattleFixture(0, 1);
        b.StartMatch();
        var bot = b.Mgr.human_Items[4];
        // With the bots stopped, contact with the player is what decides the outcome.
        foreach (var x in b.Bots) x.inited = false;
        var cam = b.Player.GetComponentInChildren<BattleCamera>()!;
        // Both rows make the same contact and differ only in this state, so touching without
        // dashing must leave the bot alive.
        cam.ChangeState(dashing);
        bot.agentCom!.enabled = false;
        bot.transform.position = b.Player.transform.position + new Vector3(0, 0, 0.3f);
        b.Seconds(0.1f);
        Assert.Equal(dies, bot.Dead);
        Assert.Equal(dies ? 1 : 0, b.Rank.scores.Single(s => s.team == 1 && s.index == 0).score);
    }
}
