using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>Removes its object a fixed time after it appears (loose single-voxel debris).</summary>
public sealed class TimedRemoval : Behaviour
{
    public float lifetime = 3f;

    protected override void Start() => GameObject.Destroy(gameObject, lifetime);
}
