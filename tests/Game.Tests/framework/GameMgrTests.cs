/*
 * Checks the static GameMgr: the destroy score with its animated count-up, the sandbox erase
 * counter and the pause, game-over and revive states. Its effects are observed through GameMsg, so
 * a test registers its listeners before it calls GameMgr and then compares the collected messages
 * with the fields. The score field changes at once, while the UPDATE_DESTROYINFO messages follow
 * over several frames.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class GameMgrTests
{
    /// <summary>
    /// Collects the values sent during a count-up, in order. Register it before the score changes,
    /// or the first steps are missed.
    /// </summary>
    private static List<int> ListenScore()
    {
        var seen = new List<int>();
        GameMsg.Instance.Register<int>(Msg.UPDATE_DESTROYINFO, seen.Add);
        return seen;
    }

    /// <summary>
    /// A gain of 100 or 1000 takes half a second whatever the starting score, while the loss of 50
    /// takes only 0.02 seconds.
    /// </summary>
    [Theory]
    // start, add, seconds the count-up must take
    [InlineData(0, 1000, 0.5f)]
    [InlineData(300, 1000, 0.5f)]
    [InlineData(40, 100, 0.5f)]
    [InlineData(100, -50, 0.02f)]
    public void DestroyScoreCountsUpInItsTimeAndEndsOnTheNewScore(int start, int add, float seconds)
    {
        // Frames of 0.005 seconds give even the shortest count of 0.02 seconds about four steps,
        // enough to look at it halfway.
        using var w = new TestWorld(0.005f);
        GameMgr.DestroyScore = start;
        var seen = ListenScore();
        GameMgr.Game_DestroyScore(add);
        Assert.Equal(start + add, GameMgr.DestroyScore);

        w.Host.RunSeconds(seconds * 0.5f);
        // At half time the final value must not have been sent yet. No message at all is also
        // accepted, which matters for the very short count.
        Assert.True(seen.Count == 0 || seen[^1] != start + add, "the count-up finished early");
        // The extra 0.01 seconds allow for the frame on which the count ends.
        w.Host.RunSeconds(seconds * 0.5f + 0.01f);
        Assert.Equal(start + add, seen[^1]);
        // Steps move one way only, from the old score towards the new one.
        int prev = start;
        foreach (var v in seen)
        {
            // The comparison is strict, so sending the same value twice in a row fails as well.
            // The first value must already differ from the starting score.
            Assert.True(add > 0 ? v > prev : v < prev, $"count-up went the wrong way: {prev} -> {v}");
            prev = v;
        }
    }

    [Fact]
    public void DestroyScoreCountUpEasesOutAndIgnoresTimeScale()
    {
        using var w = new TestWorld(0.01f);
        var seen = ListenScore();
        // Stops game time before the count starts, so it can only advance on unscaled time.
        Time.timeScale = 0f;
        GameMgr.Game_DestroyScore(1000);
        w.Host.RunSeconds(0.25f);
        // Half the time of an ease-out-sine count covers sin(45°) ≈ 71 % of the way.
        Assert.InRange(seen[^1], 660, 760);
        w.Host.RunSeconds(0.3f);
        Assert.Equal(1000, seen[^1]);
    }

    [Fact]
    public void CountUpsOverlapWithoutStoppingEachOther()
    {
        using var w = new TestWorld(0.01f);
        var seen = ListenScore();
        GameMgr.Game_DestroyScore(1000);
        w.Host.RunSeconds(0.1f);
        GameMgr.Game_DestroyScore(-50);
        // The score is already 1000 - 50 = 950 here, although the first count has run for only 0.1
        // of its 0.5 seconds.
        Assert.Equal(950, GameMgr.DestroyScore);
        w.Host.RunSeconds(0.6f);
        // The later, shorter count ends first; the first one still runs on to its own end value.
        Assert.Contains(950, seen);
        Assert.Equal(1000, seen[^1]);
    }

    [Fact]
    public void TheFirstEraseIsFreeAndTheRewardedOneNeverGoesBelowZero()
    {
        using var w = new TestWorld();
        var messages = new List<string>();
        int cleared = 0, infos = 0;
        GameMsg.Instance.Register<string>(Msg.GAME_MESSAGE, messages.Add);
        GameMsg.Instance.Register(Msg.SANDBOX_CLEARITEM, () => cleared++);
        GameMsg.Instance.Register(Msg.UPDATE_GAMEINFO, () => infos++);
        GameMgr.EraseCount = 1;

        // Uses up the one erase there is, taking the count from 1 to 0. The two rewarded calls
        // then start from 0 and must leave it there.
        GameMgr.Game_Erase(false);
        Assert.Equal(0, GameMgr.EraseCount);
        GameMgr.Game_Erase(true);
        GameMgr.Game_Erase(true);
        Assert.Equal(0, GameMgr.EraseCount);

        Assert.Equal(new[] { "已清除所有对象", "已清除所有对象", "已清除所有对象" }, messages);
        // One clear, one info update, one message and one log entry per call, including those made
        // with the count at 0.
        Assert.Equal(3, cleared);
        Assert.Equal(3, infos);
        Assert.Equal(3, w.LogCount("清除沙盒对象"));
    }

    [Fact]
    public void PauseResumeAndGameOverMoveTheStateAndTellTheLevel()
    {
        using var w = new TestWorld();
        var paused = new List<bool>();
        var fights = new List<bool>();
        GameMsg.Instance.Register<bool>(Msg.GAME_PAUSED, paused.Add);
        GameMsg.Instance.Register<bool>(Msg.SANDBOX_FIGHTSTATE, fights.Add);
        // The state is static, so the test sets its own starting point instead of relying on what
        // it finds.
        GameMgr.state = GameState.Gaming;

        GameMgr.Game_Paused();
        Assert.True(GameMgr.CompareState(GameState.Paused));
        GameMgr.Game_Resume();
        Assert.True(GameMgr.CompareState(GameState.Gaming));
        GameMgr.Game_Over();
        Assert.Equal(GameState.overed, GameMgr.state);
        GameMgr.Game_Revive();
        Assert.Equal(GameState.Gaming, GameMgr.state);

        // Taken over all four calls: game over and revive must add no further pause message, and
        // just one fight-state message, false, may be sent.
        Assert.Equal(new[] { true, false }, paused);
        Assert.Equal(new[] { false }, fights);
    }
}
