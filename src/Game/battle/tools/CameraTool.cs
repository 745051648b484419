using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>A camera that trails a target from above and behind, easing towards its place.</summary>
public sealed class CameraTool : Behaviour
{
    public Transform? target;
    public Transform? lookat;
    public float smooth = 2f;
    public float distanceUp;
    public float distanceAway;
    public Vector3 offset_Look;
    public Vector3 disPos;
    public float angle;

    protected override void LateUpdate()
    {
        if (target == null) return;
        disPos = target.position + target.up * distanceUp - target.forward * distanceAway;
        float t = System.Math.Clamp(Time.deltaTime * smooth, 0f, 1f);
        transform.position = Vector3.Lerp(transform.position, disPos, t);
    }
}
