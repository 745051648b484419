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
}
