using Crumble.Engine.UI;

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
        var bar = UIBuilder.CreateRect("LevelBar", canvas);
        bar.Stretch();
        var settings = Widgets.Secondary("SettingBtn", bar, "设置", Widgets.TopRight, new System.Numerics.Vector2(-24, 24), new System.Numerics.Vector2(140, 64), 28);
        settings.onClick.AddListener(() => { SoundMgr.Instance.PlayOneShot(Sounds.Click); GameUI.ShowView(View.SettingView); });
        MenuLayout.Setting(ui, canvas, inLevel: true);
        // The battle has no level manager of the City/Burst kind; its screens are registered here.
        SceneKit.Make("BattleUI", go => go.AddComponent<ViewsStarter>());
    }
}
