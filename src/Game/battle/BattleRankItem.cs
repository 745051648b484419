using System.Collections.Generic;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>
/// The match's kill table: 40 entries (20 a team, the player index 0 of its own team), the live panel and the
/// result columns. <see cref="score_team0"/> is always the player's own team.
/// </summary>
public sealed class BattleRankItem : Behaviour
{
    public const int EntriesPerTeam = 20;
    public const int ResultRows = 6;
    public const string PlayerName = "我";

    public static readonly string[] DefaultNames =
    {
        "Nessa", "幸运", "阿拉拉", "Bridget", "Can", "Pilar", "波波", "Corbyn", "熊大大", "熊老二", "熊花花", "Braelynn",
        "Steef", "Burroughs", "啊啊啊", "Valiant", "Verlin", "柯丽丽", "Brielle", "Triska", "莫得莫得", "Xael", "大力",
        "Shahnaz", "波妮妮", "Honon", "盖亚~", "Caoilte", "芜湖", "Moon", "Whitby", "白白白", "小青龙", "玄武", "六重罪",
        "卡布奇洛", "79号", "Cana", "努力工作", "Sachiye", "Souma", "泊林", "滴滴滴", "无敌", "玛卡玛卡", "天天", "Teresa",
    };

    public Color[] colors = System.Array.Empty<Color>();
    public BattleRank_Info[] infos = System.Array.Empty<BattleRank_Info>();
    public readonly List<BattleRank_Score> scores = new();
    public int score_team0;
    public int score_team1;
    public BattleRank_Info[] left_Infos = System.Array.Empty<BattleRank_Info>();
    public BattleRank_Info[] Right_Infos = System.Array.Empty<BattleRank_Info>();
    public readonly List<int> color_Index = new();
    public readonly List<int> color_LeftIndex = new();
    public readonly List<int> color_RightIndex = new();
    public string[] names = (string[])DefaultNames.Clone();
    public readonly List<string> list_TempStr = new();

    private static int PlayerTeam => DataMgr.BattleTeamIndex;

    public void Init_Rank()
    {
        list_TempStr.Clear();
        scores.Clear();
        for (int i = 0; i < 2 * EntriesPerTeam; i++)
            scores.Add(new BattleRank_Score
            {
                team = i < EntriesPerTeam ? 0 : 1,
                index = i < EntriesPerTeam ? i : i - EntriesPerTeam,
                desc = Get_RandomName(),
            });
        score_team0 = score_team1 = 0;
        Update_Rank();
        BattleCanvas.Instance?.Update_TeamInfo(0, 0);
    }

    /// <summary>A nickname not given out yet in this match (every one is used once before any repeats).</summary>
    public string Get_RandomName()
    {
        // With every name already out the draw would never end; start a second round instead.
        if (list_TempStr.Count >= names.Length) list_TempStr.Clear();
        if (names.Length == 0) return "";
        string name;
        do name = names[Rng.Range(0, names.Length)];
        while (list_TempStr.Contains(name));
        list_TempStr.Add(name);
        return name;
    }

    public void Change_Rank(int team, int index)
    {
        foreach (var s in scores)
            if (s.team == team && s.index == index) { s.score++; break; }
        Update_Rank();
        Update_Scores();
    }

    public void Update_Scores()
    {
        int own = 0, other = 0;
        foreach (var s in scores)
            if (s.team == PlayerTeam) own += s.score; else other += s.score;
        score_team0 = own;
        score_team1 = other;
        BattleCanvas.Instance?.Update_TeamInfo(score_team0, score_team1);
    }

    public bool Get_Result() => score_team0 >= score_team1;

    /// <summary>The shown name of a fighter slot: "我" for the player, else its nickname.</summary>
    public string NameOf(int team, int index)
    {
        if (team == PlayerTeam && index == 0) return PlayerName;
        foreach (var s in scores)
            if (s.team == team && s.index == index) return s.desc;
        return "";
    }

    public int Get_PlayerRank()
    {
        for (int i = 0; i < scores.Count; i++)
            if (scores[i].team == PlayerTeam && scores[i].index == 0) return i;
        return 0;
    }

    /// <summary>Highest score first; the order among equal scores is not kept.</summary>
    private void SortScores() => scores.Sort((a, b) => b.score.CompareTo(a.score));

    public void Update_Rank()
    {
        SortScores();
        color_Index.Clear();
        int p = Get_PlayerRank();
        int playerRow = p < infos.Length ? p : infos.Length - 1;
        for (int k = 0; k < infos.Length; k++)
        {
            if (k == playerRow)
            {
                infos[k].Set(PlayerName, scores[p].score, colors.Length > 0 ? colors[0] : Color.white);
                continue;
            }
            var c = Get_RandomColor(color_Index);
            var entry = k < scores.Count ? scores[k] : null;
            infos[k].Set(entry?.desc ?? "", entry?.score ?? 0, ColorAt(c));
        }
    }

    public void Update_ResultRank()
    {
        color_LeftIndex.Clear();
        color_RightIndex.Clear();
        SortScores();
        int left = 0, right = 0;
        foreach (var s in scores)
        {
            if (left >= ResultRows && right >= ResultRows) break;
            if (s.team == PlayerTeam)
            {
                if (left >= ResultRows || left >= left_Infos.Length) continue;
                left_Infos[left++].Set(s.index == 0 ? PlayerName : s.desc, s.score, ColorAt(Get_RandomColor(color_LeftIndex)));
            }
            else
            {
                if (right >= ResultRows || right >= Right_Infos.Length) continue;
                Right_Infos[right++].Set(s.desc, s.score, ColorAt(Get_RandomColor(color_RightIndex)));
            }
        }
    }

    /// <summary>A colour entry (1 and up; 0 is the player's) not yet used in this list.</summary>
    public int Get_RandomColor(List<int> used)
    {
        // A table too short for its rows would never find a free entry: reuse the entries instead.
        if (colors.Length < 2) return 0;
        if (used.Count >= colors.Length - 1) used.Clear();
        int i;
        do i = Rng.Range(1, colors.Length);
        while (used.Contains(i));
        used.Add(i);
        return i;
    }

    private Color ColorAt(int i) => i >= 0 && i < colors.Length ? colors[i] : Color.white;
}
