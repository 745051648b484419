/*
 * Sends a box-shaped unit to one random navigation point after another. Create builds the object
 * and its look, Start adds and places the agent, and Update picks the next destination when one is
 * needed.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>A unit that walks the navigation grid to random walkable points.</summary>
internal sealed class LabWanderer : Behaviour
{
    private NavMeshAgent? agent;
    private float wait;

    public static LabWanderer Create(Vector3 at)
    {
        var go = new GameObject("Wanderer");
        go.transform.position = at;
        var look = new GameObject("Look");
        look.transform.SetParent(go.transform, false);
        // Half the box's height of 1.2, so its underside rests at the object's position.
        look.transform.localPosition = new Vector3(0, 0.6f, 0);
        look.AddComponent<MeshFilter>().sharedMesh = LabMeshes.Box(new Vector3(0.6f, 1.2f, 0.6f), Color.FromHex("#80ED99"));
        look.AddComponent<MeshRenderer>();
        return go.AddComponent<LabWanderer>();
    }

    protected override void Start()
    {
        agent = gameObject.AddComponent<NavMeshAgent>();
        agent.speed = 3f;
        agent.radius = 0.4f;
        agent.Warp(transform.position);
    }

    protected override void Update()
    {
        if (agent == null || !agent.isOnNavMesh) return;
        wait -= Time.deltaTime;
        // The current trip goes on only while there is a path, more than 0.3 left and time on the
        // clock. Arrival, a lost path or 6 seconds without arriving each lead to a new target.
        if (agent.hasPath && agent.remainingDistance > 0.3f && wait > 0) return;
        var target = new Vector3(Rng.Range(-16f, 18f), 0, Rng.Range(-16f, 20f));
        // If no walkable point lies within 2 units, the destination stays unchanged. An agent
        // without a path then tries again next frame; one still travelling keeps its old path for
        // up to another 6 seconds.
        if (NavMesh.SamplePosition(target, out var hit, 2f, NavMesh.AllAreas)) agent.SetDestination(hit.position);
        wait = 6f;
    }
}
