namespace Crumble.Game;

/// <summary>How a bullet hurts units: the struck one only, or everything around the impact.</summary>
public enum BulletType
{
    Invisible = 0,
    Normal = 1,
    Stinger = 2,
    Hand = 3,
}
