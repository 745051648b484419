/*
 * Plays whole attacks against a streamed-in building and compares its voxel count before and
 * after. The order matters: WaitForCity lets the voxel count settle, NearestBuilding then picks
 * the target, StandBefore places the player at a set gap from its wall, and only then is the
 * starting count read. Otherwise a building still loading could blur the comparison.
 */
using System.Linq;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Players;

/// <summary>What is thrown at a building from where a player would throw it blows a hole in it and scores.</summary>
public class ThrownAtBuildingTests
{
    [Theory]
    [InlineData(Weapons.Bomb, 4f)]
    [InlineData(Weapons.Bomb, 14f)]
    [InlineData(Weapons.Bomb, 22f)]
    [InlineData(Weapons.Explosive, 14f)]
    [InlineData(Weapons.Explosive, 25f)]
    public void AThrowAtTheWallAheadRemovesVoxelsAndScores(Weapons id, float distance)
    {
        using var f = new PlayerFixture();
        f.WaitForCity();
        var building = f.NearestBuilding();
        f.StandBefore(building, distance);
        var tool = f.P.GetWeapon(id)!;
        f.P.SetWeapon(tool);
        f.Host.RunFrames(30);
        long before = building.ActiveVoxelCount;
        int score = GameMgr.DestroyScore;

        Crumble.Game.Player.Attacking = true;
        // Fire is held for a single frame, so just one bomb or explosive leaves the hand, as the
        // ammunition check confirms.
        f.Host.RunFrames(1);
        Crumble.Game.Player.Attacking = false;
        Assert.Equal(tool.ammoBase - 1, tool.ammo);
        // Four seconds for the flight, the blast and the return to the pool.
        f.Host.RunFrames(240);

        Assert.True(building.ActiveVoxelCount < before, $"{id} from {distance}: {before} -> {building.ActiveVoxelCount}");
        Assert.True(GameMgr.DestroyScore > score);
        // It went off at the wall, not in the hand: the player is unhurt and the thrown object is back in the pool.
        Assert.Equal(100f, f.P.healthItem!.value);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Throw>(), t => t.inited);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(15f)]
    public void TheThrownHammerCutsTheWallItStrikes(float distance)
    {
        using var f = new PlayerFixture();
        f.WaitForCity();
        var building = f.NearestBuilding();
        f.StandBefore(building, distance);
        // The hammer is in hand from the start, so no SetWeapon is needed before the throw.
        Assert.Equal(Weapons.Hammer, f.P.currWeapon!.id);
        long before = building.ActiveVoxelCount;
        f.P.Throw();
        f.Host.RunFrames(120);
        Assert.True(building.ActiveVoxelCount < before, $"from {distance}: {before} -> {building.ActiveVoxelCount}");
    }

    [Fact]
    public void HeldHammerBlowsAgainstTheWallCutIt()
    {
        using var f = new PlayerFixture();
        f.WaitForCity();
        var building = f.NearestBuilding();
        // Close enough for a swing to reach the wall; the blows are not thrown.
        f.StandBefore(building, 1.5f);
        long before = building.ActiveVoxelCount;
        int score = GameMgr.DestroyScore;
        Crumble.Game.Player.Attacking = true;
        // Fire stays held for 3 s, long enough for several swings, so the cut does not hang on a
        // single blow.
        f.Host.RunSeconds(3f);
        Crumble.Game.Player.Attacking = false;
        f.Host.RunFrames(60);
        Assert.True(building.ActiveVoxelCount < before, $"{before} -> {building.ActiveVoxelCount}");
        Assert.True(GameMgr.DestroyScore > score);
    }
}
