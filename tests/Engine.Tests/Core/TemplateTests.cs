/*
 * Covers how objects come into being and are found again: instantiating a Template, making
 * children under a parent, looking up by name, path or tag, and setting layers. Much of it turns
 * on when Awake runs, which must be after the whole tree is built and only once the object is
 * active in the hierarchy. The probe behaviours record what they see in Awake, and the tests read
 * that back.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Core;

public class TemplateTests
{
    private sealed class SeesChild : Behaviour
    {
        public bool ChildThereOnAwake;
        /// <summary>
        /// Stays false both when Awake has not run and when it ran without finding the child, so a
        /// true value proves both conditions.
        /// </summary>
        protected internal override void Awake() => ChildThereOnAwake = transform.Find("Muzzle") != null;
    }

    /// <summary>
    /// The build function receives the new root object and fills it in; the instance takes its name
    /// from the template with "(Clone)" added.
    /// </summary>
    private static readonly Template Gun = new("Gun", go =>
    {
        var muzzle = new GameObject("Muzzle", go.transform);
        muzzle.transform.localPosition = new Vector3(0, 0, 1);
        go.AddComponent<SeesChild>();
    });

    [Fact]
    public void AnInstanceIsNamedCloneAndWakesWithItsWholeTreeBuilt()
    {
        using var host = new HeadlessHost();
        var a = GameObject.Instantiate(Gun, new Vector3(5, 0, 0), MathUtil.Euler(0, 90, 0));
        Assert.Equal("Gun(Clone)", a.name);
        Assert.True(a.GetComponent<SeesChild>()!.ChildThereOnAwake);
        Assert.True(a.activeInHierarchy);
        var muzzle = a.transform.Find("Muzzle")!;
        // Yaw 90 turns the muzzle's local (0, 0, 1) into (1, 0, 0), which added to the instance's
        // position (5, 0, 0) gives (6, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), muzzle.position) < 1e-5f);
    }

    [Fact]
    public void AnInstanceUnderAnInactiveParentWaitsToWake()
    {
        using var host = new HeadlessHost();
        var parked = new GameObject("parked");
        parked.SetActive(false);
        var a = GameObject.Instantiate(Gun, parked.transform);
        Assert.False(a.activeInHierarchy);
        // The component is already there, but its Awake is held back until the parent is
        // activated.
        Assert.False(a.GetComponent<SeesChild>()!.ChildThereOnAwake);
        parked.SetActive(true);
        Assert.True(a.GetComponent<SeesChild>()!.ChildThereOnAwake);
    }

    [Fact]
    public void FindByNameSeesActiveObjectsPathsAndTags()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var child = new GameObject("Child") { tag = "Player" };
        child.transform.SetParent(root.transform);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        Assert.Same(child, GameObject.Find("Child"));
        Assert.Same(child, GameObject.Find("Root/Child"));
        Assert.Same(child, GameObject.Find("/Root/Child"));
        // A path is read from parent to child, so the reversed one matches nothing.
        Assert.Null(GameObject.Find("Child/Root"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(child, GameObject.FindWithTag("Player"));
        // The child's own flag is still on; lookups go by the state in the hierarchy, so it
        // vanishes with its root.
        root.SetActive(false);
        Assert.Null(GameObject.Find("Child"));
        Assert.Null(GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void LayersOutsideTheRangeAreRefused()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g") { layer = 31 };
        Assert.Throws<System.ArgumentOutOfRangeException>(() => go.layer = 32);
        Assert.Throws<System.ArgumentOutOfRangeException>(() => go.layer = -1);
        // A refused value must leave the previous layer in place.
        Assert.Equal(31, go.layer);
    }

    private sealed class CountsAwake : Behaviour
    {
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void AChildMadeUnderAnInactiveParentNeverWakesOnItsOwn()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        // Passing the parent to the constructor places the child under it from the start, so it is
        // never an active root that AddComponent would wake.
        var child = new GameObject("c", parent.transform);
        var probe = child.AddComponent<CountsAwake>();
        Assert.False(child.activeInHierarchy);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.DoesNotContain(child, parent.scene!.Roots);
        Assert.Equal(0, probe.Awakes);
        parent.SetActive(true);
        Assert.Equal(1, probe.Awakes);
    }
}
