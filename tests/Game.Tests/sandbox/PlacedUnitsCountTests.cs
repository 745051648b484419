/*
 * Places a car, a building and an enemy, and follows the manager's LiveUnits count as they go. The
 * same number is read back from the headless report line, so the two are held together. Destroying
 * the car and then clearing the sandbox must bring the count from 3 to 2 to 0.
 */
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Tools;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

/// <summary>What the report's units= counts: every unit placed and standing, whatever its kind.</summary>
public class PlacedUnitsCountTests
{
    [Fact]
    public void PlacedCarsAndBuildingsCountAsStandingUnitsUntilTheyAreGone()
    {
        using var w = new TestWorld();
        SandboxFixture.Floor();
        var car = SandboxFixture.Entry(SandboxType.Vehicle, SandboxCatalog.Car(), "跑车");
        var house = SandboxFixture.Entry(SandboxType.Building, SandboxCatalog.Building("CountedCottage", VoxReader.ReadResource("Sandbox/cottage")!.models[0]), "小屋");
        var foe = SandboxFixture.Entry(SandboxType.Enemy, UnitTemplates.Fighter(new UnitStats("CountedFoe", SandboxType.Enemy, SandboxAtk.Melee, 100, 3, 10, 1f)), "敌人");
        var mgr = SandboxFixture.Manager(car, house, foe);
        w.Host.Step();
        car.Selected();
        mgr.PlaceItem(new Vector3(0, 0.6f, 12));
        house.Selected();
        mgr.PlaceItem(new Vector3(12, 0.2f, 12));
        foe.Selected();
        mgr.PlaceItem(new Vector3(-8, 0, 12));
        Assert.Equal(3, mgr.LiveUnits);
        // The report is text, so the parsed value is compared as a string.
        Assert.Equal("3", HeadlessReport.ParseLine(HeadlessReport.Line())["units"]);
        // Car and house count as live units without joining the enemy or ally lists.
        Assert.Single(mgr.EnemyItems);
        Assert.Empty(mgr.AllieItems);

        // The car blows up: one fewer. The fight switch still only looks at enemies and paper.
        var placedCar = GameObject.FindObjectOfType<SandboxVehicle>()!;
        // Far more than needed to destroy the car in one hit. No frame is run before the next
        // check, so the count has to drop within this call.
        placedCar.healthItem!.Hurt(10_000);
        Assert.Equal(2, mgr.LiveUnits);

        GameMsg.Instance.Send(Msg.SANDBOX_CLEARITEM);
        Assert.Equal(0, mgr.LiveUnits);
    }
}
