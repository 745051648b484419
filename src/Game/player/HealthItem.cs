using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The health of the player and of every sandbox unit. Whatever hurts, hurts one of these: hits on a dead,
/// unarmed or switched-off component are ignored, and the death action runs once.
/// </summary>
public class HealthItem : Behaviour
{
    public const float MaxValue = 999f;

    public float value = 100f;
    /// <summary>The health is live: false before <see cref="Init"/> and after death.</summary>
    public bool inited;
    public Action? hurtAction;
    public Action? deathAction;

    public void Init(int health, Action? death, Action? hurt)
    {
        inited = true;
        value = health;
        deathAction = death;
        hurtAction = hurt;
    }

    /// <summary>Takes <paramref name="damage"/> off the health (a negative damage heals, up to <see cref="MaxValue"/>).</summary>
    public void Hurt(float damage)
    {
        if (!inited || !isActiveAndEnabled) return;
        // NaN would poison the health for good; such a hit counts as nothing.
        if (float.IsNaN(damage)) return;
        value = Math.Clamp(value - damage, 0f, MaxValue);
        hurtAction?.Invoke();
        if (value <= 0f)
        {
            inited = false;
            deathAction?.Invoke();
        }
    }

    public bool Dead() => !inited || value <= 0f;

    /// <summary>The health component of a struck object: on the object itself, else its parent, else its grandparent.</summary>
    public static HealthItem? Find(GameObject? obj)
    {
        var t = obj?.transform;
        for (int i = 0; i < 3 && t != null; i++, t = t.parent)
        {
            var h = t.gameObject.GetComponent<HealthItem>();
            if (h != null) return h;
        }
        return null;
    }
}
