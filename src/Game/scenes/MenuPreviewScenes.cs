using System;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// Screens opened for screenshots and quick looks: "Main.Mode", "Main.Battle", "Main.Setting",
/// "Main.Loading" (City chosen, the loading screen up), and in a level "City.Box" (the unit box),
/// "City.Message" (a notice on the message strip) and "City.Reward" (a holder's reward offer).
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

    [GameScene("City.Box")]
    public static void CityBox()
    {
        LevelPreviewScenes.CityWithoutTutorial();
        After(() => GameMgr.Game_Paused(View.BoxView));
    }

    [GameScene("City.Reward")]
    public static void CityReward()
    {
        LevelPreviewScenes.CityWithoutTutorial();
        After(() =>
        {
            var holder = new GameObject("PreviewHolder").AddComponent<GameHolder>();
            holder.icon = MenuArt.Burst;
            GameMsg.Instance.Send(Msg.GAME_HOLDER, holder);
        });
    }

    [GameScene("City.Message")]
    public static void CityMessage()
    {
        LevelPreviewScenes.CityWithoutTutorial();
        After(() => GameMsg.Instance.Send(Msg.GAME_MESSAGE, "再放置一个传送门开始传送"));
    }

    private static void Open(Action<MainMgr> action)
    {
        MainScene.Build();
        After(() => { if (MainMgr.Instance != null) action(MainMgr.Instance); });
    }

    private static void After(Action action) => SceneKit.Make("Preview", go => go.AddComponent<PreviewAction>().action = action);

    private sealed class PreviewAction : Behaviour
    {
        public Action? action;

        // One frame after the scene has started, as a player's first tap would be.
        protected override void Update()
        {
            action?.Invoke();
            enabled = false;
        }
    }
}
