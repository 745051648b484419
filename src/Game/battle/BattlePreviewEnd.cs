using Crumble.Engine;

namespace D3;

/// <summary>For previews: cuts a match short after some seconds of play, by time or by the player's death.</summary>
public sealed class BattlePreviewEnd : Behaviour
{
    public enum Kind { None, Time, Death }

    public Kind kind;
    public float afterSeconds = 8f;
    private float played;
    private bool done;

    protected override void Update()
    {
        if (done || !BattleMgr.Battled || BattleMgr.Instance is not { } m) return;
        played += Time.deltaTime;
        if (played < (kind == Kind.Death ? 3f : afterSeconds)) return;
        done = true;
        if (kind == Kind.Time) m.timer = 0.05f;
        else Character.Instance?.Hurt(1000, null);
    }
}
