namespace Crumble.Game.Scenes;

/// <summary>Battle mode: the arena; its match, fighters and HUD have their own managers.</summary>
public static class BattleScene
{
    [GameScene("Battle")]
    public static void Build()
    {
        SceneKit.Bridge();
        LevelStage.Build(Palette.Hex(0x9DB8FF), 303, city: true);
        var (canvas, ui) = SceneKit.ViewCanvas();
        // Battle keeps no City/Burst game state to pause: the button only opens the settings.
        LevelLayout.SettingsCorner(canvas, () => GameUI.ShowView(View.SettingView));
        MenuLayout.Setting(ui, canvas, inLevel: true);
        // The battle has no level manager of the City/Burst kind; its screens are registered here.
        SceneKit.Make("BattleUI", go => go.AddComponent<ViewsStarter>());
    }
}
