using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheGround()
    {
        using var host = new HeadlessHost();
        Ground();
        var rb = DynamicBox("box", new Vector3(0, 3, 0));
        host.RunSeconds(3f);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.56f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }
}
