/*
 * Checks how scenes are loaded, replaced and unloaded, by stepping a headless host frame by frame.
 * Scenes are registered as builder delegates under a name, and Marker components made by those
 * builders write their lifecycle calls to a shared static list. A test loads a scene through the
 * host, or through SceneManager when the timing within a frame matters, and then looks at the
 * active scene name, the surviving objects and the recorded order. RegisterScenes has to run
 * before TestA or TestB is loaded.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static because the markers are created inside scene builders, where a test has no
        /// instance to ask. Being shared, it carries entries over from one test to the next until
        /// RegisterScenes clears it.
        /// </summary>
        public static readonly List<string> Events = new();
        protected internal override void Awake() => Events.Add(name + ".Awake");
        protected internal override void Start() => Events.Add(name + ".Start");
        protected internal override void OnDestroy() => Events.Add(name + ".OnDestroy");
    }

    private static void RegisterScenes()
    {
        Marker.Events.Clear();
        SceneManager.Register("TestA", () => new GameObject("inA").AddComponent<Marker>());
        SceneManager.Register("TestB", () => new GameObject("inB").AddComponent<Marker>());
    }

    [Fact]
    public void ALoadDuringAFrameTakesEffectAtItsEndAndUnloadsTheOldScene()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.LoadScene("TestA");
        Assert.Equal("TestA", SceneManager.ActiveSceneName);
        var inA = GameObject.Find("inA")!;
        // Created after TestA is active and before the step, so its Update asks for the new scene
        // in the middle of that frame.
        var loader = new GameObject("loader").AddComponent<LoadsOnUpdate>();
        loader.Target = "TestB";
        host.Step();
        Assert.True(inA.IsDestroyed);
        Assert.Equal("TestB", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Null(GameObject.Find("inA"));
        // The order shows that the old scene is destroyed before the new one is built. inB.Start
        // is missing because the load happens at the end of the frame; it follows in the next
        // step.
        Assert.Equal(new[] { "inA.Awake", "inA.Start", "inA.OnDestroy", "inB.Awake" }, Marker.Events);
        host.Step();
        Assert.Equal("inB.Start", Marker.Events[^1]);
    }

    private sealed class LoadsOnUpdate : Behaviour
    {
        public string Target = "";
        protected internal override void Update()
        {
            SceneManager.LoadScene(Target);
            // Still the old scene until the frame ends.
            Assert.NotEqual(Target, SceneManager.ActiveSceneName);
        }
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveWithTheirChildren()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.LoadScene("TestA");
        var keeper = new GameObject("keeper");
        var child = new GameObject("keeperChild");
        child.transform.SetParent(keeper.transform);
        GameObject.DontDestroyOnLoad(child); // the whole tree (its root) is kept
        // Two loads, so the kept tree has to outlive the unloading of TestA and of TestB.
        host.LoadScene("TestB");
        host.LoadScene("TestA");
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(Runtime.PersistentScene, keeper.scene);
        Assert.Same(child, GameObject.Find("keeper/keeperChild"));
    }

    [Fact]
    public void AnAsyncLoadClimbsTo90PercentAndWaitsForActivation()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.LoadScene("TestA");
        var op = SceneManager.LoadSceneAsync("TestB");
        // Set before the first step, so the load cannot activate while the progress is being
        // recorded.
        op.allowSceneActivation = false;
        int completed = 0;
        op.completed += _ => completed++;
        var seen = new List<float>();
        // Six frames are enough for the progress to reach its ceiling. The first value must lie
        // strictly between 0 and 0.9, which shows a climb and not a jump.
        for (int i = 0; i < 6; i++) { host.Step(); seen.Add(op.progress); }
        Assert.Equal(0.9f, seen[^1], 4);
        Assert.True(seen[0] > 0f && seen[0] < 0.9f);
        Assert.False(op.isDone);
        Assert.Equal("TestA", SceneManager.ActiveSceneName);
        op.allowSceneActivation = true;
        // One frame after permission is given the load finishes, progress goes from 0.9 to 1 and
        // the completed event has fired exactly once.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal("TestB", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void UnknownScenesAreReportedAndChangeNothing()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        RegisterScenes();
        host.LoadScene("TestA");
        host.LoadScene("NoSuchScene");
        // The failed load does not unload anything first: TestA is still the active scene, and the
        // error names the scene asked for.
        Assert.Equal("TestA", SceneManager.ActiveSceneName);
        Assert.Contains(log.Errors, e => e.Contains("NoSuchScene"));
    }

    [Fact]
    public void ABrokenBuilderIsLoggedAndTheSceneStillChanges()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        // Creates an object before throwing, so the test can tell that what was built up to the
        // exception stays in the scene.
        SceneManager.Register("Broken", () => { new GameObject("half"); throw new System.InvalidOperationException("builder broke"); });
        host.LoadScene("Broken");
        Assert.Equal("Broken", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("half"));
        Assert.Contains(log.Errors, e => e.Contains("builder broke"));
    }

    private sealed class SpawnsOnDestroy : Behaviour
    {
        /// <summary>
        /// Static so that the reference outlives the component, which is destroyed together with
        /// its scene.
        /// </summary>
        public static GameObject? Spawned;
        protected internal override void OnDestroy() => Spawned = new GameObject("effect");
    }

    [Fact]
    public void ObjectsSpawnedWhileASceneUnloadsGoWithIt()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        SceneManager.Register("Spawner", () => new GameObject("s").AddComponent<SpawnsOnDestroy>());
        host.LoadScene("Spawner");
        // Unloading Spawner runs OnDestroy, which creates "effect" while the scene is being torn
        // down. That object must neither survive nor slip into TestA.
        host.LoadScene("TestA");
        // Proves that OnDestroy ran; without it the checks below would say nothing about late
        // spawns.
        Assert.NotNull(SpawnsOnDestroy.Spawned);
        Assert.True(SpawnsOnDestroy.Spawned!.IsDestroyed);
        Assert.Null(GameObject.Find("effect"));
    }
}
