using System;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Players;

/// <summary>A car from the player's side, played with the desktop keys: walk up, E to get in, W to drive, E to get out.</summary>
public class DrivingTests
{
    private const string Play = @"
# walk up to the car ahead and bump into it, get in, drive three seconds, get out
at 0 key down W
at 45 key up W
at 60 key tap E
at 80 key down W
at 260 key up W
at 262 key tap E
";

    private static bool Shown(View v) => GameUI.Instance!.viewDict[v].gameObject.activeSelf;

    [Fact]
    public void WalkingUpToACarGettingInDrivingAndGettingOut()
    {
        using var f = new PlayerFixture();
        f.WaitForCity();
        // A car parked on the road some 8 ahead of the player, pointing the way it looks.
        float yaw = f.C.angle_H;
        var ahead = MathUtil.Euler(0f, yaw, 0f);
        var start = f.P.transform.position;
        var car = PoolMgr.Instance.Get(SandboxCatalog.Car(), start + Vector3.Transform(new Vector3(0f, 0.6f, 8f), ahead), ahead).GetComponent<VehicleCar>()!;
        car.GetComponent<SandboxItem>()!.Init(false);
        f.Host.RunSeconds(1f);
        Assert.Null(f.P.currVehicle);

        f.Host.Play(InputScript.Parse(Play));
        f.Host.RunFrames(60);
        Assert.Same(car, f.P.currVehicle);                    // in reach: the car is offered
        Assert.True(f.P.gameObject.activeSelf);
        f.Host.RunFrames(2);
        Assert.False(f.P.gameObject.activeSelf);              // in the car, riding along hidden
        Assert.True(Shown(View.VehicleView));
        var parked = car.transform.position;

        f.Host.RunFrames(180);                                // three seconds of throttle
        Assert.True(car.carSpeed > 10f, $"speed {car.carSpeed:0.0} km/h");
        float driven = Vector2.Distance(new Vector2(parked.X, parked.Z), new Vector2(car.transform.position.X, car.transform.position.Z));
        Assert.True(driven > 5f, $"driven {driven:0.0}");

        f.Host.RunFrames(30);
        Assert.True(f.P.gameObject.activeSelf);               // out again, on foot beside the car
        Assert.False(Shown(View.VehicleView));
        Assert.True(Shown(View.PlayerView));
        var pos = f.P.transform.position;
        Assert.True(Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(car.transform.position.X, car.transform.position.Z)) < 6f, $"{pos} vs car {car.transform.position}");
        // Walking works again after the ride.
        f.Keys.KeyDown(KeyCode.W);
        f.Host.RunFrames(30);
        f.Keys.KeyUp(KeyCode.W);
        Assert.True(Vector3.Distance(pos, f.P.transform.position) > 2f);
    }
}
