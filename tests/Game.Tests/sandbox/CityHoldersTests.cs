/*
 * Loads the generated City scene into a test world and compares what stands there with the map's
 * own list of holders. City() does the shared setup and hands back the running world with a map
 * loaded separately, so expected positions come from the data and actual ones from the scene.
 * Put() moves the player, and the frames run after it let the scene react to where he stands. On
 * that base the tests drive a parked car, collect soldiers from their holders and drop a car below
 * the world to see it return to a road.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

/// <summary>The City's parked cars and unit holders, in the generated City itself.</summary>
public class CityHoldersTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using
    /// declaration straight after unpacking the tuple.
    /// </summary>
    private static (TestWorld world, CityMap map) City()
    {
        var w = new TestWorld();
        // Set before the scene loads, so that the City starts as for a returning player, without
        // the first-visit tutorial that holds the mouse.
        Prefs.SetInt(DataMgr.CityGuidedKey, 0);
        w.Host.LoadScene("City");
        w.Host.Step();
        // The pattern is false while Instance is still null as well as while it is unsettled, so
        // one wait covers both; 60 * 8 = 480 bounds it, and running out fails the assertion.
        Assert.True(w.Host.RunUntilPaced(() => CityDynamicLoad.Instance is { Settled: true }, 60 * 8));
        return (w, CityMap.Load()!);
    }

    private static void Put(Vector3 at)
    {
        Player.Instance!.transform.position = at;
        // Hands the new position to physics at once, so that overlaps are judged from where the
        // player now stands.
        Physics.SyncTransforms();
    }

    [Fact]
    public void EveryParkedCarStandsOnItsSpot_AndOneCanBeGotIntoDrivenAndLeft()
    {
        var (w, map) = City();
        using var _ = w;
        var host = w.Host;
        // Time for the cars to come to rest on the ground; the speed check below allows less than
        // 0.3.
        host.RunSeconds(2f);
        // A spot takes x and z from the holder, while its height is worked out from the ground at
        // that point.
        var spots = map.holders.Where(h => h.type == "Vehicle").Select(h => new Vector3(h.x, Crumble.Game.Scenes.CityLayout.Ground(map, h.x, h.z), h.z)).ToList();
        var cars = GameObject.FindObjectsOfType<VehicleCar>().Where(c => c.gameObject.activeInHierarchy && c.inited).ToList();
        Assert.Equal(spots.Count, cars.Count);
        // Without this a map with no vehicle holders would pass, as 0 equals 0 and the loop below
        // would have nothing to check.
        Assert.True(spots.Count >= 20);
        foreach (var spot in spots)
        {
            // Cars carry no link back to their holder here, so each spot is matched with the car
            // closest to it.
            var car = cars.OrderBy(c => Vector3.DistanceSquared(c.transform.position, spot)).First();
            var p = car.transform.position;
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(spot.X, spot.Z)) < 1f, $"car for {spot} stands at {p}");
            Assert.InRange(p.Y - spot.Y, 0f, 1.5f);
            // The Y part of the turned up vector is the cosine of the tilt: 1 is upright, and 0.95
            // allows about 18 degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, car.transform.rotation).Y > 0.95f, $"car at {p} is not upright");
            Assert.True(car.carRigidbody!.velocity.Length() < 0.3f, $"car at {p} still moves");
        }

        // Walk up to the car nearest the start: it is offered, E gets in, W drives it away, E gets out.
        var start = map.Spawn;
        var chosen = cars.OrderBy(c => Vector3.DistanceSquared(c.transform.position, start)).First();
        // The car's own right-hand direction, so the player ends up 2.2 units beside it whichever
        // way it is parked.
        var right = Vector3.Transform(Vector3.UnitX, chosen.transform.rotation);
        Put(chosen.transform.position + right * 2.2f);
        host.RunFrames(10);
        Assert.Same(chosen, Player.Instance!.currVehicle);
        host.ScriptedInput.Tap(KeyCode.E);
        host.RunFrames(3);
        Assert.True(chosen.driving);
        // The player object is switched off while he drives, yet Player.Instance must keep
        // pointing to it, since it is read again after he gets out.
        Assert.False(Player.Instance.gameObject.activeSelf);
        var from = chosen.transform.position;
        host.ScriptedInput.KeyDown(KeyCode.W);
        host.RunSeconds(2f);
        // KeyDown holds the key until this call; without it the throttle would still be pressed
        // while the car is being left.
        host.ScriptedInput.KeyUp(KeyCode.W);
        Assert.True(Vector3.Distance(from, chosen.transform.position) > 5f, $"the car went from {from} to {chosen.transform.position}");
        // 15 km/h is about 4.2 m/s, so the car must still be moving at the end and not merely have
        // been pushed 5 units.
        Assert.True(chosen.carSpeed > 15f, $"speed {chosen.carSpeed} km/h after two seconds of throttle");
        host.ScriptedInput.Tap(KeyCode.E);
        host.RunFrames(3);
        Assert.False(chosen.driving);
        Assert.True(Player.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void AUnitHolderGivesItsSoldier_AtOnceOrAfterTheAdvert()
    {
        var (w, map) = City();
        using var _ = w;
        var host = w.Host;
        var mgr = SandboxMgr.Instance!;
        // The scene holds other kinds of holder too, so both sides of the count below are narrowed
        // to the sandbox type.
        var holders = GameObject.FindObjectsOfType<GameHolder>().Where(h => h.type == HolderType.Sandbox).ToList();
        Assert.Equal(map.holders.Count(h => h.type == "Sandbox"), holders.Count);

        // A free one: walking in places a blue soldier beside it, on the allies' side.
        var free = holders.First(h => !h.reward);
        Assert.Equal("BlueSoldier", free.prefab!.name);
        Put(free.transform.position + new Vector3(0, 0.1f, 0));
        host.RunFrames(10);
        var ally = Assert.Single(mgr.AllieItems);
        Assert.Equal("BlueSoldier(Clone)", ally.gameObject.name);
        Assert.True(Vector3.Distance(ally.transform.position, free.transform.position) < 3f);
        // A holder that has given its soldier is switched off, so it cannot be walked into again.
        Assert.False(free.gameObject.activeSelf);

        // The red one needs an advert: walking in offers it, nothing is placed until the reward is given.
        var red = holders.Single(h => h.prefab!.name == "RedSoldier");
        Assert.True(red.reward);
        GameHolder? offered = null;
        // Listens on the same message the game uses for an offer, so the test sees which holder
        // was offered without any interface.
        GameMsg.Instance.Register<GameHolder>(Msg.GAME_HOLDER, h => offered = h);
        Put(red.transform.position + new Vector3(0, 0.1f, 0));
        host.RunFrames(10);
        Assert.Same(red, offered);
        Assert.Empty(mgr.EnemyItems);
        // Called directly in place of a watched advert; the enemy appears within this call, with
        // no frame run before the check.
        red.GetHolderReward();
        Assert.Equal("RedSoldier(Clone)", Assert.Single(mgr.EnemyItems).gameObject.name);
    }

    /// <summary>
    /// Each case gives the x and z at which the car is lost; the height is set below the kill plane
    /// in the test.
    /// </summary>
    [Theory]
    [InlineData(420f, 37f)]      // off the district's east edge
    [InlineData(-6f, -3f)]       // through the street itself
    public void ACarThatFallsOutOfTheWorldIsPutBackOnTheNearestRoad(float x, float z)
    {
        var (w, map) = City();
        using var _ = w;
        var host = w.Host;
        var roads = map.ground.Where(t => t.kind == "road").ToList();
        var car = GameObject.FindObjectsOfType<VehicleCar>().First(c => c.gameObject.activeInHierarchy && c.inited);
        // Ground distance from a point to a tile: clamping gives the tile's nearest point, so a
        // point inside yields 0. For a tile with x from 0 to 10, a point at x = 13 level with it
        // in z yields 3.
        float Gap(CityMapTile t, Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z),
            new Vector2(System.Math.Clamp(p.X, t.x0, t.x1), System.Math.Clamp(p.Z, t.z0, t.z1)));
        // The second fall shows that a rescued car can be rescued again.
        for (int fall = 0; fall < 2; fall++)
        {
            // Lost below the world, as a car driven off the edge or through a hole ends up.
            var lost = new Vector3(x, Physics.killPlaneY - 5f, z);
            car.transform.position = lost;
            car.carRigidbody!.velocity = new Vector3(0, -30f, 0);
            Physics.SyncTransforms();
            // Covers both the rescue and the drop onto the road, so the height and tilt are read
            // from a car that has landed.
            host.RunSeconds(2f);
            var p = car.transform.position;
            Assert.True(car.gameObject.activeInHierarchy, "the car was parked away instead of rescued");
            var on = roads.Where(t => p.X >= t.x0 && p.X <= t.x1 && p.Z >= t.z0 && p.Z <= t.z1).ToList();
            Assert.True(on.Count > 0, $"fall {fall}: the car stands at {p}, on no road");
            Assert.InRange(p.Y, -0.2f, 1.5f);
            // The shortest way from the lost point to any road. The car may be up to 2 units
            // further off than that, which leaves room for it to stand inside the road and not on
            // its very edge.
            float best = roads.Min(t => Gap(t, lost));
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(x, z)) <= best + 2f, $"fall {fall}: {p} is not on the road nearest to {lost}");
            Assert.True(Vector3.Transform(Vector3.UnitY, car.transform.rotation).Y > 0.95f);
        }
    }
}
