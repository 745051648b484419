/*
 * Holds path outcomes and query results; PathComplete is the zero value, so NavMeshPath sets
 * PathInvalid explicitly at the start.
 */
using System.Numerics;

namespace Crumble.Engine;

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>The answer of a nearest-point query.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    public int mask;
    public bool hit;
}
