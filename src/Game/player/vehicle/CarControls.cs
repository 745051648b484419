using System.Numerics;

namespace Crumble.Game;

/// <summary>One frame of the driver's controls: pedals, wheel, handbrake and the camera stick.</summary>
public readonly record struct CarControls(bool Accelerate, bool Brake, bool TurnLeft, bool TurnRight, bool Handbrake, Vector2 Look, bool LookInput)
{
    public static float VehicleAxisX => GameInput.VehicleAxisX;
    public static float VehicleAxisY => GameInput.VehicleAxisY;

    /// <summary>The controls held now, as the car screen's buttons and the keyboard set them.</summary>
    public static CarControls Read()
    {
        var look = GameInput.VehicleLook;
        return new CarControls(GameInput.Accelerate, GameInput.Brake, GameInput.TurnLeft, GameInput.TurnRight, GameInput.Handbrake,
            look != null ? new Vector2(look.Horizontal, look.Vertical) : Vector2.Zero,
            look != null && look.HaveInput);
    }
}
