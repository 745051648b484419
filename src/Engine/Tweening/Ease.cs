namespace Crumble.Engine;

/// <summary>Ease curves of the tween library: how a tween's progress maps to its value.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack,
}
