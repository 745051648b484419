using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Tests.Sandbox;

/// <summary>Small sandbox scenes built in code: a manager, entries, a flat walkable floor, a bridge whose adverts wait for the test.</summary>
internal static class SandboxFixture
{
    public static SandboxMgr Manager(params SandboxSelect[] entries)
    {
        var go = new GameObject("SandboxMgr");
        var mgr = go.AddComponent<SandboxMgr>();
        mgr.selectItems = entries;
        return mgr;
    }

    public static SandboxSelect Entry(SandboxType type, Template? prefab = null, string name = "Entry")
    {
        var go = new GameObject("Select" + name);
        var s = go.AddComponent<SandboxSelect>();
        s.type = type;
        s.prefab = prefab;
        s.name = name;
        s.highlight = new GameObject("Highlight");
        s.highlight.transform.SetParent(go.transform);
        s.video = new GameObject("Video");
        s.video.transform.SetParent(go.transform);
        return s;
    }

    /// <summary>A template of a bare unit of the given side.</summary>
    public static Template Unit(SandboxType type, string name) => new(name, go => go.AddComponent<SandboxItem>().type = type);

    public static void Floor(float size = 200f)
    {
        var go = new GameObject("ground") { tag = "ground" };
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
    }

    /// <summary>A bridge to a host that never answers by itself: the test decides whether an advert is watched.</summary>
    public static Constant Bridge()
    {
        PlatformHost.Current = new SilentHost();
        var go = new GameObject("Constant");
        go.SetActive(false);
        var c = go.AddComponent<Constant>();
        c.isTest = false;
        c.RewardNode = new Template("RewardNode", n => n.AddComponent<RewardNode>());
        go.SetActive(true);
        return c;
    }

    private sealed class SilentHost : IPlatformHost
    {
        public readonly List<string> Calls = new();
        public void Call(string method, params object[] args) => Calls.Add(method);
        public T Call<T>(string method, params object[] args) { Calls.Add(method); return default!; }
    }
}
