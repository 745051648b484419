/*
 * Checks what shots and explosive blocks do to units placed around them, 300 units up so that the
 * level plays no part. Each unit starts with 999 health, and damage is read as the drop from it.
 * Shots and blocks come from PoolMgr and are armed by Init; a hit, an ignition or a recycle must
 * leave them with inited false.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Xunit;

namespace Crumble.Game.Tests.Players;

public class ProjectileTests
{
    // High above the level, where nothing else stands.
    private static readonly Vector3 Sky = new(0f, 300f, 0f);

    /// <summary>
    /// Syncing the transforms lets physics find the new box at its place at once, since the tests
    /// trigger hits and ignitions before any frame has run.
    /// </summary>
    private static HealthItem Unit(Vector3 at, int layer = GameLayers.Unit)
    {
        var go = new GameObject("Unit") { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var h = go.AddComponent<HealthItem>();
        h.Init(999, null, null);
        Physics.SyncTransforms();
        return h;
    }

    private static BulletItem Bullet(Template template, Vector3 at, float damage)
    {
        var b = PoolMgr.Instance.Get(template, at).GetComponent<BulletItem>()!;
        b.Init(100f, damage);
        return b;
    }

    /// <summary>
    /// The shot carries 100 damage, so the last number reads as a percentage: a Stinger impact 6
    /// away costs half, a Hand impact 8 away a fifth, and a Normal shot does not splash even at 3.
    /// </summary>
    [Theory]
    [InlineData(BulletType.Stinger, 4f, 100f)]
    [InlineData(BulletType.Stinger, 6f, 50f)]
    [InlineData(BulletType.Stinger, 12.5f, 0f)]
    [InlineData(BulletType.Hand, 8f, 20f)]
    [InlineData(BulletType.Hand, 4.5f, 100f)]
    [InlineData(BulletType.Normal, 3f, 0f)]
    public void ASplashingShotHurtsUnitsByTheirDistanceFromTheImpact(BulletType type, float distance, float hurt)
    {
        using var f = new PlayerFixture();
        var template = type switch { BulletType.Stinger => ToolTemplates.StingerRocket, BulletType.Hand => ToolTemplates.HandBeam, _ => ToolTemplates.AkBullet };
        var unit = Unit(Sky + new Vector3(distance, 0f, 0f));
        var wall = new GameObject("Wall");
        wall.transform.position = Sky - new Vector3(0f, 2f, 0f);
        var struck = wall.AddComponent<BoxCollider>();
        var bullet = Bullet(template, Sky, 100f);
        // The hit is reported by hand instead of flown, so the impact point, and with it the
        // distance to the unit, is exact.
        bullet.OnHit(struck, Sky, Vector3.UnitY, 50f);
        Assert.Equal(999f - hurt, unit.value, 3);
        Assert.False(bullet.inited);
        Assert.False(bullet.gameObject.activeSelf);
    }

    [Fact]
    public void AShotFliesAlongTheViewWhereverTheMuzzlePointsAndEndsPastItsReach()
    {
        using var f = new PlayerFixture();
        f.Aim(30f, -40f);
        // The muzzle is turned to 200 degrees while the view is at 30, nearly the opposite way; a
        // shot that followed its spawn rotation would fail the test below. A dot product above
        // 0.999 allows under 3 degrees of error.
        var b = PoolMgr.Instance.Get(ToolTemplates.AkBullet, Sky, MathUtil.Euler(0f, 200f, 0f)).GetComponent<BulletItem>()!;
        b.Init(20f, 10f);
        var dir = Vector3.Normalize(b.velocity);
        Assert.True(Vector3.Dot(dir, Crumble.Game.Player.LookDir) > 0.999f);
        f.Host.Step();
        Assert.True(Vector3.Dot(Vector3.Normalize(b.transform.position - Sky), Crumble.Game.Player.LookDir) > 0.999f);
        f.Host.RunSeconds(0.3f);
        Assert.False(b.inited);
    }

    [Fact]
    public void TheExplosiveBlockHurtsByHorizontalDistanceAndThreeBlocksGoOffTogetherWithOneBang()
    {
        using var f = new PlayerFixture();
        var blocks = new List<Block_TNT>();
        for (int i = 0; i < 3; i++)
        {
            // Blocks stand 40 apart, far beyond their reach of 10, so no unit is hurt by two of
            // them.
            var b = PoolMgr.Instance.Get(ToolTemplates.Tnt, Sky + new Vector3(i * 40f, 0f, 0f)).GetComponent<Block_TNT>()!;
            b.Init();
            blocks.Add(b);
        }
        var near = Unit(Sky + new Vector3(0f, 6f, 4f));     // 4 across, 6 up: the height does not count
        var far = Unit(Sky + new Vector3(7f, -1f, 0f));     // 7 across: 1 − 7 ÷ 10
        // 11 from the second block, just past the reach.
        var outside = Unit(Sky + new Vector3(40f, 0f, 11f));
        AudioSystem.Recorder.ClearEvents();
        f.P.Ignite();
        Assert.All(blocks, b => Assert.False(b.inited));
        // At 4 across the full 200 is dealt, not the 120 that 1 − 4 ÷ 10 would give; at 7 across
        // it is 0.3 × 200 = 60.
        Assert.Equal(999f - 200f, near.value, 3);
        Assert.Equal(999f - 60f, far.value, 3);
        Assert.Equal(999f, outside.value, 3);
        f.Host.Step();
        int bangs = AudioSystem.Recorder.Events.Count(e => e.Kind == AudioEventKind.Play && e.Clip.Contains("爆炸"));
        Assert.Equal(1, bangs);
    }

    [Fact]
    public void ARecycledBlockIgnoresTheNextIgnitionAndASecondRecycleIsHarmless()
    {
        using var f = new PlayerFixture();
        var b = PoolMgr.Instance.Get(ToolTemplates.Tnt, Sky).GetComponent<Block_TNT>()!;
        b.Init();
        GameMsg.Instance.Send(Msg.SANDBOX_CLEARITEM);
        Assert.False(b.inited);
        b.Recycle();
        // Nearer than the 4 units at which a live block deals its full 200, so untouched health
        // proves the block no longer answers the ignition.
        var unit = Unit(Sky + new Vector3(1f, 0f, 0f));
        f.P.Ignite();
        Assert.Equal(999f, unit.value);
    }
}
