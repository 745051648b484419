/*
 * Checks that a scene's background preparation finishes before its builder runs, for asynchronous
 * and synchronous loads. A preparation is a task registered under the scene's name beside the
 * builder, and the tests pass values from one to the other through captured locals to prove the
 * order. They cover a load that waits across frames, one whose frame count does not depend on the
 * task's duration, and a preparation that fails.
 */
using System.Threading.Tasks;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Scenes;

public class ScenePreparationTests
{
    [Fact]
    public void AnAsyncLoadWaitsBelowNinetyPercentForItsPreparation_ThenActivatesWithItsResult()
    {
        using var host = new HeadlessHost();
        // As in a window, whose frames take real time: the load waits in frames.
        SceneManager.WaitForPreparation = false;
        // Holds the preparation open until SetResult, so the first half of the test does not
        // depend on how fast the worker is.
        var gate = new TaskCompletionSource();
        string? seenByBuilder = null;
        string prepared = "";
        SceneManager.RegisterPreparation("Prepared", () => Task.Run(async () => { await gate.Task; prepared = "read"; }));
        SceneManager.Register("Prepared", () => { seenByBuilder = prepared; new GameObject("inPrepared"); });
        var op = SceneManager.LoadSceneAsync("Prepared");
        // More frames than the four in which a headless load completes below, so it is the open
        // gate that holds the progress under 0.9.
        host.RunFrames(10);
        Assert.InRange(op.progress, 0.8f, 0.89f);
        Assert.False(op.isDone);
        Assert.NotEqual("Prepared", SceneManager.ActiveSceneName);

        gate.SetResult();
        // Sleeps a millisecond on each check, which gives the worker real time to finish while
        // frames go by.
        Assert.True(host.RunUntil(() => { System.Threading.Thread.Sleep(1); return op.isDone; }, 5000));
        Assert.Equal("read", seenByBuilder);
        Assert.Equal("Prepared", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    public void HeadlessTheLoadTakesTheSameFramesHoweverLongThePreparationRuns(int ms)
    {
        using var host = new HeadlessHost();
        SceneManager.RegisterPreparation("Timed", () => Task.Run(() => System.Threading.Thread.Sleep(ms)));
        SceneManager.Register("Timed", () => new GameObject("inTimed"));
        var op = SceneManager.LoadSceneAsync("Timed");
        // Four frames must do for both 0 ms and 80 ms: the host waits for the task in real time
        // and does not spend extra frames on it.
        host.RunFrames(4);
        Assert.True(op.isDone);
        Assert.Equal("Timed", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ASynchronousLoadWaitsForThePreparation_AndAFailedOneIsLoggedAndTheSceneStillBuilds()
    {
        using var host = new HeadlessHost();
        Debug.Capture = true;
        Debug.ClearCaptured();
        try
        {
            bool done = false, built = false;
            SceneManager.RegisterPreparation("Slow", () => Task.Run(async () => { await Task.Delay(50); done = true; }));
            // Copies done at the moment of building, so built is true only if the 50 ms
            // preparation had already ended.
            SceneManager.Register("Slow", () => built = done);
            host.LoadScene("Slow");
            Assert.True(built, "the builder ran after the preparation finished");

            // The task faults on a worker. The load logs the exception's message under the scene's
            // name and goes on to the builder.
            SceneManager.RegisterPreparation("Broken", () => Task.Run(() => throw new System.IO.IOException("disk gone")));
            SceneManager.Register("Broken", () => new GameObject("inBroken"));
            host.LoadScene("Broken");
            Assert.Equal("Broken", SceneManager.ActiveSceneName);
            Assert.NotNull(GameObject.Find("inBroken"));
            Assert.Contains(Debug.Captured, e => e.Message == "Scene 'Broken' preparation failed: disk gone");
        }
        finally
        {
            Debug.Capture = false;
        }
    }
}
