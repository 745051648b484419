/*
 * Creates one object that carries a canvas, the loading picture with its progress bar and a
 * frame-rate text, then adds the LoadScene component and hands it those parts. The widgets must
 * exist before the component's fields are set, so the component comes last.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>The loader object: its own canvas above everything, the loading screen and the frame-rate counter.</summary>
internal static class LoaderLayout
{
    private static readonly string[] Tips =
    {
        "小提示：炸药的爆炸范围越近伤害越高",
        "小提示：重力枪可以抓起并放置单位",
        "小提示：先摧毁怪兽的其他部位，核心才会露出破绽",
        "小提示：放置友军和敌人，按下开战看它们对决",
    };

    public static LoadScene Build()
    {
        // The local is filled inside the callback, so the return value relies on Make having run
        // the callback by the time it returns.
        LoadScene? loader = null;
        SceneKit.Make("LoadScene", go =>
        {
            go.AddComponent<RectTransform>();
            var canvas = go.AddComponent<Canvas>();
            canvas.sortingOrder = 100;

            // Title, band, bar and tip are all descendants of this image, so switching the mask
            // off hides the entire loading screen.
            var mask = UIBuilder.CreateImage("LoadMask", canvas, Color.white);
            mask.sprite = MenuArt.Loading;
            mask.rectTransform.Stretch();

            var title = Widgets.Title("Title", mask, MenuLayout.GameTitle, 96, Palette.Sun);
            title.rectTransform.Place(Widgets.Top, new Vector2(0, 60), new Vector2(900, 120));

            var band = Widgets.Panel("Band", mask, Widgets.Bottom, new Vector2(0, -40), new Vector2(1100, 150), Palette.Hex(0x0E1730, 0.78f), 28);
            var label = Widgets.Title("Label", band, "正在加载…", 34);
            label.rectTransform.Place(Widgets.Top, new Vector2(0, 14), new Vector2(600, 48));
            var track = Widgets.Panel("Track", band, Widgets.Top, new Vector2(0, 70), new Vector2(980, 30), Palette.Hex(0x2A3A63), 15);
            // The image covers the whole track and is cut by its fill amount from the left: 0.25
            // shows 245 of the 980 units.
            var fill = UIBuilder.CreateImage("LoadFill", track, Palette.Orange, 15);
            fill.rectTransform.Stretch();
            fill.type = Image.Type.Filled;
            fill.fillMethod = Image.FillMethod.Horizontal;
            fill.fillOrigin = (int)Image.OriginHorizontal.Left;
            // One tip is drawn when the object is built. The range follows the array length, so a
            // new tip needs no other change.
            var tip = Widgets.Label("Tip", band, Tips[Rng.Range(0, Tips.Length)], 24, Palette.TextSoft);
            tip.rectTransform.Place(Widgets.Bottom, new Vector2(0, -10), new Vector2(980, 36));

            // The counter hangs on the canvas and not on the mask, so it stays when the mask is
            // hidden. Being made after the mask, it also draws over it.
            var fps = Widgets.Label("FpsText", canvas, "", 22, Palette.Hex(0xFFFFFF, 0.75f), TextAnchor.UpperLeft);
            fps.rectTransform.Place(Widgets.TopLeft, new Vector2(8, 6), new Vector2(120, 28));
            fps.outlineColor = Palette.Ink;
            fps.outlineWidth = 2;

            loader = go.AddComponent<LoadScene>();
            loader.loadMask = mask.gameObject;
            loader.loadFill = fill;
            loader.fpsText = fps;
            loader.fps = true;
        });
        return loader!;
    }
}
