using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// Brings the Burst's bosses, one at a time: when the level has loaded ("Burst_BossCreate") a boss chosen at
/// random appears at the spawner ("Boss出现啦"), and <see cref="interval"/> seconds after one is destroyed
/// ("Burst_BossDestroy") the next.
/// </summary>
public sealed class BurstBossMgr : Behaviour
{
    public const string AppearMessage = "Boss出现啦";

    public Template[] boss = Array.Empty<Template>();
    public float interval = 5f;

    public static BurstBossMgr? Instance { get; private set; }
    /// <summary>The boss now in the arena, if any.</summary>
    public BurstBoss? Current { get; private set; }
    public string CurrentName { get; private set; } = "";

    private Action? created, destroyed;

    static BurstBossMgr() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        created ??= Boss_Created;
        destroyed ??= Boss_Destroyed;
        GameMsg.Instance.Register(Msg.BURST_BOSSCREATE, created);
        GameMsg.Instance.Register(Msg.BURST_BOSSDESTROY, destroyed);
    }

    protected override void OnDestroy()
    {
        if (created != null) GameMsg.Instance.Remove(Msg.BURST_BOSSCREATE, created);
        if (destroyed != null) GameMsg.Instance.Remove(Msg.BURST_BOSSDESTROY, destroyed);
        if (Instance == this) Instance = null;
    }

    public void Boss_Created()
    {
        if (boss.Length == 0) return;
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, AppearMessage);
        var template = boss[Rng.Range(0, boss.Length)];
        var go = GameObject.Instantiate(template, transform.position, transform.rotation, transform);
        Current = go.GetComponent<BurstBoss>();
        CurrentName = template.name;
    }

    public void Boss_Destroyed()
    {
        Current = null;
        Invoke(nameof(Boss_Created), interval);
    }
}
