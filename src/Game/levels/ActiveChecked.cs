using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>Tells its owner when its object becomes active or inactive (a boss part that is shot away, say).</summary>
public sealed class ActiveChecked : Behaviour
{
    public Action? enabledEvent;
    public Action? disabledEvent;

    protected override void OnEnable() => enabledEvent?.Invoke();
    protected override void OnDisable() => disabledEvent?.Invoke();
}
