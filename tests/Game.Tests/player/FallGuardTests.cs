/*
 * Drops the player out of the level and checks whether FallGuard brings it back. The guard is
 * first armed with a start position; it then returns a living player to the last ground it walked
 * on, or to that start if there was none, and sends BackMessage. A dead player is left alone.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Players;

public class FallGuardTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayerFallenOutOfTheLevelStandsAgainOnTheLastGroundItWalkedOrAtItsStart(bool walkedFirst)
    {
        using var f = new PlayerFixture();
        var guard = f.P.GetComponent<FallGuard>()!;
        var start = f.P.transform.position;
        guard.Arm(start);
        // About 6.7 units from the start, so the 0.2 tolerance further down can tell the two
        // return points apart.
        var walked = start + new Vector3(6f, 0f, 3f);
        if (walkedFirst)
        {
            // Put half a unit up and given a second to land, since only ground the player has
            // stood on counts as walked.
            f.Put(walked + new Vector3(0f, 0.5f, 0f));
            f.Host.RunSeconds(1f);
            Assert.True(f.C.controller!.isGrounded);
        }
        var said = 0;
        // Other game messages use the same channel, so only the guard's own text is counted.
        GameMsg.Instance.Register<string>(Msg.GAME_MESSAGE, m => { if (m == FallGuard.BackMessage) said++; });
        // Through the floor: under the ground nothing holds it.
        f.Put(new Vector3(40f, -3f, 40f));
        // Stops at the first message or after 600 frames, which is ten seconds at 60 frames a
        // second.
        f.Host.RunUntil(() => said > 0, maxFrames: 60 * 10);
        Assert.Equal(1, said);
        var expected = walkedFirst ? walked : start;
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(f.P.transform.position.X, f.P.transform.position.Z)) < 0.2f, $"{f.P.transform.position} vs {expected}");
        // Back standing on the ground, not falling on, and the controls still answer.
        f.Host.RunSeconds(1f);
        Assert.InRange(f.P.transform.position.Y, expected.Y - 0.3f, expected.Y + 0.3f);
        Assert.True(f.C.controller!.isGrounded);
        // Still one message a second later: the guard has not gone on catching a player that
        // already stands.
        Assert.Equal(1, said);
        Assert.True(f.C.control);
    }

    [Fact]
    public void ADeadPlayerIsLeftWhereItFell()
    {
        using var f = new PlayerFixture();
        var guard = f.P.GetComponent<FallGuard>()!;
        guard.Arm(f.P.transform.position);
        f.P.healthItem!.Hurt(1000f);
        Assert.True(f.P.death);
        // Set below the guard's limit directly, so that ten frames would be enough for a rescue if
        // death did not prevent it.
        f.P.transform.position = new Vector3(0f, guard.fallHeight - 5f, 0f);
        f.Host.RunFrames(10);
        Assert.True(f.P.transform.position.Y < guard.fallHeight);
    }
}
