using System;
using System.Linq;
using Crumble.Engine;
using D3;

namespace Crumble.Game.Tests.Battle;

/// <summary>A headless battle on the chosen map and team, with helpers to play it.</summary>
public sealed class BattleFixture : IDisposable
{
    public TestWorld World { get; }
    public HeadlessHost Host => World.Host;

    public BattleFixture(int map = 0, int team = 0)
    {
        World = new TestWorld();
        DataMgr.BattleMapIndex = map;
        DataMgr.BattleTeamIndex = team;
        Host.LoadScene("Battle");
        Host.RunFrames(2);
    }

    public BattleMgr Mgr => BattleMgr.Instance!;
    public Character Player => Character.Instance!;
    public BattleCanvas Hud => BattleCanvas.Instance!;
    public BattleRankItem Rank => Mgr.rank!;

    /// <summary>Runs until the countdown is over and the match clock runs.</summary>
    public void StartMatch()
    {
        if (!Host.RunUntil(() => BattleMgr.Battled, 600)) throw new InvalidOperationException("the match did not start");
    }

    public BattleItem[] Bots => Mgr.human_Items.Concat(Mgr.paper_Items).ToArray();

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose() => World.Dispose();
}
