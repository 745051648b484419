/*
 * Runs the PhysicsLab scene headless and judges it by how far its objects move. The first case
 * gives no input and watches the scene's own show; the second holds keys and clicks, and expects
 * the car, the walker and the ball count to follow. Objects are found by name, so renaming one in
 * the scene breaks these cases.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Xunit;

namespace Crumble.Game.Tests.Scenes;

public class PhysicsLabSceneTests
{
    [Fact]
    public void TheLabPlaysItsShowHeadless()
    {
        using var host = new HeadlessHost();
        Debug.Capture = true;
        Debug.ClearCaptured();
        GameScenes.RegisterAll();
        host.LoadScene("PhysicsLab");
        host.Step();
        var crate = GameObject.Find("Crate4_0")!; // the top of the stack
        var crateStart = crate.transform.position;
        var car = GameObject.Find("Car")!;
        var carStart = car.transform.position;
        var walker = GameObject.Find("Walker")!;
        float highest = 0;
        // Keeps the peak height over 360 frames, since the walker may be lower again when the loop
        // ends.
        for (int i = 0; i < 360; i++) { host.Step(); highest = System.MathF.Max(highest, walker.transform.position.Y); }

        Assert.True(Vector3.Distance(crate.transform.position, crateStart) > 0.5f, "the balls knocked the stack over");
        Assert.True(Vector3.Distance(car.transform.position, carStart) > 3f, "the car drove");
        Assert.True(highest > 2.2f, $"the walker climbs the voxel steps: highest {highest}");
        foreach (var e in Debug.Captured) Assert.NotEqual(LogLevel.Error, e.Level);
        Debug.Capture = false;
    }

    [Fact]
    public void TheKeysDriveTheCarAndWalkTheCapsuleAndAClickShootsABall()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        host.LoadScene("PhysicsLab");
        host.RunSeconds(0.3f);
        var car = GameObject.Find("Car")!;
        var walker = GameObject.Find("Walker")!;
        // Reverse (S) for a second: the show would have driven forward.
        host.ScriptedInput.KeyDown(KeyCode.S);
        // Held together with S, so one second of play tests both controls. This key is not
        // released later in the case.
        host.ScriptedInput.KeyDown(KeyCode.LeftArrow);
        var carStart = car.transform.position;
        var walkerStart = walker.transform.position;
        host.RunSeconds(1f);
        // The dot product measures the movement along the car's forward direction, so a value
        // below -1 means more than one unit in reverse.
        Assert.True(Vector3.Dot(car.transform.position - carStart, car.transform.forward) < -1f, "S drives backwards");
        Assert.True(walker.transform.position.X < walkerStart.X - 2f, "the left arrow walks to -X");
        host.ScriptedInput.KeyUp(KeyCode.S);
        host.ScriptedInput.KeyDown(KeyCode.Space);
        host.RunSeconds(2.5f);
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.3f, $"Space brakes to a stop: {car.transform.position} {carStart} {car.GetComponent<Rigidbody>()!.velocity} {car.GetComponent<Rigidbody>()!.angularVelocity}");

        // Counted before the click because the scene may already contain balls; the click must add
        // exactly one.
        int balls = GameObject.FindObjectsOfType<Rigidbody>().FindAll(r => r.name == "Ball").Count;
        host.ScriptedInput.MoveMouse(new Vector2(640, 360));
        host.ScriptedInput.Tap(KeyCode.Mouse0);
        host.Step();
        Assert.Equal(balls + 1, GameObject.FindObjectsOfType<Rigidbody>().FindAll(r => r.name == "Ball").Count);
    }
}
