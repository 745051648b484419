/*
 * Plays the Burst level until its manager has a live boss, then checks two rules: the core refuses
 * damage while another part stands, and the lasers are on only while attack, reach and game state
 * all allow it. Arrive does the shared start and collects game messages in the caller's list. That
 * list is cleared before each stage whose messages matter, so what it holds afterwards belongs to
 * that stage.
 */
using System.Collections.Generic;
using System.Linq;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Levels;

/// <summary>The bosses of the Burst level, as the level brings them.</summary>
public class BurstBossTests
{
    /// <summary>
    /// Fails the test if no boss is alive within 120 frames. The five frames after that let the new
    /// boss run a little before the caller looks at it.
    /// </summary>
    private static BurstBoss Arrive(TestWorld world, List<string> messages)
    {
        // Listening from before the level is built: the first boss comes with its first frame.
        GameMsg.Instance.Register<string>(Msg.GAME_MESSAGE, messages.Add);
        world.Host.LoadScene("Burst");
        world.Host.Step();
        GuideMgr.Guided = false;
        Assert.True(world.Host.RunUntil(() => Component.Alive(BurstBossMgr.Instance?.Current), 120));
        var boss = BurstBossMgr.Instance!.Current!;
        world.Host.RunFrames(5);
        return boss;
    }

    [Fact]
    public void TheCoreHoldsUntilTheLastOtherPartIsGone_ThenBreaks_ForAThousand_AndTheNextBossComesFiveSecondsLater()
    {
        using var world = new TestWorld();
        var messages = new List<string>();
        var boss = Arrive(world, messages);
        Assert.Contains(BurstBossMgr.AppearMessage, messages);
        Assert.True(boss.otherCheckes.Length >= 2);
        Assert.NotEmpty(boss.centerBodys);
        Assert.True(boss.CoreLocked);

        var core = boss.centerBodys[0];
        // The hit below is aimed at the centre of the core's mesh, so the mesh has to exist first;
        // the long text shows how far it got if the wait runs out.
        Assert.True(world.Host.RunUntilPaced(() => core.isValidObject && core.cMesh != null, 300), $"valid {core.isValidObject} created {core.isCreated} req {core.meshRegenerationRequested} act {core.meshRegenerationActive} on {core.gameObject.activeInHierarchy} data {core.voxelData != null} count {core.ActiveVoxelCount} mesh {core.targetFilter!.sharedMesh?.vertexCount}");
        messages.Clear();
        var at = core.targetFilter!.transform.TransformPoint(core.cMesh!.bounds.center);
        Assert.False(core.AddDestruction_Sphere(at, 1.5f, null));
        // The list was cleared just before the hit, so the refused blow must have sent this
        // message once and nothing else.
        Assert.True(messages.SequenceEqual(new[] { "请先摧毁其他部位" }), "messages: " + string.Join(" | ", messages));

        // Every other part but one goes: the core stays shut.
        var others = boss.GetComponentsInChildren<BossPart>().Where(p => boss.otherCheckes.Any(c => c.gameObject == p.gameObject)).ToList();
        // Each checked object needs its own BossPart, or the loop below would leave a part
        // standing and the core would stay locked.
        Assert.Equal(boss.otherCheckes.Length, others.Count);
        // Stops one short of the end: with three parts it breaks two, and the core must be locked
        // with 2 left and again with 1.
        for (int i = 0; i < others.Count - 1; i++)
        {
            others[i].Break();
            world.Host.Step();
            Assert.False(others[i].gameObject.activeSelf);
            Assert.True(boss.CoreLocked, $"locked with {others.Count - 1 - i} part(s) left");
        }
        others[^1].Break();
        world.Host.Step();
        Assert.False(boss.CoreLocked);
        // The same point and radius that were refused above; only the lock has changed.
        Assert.True(core.AddDestruction_Sphere(at, 1.5f, null));

        int before = GameMgr.DestroyScore;
        bool destroyed = false;
        GameMsg.Instance.Register(Msg.BURST_BOSSDESTROY, () => destroyed = true);
        messages.Clear();
        var corePart = core.GetComponent<BossPart>()!;
        world.Host.RunFrames(30);
        // The blast may already have finished the core during the 30 frames, so it is broken by
        // hand only if it still stands.
        if (!corePart.broken) corePart.Break();
        Assert.True(destroyed);
        world.Host.RunSeconds(1f);
        // A lower bound, so points scored by the blast itself do not fail the test.
        Assert.True(GameMgr.DestroyScore >= before + BurstBoss.Score);
        Assert.Null(BurstBossMgr.Instance!.Current);

        // With the second already run this makes 4.8 s, still short of the five-second wait, so no
        // boss may have been announced.
        world.Host.RunSeconds(3.8f);
        Assert.DoesNotContain(BurstBossMgr.AppearMessage, messages);
        Assert.True(world.Host.RunUntil(() => messages.Contains(BurstBossMgr.AppearMessage), 30), "a new boss five seconds after");
        Assert.True(Component.Alive(BurstBossMgr.Instance.Current));
        Assert.NotSame(boss, BurstBossMgr.Instance.Current);
        Assert.Contains(BurstBossMgr.Instance.CurrentName, new[] { "boss_burst", "boss_golem" });
    }

    [Fact]
    public void TheLasersFireOnlyWhileTheAttackRuns_TheGameIsOn_AndThePlayerIsInReach()
    {
        using var world = new TestWorld();
        var boss = Arrive(world, new List<string>());
        Assert.Equal(2, boss.weapons.Length);
        Assert.True(boss.canAttack, "the player starts within the boss's reach");
        Assert.All(boss.weapons, w => Assert.False(w.gameObject.activeSelf));

        // The attack clip flips the flag as it starts; the lasers come on with the next physics step.
        Assert.True(world.Host.RunUntil(() => boss.attackState, 60 * 12));
        // The lasers follow the flags in a physics step, not at the moment a flag is set, so each
        // change is given four frames before it is checked.
        world.Host.RunFrames(4);
        Assert.All(boss.weapons, w => Assert.True(w.gameObject.activeSelf));
        float hp = Player.Instance!.healthItem!.value;
        world.Host.RunSeconds(1.5f);
        Assert.True(Player.Instance.healthItem.value < hp, "the lasers reach the player");

        GameMgr.Game_Paused();
        world.Host.RunFrames(4);
        Assert.All(boss.weapons, w => Assert.False(w.gameObject.activeSelf));
        GameMgr.Game_Resume();

        // Out of reach: no lasers, even in the middle of an attack.
        boss.canAttack = false;
        // The attack is forced on and the game is running again, which leaves reach as the one
        // condition that can keep the lasers off.
        boss.attackState = true;
        world.Host.RunFrames(4);
        Assert.All(boss.weapons, w => Assert.False(w.gameObject.activeSelf));
    }
}
