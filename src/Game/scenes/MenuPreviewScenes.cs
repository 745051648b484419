using System;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// The menu opened on one of its screens, for screenshots and quick looks: "Main.Mode", "Main.Battle",
/// "Main.Setting", and "Main.Loading" (City chosen, the loading screen up).
/// </summary>
public static class MenuPreviewScenes
{
    [GameScene("Main.Mode")]
    public static void Mode() => Open(m => m.Main_Mode());

    [GameScene("Main.Battle")]
    public static void Battle() => Open(m => m.Main_Battle());

    [GameScene("Main.Setting")]
    public static void Setting() => Open(m => m.Main_Setting());

    [GameScene("Main.Loading")]
    public static void Loading() => Open(m => m.Main_Load(1));

    private static void Open(Action<MainMgr> action)
    {
        MainScene.Build();
        SceneKit.Make("Preview", go => go.AddComponent<PreviewAction>().action = action);
    }

    private sealed class PreviewAction : Behaviour
    {
        public Action<MainMgr>? action;

        // One frame after the menu has started, as a player's first tap would be.
        protected override void Update()
        {
            if (MainMgr.Instance != null) action?.Invoke(MainMgr.Instance);
            enabled = false;
        }
    }
}
