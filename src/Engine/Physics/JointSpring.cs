namespace Crumble.Engine;

/// <summary>A spring with damping and a rest position (0 = fully extended, 1 = fully compressed).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}
