using System.Globalization;
using Crumble.Game;

namespace D3;

/// <summary>The battle's keys of the headless report: kills of the human and the paper team, time left, the leader.</summary>
public static class BattleReport
{
    [ReportProvider(30)]
    public static void Register()
    {
        HeadlessReport.Set("kills", () => BattleMgr.Instance is { } m ? Kills(m) : null);
        HeadlessReport.Set("time_left", () => BattleMgr.Instance is { } m ? TimeLeft(m) : null);
        HeadlessReport.Set("rank1", () => BattleMgr.Instance is { rank: { } r } ? Leader(r) : null);
    }

    public static string Kills(BattleMgr m)
    {
        var (a, b) = m.TeamKills();
        return a.ToString(CultureInfo.InvariantCulture) + ":" + b.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds on the match clock (the whole match while the countdown runs; 0 once it is over).</summary>
    public static string TimeLeft(BattleMgr m)
    {
        float t = m.ClockStarted ? m.timer : BattleMgr.MatchSeconds;
        if (m.Finished || t < 0) t = 0;
        return t.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>The nickname at the top of the ranking ("我" when it is the player).</summary>
    public static string? Leader(BattleRankItem r)
    {
        if (r.scores.Count == 0) return null;
        var top = r.scores[0];
        return top.team == DataMgr.BattleTeamIndex && top.index == 0 ? BattleRankItem.PlayerName : top.desc;
    }
}
