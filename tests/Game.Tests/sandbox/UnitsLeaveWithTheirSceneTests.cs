using System;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

/// <summary>
/// A unit still standing when its scene is left (a parked car, a unit from a holder) is destroyed with the
/// scene, never recycled: it must take its bus listeners with it, or the run-long bus keeps it — and whatever
/// it touched, such as the ground under a car's wheels — alive for the rest of the run.
/// </summary>
public class UnitsLeaveWithTheirSceneTests
{
    public static TheoryData<string> Units() => new() { "car", "soldier", "paper" };

    private static Template TemplateOf(string kind) => kind switch
    {
        "car" => SandboxCatalog.Car(),
        "soldier" => SandboxCatalog.Soldier(SandboxCatalog.RedSoldier, "soldier_red"),
        _ => SandboxCatalog.Paper(SandboxCatalog.PaperTarget, 0xF4F1E8, 0xE5484D),
    };

    private static int Listeners(string key) => GameMsg.Instance.MsgDict.TryGetValue(key, out var d) ? d switch
    {
        MsgData m => m.MsgEvents?.GetInvocationList().Length ?? 0,
        MsgData<bool> b => b.MsgEvents?.GetInvocationList().Length ?? 0,
        _ => -1,
    } : 0;

    private static int[] Counts() => new[] { Msg.GAME_PAUSED, Msg.SANDBOX_FIGHTSTATE, Msg.SANDBOX_CLEARITEM, Msg.GAME_RESET }.Select(Listeners).ToArray();

    // Out of line, so that no local of the test keeps the unit alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Place(string kind)
    {
        var unit = PoolMgr.Instance.Get(TemplateOf(kind), new Vector3(0, 1f, 0), Quaternion.Identity).GetComponent<SandboxItem>()!;
        unit.Init(false);
        return new WeakReference(unit);
    }

    [Theory]
    [MemberData(nameof(Units))]
    public void AUnitLeftStandingWhenItsSceneGoesLeavesNoListenerBehind(string kind)
    {
        using var w = new TestWorld();
        SceneManager.Register("Units.Stage", () => SandboxFixture.Floor());
        SceneManager.Register("Units.Empty", () => { });
        w.Host.LoadScene("Units.Stage");
        w.Host.Step();
        var before = Counts();
        var left = Place(kind);
        w.Host.RunFrames(30);
        Assert.Equal(before.Select(n => n + 1), Counts());

        w.Host.LoadScene("Units.Empty");
        w.Host.RunFrames(3);
        Assert.Equal(before, Counts());
        for (int i = 0; i < 3 && left.IsAlive; i++)
        {
            w.Host.Step();
            LiveCounters.Read();   // drops the destroyed objects from the engine's list
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(left.IsAlive, "the unit of the left scene is still reachable");
    }
}
