/*
 * Checks how kills become scores, feed lines, ranking rows and result columns. The tests share one
 * pattern: credit kills or write scores straight into the entries of Rank.scores, call the
 * matching update method, and read the text of the rows. An entry is found by team and index, and
 * index 0 of the player's own team is the player, shown as "我". Scores written by hand reach the
 * rows only after Update_Rank or Update_ResultRank has run.
 */
using System.Collections.Generic;
using System.Linq;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleRankTests
{
    [Fact]
    public void KillsAreCreditedToThePlayerOrTheBotAndToNobodyElse()
    {
        using var b = new BattleFixture(0, 1);
        var bot = b.Mgr.paper_Items[2];
        b.Mgr.Add_Score(b.Player.gameObject);
        b.Mgr.Add_Score(bot.gameObject);
        // This bot also has index 0, but in the other team, so its kill must not land on the
        // player's entry. The null and the stray object below must add to nobody.
        b.Mgr.Add_Score(b.Mgr.human_Items[0].gameObject);
        b.Mgr.Add_Score(null);
        b.Mgr.Add_Score(new GameObject("Stray"));
        Assert.Equal(1, b.Rank.scores.Single(s => s.team == 1 && s.index == 0).score);
        Assert.Equal(1, b.Rank.scores.Single(s => s.team == 1 && s.index == bot.team_Index).score);
        // score_team0 counts the player's side, not team 0. The player is on team 1 here, and its
        // kill and the bot's make 2.
        Assert.Equal(2, b.Rank.score_team0);
        Assert.Equal(1, b.Rank.score_team1);
        Assert.Equal("我方击败：2", b.Hud.text_LeftInfo!.text);
        Assert.Equal("敌方击败：1", b.Hud.text_RightInfo!.text);
    }

    [Fact]
    public void KillsAreReportedInTheFeedByNicknameWithThePlayerAsMe()
    {
        using var b = new BattleFixture(0, 0);
        var victim = b.Mgr.paper_Items[6];
        var killer = b.Mgr.paper_Items[1];
        victim.Hurt(1000, b.Player.gameObject);
        b.Player.Hurt(500, killer.gameObject);
        var feed = BattleKillFeed.Instance!;
        // The newest line comes first: the player's own death was reported last and stands at 0,
        // which pushes the earlier kill to 1.
        Assert.Equal("我 击败了 " + b.Rank.NameOf(1, victim.team_Index), feed.Lines[1]);
        Assert.Equal(b.Rank.NameOf(1, killer.team_Index) + " 击败了 我", feed.Lines[0]);
        Assert.True(feed.lines[^1].transform.parent!.gameObject.activeSelf);
        b.Seconds(BattleKillFeed.LineSeconds + 0.1f);
        Assert.Empty(feed.Lines);
        Assert.All(feed.lines, l => Assert.False(l.transform.parent!.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(11, 9)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void ThePlayersRowIsItsPlaceOrTheLastRowOfTheLivePanel(int playerPlace, int row)
    {
        using var b = new BattleFixture();
        // Entries ahead of the player score more; the player scores one more than everybody behind.
        var others = b.Rank.scores.Where(s => !(s.team == 0 && s.index == 0)).ToList();
        // With place 2 and 39 others, the first two get 49 and 48 and the rest 0, so the player's
        // 5 ranks third. Places count from zero, which makes 2 the expected result.
        for (int i = 0; i < others.Count; i++) others[i].score = i < playerPlace ? 10 + (others.Count - i) : 0;
        b.Rank.scores.Single(s => s.team == 0 && s.index == 0).score = 5;
        b.Rank.Update_Rank();
        Assert.Equal(10, b.Rank.infos.Length);
        Assert.Equal(playerPlace, b.Rank.Get_PlayerRank());
        // The panel has ten rows, so place 11 is out of reach and the player takes row 9. Places 0
        // and 2 keep their own row.
        Assert.Equal("我", b.Rank.infos[row].text_Name!.text);
        Assert.Equal("5", b.Rank.infos[row].text_Num!.text);
        Assert.Equal(Crumble.Game.Scenes.BattleHudLayout.RankColors[0], b.Rank.infos[row].text_Name!.color);
        Assert.Equal(1, b.Rank.infos.Count(r => r.text_Name!.text == "我"));
        var shown = b.Rank.infos.Select(r => int.Parse(r.text_Num!.text)).ToList();
        // Only the rows above the player are compared, since in the last row its score can be out
        // of order with its real place.
        Assert.Equal(shown.Take(row).OrderByDescending(x => x), shown.Take(row));
        // No two other rows share a colour.
        var colours = b.Rank.infos.Where((r, k) => k != row).Select(r => r.text_Name!.color).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Fact]
    public void TheResultColumnsListAtMostSixASideBestFirstWithThePlayerAsMe()
    {
        using var b = new BattleFixture();
        // On team 0, index 6 and 13 get 6 points and index 5, 12 and 19 get 5. The player's 0 is
        // replaced by 50, which gives the expected left column. On the other side 20 - index falls
        // from 20 to 15 over the first six.
        foreach (var s in b.Rank.scores) s.score = s.team == 0 ? s.index % 7 : 20 - s.index;
        b.Rank.scores.Single(s => s.team == 0 && s.index == 0).score = 50;
        b.Rank.Update_ResultRank();
        Assert.Equal(6, b.Rank.left_Infos.Length);
        Assert.Equal("我", b.Rank.left_Infos[0].text_Name!.text);
        Assert.Equal(new[] { 50, 6, 6, 5, 5, 5 }, b.Rank.left_Infos.Select(r => int.Parse(r.text_Num!.text)));
        Assert.Equal(new[] { 20, 19, 18, 17, 16, 15 }, b.Rank.Right_Infos.Select(r => int.Parse(r.text_Num!.text)));
        Assert.DoesNotContain(b.Rank.Right_Infos, r => r.text_Name!.text == "我");
    }

    [Fact]
    public void NicknamesNeverRepeatWithinAMatchAndAreDrawnAfreshForTheNext()
    {
        using var b = new BattleFixture();
        var first = b.Rank.scores.Select(s => s.desc).ToList();
        Assert.Equal(40, first.Distinct().Count());
        Assert.All(first, n => Assert.Contains(n, BattleRankItem.DefaultNames));
        var seen = new HashSet<string>();
        for (int match = 0; match < 4; match++)
        {
            b.Rank.Init_Rank();
            var names = b.Rank.scores.Select(s => s.desc).ToList();
            Assert.Equal(40, names.Distinct().Count());
            seen.UnionWith(names);
        }
        // Fresh draws reach names the first match left out.
        Assert.True(seen.Count > 40);
    }
}
