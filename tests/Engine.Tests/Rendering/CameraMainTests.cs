using Xunit;

namespace Crumble.Engine.Tests.Rendering;

public class CameraMainTests
{
    [Fact]
    public void ACameraMadeAfterALookUpFoundNoneIsFoundInTheSameFrame()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Null(Camera.main);
        Assert.Null(Camera.main); // asked again: still none, from the frame's cache
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        Assert.Same(cam, Camera.main);
        cam.enabled = false;
        Assert.Null(Camera.main);
        var other = new GameObject("Second").AddComponent<Camera>();
        Assert.Same(other, Camera.main);
        cam.enabled = true;
        cam.depth = 5;
        Assert.Same(cam, Camera.main); // switched on again mid-frame: seen at once, and it draws on top
    }

    [Fact]
    public void TiesGoToTheTaggedCameraThenToTheOneMadeFirst()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<Camera>();
        var second = new GameObject("Second").AddComponent<Camera>();
        host.Step();
        Assert.Same(first, Camera.main);
        // Switched off and on again it joins the list last, yet it was made first.
        first.enabled = false;
        first.enabled = true;
        Assert.Same(first, Camera.main);
        second.gameObject.tag = "MainCamera";
        Assert.Same(second, Camera.main);
        first.depth = 1;
        Assert.Same(first, Camera.main); // depth before the tag
    }

    [Fact]
    public void ACameraOnAnInactiveOrDestroyedObjectIsNeverMain()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Camera");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        host.Step();
        Assert.Null(Camera.main);
        go.SetActive(true);
        Assert.Same(cam, Camera.main);
        var parent = new GameObject("Rig");
        go.transform.SetParent(parent.transform);
        parent.SetActive(false); // switched off through its parent
        Assert.Null(Camera.main);
        parent.SetActive(true);
        Assert.Same(cam, Camera.main);
        GameObject.Destroy(parent);
        host.Step();
        Assert.Null(Camera.main);
    }
}
