/*
 * Keeps a short list of recent kills and shows it in a fixed set of text lines. Report turns a
 * killer and a victim slot into names through the ranking and hands them to Post, which adds the
 * entry and redraws. Update ages the entries and redraws when one has expired.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace D3;

/// <summary>
/// The kill messages down the left side of the HUD: "killer 击败了 victim" in the killer's team colour, the
/// newest at the bottom, each line gone after a few seconds.
/// </summary>
public sealed class BattleKillFeed : Behaviour
{
    public const float LineSeconds = 5f;

    public Text[] lines = System.Array.Empty<Text>();
    public Color[] teamColors = { Color.white, Color.white };

    /// <summary>
    /// Oldest first; Post and Refresh rely on this order.
    /// </summary>
    private readonly List<(string text, int team, float age)> shown = new();

    public static BattleKillFeed? Instance { get; private set; }

    static BattleKillFeed() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake() => Instance = this;
    /// <summary>
    /// The check keeps an old feed from clearing the reference to a newer one.
    /// </summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>The newest line first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var l = new List<string>(shown.Count);
            for (int i = shown.Count - 1; i >= 0; i--) l.Add(shown[i].text);
            return l;
        }
    }

    /// <summary>
    /// Drops the oldest entries once there are more than text lines; with no lines the list ends up
    /// empty.
    /// </summary>
    public void Post(string killer, int killerTeam, string victim)
    {
        shown.Add((killer + " 击败了 " + victim, killerTeam, 0f));
        while (shown.Count > lines.Length && shown.Count > 0) shown.RemoveAt(0);
        Refresh();
    }

    protected override void Update()
    {
        if (shown.Count == 0) return;
        // Unscaled time lets messages expire whatever the time scale is.
        float dt = Time.unscaledDeltaTime;
        bool gone = false;
        // Runs backwards so that a removal does not shift entries still to be visited.
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var (t, team, age) = shown[i];
            age += dt;
            if (age >= LineSeconds) { shown.RemoveAt(i); gone = true; }
            else shown[i] = (t, team, age);
        }
        if (gone) Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] == null) continue;
            int k = i - (lines.Length - shown.Count);
            // The line's parent is switched when it has one, so two lines must not share a parent.
            bool on = k >= 0 && k < shown.Count;
            (lines[i].transform.parent?.gameObject ?? lines[i].gameObject).SetActive(on);
            if (!on) continue;
            lines[i].text = shown[k].text;
            lines[i].color = teamColors[shown[k].team == 0 ? 0 : 1];
        }
    }

    /// <summary>Posts a kill of the fighter in slot (victimTeam, victimIndex) by <paramref name="killer"/>.</summary>
    public static void Report(GameObject? killer, int victimTeam, int victimIndex)
    {
        // Without a feed, a ranking or a killer nothing is posted, nor for a killer that is
        // neither the player nor a bot. The player is slot 0 of the own team.
        var feed = Instance;
        var rank = BattleMgr.Instance?.rank;
        if (feed == null || rank == null || killer == null) return;
        int team, index;
        if (killer.CompareTag(BattleLayers.PlayerTag)) (team, index) = (Crumble.Game.DataMgr.BattleTeamIndex, 0);
        else if (killer.GetComponent<BattleItem>() is { } bot) (team, index) = (bot.team, bot.team_Index);
        else return;
        feed.Post(rank.NameOf(team, index), team, rank.NameOf(victimTeam, victimIndex));
    }
}
