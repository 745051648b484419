using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>A tracer behind a flying shot: a ribbon from a little way back along its path to where it is now.</summary>
public sealed class BulletTrail : Behaviour
{
    public LineRenderer? line;
    public BulletItem? bullet;
    public float length = 3f;

    protected override void LateUpdate()
    {
        if (line == null || bullet == null) return;
        var head = transform.position;
        float travelled = Vector3.Distance(head, bullet.initPos);
        var dir = bullet.velocity.LengthSquared() > 1e-8f ? Vector3.Normalize(bullet.velocity) : transform.forward;
        line.positionCount = 2;
        line.SetPosition(0, head - dir * System.MathF.Min(length, travelled));
        line.SetPosition(1, head);
    }
}
