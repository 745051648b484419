/*
 * Plays twenty seconds on each map, once per team, and fails on any captured warning or error with
 * its text; 29 bots and the player make two teams of fifteen.
 */
using System.Linq;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleSmokeTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void AMatchPlaysWithoutErrors(int map, int team)
    {
        using var b = new BattleFixture(map, team);
        b.StartMatch();
        b.Seconds(20);
        var errors = Debug.Captured.Where(e => e.Level == LogLevel.Error || e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(29, b.Bots.Length);
    }
}
