using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// A flat cardboard target that fights on the enemy side: it walks up to its target without turning, and a
/// melee one hurts it at the start of every attack cycle (no animation).
/// </summary>
public sealed class SandboxPaper : SandboxFighter
{
    protected override void Awake()
    {
        base.Awake();
        renderer = GetComponentInChildren<SpriteRenderer>(true);
    }

    protected override void StartAttack()
    {
        if (atk == SandboxAtk.Melee) target!.Hurt(atkDamage);
    }
}
