using System.Threading;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Jobs;

public class OutstandingJobsTests
{
    private sealed class Gate { public readonly ManualResetEventSlim Open = new(false); public int Done; }

    // Runs only once the gate is open: a frame that did not wait for it would end with the job unfinished.
    private struct Waiting : IJob
    {
        public Gate G;
        public void Execute() { G.Open.Wait(); Interlocked.Increment(ref G.Done); }
    }

    // Opens the gate a little later than a frame that did not wait would have ended.
    private struct Opening : IJob
    {
        public Gate G;
        public void Execute() { Thread.Sleep(30); G.Open.Set(); }
    }

    private sealed class Starter : Behaviour
    {
        public Gate G = new();
        public JobHandle A, B, C;
        protected internal override void Update()
        {
            if (Time.frameCount != 1) return;
            A = new Waiting { G = G }.Schedule();
            B = new Waiting { G = G }.ScheduleOnLane(JobLanes.NextLane());
            // A job that starts only when another one ends is waited for too.
            C = new Waiting { G = G }.Schedule(dependsOn: new Opening { G = G }.Schedule());
        }
    }

    [Fact]
    public void AReproducibleFrameEndsWithEveryJobItStartedFinished()
    {
        using var host = new HeadlessHost(reproducible: true);
        var s = new GameObject("Starter").AddComponent<Starter>();
        host.Step();
        Assert.True(s.A.IsCompleted && s.B.IsCompleted && s.C.IsCompleted);
        Assert.Equal(3, s.G.Done);
        Assert.Equal(0, Engine.Jobs.CompleteOutstanding());
    }

    [Fact]
    public void UntrackedJobsAreNotRemembered()
    {
        using var host = new HeadlessHost();
        Assert.False(Engine.Jobs.TrackOutstanding);
        var g = new Gate();
        new Opening { G = g }.Schedule().Complete();
        Assert.Equal(0, Engine.Jobs.CompleteOutstanding());
    }

    private struct Quick : IJob
    {
        public Gate G;
        public void Execute() => Interlocked.Increment(ref G.Done);
    }

    // Starts a quick job in frame 1 and looks at it again later in the same frame, when its worker is long done.
    private sealed class Poller : Behaviour
    {
        public Gate G = new();
        public JobHandle Job, Combined, Waited;
        public bool SeenInItsFrame, CombinedSeenInItsFrame, WaitedSeenInItsFrame;
        public int Patience;
        protected internal override void Update()
        {
            if (Time.frameCount != 1) return;
            Job = new Quick { G = G }.Schedule();
            Combined = JobHandle.CombineDependencies(Job, new Quick { G = G }.Schedule());
            Waited = new Quick { G = G }.Schedule();
            Waited.Complete();
            SpinWait.SpinUntil(() => Volatile.Read(ref G.Done) == 3, 5000);
            SeenInItsFrame = SpinWait.SpinUntil(() => Job.IsCompleted, Patience);
            CombinedSeenInItsFrame = SpinWait.SpinUntil(() => Combined.IsCompleted, Patience);
            WaitedSeenInItsFrame = Waited.IsCompleted;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InAReproducibleRunAJobReadsDoneOnlyFromTheFrameAfterItStartedUnlessItsOwnerWaited(bool reproducible)
    {
        using var host = new HeadlessHost(reproducible: reproducible);
        var p = new GameObject("Poller").AddComponent<Poller>();
        // Long enough for any worker; a reproducible run must not be moved by it.
        p.Patience = reproducible ? 100 : 10_000;
        host.Step();
        Assert.Equal(3, p.G.Done);
        // However fast the worker, the frame that started it sees it running: the next frame sees it done.
        Assert.Equal(!reproducible, p.SeenInItsFrame);
        Assert.Equal(!reproducible, p.CombinedSeenInItsFrame);
        Assert.True(p.WaitedSeenInItsFrame);
        Assert.True(p.Job.IsCompleted && p.Combined.IsCompleted);
    }
}
