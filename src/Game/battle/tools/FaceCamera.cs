using Crumble.Engine;

namespace D3;

/// <summary>Turns an object to face the same way as the main camera, so it is always seen face-on.</summary>
public static class FaceCamera
{
    public static void Apply(Transform t)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var c = cam.transform;
        t.LookAt(t.position - c.forward, c.up);
    }
}
