using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The City/Burst player character: the scene's one player, reachable as <see cref="Instance"/>.</summary>
public sealed class Player : Behaviour
{
    public static Player? Instance { get; private set; }

    static Player() => Runtime.ResetHooks += () => Instance = null;

    /// <summary>The player's world position; the origin when no player is in the scene.</summary>
    public static Vector3 Position => Component.Alive(Instance) ? Instance!.transform.position : Vector3.Zero;

    /// <summary>The player's world forward direction; +Z when no player is in the scene.</summary>
    public static Vector3 forward => Component.Alive(Instance) ? Instance!.transform.forward : Vector3.UnitZ;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
