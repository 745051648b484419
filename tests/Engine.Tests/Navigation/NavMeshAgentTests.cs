/*
 * Checks agents walking on a navigation mesh over simple ground built by the physics fixtures.
 * Each test creates the host first, then the ground and obstacles, then the agents, and lets host
 * frames move them. The cases cover routing round a wall, an agent placed off the mesh, two agents
 * with one goal, and turning speed.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// The position is set before the component is added, so the agent already stands in its place
    /// when it comes to life.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, float stopping = 0f)
    {
        var go = new GameObject("unit");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.stoppingDistance = stopping;
        return a;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AnAgentArrivesWithinItsStoppingDistanceAroundAWall(float stopping)
    {
        using var host = new HeadlessHost();
        Ground(30f);
        // The wall lies across the straight line from z = -5 to z = 5 but is centred at x = -2,
        // which leaves a shorter way round on the positive side.
        StaticBox("wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 0.5f));
        var agent = Agent(new Vector3(0, 0, -5), stopping);
        var target = new Vector3(0, 0, 5);
        Assert.True(agent.isOnNavMesh);
        agent.SetDestination(target);
        // Having a path is part of the condition because the remaining distance means little
        // without one; the low speed makes sure the agent has stopped and is not just passing
        // through.
        Assert.True(host.RunUntil(() => agent.hasPath && agent.remainingDistance <= stopping + 0.05f && agent.velocity.Length() < 0.05f, 60 * 20));
        float d = Vector3.Distance(agent.transform.position, target);
        // With a stopping distance of 1.5 the agent must end 1.2 to 1.6 from the target. With 0
        // only the upper bound matters, as a distance cannot be negative.
        Assert.InRange(d, stopping - 0.3f, stopping + 0.1f);
        Assert.True(agent.transform.position.Z > 0, "went round the wall");
    }

    [Fact]
    public void AnAgentOffTheMeshWaitsUntilWarped()
    {
        using var host = new HeadlessHost();
        Ground(20f);
        var agent = Agent(new Vector3(2, 6, 2));
        Assert.False(agent.isOnNavMesh);
        // The call returns false off the mesh but still stores the target: after the warp the
        // agent walks to (5, 0, 5) without being told again.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(2, 6, 2), agent.transform.position);
        Assert.True(agent.Warp(new Vector3(2, 0.3f, 2)));
        Assert.True(agent.isOnNavMesh);
        // The warp aims 0.3 above the ground, and the agent must be put down on the mesh, at
        // height 0 to two decimals.
        Assert.Equal(0f, agent.transform.position.Y, 2);
        host.RunSeconds(4f);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(5, 0, 5)) < 0.2f, "the destination set before was kept");
        agent.enabled = false;
        Assert.False(agent.isOnNavMesh);
    }

    [Fact]
    public void AgentsSentToTheSameSpotKeepApart()
    {
        using var host = new HeadlessHost();
        Ground(20f);
        var a = Agent(new Vector3(-3, 0, 0));
        var b = Agent(new Vector3(3, 0, 0));
        a.SetDestination(Vector3.Zero);
        b.SetDestination(Vector3.Zero);
        host.RunSeconds(4f);
        float gap = Vector3.Distance(a.transform.position, b.transform.position);
        Assert.True(gap > 0.6f, $"agents overlap: {gap}");
    }

    [Fact]
    public void AnAgentTurnsTowardsWhereItWalksAtItsAngularSpeed()
    {
        using var host = new HeadlessHost();
        Ground(20f);
        var agent = Agent(Vector3.Zero);
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(0, 0, -8)); // behind it
        host.RunSeconds(0.5f);
        float turned = MathUtil.Angle(Quaternion.Identity, agent.transform.rotation);
        // At 90 degrees a second, half a second gives at most about 45; the range leaves room for
        // a late start. The full half turn takes 2 seconds, so it is over within the 3 seconds run
        // in all.
        Assert.InRange(turned, 30f, 50f);
        host.RunSeconds(2.5f);
        Assert.True(Vector3.Dot(agent.transform.forward, -Vector3.UnitZ) > 0.95f);
    }
}
