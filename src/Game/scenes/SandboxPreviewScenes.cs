using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// Sandbox views for screenshots: the unit box opened on one of its tabs ("City.Box.1" 敌人 … "City.Box.5" 武器),
/// a fight placed in the street in front of the player ("City.Fight"), and the player driving a car ("City.Drive").
/// </summary>
public static class SandboxPreviewScenes
{
    [GameScene("City.Box.1")] public static void Tab1() => Open(1);
    [GameScene("City.Box.2")] public static void Tab2() => Open(2);
    [GameScene("City.Box.3")] public static void Tab3() => Open(3);
    [GameScene("City.Box.4")] public static void Tab4() => Open(4);
    [GameScene("City.Box.5")] public static void Tab5() => Open(5);

    [GameScene("City.Fight")]
    public static void Fight()
    {
        CityScene.Build();
        SceneKit.Make("Preview", go => go.AddComponent<StageFight>());
    }

    [GameScene("City.Drive")]
    public static void Drive()
    {
        CityScene.Build();
        SceneKit.Make("Preview", go => go.AddComponent<StageDrive>());
    }

    private static SandboxSelect? Entry(string name)
    {
        foreach (var s in SandboxMgr.Instance?.selectItems ?? System.Array.Empty<SandboxSelect>())
            if (s.name == name) { s.purchase = false; s.reward = false; return s; }
        return null;
    }

    private static void PlaceRow(string entry, int count, System.Numerics.Vector3 from, System.Numerics.Vector3 step)
    {
        var select = Entry(entry);
        if (select == null) return;
        select.Selected();
        for (int i = 0; i < count; i++)
            if (NavMesh.SamplePosition(from + step * i, out var hit, 4f, GlobalTool.WalkableMask)) SandboxMgr.Instance!.PlaceItem(hit.position);
    }

    private sealed class StageFight : Behaviour
    {
        private int frames;

        protected override void Update()
        {
            if (++frames < 20 || SandboxMgr.Instance == null || Player.Instance == null) return;
            var f = Player.forward;
            var side = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, f));
            var o = Player.Position + f * 10f;
            PlaceRow("蓝军步兵", 5, o - side * 4f, side * 2f);
            PlaceRow("蓝军枪手", 3, o - f * 3f - side * 2f, side * 2f);
            PlaceRow("红军步兵", 5, o + f * 9f - side * 4f, side * 2f);
            PlaceRow("纸人", 3, o + f * 13f - side * 2f, side * 2f);
            SandboxMgr.Instance.FightState();
            enabled = false;
        }
    }

    private sealed class StageDrive : Behaviour
    {
        private int frames;
        private VehicleCar? car;

        protected override void Update()
        {
            frames++;
            if (car == null && frames >= 20 && SandboxMgr.Instance != null && Player.Instance != null)
            {
                var select = Entry("跑车");
                if (select == null) return;
                select.Selected();
                var p = Player.Position + Player.forward * 9f;
                SandboxMgr.Instance.PlaceItem(p + new System.Numerics.Vector3(0, 1f, 0));
                car = GameObject.FindObjectOfType<VehicleCar>();
                return;
            }
            if (car != null && frames == 60 && Player.Instance != null)
            {
                Player.Instance.currVehicle = car;
                Player.Instance.InVehicle();
            }
            if (frames >= 60 && GameInput.Instance != null)
            {
                GameInput.Instance.useKeyboard = false;
                GameInput.Instance.accelerate = true;
                GameInput.Instance.turnRight = frames > 150 && frames < 190;
                GameInput.Instance.handbrake = frames > 160 && frames < 190;
            }
        }
    }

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
            var toggles = new[] { box?.togglePapers, box?.toggleEnemys, box?.toggleAllies, box?.toggleVehicles, box?.toggleBuildings, box?.toggleWeapons };
            if (toggles[tab] != null) toggles[tab]!.isOn = true;
            enabled = false;
        }
    }
}
