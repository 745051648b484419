/*
 * Drives a CharacterController through small scenes and checks where it ends up: at walls, on
 * ledges, after a jump, after being moved by hand and against a dynamic box. Walker creates the
 * controller and Walk moves it frame by frame, calling Move and then stepping the host, as a game
 * loop would. Expected positions follow from the capsule's radius of 0.5 and its centre 1 above
 * the feet. Walk keeps its vertical speed only within one call, so each call starts anew from
 * jumpSpeed.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private static CharacterController Walker(Vector3 feet)
    {
        // The transform is the capsule's centre, so the tests subtract 1 from its Y to get the
        // height of the feet.
        var go = new GameObject("walker");
        go.transform.position = feet + new Vector3(0, 1, 0); // capsule centre, height 2
        return go.AddComponent<CharacterController>();
    }

    /// <summary>Moves each frame like the player does: horizontal speed plus accumulated gravity.</summary>
    private static void Walk(HeadlessHost host, CharacterController cc, Vector3 horizontalSpeed, float seconds, float jumpSpeed = 0f)
    {
        float vy = jumpSpeed;
        // The cast drops a last partial frame, so the walk may be slightly shorter than asked.
        int frames = (int)(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            // Stops gravity from piling up while standing, yet keeps a small downward speed that
            // presses the walker onto the ground. A rising speed is left alone, so a jump is not
            // cancelled on its first frame.
            if (cc.isGrounded && vy < 0) vy = -1f;
            vy -= 9.81f * host.FrameTime;
            // Move takes a displacement, not a speed, hence the product with the frame time.
            cc.Move((horizontalSpeed + new Vector3(0, vy, 0)) * host.FrameTime);
            host.Step();
        }
    }

    [Fact]
    public void StopsAtAWallAndSlidesAlongIt()
    {
        using var host = new HeadlessHost();
        Ground();
        StaticBox("wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 20)); // face at x = 2.5
        var cc = Walker(Vector3.Zero);
        // Unhindered this would cover 6 units, far past the wall.
        Walk(host, cc, new Vector3(4, 0, 0), 1.5f);
        Assert.InRange(cc.transform.position.X, 1.9f, 2.01f); // radius 0.5 from the face
        // Keeps pushing into the wall while moving along it. One second at 3 gives up to 3 units
        // of Z, of which more than 2.5 must survive the contact.
        Walk(host, cc, new Vector3(4, 0, 3), 1f);
        Assert.InRange(cc.transform.position.X, 1.9f, 2.01f);
        Assert.True(cc.transform.position.Z > 2.5f, "slides along the wall");
        Assert.True(cc.isGrounded);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsLedgesUpToTheStepOffset(float ledge, bool climbs)
    {
        using var host = new HeadlessHost();
        Ground();
        // Centred at half its height, so its top is exactly at the ledge height. It reaches from x
        // = 2 to 6, and the 6 units walked cannot carry the walker past its far edge.
        StaticBox("ledge", new Vector3(4, ledge / 2f, 0), new Vector3(4, ledge, 6)); // near edge at x = 2
        var cc = Walker(Vector3.Zero);
        Walk(host, cc, new Vector3(3, 0, 0), 2f);
        float feet = cc.transform.position.Y - 1f;
        if (climbs)
        {
            Assert.True(cc.transform.position.X > 2.5f, $"should be on the ledge, x = {cc.transform.position.X}");
            Assert.InRange(feet, ledge - 0.05f, ledge + 0.05f);
        }
        else
        {
            // Blocked at the near edge: 2 less the radius of 0.5 gives 1.5.
            Assert.InRange(cc.transform.position.X, 1.3f, 1.52f);
            Assert.InRange(feet, -0.05f, 0.05f);
        }
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void AJumpLeavesTheGroundAndLandsGroundedAgain()
    {
        using var host = new HeadlessHost();
        Ground();
        var cc = Walker(Vector3.Zero);
        // Lets the walker settle first, so the jump starts from a grounded state.
        Walk(host, cc, Vector3.Zero, 0.3f);
        Assert.True(cc.isGrounded);
        float peak = 0;
        float vy = 5f;
        bool leftGround = false;
        // The frame limit ends the loop even if the walker never lands; the checks after it then
        // fail instead of the test hanging.
        for (int i = 0; i < 120; i++)
        {
            vy -= 9.81f * host.FrameTime;
            cc.Move(new Vector3(0, vy, 0) * host.FrameTime);
            host.Step();
            peak = System.MathF.Max(peak, cc.transform.position.Y - 1f);
            if (!cc.isGrounded) leftGround = true;
            // Being grounded counts as landing only after the walker has been seen in the air, or
            // the loop could end before takeoff.
            if (leftGround && cc.isGrounded) break;
        }
        Assert.True(leftGround);
        Assert.True(cc.isGrounded);
        // Gravity is taken off before each move, so the stepped peak falls a little short of the
        // formula, and the range leaves more room below than above.
        Assert.InRange(peak, 1.1f, 1.35f); // v²/2g = 1.27
        Assert.InRange(cc.transform.position.Y - 1f, -0.05f, 0.05f);
    }

    [Fact]
    public void MustBeDisabledToBeMovedByHandAndDoesNotMoveWhileDisabled()
    {
        using var host = new HeadlessHost();
        Ground();
        var cc = Walker(Vector3.Zero);
        host.Step();
        cc.enabled = false;
        cc.transform.position = new Vector3(10, 1, 0);
        // While disabled, Move reports no contact and leaves the position exactly where it was set
        // by hand.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(10f, cc.transform.position.X);
        cc.enabled = true;
        Walk(host, cc, new Vector3(1, 0, 0), 0.5f);
        // Half a second at speed 1 from x = 10 gives about 10.5, so walking resumes from the new
        // place and not from the old one.
        Assert.InRange(cc.transform.position.X, 10.4f, 10.6f);
        // The capsule moved with it: a ray at the old place misses, at the new one hits.
        Assert.False(Crumble.Engine.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 10f));
        Assert.True(Crumble.Engine.Physics.Raycast(new Vector3(cc.transform.position.X, 1, -5), Vector3.UnitZ, out var hit, 10f));
        // The controller itself is the collider that the ray reports.
        Assert.Same(cc, hit.collider);
    }

    [Fact]
    public void ADynamicBoxBlocksItLikeAWall()
    {
        using var host = new HeadlessHost();
        Ground();
        var box = DynamicBox("box", new Vector3(2, 0.5f, 0), mass: 1f);
        var cc = Walker(Vector3.Zero);
        Walk(host, cc, new Vector3(2, 0, 0), 2f);
        // The stop near x = 1 is the box's near face at 1.5 less the radius. Without the box the
        // walk would reach 4.
        Assert.InRange(cc.transform.position.X, 0.9f, 1.01f);
        // The box must stay put although it is dynamic and weighs only 1: walking into it does not
        // push it.
        Assert.Equal(2f, box.transform.position.X, 2);
        // The flags are a bit mask, so only the side bit is tested and others may be set with it.
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }
}
