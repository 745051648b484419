namespace Crumble.Game.Scenes;

/// <summary>City mode.</summary>
public static class CityScene
{
    [GameScene("City")]
    public static void Build() => LevelScene.Build(GameMode.City, Palette.Hex(0x8CCBF5), 101);

    /// <summary>
    /// The district's map and models are read on worker threads while the loading screen runs, and the game's
    /// code is compiled there if start-up has not done it yet: the build and the first frames then run warm.
    /// </summary>
    [ScenePreparation("City")]
    public static System.Threading.Tasks.Task Prepare() => System.Threading.Tasks.Task.WhenAll(LevelWarmup.CompileAhead(), CityPreload.Start());
}
