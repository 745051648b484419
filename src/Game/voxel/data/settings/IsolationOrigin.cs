namespace Crumblecore.Settings;

/// <summary>The anchor side of an isolated object: the grid face that pieces must stay connected to.</summary>
public enum IsolationOrigin
{
    XPos = 0,
    XNeg = 1,
    YPos = 2,
    YNeg = 3,
    ZPos = 4,
    ZNeg = 5,
    None = 6,
}
