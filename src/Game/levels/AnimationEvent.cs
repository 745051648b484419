using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>Relay of an animation's keyframe events to whoever listens (the boss's attack timing).</summary>
public sealed class AnimationEvent : Behaviour
{
    public Action? damageEvent;
    public Action? attackEvent;

    public void AnimationDamageEvent() => damageEvent?.Invoke();
    public void AnimationAttackEvent() => attackEvent?.Invoke();
}
