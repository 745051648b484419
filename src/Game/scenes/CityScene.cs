namespace Crumble.Game.Scenes;

/// <summary>City mode.</summary>
public static class CityScene
{
    [GameScene("City")]
    public static void Build() => LevelScene.Build(GameMode.City, Palette.Hex(0x8CCBF5), 101);
}
