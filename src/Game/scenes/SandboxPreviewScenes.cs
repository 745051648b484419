/*
 * Builds the City and adds a helper object whose first Update opens the unit box, switches on the
 * requested tab's toggle and then disables itself.
 */
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>The unit box opened on one of its tabs, for screenshots: "City.Box.1" (敌人) … "City.Box.5" (武器).</summary>
public static class SandboxPreviewScenes
{
    [GameScene("City.Box.1")] public static void Tab1() => Open(1);
    [GameScene("City.Box.2")] public static void Tab2() => Open(2);
    [GameScene("City.Box.3")] public static void Tab3() => Open(3);
    [GameScene("City.Box.4")] public static void Tab4() => Open(4);
    [GameScene("City.Box.5")] public static void Tab5() => Open(5);

    private static void Open(int tab)
    {
        CityScene.Build();
        SceneKit.Make("Preview", go => go.AddComponent<OpenTab>().tab = tab);
    }

    private sealed class OpenTab : Behaviour
    {
        public int tab;

        protected override void Update()
        {
            GameMgr.Game_Paused(View.BoxView);
            var box = GameObject.FindObjectOfType<BoxView>();
            // The tab number indexes this array: 1 picks toggleEnemys and 5 toggleWeapons, while
            // 0, togglePapers, has no scene here. If no box is found every entry is null and no
            // tab is switched.
            var toggles = new[] { box?.togglePapers, box?.toggleEnemys, box?.toggleAllies, box?.toggleVehicles, box?.toggleBuildings, box?.toggleWeapons };
            if (toggles[tab] != null) toggles[tab]!.isOn = true;
            enabled = false;
        }
    }
}
