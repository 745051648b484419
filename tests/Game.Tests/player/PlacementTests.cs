/*
 * Tests where blocks, portals and dragged units end up for a given view direction. OnFloor builds
 * a bare floor away from the level and stands the player on it; AimAtFloor or Aim then turns the
 * view, and the tool is used by Attack or, for dragging, by TakeObj and PutObj. Results are read
 * from the placed objects and from game messages. Listeners such as Said must be registered before
 * the action, since they collect only what is sent afterwards.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Players;

/// <summary>The tools that put things down: explosive blocks, portals and (with the gravity gun) units.</summary>
public class PlacementTests
{
    /// <summary>
    /// AimAtFloor uses this as the height of the view above the feet: the pitch is atan(1.6 /
    /// ahead), so 8 units ahead means about 11.3 degrees down and 1.5 units about 46.8.
    /// </summary>
    private const float EyeHeight = 1.6f;

    // An open floor far outside the level, so nothing of the level is in the way.
    private static readonly Vector3 Floor = new(3000f, 0f, 3000f);
    // A floor just under the height limit of dragged units.
    private static readonly Vector3 HighFloor = new(3000f, 95f, 3000f);

    /// <summary>
    /// The returned list goes on filling as messages arrive, so a test can keep it and look at its
    /// last entry after each action.
    /// </summary>
    private static List<string> Said()
    {
        var said = new List<string>();
        GameMsg.Instance.Register<string>(Msg.GAME_MESSAGE, said.Add);
        return said;
    }

    private static PlayerFixture OnFloor(Vector3? at = null, string scene = "City")
    {
        var floor = at ?? Floor;
        var f = new PlayerFixture(scene);
        var ground = new GameObject("TestGround") { tag = "ground", layer = GameLayers.Ground };
        // The box is 1 high and its centre is half a unit lower, which puts its top exactly at the
        // floor's height.
        ground.transform.position = floor - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        f.Put(floor + new Vector3(0f, 0.05f, 0f));
        // One step lets the new position and the ground take effect before a test aims.
        f.Host.Step();
        return f;
    }

    private static GameObject Wall(Vector3 at)
    {
        var wall = new GameObject("TestWall") { layer = GameLayers.Building };
        wall.transform.position = at;
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 1f);
        // Pushes the new position into the physics world now, so a ray cast before the next step
        // already hits the wall.
        Physics.SyncTransforms();
        return wall;
    }

    /// <summary>Turns the view down until it meets the floor <paramref name="ahead"/> units in front of the feet.</summary>
    private static void AimAtFloor(PlayerFixture f, float ahead, float yaw = 0f) =>
        f.Aim(yaw, System.MathF.Atan2(EyeHeight, ahead) * 180f / System.MathF.PI);

    [Fact]
    public void ABlockGoesOneShortOfTheAimedFloorNotWithinTwoOfThePlayerAndNeverOnAWall()
    {
        using var f = OnFloor();
        var tnt = f.Tool<WeaponTNT>();
        f.P.SetWeapon(tnt);
        var said = Said();
        bool waiting = false;
        GameMsg.Instance.Register<bool>(Msg.UPDATE_TNTEXPLOSION, b => waiting = b);

        AimAtFloor(f, 1.5f);
        // The step after aiming lets the tool follow the new view before it is used.
        f.Host.Step();
        tnt.Attack();
        Assert.Equal(new[] { WeaponTNT.TooClose }, said);
        Assert.False(waiting);

        AimAtFloor(f, 8f);
        f.Host.Step();
        Assert.Equal(WeaponTNT.MarkerHeight, tnt.marker!.position.Y, 3);
        tnt.Attack();
        Assert.True(waiting);
        var block = GameObject.FindObjectsOfType<Block_TNT>().Single(b => b.inited);
        // Aimed 8 ahead and placed one short gives 7 from the feet; the range allows 0.3 either
        // way. Measuring from marker height leaves only the distance along the floor.
        Assert.InRange(Vector3.Distance(block.transform.position, Floor + new Vector3(0f, WeaponTNT.MarkerHeight, 0f)), 6.7f, 7.3f);
        Assert.True(((PlayerView)GameUI.Instance!.viewDict[View.PlayerView]).gravityUI.explosionBtn!.activeSelf);

        // Centred 1.5 up and 6 high, the wall covers -1.5 to 4.5, so a level view from 1.6 runs
        // straight into it.
        Wall(Floor + new Vector3(0f, 1.5f, 4f));
        f.Aim(0f, 0f);
        f.Host.Step();
        // With nowhere to place a block the marker is kept below the floor, out of sight.
        Assert.True(tnt.marker.position.Y < 0f);
        tnt.Attack();
        Assert.Equal(WeaponTNT.CannotPlace, said.Last());
        // Igniting uses up the waiting block: the message turns the detonate state off and the
        // block is no longer inited.
        f.P.Ignite();
        Assert.False(waiting);
        Assert.False(block.inited);
    }

    [Theory]
    [InlineData("City")]
    [InlineData("Burst")]
    public void PortalsStandOnTheFloorAtLeastFiveFromThePlayerAndFromEachOther(string scene)
    {
        using var f = OnFloor(scene: scene);
        var gun = f.Tool<WeaponPortal>();
        f.P.SetWeapon(gun);
        var said = Said();

        // A negative pitch looks up, so the ray meets no floor at all.
        f.Aim(0f, -30f);
        gun.Attack();
        Assert.Equal(WeaponPortal.OnlyGround, said.Last());
        AimAtFloor(f, 3f);
        gun.Attack();
        Assert.Equal(WeaponPortal.TooClose, said.Last());
        AimAtFloor(f, 12f);
        gun.Attack();
        Assert.Equal(SandboxMgr.OneMorePortal, said.Last());
        Assert.Equal(1, gun.placeIndex);
        // The aim has not changed, so the second portal would stand on the first. It is refused
        // and placeIndex stays at 1, still waiting for a valid spot.
        gun.Attack();
        Assert.Equal(WeaponPortal.PortalsTooClose, said.Last());
        Assert.Equal(1, gun.placeIndex);
        // 18 against 12 leaves 6 between the portals, just over the minimum of five. Completing
        // the pair takes placeIndex back to 0.
        AimAtFloor(f, 18f);
        gun.Attack();
        Assert.Equal(0, gun.placeIndex);
        Assert.Equal(2, SandboxCalls.Portals.Count);
        var a = SandboxCalls.Portals[0];
        var b = SandboxCalls.Portals[1];
        Assert.True(Vector3.Distance(a.transform.position, b.transform.position) > WeaponPortal.MinDistance);

        // Walking into the first portal puts the player on the second, and it stays there.
        f.Put(a.transform.position + new Vector3(0f, 0.05f, 0f));
        f.Host.RunFrames(10);
        Assert.True(Vector3.Distance(f.P.transform.position, b.transform.position) < 1f);
        // The player now stands on a portal, and these extra frames would show it being sent
        // straight back.
        f.Host.RunFrames(30);
        Assert.True(Vector3.Distance(f.P.transform.position, b.transform.position) < 1f);
        GameMsg.Instance.Send(Msg.SANDBOX_CLEARITEM);
        Assert.Empty(SandboxCalls.Portals);
    }

    /// <summary>
    /// Counts the calls to Take and Put, so the test can tell that one grab and one drop reach the
    /// unit exactly once.
    /// </summary>
    private sealed class Crate : SandboxItem
    {
        public int taken, put;
        public override void Take() => taken++;
        public override void Put() => put++;
    }

    [Fact]
    public void TheGravityGunGrabsAUnitCarriesItWithTheViewBetweenHeight0And99AndDropsIt()
    {
        using var f = OnFloor(HighFloor);
        var gun = f.Tool<WeaponGravity>();
        f.P.SwitchWeapon(WeaponType.Gravity);
        Assert.Same(gun, f.P.currWeapon);
        var go = new GameObject("Crate") { layer = GameLayers.Unit };
        go.transform.position = HighFloor + new Vector3(0f, EyeHeight, 10f);
        go.AddComponent<BoxCollider>().size = Vector3.One;
        var crate = go.AddComponent<Crate>();
        Physics.SyncTransforms();
        GravityMoveState? state = null;
        // Keeps the latest state only; it is null until the gun first reports one.
        GameMsg.Instance.Register<GravityMoveState>(Msg.UPDATE_GRAVITYMOVE, s => state = s);

        f.Aim(0f, 0f);
        f.Host.Step();
        // Aiming alone picks the unit as a candidate. It does not move until TakeObj is called.
        Assert.Same(go, gun.sandboxObj);
        Assert.Equal(gun.hitColor, state!.color);
        f.P.TakeObj();
        Assert.True(gun.moving);
        Assert.Equal(1, crate.taken);

        f.Aim(0f, -80f);   // up: it would rise to about 105, past the limit
        f.Host.RunFrames(2);
        Assert.Equal(WeaponGravity.MaxHeight, go.transform.position.Y, 3);
        f.Aim(0f, 60f);    // down into the floor: the floor stops it
        f.Host.RunFrames(2);
        Assert.Equal(HighFloor.Y, go.transform.position.Y, 1);
        // At 60 degrees down the view meets the floor some 1.6 / sin 60 = 1.85 from the eye, so
        // the unit is held closer than the usual drag distance.
        Assert.True(Vector3.Distance(go.transform.position, f.P.transform.position) < gun.dragDistance);
        f.P.PutObj();
        Assert.False(gun.moving);
        Assert.Equal(1, crate.put);
    }

    [Fact]
    public void TheGravityGunAimedAtTheSkyPlacesTheUnit15Ahead()
    {
        using var f = OnFloor();
        var gun = f.Tool<WeaponGravity>();
        f.P.SwitchWeapon(WeaponType.Gravity);
        // Nullable, so that a message which never came is not mistaken for a placement at the
        // origin.
        Vector3? placed = null;
        GameMsg.Instance.Register<Vector3>(Msg.SANDBOX_PLACEITEM, p => placed = p);
        f.Aim(0f, -45f);
        gun.Attack();
        var cam = f.C.camera!;
        Assert.NotNull(placed);
        Assert.Equal(WeaponGravity.SkyDistance, Vector3.Distance(placed!.Value, cam.position), 2);
    }
}
