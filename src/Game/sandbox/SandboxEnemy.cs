using System;
using System.Numerics;

namespace Crumble.Game;

/// <summary>A hostile unit: goes for the nearest ally, or the player when no ally is near. A hit does not send it sliding.</summary>
public sealed class SandboxEnemy : SandboxSoldier
{
    private Action? stopOnHit;

    protected override Action? HurtAction => stopOnHit ??= () => { if (rigidbody != null) rigidbody.velocity = Vector3.Zero; };
}
