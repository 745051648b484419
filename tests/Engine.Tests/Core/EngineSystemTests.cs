/*
 * Checks when changes to the set of engine systems take effect while a HeadlessHost steps frames.
 * Each StageLog appends its name and stage to a list shared within the test, so the list gives the
 * exact order in which Runtime drove the systems.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Core;

public class EngineSystemTests
{
    private sealed class StageLog : IEngineSystem
    {
        private readonly string name;
        private readonly List<string> log;
        public StageLog(string name, int order, List<string> log) { this.name = name; Order = order; this.log = log; }
        public int Order { get; }
        /// <summary>
        /// Runs after the stage has been logged, so a test can change the set of systems in the
        /// middle of a stage.
        /// </summary>
        public System.Action? OnAfterUpdate;
        public void AfterUpdate() { log.Add(name + ".AfterUpdate"); OnAfterUpdate?.Invoke(); }
        public void BeforeRender() => log.Add(name + ".BeforeRender");
    }

    [Fact]
    public void ASystemAddedDuringAStageRunsFromTheNextStageOfTheSameFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var first = new StageLog("first", 0, log);
        // Order -1 sorts before first's 0, so late leads in BeforeRender although it was added
        // second.
        var late = new StageLog("late", -1, log);
        first.OnAfterUpdate = () => Runtime.AddSystem(late);
        Runtime.AddSystem(first);

        host.Step();

        // The stage that added it does not see it; the next one does, in Order.
        Assert.Equal(new[] { "first.AfterUpdate", "late.BeforeRender", "first.BeforeRender" }, log);
    }

    [Fact]
    public void ARemovedSystemIsNoLongerDriven()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new StageLog("a", 0, log);
        var b = new StageLog("b", 1, log);
        Runtime.AddSystem(a);
        Runtime.AddSystem(b);
        host.Step();
        log.Clear();

        Runtime.RemoveSystem(a);
        host.Step();

        Assert.Equal(new[] { "b.AfterUpdate", "b.BeforeRender" }, log);
    }
}
