namespace D3;

/// <summary>One ranking entry: a fighter slot of a team, its nickname and its kills.</summary>
public sealed class BattleRank_Score
{
    public int team;
    public string desc = "";
    public int index;
    public int score;
}
