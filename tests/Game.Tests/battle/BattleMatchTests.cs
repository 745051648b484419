/*
 * Follows a battle from filling the teams through the countdown and the match clock to the result
 * screen. Most tests start from BattleFixture, let StartMatch run the countdown out, and then
 * either play in real steps or set the timer or the scores directly to reach the end sooner. The
 * last two work on a bare TestWorld, because they check how a match is started by the headless
 * runner and by the menu. Times are given in seconds or in frames, sixty to the second.
 */
using System.Linq;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleMatchTests
{
    [Theory]
    [InlineData(0, 14, 15)]
    [InlineData(1, 15, 14)]
    public void TeamsAreFilledToFifteenWithThePlayerHoldingIndexZeroOfItsOwnTeam(int team, int humans, int papers)
    {
        // The player is not in either bot list. Its own team therefore has 14 bots numbered 1 to
        // 14, while the other has 15 numbered 0 to 14.
        using var b = new BattleFixture(0, team);
        Assert.Equal(humans, b.Mgr.human_Items.Count);
        Assert.Equal(papers, b.Mgr.paper_Items.Count);
        var humanIdx = b.Mgr.human_Items.Select(x => x.team_Index).OrderBy(i => i).ToArray();
        var paperIdx = b.Mgr.paper_Items.Select(x => x.team_Index).OrderBy(i => i).ToArray();
        Assert.Equal(Enumerable.Range(team == 0 ? 1 : 0, humans), humanIdx);
        Assert.Equal(Enumerable.Range(team == 1 ? 1 : 0, papers), paperIdx);
        Assert.All(b.Mgr.human_Items, x => Assert.Equal(0, x.team));
        Assert.All(b.Mgr.paper_Items, x => Assert.Equal(1, x.team));
    }

    [Fact]
    public void TheCountdownRunsThreePointEightSecondsThenTheClockShowsFourMinutesAndPausingStopsIt()
    {
        using var b = new BattleFixture();
        Assert.Equal("即将开始", b.Hud.text_MiddleInfo!.text);
        Assert.Equal("3", b.Hud.text_MiddleTimer!.text);
        Assert.All(b.Bots, x => Assert.Equal(ITEM_STATE.IDLE, x.state));
        // At 3.6 s the countdown must still be running; the 30 frames that follow carry it past
        // 3.8 s.
        b.Seconds(3.6f);
        Assert.False(BattleMgr.Battled);
        Assert.True(b.Host.RunUntil(() => BattleMgr.Battled, 30));
        Assert.Equal("对局时间", b.Hud.text_MiddleInfo.text);
        Assert.Equal("04:00", b.Hud.text_MiddleTimer.text);
        b.Seconds(0.5f);
        Assert.Contains(b.Bots, x => x.state != ITEM_STATE.IDLE);

        b.Seconds(10);
        // Ten paused seconds must leave the timer where it was. After closing the settings, one
        // second of play takes about one off it, with 0.11 allowed either way.
        float before = b.Mgr.timer;
        b.Hud.Button_Click("Setting");
        b.Seconds(10);
        Assert.Equal(before, b.Mgr.timer, 3);
        Assert.All(b.Bots.Where(x => !x.Dead), x => Assert.Equal(ITEM_STATE.IDLE, x.state));
        b.Hud.Button_Click("SettingClose");
        b.Seconds(1);
        Assert.InRange(b.Mgr.timer, before - 1.11f, before - 0.89f);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 659.5 is 10:59 and 9.9 is 00:09. Before the start the same
    /// function gives bare seconds, so 3.8 shows as 3.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true, "00:09")]
    [InlineData(240.8f, true, "04:00")]
    [InlineData(61f, true, "01:01")]
    [InlineData(600f, true, "10:00")]
    [InlineData(659.5f, true, "10:59")]
    [InlineData(3.8f, false, "3")]
    [InlineData(0.2f, false, "0")]
    public void TheClockShowsMinutesAndSecondsAndTheCountdownWholeSeconds(float time, bool started, string shown)
    {
        Assert.Equal(shown, BattleCanvas.FormatClock(time, started));
    }

    [Fact]
    public void TheLastTenSecondsPulseOncePerSecondAndTheClockEndsTheMatchWithAResult()
    {
        using var b = new BattleFixture();
        b.StartMatch();
        // One second later the timer stands near 11.05, still above ten, so no pulse may have
        // played yet. The remaining 11 s fit into the 12 s allowed below.
        b.Mgr.timer = 12.05f;
        b.Seconds(1.0f);
        Assert.Equal(0, b.Hud.CountdownPlays);
        Assert.True(b.Host.RunUntil(() => b.Hud.Shown == BATTLE_POPUPS.RESULT, 60 * 12));
        // 10, 9, … 1, 0: eleven pulses, not one a frame.
        Assert.Equal(11, b.Hud.CountdownPlays);
        Assert.False(b.Hud.text_Countdown!.gameObject.activeSelf);
        Assert.True(b.Mgr.Finished);
        Assert.True(DataMgr.paused);
        Assert.True(b.Hud.obj_ResultBtns!.activeSelf);
        Assert.False(b.Hud.obj_DeadBtns!.activeSelf);
        Assert.True(b.Hud.teams[DataMgr.BattleTeamIndex].isOn);
    }

    [Fact]
    public void AFullMatchRunsOutAfter240Point8SecondsOfPlay()
    {
        using var b = new BattleFixture();
        b.StartMatch();
        // At 240.6 s about 0.2 s are left, which the next 60 frames cover easily.
        b.Seconds(240.6f);
        Assert.False(b.Mgr.Finished);
        Assert.True(b.Host.RunUntil(() => b.Mgr.Finished, 60));
        Assert.Equal(b.Rank.Get_Result() ? "对战胜利" : "对战失败", b.Hud.text_ResultTitle!.text);
        var (h, p) = b.Mgr.TeamKills();
        // Kills on both sides show that the bots really fought during the match.
        Assert.True(h > 0 && p > 0, $"kills {h}:{p}");
    }

    [Theory]
    [InlineData(3, 3, "对战胜利")]
    [InlineData(0, 0, "对战胜利")]
    [InlineData(2, 3, "对战失败")]
    [InlineData(5, 1, "对战胜利")]
    public void ADrawCountsAsAWin(int ours, int theirs, string title)
    {
        using var b = new BattleFixture();
        // Each side's kills go to a single index, as the totals of the sides decide the result.
        // The calls use the player's team and its opposite, 1 minus the team, so the cases hold
        // for either side.
        for (int i = 0; i < ours; i++) b.Rank.Change_Rank(DataMgr.BattleTeamIndex, 3);
        for (int i = 0; i < theirs; i++) b.Rank.Change_Rank(1 - DataMgr.BattleTeamIndex, 4);
        b.Mgr.Game_Over(true);
        Assert.Equal(title, b.Hud.text_ResultTitle!.text);
        Assert.Equal(ours.ToString(), b.Hud.text_ResultLeft!.text);
        Assert.Equal(theirs.ToString(), b.Hud.text_ResultRight!.text);
    }

    [Fact]
    public void HeadlessRunReportsKillsTimeLeftAndTheLeader()
    {
        using var w = new TestWorld();
        var line = HeadlessRun.Play(w.Host, "Battle", 60 * 30);
        // The report is one word followed by key=value pairs split by spaces, so the first word is
        // skipped.
        var keys = line.Split(' ').Skip(1).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Matches(@"^\d+:\d+$", keys["kills"]);
        // Thirty seconds minus the 3.8 s countdown leave 26.2 s of play, and 240.8 - 26.2 is
        // 214.6, inside the range.
        Assert.InRange(float.Parse(keys["time_left"], System.Globalization.CultureInfo.InvariantCulture), 213f, 215.5f);
        Assert.True(keys["rank1"] == BattleRankItem.PlayerName || BattleRankItem.DefaultNames.Contains(keys["rank1"]), keys["rank1"]);
    }

    [Fact]
    public void TheMenusMapAndTeamChoiceDecideTheMapAndTheSide()
    {
        // BattleFixture would set the map and team indexes itself, so this test takes a plain
        // world and lets the menu's toggles set them.
        using var w = new TestWorld();
        w.Host.LoadScene("Main");
        w.Host.RunFrames(2);
        MainMgr.Instance!.Main_Battle();
        w.Host.RunFrames(2);
        var view = (BattleView)GameUI.Instance!.viewDict[View.BattleView];
        view.toggleMaps[1].isOn = true;
        view.toggleTeams[1].isOn = true;
        view.OnClick_StartBtn();
        Assert.True(w.Host.RunUntil(() => SceneManager.ActiveSceneName == "Battle" && BattleMgr.Instance != null && BattleMgr.Battled, 60 * 20));
        var mgr = BattleMgr.Instance!;
        Assert.False(mgr.maps[0].obj!.activeSelf);
        Assert.True(mgr.maps[1].obj!.activeSelf);
        Assert.True(Character.Instance!.obj_PaperRoot!.activeSelf);
        Assert.False(Character.Instance.obj_HumanRoot!.activeSelf);
        // With the player on the paper side, the human team consists of 15 bots.
        Assert.Equal(15, mgr.human_Items.Count);
    }
}
