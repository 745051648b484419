/*
 * Exercises PoolMgr with real objects in a HeadlessHost: Get hands out an instance of a Template,
 * Push deactivates and parks it, and Prewarm parks instances ahead of need. Parked objects are
 * found again by name, with the "(Clone)" marks removed, and come back oldest first. The objects
 * live under an "ObjectPool" root in the scene, so a scene change destroys them and the next Get
 * has to start over. The nested Pooled behaviour counts its callbacks, which shows how often an
 * object was built, parked and handed out.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class PoolMgrTests
{
    // Counts when-enabled calls: pooled objects reset themselves there.
    private sealed class Pooled : Behaviour
    {
        public int Enabled, Disabled, Awoken;
        protected override void Awake() => Awoken++;
        protected override void OnEnable() => Enabled++;
        protected override void OnDisable() => Disabled++;
    }

    private static Template Bullet(string name = "Bullet") => new(name, go =>
    {
        go.AddComponent<Pooled>();
        // The 90 degree yaw marks a freshly built instance, so tests can tell the template's
        // rotation from one left over from earlier use.
        go.transform.rotation = MathUtil.Euler(0, 90, 0);
    });

    [Fact]
    public void FirstGetBuildsTheLayoutAndAPushedInstanceComesBack()
    {
        using var host = new HeadlessHost();
        var bullet = Bullet();
        var a = PoolMgr.Instance.Get(bullet);
        Assert.True(a.activeInHierarchy);
        Assert.Equal("Bullet(Clone)", a.name);
        var holder = GameObject.Find("BulletPool");
        Assert.NotNull(holder);
        Assert.Equal("ObjectPool", holder!.transform.parent!.name);
        // Instances sit under a holder named after the template, itself under the root. They stay
        // there while in use as well as when parked, so the holder's child count below covers
        // both.
        Assert.Same(holder.transform, a.transform.parent);
        var p = a.GetComponent<Pooled>()!;
        Assert.Equal(1, p.Awoken);
        Assert.Equal(2, p.Enabled); // made active, parked, activated again

        PoolMgr.Instance.Push(a);
        Assert.False(a.activeSelf);
        Assert.Same(holder.transform, a.transform.parent);
        var b = PoolMgr.Instance.Get(bullet);
        Assert.Same(a, b);
        Assert.Equal(3, p.Enabled);
        Assert.Equal(1, p.Awoken);
    }

    [Fact]
    public void PrewarmParksInstancesThatLaterGetsHandOutWithoutBuildingMore()
    {
        using var host = new HeadlessHost();
        var bullet = Bullet();
        var early = PoolMgr.Instance.Get(bullet);
        PoolMgr.Instance.Push(early);
        // The count is a target for parked instances, not a number to add: with one parked
        // already, four more are built.
        PoolMgr.Instance.Prewarm(bullet, 5);
        Assert.Equal(5, GameObject.Find("BulletPool")!.transform.childCount); // the one parked before counts
        PoolMgr.Instance.Prewarm(bullet, 3);                                  // enough already: nothing new
        Assert.Equal(5, GameObject.Find("BulletPool")!.transform.childCount);
        var handed = new HashSet<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            var o = PoolMgr.Instance.Get(bullet);
            Assert.True(o.activeInHierarchy);
            // Awake has run once even for instances that were prewarmed, so handing one out
            // activates the existing object and does not build it again.
            Assert.Equal(1, o.GetComponent<Pooled>()!.Awoken);
            handed.Add(o);
        }
        Assert.Equal(5, handed.Count);
        Assert.Contains(early, handed);
        Assert.Equal(5, GameObject.Find("BulletPool")!.transform.childCount);
        foreach (var o in handed)
        {
            var p = o.GetComponent<Pooled>()!;
            // Traced for the early one: enabled when made, on its first Get and now, so 3, and
            // disabled by two parks, so 2. A prewarmed one has 2 and 1.
            Assert.Equal(p.Enabled - 1, p.Disabled); // every park undone by the next activation, nothing parked twice
        }
        Assert.NotSame(early, PoolMgr.Instance.Get(bullet)); // the sixth is new
    }

    [Fact]
    public void ParkedInstancesComeBackOldestFirst()
    {
        using var host = new HeadlessHost();
        var bullet = Bullet();
        var a = PoolMgr.Instance.Get(bullet);
        var b = PoolMgr.Instance.Get(bullet);
        Assert.NotSame(a, b);
        PoolMgr.Instance.Push(a);
        PoolMgr.Instance.Push(b);
        // The pool works as a queue; a stack would return b here, the last one pushed.
        Assert.Same(a, PoolMgr.Instance.Get(bullet));
        Assert.Same(b, PoolMgr.Instance.Get(bullet));
    }

    [Fact]
    public void AfterASceneChangeTheFirstGetStartsAFreshPool()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("PoolA", () => { });
        SceneManager.Register("PoolB", () => { });
        host.LoadScene("PoolA");
        var bullet = Bullet();
        var old = PoolMgr.Instance.Get(bullet);
        PoolMgr.Instance.Push(old);
        host.LoadScene("PoolB");
        // The parked object went with its scene, so the pool must not hand out the reference it
        // held.
        Assert.True(old.IsDestroyed);
        var fresh = PoolMgr.Instance.Get(bullet);
        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsDestroyed);
        Assert.NotNull(GameObject.Find("ObjectPool"));
        // The new root has to belong to the scene that is active now, or the fresh instances would
        // not share its lifetime.
        Assert.Same(SceneManager.GetActiveScene(), fresh.transform.root.gameObject.scene);
    }

    public static IEnumerable<object[]> Poses()
    {
        // form, expected position, expected rotation (euler y) for a reused instance pushed at (5,0,0) with yaw 30
        yield return new object[] { 1, new Vector3(5, 0, 0), 30f };
        yield return new object[] { 2, new Vector3(1, 2, 3), 30f };
        yield return new object[] { 3, new Vector3(1, 2, 3), 45f };
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void AReusedInstanceKeepsWhatTheFormDoesNotSet(int form, Vector3 position, float yaw)
    {
        using var host = new HeadlessHost();
        var bullet = Bullet();
        var a = PoolMgr.Instance.Get(bullet);
        a.transform.position = new Vector3(5, 0, 0);
        a.transform.rotation = MathUtil.Euler(0, 30, 0);
        PoolMgr.Instance.Push(a);
        // The three overloads set nothing, position only, or position and rotation. For a reused
        // instance, what is not passed stays as it was at Push, so callers that need a clean pose
        // must pass it.
        var b = form switch
        {
            1 => PoolMgr.Instance.Get(bullet),
            2 => PoolMgr.Instance.Get(bullet, new Vector3(1, 2, 3)),
            _ => PoolMgr.Instance.Get(bullet, new Vector3(1, 2, 3), MathUtil.Euler(0, 45, 0)),
        };
        Assert.Same(a, b);
        Assert.True(Vector3.Distance(position, b.transform.position) < 1e-4f);
        Assert.Equal(yaw, b.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void ANewInstanceStartsWithTheTemplatesRotation()
    {
        using var host = new HeadlessHost();
        var a = PoolMgr.Instance.Get(Bullet(), new Vector3(0, 1, 0));
        // The position overload leaves rotation alone, so a new instance shows the template's 90
        // degrees where a reused one would show its last yaw.
        Assert.Equal(90f, a.transform.eulerAngles.Y, 3);
        Assert.Equal(new Vector3(0, 1, 0), a.transform.position);
    }

    [Theory]
    [InlineData("Bullet(Clone)", "Bullet")]
    [InlineData("Bullet(Clone)(Clone)", "Bullet")]
    [InlineData("Bullet", "Bullet")]
    public void PushKeysByTheNameWithEveryCloneMarkRemoved(string objectName, string template)
    {
        using var host = new HeadlessHost();
        var t = Bullet(template);
        PoolMgr.Instance.Get(t); // builds the root, so the pushed object below is not dropped with a fresh dictionary
        var stray = new GameObject(objectName);
        PoolMgr.Instance.Push(stray);
        Assert.False(stray.activeSelf);
        // Push accepts an object the pool never built, going by its name alone. The instance from
        // the first Get is still out, so the stray is the only one parked.
        Assert.Same(stray, PoolMgr.Instance.Get(t));
        Assert.True(stray.activeSelf);
    }

    /// <summary>
    /// Instances are named "Odd(Clone)(Clone)", and Push strips both marks and parks them under
    /// "Odd". Get looks under the template's full name "Odd(Clone)", finds nothing and builds a new
    /// one.
    /// </summary>
    [Fact]
    public void ATemplateNamedWithCloneStillGivesInstancesButNeverReusesThem()
    {
        using var host = new HeadlessHost();
        var t = Bullet("Odd(Clone)");
        var a = PoolMgr.Instance.Get(t);
        Assert.True(a.activeSelf);
        PoolMgr.Instance.Push(a);
        var b = PoolMgr.Instance.Get(t);
        Assert.NotSame(a, b);
        Assert.True(b.activeSelf);
    }

    [Fact]
    public void AParkedObjectDestroyedBehindThePoolsBackIsNotHandedOut()
    {
        using var host = new HeadlessHost();
        var bullet = Bullet();
        var a = PoolMgr.Instance.Get(bullet);
        PoolMgr.Instance.Push(a);
        GameObject.Destroy(a);
        // Destroy takes effect only once the frame is stepped; without this the parked object
        // would still be alive at the next Get.
        host.Step();
        var b = PoolMgr.Instance.Get(bullet);
        Assert.NotSame(a, b);
        Assert.True(b.activeInHierarchy);
    }
}
