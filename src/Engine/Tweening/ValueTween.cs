using System;

namespace Crumble.Engine;

/// <summary>
/// A tween of one typed value through a setter. The start is either given or read through the getter
/// when the tween first plays (so a tween made now starts from wherever the value is then).
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T from;
    private readonly bool fromGiven;

    internal ValueTween(Func<T>? getter, Action<T> setter, T? from, bool fromGiven, T to, float duration, Func<T, T, float, T> lerp, object? target)
        : base(duration, target)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.from = from!;
        this.fromGiven = fromGiven;
        To = to;
    }

    public T From => from;
    public T To { get; }

    protected override void Capture()
    {
        if (!fromGiven && getter != null) from = getter();
    }

    protected override void Apply(float k) => setter(k >= 1f ? To : lerp(from, To, k));
}
