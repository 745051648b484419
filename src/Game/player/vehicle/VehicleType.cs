namespace Crumble.Game;

/// <summary>The kind a vehicle template declares; only cars exist and nothing depends on it.</summary>
public enum VehicleType
{
    Car = 0,
    Tank = 1,
    Fighter = 2,
    Helicopet = 3,
}
