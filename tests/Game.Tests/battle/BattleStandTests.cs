/*
 * Covers the pickup stands of the battle map and the dash energy of the paper fighter. The stand
 * tests either call Pickup directly, which needs no started match, or move the player onto the
 * stand and let the running game notice it. The energy tests play as team 1, start the match, set
 * Energy_Paper and compare energy and distance after some seconds. Which stands can be found
 * depends on the team the fixture was built with.
 */
using System.Linq;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleStandTests
{
    /// <summary>
    /// Stands meant for the other team are inactive, so only active ones qualify. First throws if
    /// the map has none of that kind.
    /// </summary>
    private static HolderTrigger Stand(HOLDER_TYPE t) =>
        GameObject.FindObjectsOfType<HolderTrigger>().First(h => h.type == t && h.gameObject.activeInHierarchy);

    /// <summary>
    /// The energy stand is active only for paper, so its row uses team 1 while the others use team
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(HOLDER_TYPE.MEDKIT, 0, 30f)]
    [InlineData(HOLDER_TYPE.WEAPON, 0, 30f)]
    [InlineData(HOLDER_TYPE.ENERGY, 1, 30f)]
    [InlineData(HOLDER_TYPE.JETPACK, 0, 30f)]
    public void AStandHidesWhenTakenAndIsBackAfterItsTime(HOLDER_TYPE type, int team, float back)
    {
        using var b = new BattleFixture(0, team);
        var stand = Stand(type);
        stand.Pickup();
        Assert.False(stand.Available);
        Assert.False(stand.display!.activeSelf);
        // Checked at 29.5 s and again at 30.1 s, which pins the return between the two.
        b.Seconds(back - 0.5f);
        Assert.False(stand.Available);
        b.Seconds(0.6f);
        Assert.True(stand.Available);
        Assert.True(stand.display.activeSelf);
    }

    [Fact]
    public void WeaponStandsShowOnlyToHumansAndEnergyStandsOnlyToPaper()
    {
        foreach (int team in new[] { 0, 1 })
        {
            using var b = new BattleFixture(0, team);
            // The argument includes inactive objects. Without it the hidden stands would be
            // missing from the list and their hiding would go unchecked.
            var all = GameObject.FindObjectsOfType<HolderTrigger>(true);
            Assert.All(all.Where(h => h.type == HOLDER_TYPE.WEAPON), h => Assert.Equal(team == 0, h.gameObject.activeSelf));
            Assert.All(all.Where(h => h.type == HOLDER_TYPE.ENERGY), h => Assert.Equal(team == 1, h.gameObject.activeSelf));
            Assert.Contains(all, h => h.type == HOLDER_TYPE.MEDKIT && h.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// 95 + 10 would be 105 and stops at 100. The message still says 10 in that case, not the 5
    /// really gained.
    /// </summary>
    [Theory]
    [InlineData(95f, 100f)]
    [InlineData(50f, 60f)]
    public void AMedkitRestoresTenButNotPastFull(float before, float after)
    {
        using var b = new BattleFixture();
        b.Player.health = before;
        Stand(HOLDER_TYPE.MEDKIT).Pickup();
        Assert.Equal(after, b.Player.health);
        Assert.Equal("角色生命恢复 10", MessageMgr.Instance!.message!.text);
    }

    [Fact]
    public void WalkingOntoAWeaponStandEquipsItsWeapon()
    {
        using var b = new BattleFixture(0, 0);
        b.StartMatch();
        var stand = Stand(HOLDER_TYPE.WEAPON);
        // The player is put on the stand, slightly above its base, and the running game has to do
        // the pickup by itself.
        b.Player.PlaceAt(stand.transform.position + new System.Numerics.Vector3(0, 0.05f, 0));
        b.Seconds(0.6f);
        Assert.False(stand.Available);
        Assert.Equal(stand.weaponID, Character.CurrentWeapon!.id);
        Assert.Equal(Character.CurrentWeapon.amount, BattleMgr.WeaponAmmo);
    }

    /// <summary>
    /// Regaining runs at 2 a second: 4 + 3 × 2 is 10, and 0 + 2 is 2. Ten is also the full bar,
    /// hence the division by 10 below.
    /// </summary>
    [Theory]
    [InlineData(4f, 3f, 10f)]
    [InlineData(0f, 1f, 2f)]
    public void APaperFighterStandingStillRegainsDashEnergyTwiceAsFastAsItSpendsIt(float start, float seconds, float expected)
    {
        using var b = new BattleFixture(0, 1);
        b.StartMatch();
        Character.Energy_Paper = start;
        b.Seconds(seconds);
        Assert.InRange(Character.energy_Paper, expected - 0.05f, expected + 0.1f);
        Assert.Equal(Character.energy_Paper / 10f, b.Hud.img_EnergyFill!.fillAmount, 3);
    }

    [Fact]
    public void APaperFighterDashesAtTenWhileItHasEnergyThenCrawls()
    {
        using var b = new BattleFixture(0, 1);
        b.StartMatch();
        var cam = b.Player.GetComponentInChildren<BattleCamera>()!;
        b.Host.ScriptedInput.KeyDown(KeyCode.W);
        // The first second brings the fighter up to speed, so the distance is taken over the
        // second one alone.
        b.Seconds(1f);
        Assert.True(cam.far_Distance);
        var p0 = b.Player.transform.position;
        b.Seconds(1f);
        float dashed = System.Numerics.Vector3.Distance(p0, b.Player.transform.position);
        Assert.InRange(dashed, 8.5f, 10.5f);
        // Two seconds of dashing cost about 1 each, from 10 down to 8.
        Assert.InRange(Character.energy_Paper, 7.5f, 8.5f);
        // W stays down, so emptying the energy is the only change. The speed then drops from about
        // ten units a second to about one.
        Character.Energy_Paper = 0;
        b.Seconds(0.2f);
        Assert.False(cam.far_Distance);
        var p1 = b.Player.transform.position;
        b.Seconds(1f);
        Assert.InRange(System.Numerics.Vector3.Distance(p1, b.Player.transform.position), 0.7f, 1.2f);
        b.Host.ScriptedInput.KeyUp(KeyCode.W);
    }
}
