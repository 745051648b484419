using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The look input of the captured mouse, with the player's sensitivity and invert-look settings applied.
/// Free-cursor motion never turns the view: the cursor then belongs to the on-screen controls.
/// </summary>
public static class MouseLook
{
    /// <summary>Degrees of turn per pixel of mouse motion at sensitivity 1.0.</summary>
    public const float DegreesPerPixel = 0.12f;

    /// <summary>This frame's turn in degrees: x turns right, y looks up (down with "invert look"). Zero while the cursor is free.</summary>
    public static Vector2 Turn
    {
        get
        {
            if (!Input.cursorCaptured) return Vector2.Zero;
            var d = Input.mouseDelta;
            if (d == Vector2.Zero) return Vector2.Zero;
            float k = DegreesPerPixel * DataMgr.MouseSensitivity;
            // Screen y grows downwards: moving the mouse away from the player (up) looks up.
            var turn = new Vector2(d.X * k, -d.Y * k);
            if (DataMgr.InvertLook) turn.Y = -turn.Y;
            return turn;
        }
    }
}
