/*
 * Drives a match from set-up to result. Start calls Game_Init, which picks the map, places the
 * player, fills the teams and starts the countdown. When the Clock coroutine runs out it calls
 * Game_Start, which sets Battled and starts the match clock; when that runs out it calls
 * Game_Over. Bots read the static Battled flag to know whether to fight, and report kills through
 * Add_Score. DataMgr.paused holds the clock in both phases.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>
/// The match: two teams of fifteen on the chosen map, a 3.8 s countdown and a four-minute clock, kills counted
/// in the ranking, the end by time (a result) or by the player's death (a revive offer).
/// </summary>
public sealed partial class BattleMgr : Behaviour
{
    public const float MatchSeconds = 240.8f;
    public const float CountdownSeconds = 3.8f;
    public const float ClockStep = 0.1f;
    public const int TeamSize = 15;

    public static BattleMgr? Instance { get; private set; }
    public static bool Battled;
    private static int weaponAmmo;

    public BattleMap_Info[] maps = System.Array.Empty<BattleMap_Info>();
    public Character? player;
    public BattleRankItem? rank;
    public Template[] papers = System.Array.Empty<Template>();
    public Template[] humans = System.Array.Empty<Template>();
    /// <summary>
    /// Seconds left in the current phase, countdown or match.
    /// </summary>
    public float timer;
    public readonly List<BattleItem> human_Items = new();
    public readonly List<BattleItem> paper_Items = new();

    /// <summary>True while the four-minute clock runs (false during the countdown).</summary>
    public bool ClockStarted { get; private set; }
    /// <summary>Set once the match has ended by time.</summary>
    public bool Finished { get; private set; }
    /// <summary>
    /// Stays null until a match has ended by time.
    /// </summary>
    public bool? LastResultWin { get; private set; }

    /// <summary>
    /// Static values outlive the scene objects, so they are cleared by the reset hook.
    /// </summary>
    static BattleMgr() => Runtime.ResetHooks += () => { Instance = null; Battled = false; weaponAmmo = 0; };

    public static int WeaponAmmo
    {
        get => weaponAmmo;
        // Set through the property, not the field, so that the HUD shows the new value.
        set
        {
            weaponAmmo = value;
            BattleCanvas.Instance?.Set_AmmoText(value);
        }
    }

    private static int PlayerTeam => DataMgr.BattleTeamIndex;
    private static int MapIndex => DataMgr.BattleMapIndex;
    /// <summary>
    /// Null when the index fits no map; callers have to check for it.
    /// </summary>
    public BattleMap_Info? CurrentMap => MapIndex >= 0 && MapIndex < maps.Length ? maps[MapIndex] : null;

    protected override void Awake()
    {
        Instance = this;
        WeaponAmmo = 0;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // The flag is static and Game_Over leaves it set; still set, it would hold the countdown.
        DataMgr.paused = false;
        Game_Init();
    }

    public void Game_Init()
    {
        Battled = false;
        rank?.Init_Rank();
        for (int i = 0; i < maps.Length; i++) maps[i].obj?.SetActive(i == MapIndex);
        var map = CurrentMap;
        if (player != null && map != null)
        {
            // Only the paper player on map 1 uses the second player point.
            var at = MapIndex == 1 && PlayerTeam == 1 ? map.spawn_Player1 : map.spawn_Player0;
            player.PlaceAt(at);
        }
        int character = BattleLayers.Layer(BattleLayers.Character);
        // The player passes through team-mates and collides with opponents. Both pairs are set
        // each time, so a change of team undoes the earlier setting.
        Physics.IgnoreLayerCollision(character, BattleLayers.Layer(BattleLayers.BattleHuman), PlayerTeam == 0);
        Physics.IgnoreLayerCollision(character, BattleLayers.Layer(BattleLayers.BattlePaper), PlayerTeam == 1);
        Init_Teams();
        StartClock(false);
    }

    public void Init_Teams()
    {
        // The player takes one of the fifteen places: as a human there are 14 human and 15 paper
        // bots.
        int humansCount = TeamSize - 1 + (PlayerTeam == 1 ? 1 : 0);
        for (int i = 0; i < humansCount && humans.Length > 0; i++)
        {
            var go = PoolMgr.Instance.Get(humans[Get_RandomIndex(humans.Length)], Get_TeamRandomPos(0), Quaternion.Identity);
            var bot = go.GetComponent<BattleItem>();
            if (bot == null) continue;
            // Slot 0 of the player's team belongs to the player, so bots there count from 1 and
            // those of the other team from 0. The ranking finds a fighter by team and slot, so the
            // numbers must not overlap.
            bot.Init(0, PlayerTeam == 0 ? i + 1 : i);
            human_Items.Add(bot);
        }
        int papersCount = TeamSize - 1 + (PlayerTeam == 0 ? 1 : 0);
        for (int i = 0; i < papersCount && papers.Length > 0; i++)
        {
            var go = PoolMgr.Instance.Get(papers[Get_RandomIndex(papers.Length)], Get_TeamRandomPos(1), Quaternion.Identity);
            var bot = go.GetComponent<BattleItem>();
            if (bot == null) continue;
            bot.Init(1, PlayerTeam == 1 ? i + 1 : i);
            paper_Items.Add(bot);
        }
    }

    private Coroutine? clock;

    private void StartClock(bool started)
    {
        // Ensures that a single clock counts down timer.
        if (clock != null) StopCoroutine(clock);
        clock = StartCoroutine(Clock(started));
    }

    private IEnumerator Clock(bool started)
    {
        ClockStarted = started;
        timer = started ? MatchSeconds : CountdownSeconds;
        BattleCanvas.Instance?.Update_Timer(timer, started, started ? "对局时间" : "即将开始");
        var tick = new RealtimeTick(ClockStep);
        while (timer > 0)
        {
            yield return tick.Next();
            // A paused tick still passes but takes no time off, so the clock resumes from the same
            // value.
            if (DataMgr.paused) continue;
            timer -= ClockStep;
            // The caption was set before the loop; null is passed here with the time alone.
            BattleCanvas.Instance?.Update_Timer(timer, started, null);
        }
        // Cleared before the next phase starts, or StartClock would try to stop the coroutine that
        // is calling it.
        clock = null;
        if (started) Game_Over(true);
        else Game_Start();
    }

    public void Game_Start()
    {
        Battled = true;
        StartClock(true);
    }

    public void Game_Pause() => DataMgr.paused = true;
    public void Game_Resume() => DataMgr.paused = false;

    /// <summary>
    /// Undoes the pause set by Game_Over, so the match clock goes on from where it stood.
    /// </summary>
    public void Game_Revive(bool reward)
    {
        DataMgr.paused = false;
        player?.Revive(reward);
        BattleCanvas.Instance?.Open_Popup(BATTLE_POPUPS.NONE);
    }

    /// <summary>
    /// With over set the result is final and recorded; otherwise the match is only paused and
    /// Game_Revive can continue it. Without a ranking the result counts as a win.
    /// </summary>
    public void Game_Over(bool over)
    {
        DataMgr.paused = true;
        rank?.Update_ResultRank();
        bool win = rank?.Get_Result() ?? true;
        if (over) { Finished = true; LastResultWin = win; }
        BattleCanvas.Instance?.Set_ResultInfo(over, win);
    }

    /// <summary>
    /// The player scores in slot 0, a bot in its own slot; a killer with neither tag scores
    /// nothing.
    /// </summary>
    public void Add_Score(GameObject? killer)
    {
        if (killer == null || rank == null) return;
        if (killer.CompareTag(BattleLayers.PlayerTag)) rank.Change_Rank(PlayerTeam, 0);
        else if (killer.CompareTag(BattleLayers.EnemyTag) && killer.GetComponent<BattleItem>() is { } bot) rank.Change_Rank(bot.team, bot.team_Index);
    }

    public int Get_RandomIndex(int max) => Rng.Range(0, max);

    public void UpdateVolume()
    {
        foreach (var b in human_Items) b.SetVolume();
        foreach (var b in paper_Items) b.SetVolume();
    }

    /// <summary>Kills of the human team and of the paper team, whichever side the player is on.</summary>
    public (int team0, int team1) TeamKills()
    {
        if (rank == null) return (0, 0);
        // The ranking keeps the player's side in score_team0, so the pair is swapped for a paper
        // player: scores of 12 and 7 come back as (7, 12).
        return PlayerTeam == 0 ? (rank.score_team0, rank.score_team1) : (rank.score_team1, rank.score_team0);
    }
}
