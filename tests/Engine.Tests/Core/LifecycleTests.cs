using System.Collections;
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void CallbacksRunInTheUsualOrder()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void ReactivationRunsOnEnableAgainButNotAwakeOrStart()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        r.Calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndRunsOnce()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        r.Calls.Clear();
        GameObject.Destroy(go);
        GameObject.Destroy(go);
        Assert.Empty(r.Calls);
        Assert.Same(go, GameObject.Find("a"));
        host.Step();
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    private sealed class Waiter : Behaviour
    {
        public bool RealDone, GameDone;
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); RealDone = true; }
        public IEnumerator Game() { yield return new WaitForSeconds(0.5f); GameDone = true; }
    }

    [Fact]
    public void RealTimeWaitFinishesWhileTimeScaleIsZeroAndGameTimeWaitDoesNot()
    {
        using var host = new HeadlessHost(0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.timeScale = 0f;
        w.StartCoroutine(w.Real());
        w.StartCoroutine(w.Game());
        host.RunFrames(6);
        Assert.True(w.RealDone);
        Assert.False(w.GameDone);
    }
}
