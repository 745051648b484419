using D3;

namespace Crumble.Game.Scenes;

/// <summary>
/// Battles opened for screenshots and quick looks: "Battle.Fortress" (对战要塞, human team), "Battle.Paper"
/// (方块街区 on the paper team), "Battle.Result" (a match that ends by time after 8 s of play) and
/// "Battle.Dead" (the player falls in the first seconds of the match).
/// </summary>
public static class BattlePreviewScenes
{
    [GameScene("Battle.Fortress")]
    public static void Fortress() => Open(1, 0, BattlePreviewEnd.Kind.None);

    [GameScene("Battle.Paper")]
    public static void Paper() => Open(0, 1, BattlePreviewEnd.Kind.None);

    [GameScene("Battle.Result")]
    public static void Result() => Open(0, 0, BattlePreviewEnd.Kind.Time);

    [GameScene("Battle.Dead")]
    public static void Dead() => Open(1, 1, BattlePreviewEnd.Kind.Death);

    private static void Open(int map, int team, BattlePreviewEnd.Kind end)
    {
        DataMgr.BattleMapIndex = map;
        DataMgr.BattleTeamIndex = team;
        BattleScene.Build();
        if (end != BattlePreviewEnd.Kind.None)
            SceneKit.Make("PreviewEnd", go => go.AddComponent<BattlePreviewEnd>().kind = end);
    }
}
