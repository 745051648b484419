using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The main menu: title screen, mode selection, battle set-up and settings, with the loader made on the first visit.</summary>
public static class MainScene
{
    [GameScene("Main")]
    public static void Build()
    {
        SceneKit.Bridge();
        // A second visit makes a loader too; it sees the first one and removes itself.
        LoaderLayout.Build();

        var (canvas, ui) = SceneKit.ViewCanvas();
        var back = UIBuilder.CreateImage("Backdrop", canvas, Color.white);
        back.sprite = MenuArt.Backdrop;
        back.rectTransform.Stretch();
        back.raycastTarget = false;

        MenuLayout.Main(ui, canvas);
        MenuLayout.Mode(ui, canvas);
        MenuLayout.Battle(ui, canvas);
        MenuLayout.Setting(ui, canvas, inLevel: false);

        SceneKit.Make("MainMgr", go => go.AddComponent<MainMgr>());
    }
}
