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
        for (int i = 0; i < 360; i++) { host.Step(); highest = System.MathF.Max(highest, walker.transform.position.Y); }

        Assert.True(Vector3.Distance(crate.transform.position, crateStart) > 0.5f, "the balls knocked the stack over");
        Assert.True(Vector3.Distance(car.transform.position, carStart) > 3f, "the car drove");
        Assert.True(highest > 2.2f, $"the walker climbs the voxel steps: highest {highest}");
        foreach (var e in Debug.Captured) Assert.NotEqual(LogLevel.Error, e.Level);
        Debug.Capture = false;
    }
}
