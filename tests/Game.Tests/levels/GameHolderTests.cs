/*
 * Puts reward holders into the Burst level and moves the real player in and out of them. Level
 * loads the scene and returns the player, Holder builds one at Spot, and WalkTo sets the player's
 * position and runs a few frames so the contact is noticed. The tests then read the outcome from
 * the player's weapon, the holder's active flag, the game state or the sandbox manager's list.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Crumble.Game.Tests.Sandbox;
using Xunit;

namespace Crumble.Game.Tests.Levels;

/// <summary>Holders in the Burst level beside the real player, who is walked into them.</summary>
public class GameHolderTests
{
    private static readonly Vector3 Spot = new(12f, 0.1f, -20f);

    private static Player Level(TestWorld world)
    {
        world.Host.LoadScene("Burst");
        world.Host.RunFrames(5);
        Assert.True(Component.Alive(Player.Instance));
        return Player.Instance!;
    }

    /// <summary>
    /// The player is placed, not walked, so nothing between the two points is touched. A holder
    /// reacts to an entry, which is why the tests step 6 units aside before going in again.
    /// </summary>
    private static void WalkTo(TestWorld world, Player p, Vector3 at)
    {
        p.transform.position = at;
        world.Host.RunFrames(4);
    }

    private static GameHolder Holder(HolderType type, bool reward = false, Template? prefab = null, Weapons weapon = Weapons.Ak) =>
        HolderLayout.Build(type, weapon, reward, prefab, null, Spot, 0f, null);

    [Fact]
    public void AWeaponHolderArmsThePlayerOnce_AndComesBackAfterItsCoolDown()
    {
        using var world = new TestWorld();
        var p = Level(world);
        var holder = Holder(HolderType.Weapon, weapon: Weapons.Stinger);
        world.Host.RunFrames(2);
        Assert.False(holder.viodeObj!.activeSelf, "no advert badge without an advert");
        // The player must not hold the Stinger already, or the check after the walk would prove
        // nothing.
        Assert.NotEqual(Weapons.Stinger, p.currWeapon?.id);

        WalkTo(world, p, Spot);
        Assert.Equal(Weapons.Stinger, p.currWeapon?.id);
        Assert.False(holder.gameObject.activeSelf);

        // Back to the hammer, then in again at once: the holder is gone, nothing is given.
        p.SetWeapon(Weapons.Hammer);
        WalkTo(world, p, Spot + new Vector3(6, 0, 0));
        WalkTo(world, p, Spot);
        Assert.Equal(Weapons.Hammer, p.currWeapon?.id);

        // The player stands clear during the wait, so the holder does not come back around him and
        // give its weapon before the last walk.
        WalkTo(world, p, Spot + new Vector3(6, 0, 0));
        // Two seconds short of the cool-down the holder is still out; the 3 s that follow carry
        // the clock about one second past it.
        world.Host.RunSeconds(DataMgr.HolderCD - 2f);
        Assert.False(holder.gameObject.activeSelf);
        world.Host.RunSeconds(3f);
        Assert.True(holder.gameObject.activeSelf, "back after the cool-down");
        WalkTo(world, p, Spot);
        Assert.Equal(Weapons.Stinger, p.currWeapon?.id);
    }

    [Fact]
    public void AnAdvertHolderOffersThePopUp_CancelLeavesIt_AndAWatchedAdvertGivesTheReward()
    {
        using var world = new TestWorld();
        var p = Level(world);
        var holder = Holder(HolderType.Weapon, reward: true, weapon: Weapons.Stinger);
        world.Host.RunFrames(2);
        Assert.True(holder.viodeObj!.activeSelf);
        var view = GameObject.FindObjectOfType<MessageView>()!;

        WalkTo(world, p, Spot);
        Assert.True(view.rewardPopup!.activeSelf);
        Assert.Equal(GameState.Paused, GameMgr.state);
        Assert.NotEqual(Weapons.Stinger, p.currWeapon?.id);
        // Cancelling must resume the game and leave the holder in place, with nothing given.
        view.OnClick_RewardCancle();
        Assert.True(holder.gameObject.activeSelf);
        Assert.Equal(GameState.Gaming, GameMgr.state);
        Assert.NotEqual(Weapons.Stinger, p.currWeapon?.id);

        // After the cancel the player still stands in the holder, so he has to leave and enter
        // again for a second offer.
        WalkTo(world, p, Spot + new Vector3(6, 0, 0));
        WalkTo(world, p, Spot);
        Assert.True(view.rewardPopup.activeSelf);
        // The desktop stand-in rewards an advert at once.
        view.OnClick_RewardConfirm();
        world.Host.RunFrames(3);
        Assert.Equal(Weapons.Stinger, p.currWeapon?.id);
        Assert.False(holder.gameObject.activeSelf);
        Assert.Equal(GameState.Gaming, GameMgr.state);
    }

    [Fact]
    public void ASandboxHolderPlacesItsUnitOnce_AndAVehicleHolderParksItsCarAtTheStart()
    {
        using var world = new TestWorld();
        var p = Level(world);
        var mgr = SandboxFixture.Manager();
        var unitTemplate = SandboxFixture.Unit(SandboxType.Enemy, "HeldEnemy");
        var carTemplate = new Template("HeldCar", go => go.AddComponent<SandboxItem>().type = SandboxType.Vehicle);
        var unitHolder = Holder(HolderType.Sandbox, prefab: unitTemplate);
        // Twelve units from the other holder, so the walk to Spot meets only that one. The 90
        // degree turn makes a car that ignored its holder's rotation show up.
        var carHolder = HolderLayout.Build(HolderType.Vehicle, Weapons.Ak, false, carTemplate, null, Spot + new Vector3(0, 0, 12), 90f, null);
        world.Host.RunFrames(2);

        // Nobody has walked anywhere yet: a vehicle holder gives its car by itself within the
        // first frames and then switches off.
        var car = GameObject.Find("ObjectPool/HeldCarPool/HeldCar(Clone)");
        Assert.NotNull(car);
        Assert.True(car!.GetComponent<SandboxItem>()!.inited);
        Assert.True(Vector3.Distance(carHolder.transform.position + carHolder.offset, car.transform.position) < 1e-3f);
        // The dot product of two rotations is the cosine of half the angle between them, so 0.999
        // allows about five degrees.
        Assert.True(Quaternion.Dot(carHolder.transform.rotation, car.transform.rotation) > 0.999f);
        Assert.False(carHolder.gameObject.activeSelf);

        // Building the unit holder must place nothing; the unit comes with the player's entry.
        Assert.Empty(mgr.EnemyItems);
        WalkTo(world, p, Spot);
        var unit = Assert.Single(mgr.EnemyItems);
        Assert.True(unit.inited);
        Assert.False(unitHolder.gameObject.activeSelf);
        // Long enough for a weapon holder to return, so staying off shows that the cool-down does
        // not bring this one back.
        world.Host.RunSeconds(DataMgr.HolderCD + 2f);
        Assert.False(unitHolder.gameObject.activeSelf, "a unit holder gives once");
        Assert.Single(mgr.EnemyItems);
    }

    [Fact]
    public void OnlyThePlayerOnFootTakesAReward()
    {
        using var world = new TestWorld();
        var p = Level(world);
        var holder = Holder(HolderType.Weapon, weapon: Weapons.Stinger);
        world.Host.RunFrames(2);
        // A crate that falls into the holder is not the player.
        var crate = new GameObject("Crate");
        // At 9.81 a drop of 3 units takes about 0.8 s, so the crate reaches the holder well within
        // the 1.5 s.
        crate.transform.position = Spot + new Vector3(0, 3, 0);
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        crate.AddComponent<Rigidbody>();
        world.Host.RunSeconds(1.5f);
        Assert.True(holder.gameObject.activeSelf);
        // The player in a car is switched off: walking its spot through the holder gives nothing.
        p.gameObject.SetActive(false);
        // Moved only after being switched off, so there is no frame in which an active player
        // touches the holder.
        p.transform.position = Spot;
        world.Host.RunFrames(4);
        Assert.True(holder.gameObject.activeSelf);
    }
}
