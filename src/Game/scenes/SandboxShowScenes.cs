using System.Linq;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// The sandbox in the City, for screenshots and quick looks: "City.Cars" (standing by a car park of the
/// parked cars) and "City.Drive" (the player at the wheel of a parked car, driving off down the street).
/// </summary>
public static class SandboxShowScenes
{
    [GameScene("City.Cars")]
    public static void Cars() => Show(Shot.Cars);

    // Not registered: placed from this director, units made the headless City crawl (minutes for 90 frames;
    // units placed from the box do not). Kept for screenshots once that is understood.
    public static void Paper() => Show(Shot.Paper);

    [GameScene("City.Drive")]
    public static void Drive() => Show(Shot.Drive);

    private enum Shot { Cars, Paper, Drive }

    private static void Show(Shot shot)
    {
        LevelPreviewScenes.CityWithoutTutorial();
        SceneKit.Make("SandboxShow", go => go.AddComponent<Director>().shot = shot);
    }

    /// <summary>Sets the picture up once the player stands, then (driving) keeps the pedal down.</summary>
    private sealed class Director : Behaviour
    {
        public Shot shot;
        private int frame;
        private VehicleCar? car;
        private float setUpAt;

        protected override void Update()
        {
            frame++;
            // After the first frames (the window's first ones are long while the city comes in).
            if (frame == 30)
            {
                setUpAt = Time.time;
                SetUp();
            }
            if (shot == Shot.Drive && car != null && GameInput.Instance is { } input)
            {
                input.useKeyboard = false;
                // Three seconds on the pedal, then it rolls on (by game time: a slow window has long frames).
                float t = Time.time - setUpAt;
                input.accelerate = t > 0.3f && t < 3.3f;
            }
        }

        private void SetUp()
        {
            var player = Player.Instance;
            if (player == null) return;
            switch (shot)
            {
                case Shot.Cars:
                    // Beside the plaza's car park west of the start, looking across its bays.
                    Stand(player, new Vector3(-17.5f, 0.4f, -23.5f), new Vector3(-23.75f, 0.5f, -17.75f));
                    break;
                case Shot.Paper:
                    Stand(player, player.transform.position, player.transform.position + new Vector3(0, 0, 10));
                    Place(SandboxCatalog.Paper(SandboxCatalog.PaperTarget, SandboxCatalog.PaperTargetFigure, "PaperTarget"), player, new Vector3(-2.2f, 0, 7f));
                    Place(SandboxCatalog.Paper(SandboxCatalog.PaperFighter, SandboxCatalog.PaperFighterFigure, "PaperBot"), player, new Vector3(0.4f, 0, 6f));
                    Place(SandboxCatalog.Soldier(SandboxCatalog.BlueSoldier, "soldier_blue"), player, new Vector3(2.8f, 0, 7.5f));
                    break;
                case Shot.Drive:
                    car = GameObject.FindObjectsOfType<VehicleCar>().Where(c => c.inited)
                        .OrderBy(c => Vector3.DistanceSquared(c.transform.position, player.transform.position)).FirstOrDefault();
                    if (car == null) return;
                    // Out of its bay onto the nearest street, along it, with the road ahead.
                    var (pos, rot) = CarRescue.Place(car.transform.position, car.transform.position);
                    car.transform.SetPositionAndRotation(pos, rot);
                    Physics.SyncTransforms();
                    player.currVehicle = car;
                    player.InVehicle();
                    break;
            }
        }

        private static void Stand(Player player, Vector3 at, Vector3 lookAt)
        {
            player.transform.position = at;
            Physics.SyncTransforms();
            var d = lookAt - at;
            if (player.GetComponent<PlayerController>() is { } pc)
            {
                pc.angle_H = System.MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
                pc.angle_V = 10f;
            }
        }

        /// <summary>A unit as the box places it, at <paramref name="offset"/> in front of the player, facing them.</summary>
        private static void Place(Template template, Player player, Vector3 offset)
        {
            var at = player.transform.position + offset;
            at.Y = 0.2f;
            var go = PoolMgr.Instance.Get(template, at, MathUtil.Euler(0f, 180f, 0f));
            if (go.GetComponent<SandboxItem>() is not { } unit) return;
            SandboxMgr.Instance?.AddItem(unit);
            unit.Init(false);
        }
    }
}
