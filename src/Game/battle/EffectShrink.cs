/*
 * Scales the object down in step with its age from the size Awake records; OnEnable restores that
 * size and restarts the age, so a pooled effect can replay.
 */
using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>A hit effect that pops out and shrinks away over its life.</summary>
public sealed class EffectShrink : Behaviour
{
    public float seconds = 0.5f;
    private float age;
    private Vector3 full = Vector3.One;

    protected override void Awake() => full = transform.localScale;

    protected override void OnEnable()
    {
        age = 0;
        transform.localScale = full;
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        // At age 0.25 of 0.5 s k is 0.5; the two floors prevent a zero scale and a division by
        // zero.
        float k = System.MathF.Max(0.05f, 1f - age / System.MathF.Max(0.01f, seconds));
        transform.localScale = full * k;
    }
}
