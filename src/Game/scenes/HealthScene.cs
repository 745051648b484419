/*
 * Builds the start-up notice on one canvas: a backdrop stretched over it and a centred panel
 * holding the title and the advice text. A Health component then receives the panel's object and
 * the name of the scene to follow, "Main".
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The start-up notice: the game's title over the city, and the healthy-gaming advice the store channels require.</summary>
public static class HealthScene
{
    [GameScene(Health.SceneName)]
    public static void Build()
    {
        SceneKit.Bridge();
        var canvas = Canvas.Create("Canvas");
        var back = UIBuilder.CreateImage("Backdrop", canvas, Color.white);
        back.sprite = MenuArt.Backdrop;
        back.rectTransform.Stretch();

        var panel = Widgets.Panel("Notice", canvas, Widgets.Center, Vector2.Zero, new Vector2(1000, 420), Palette.Hex(0x14213D, 0.96f), 32);
        panel.outlineWidth = 4;
        panel.outlineColor = Palette.Hex(0x5B8BE0, 0.9f);
        var title = Widgets.Title("Title", panel, "健康游戏忠告", 48, Palette.Sun);
        title.rectTransform.Place(Widgets.Top, new Vector2(0, 34), new Vector2(900, 64));
        var text = Widgets.Label("Text", panel,
            "抵制不良游戏，拒绝盗版游戏。\n注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。\n合理安排时间，享受健康生活。",
            34, Palette.Text);
        text.lineSpacing = 1.35f;
        // The title spans 34 to 98 from the panel's top and this text 116 to 386, which leaves 34
        // of the 420 height below it.
        text.rectTransform.Place(Widgets.Top, new Vector2(0, 116), new Vector2(900, 270));

        SceneKit.Make("Health", go =>
        {
            var h = go.AddComponent<Health>();
            h.health = panel.gameObject;
            h.NextScene = "Main";
        });
    }
}
