using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>Screen-to-UI conversions (screen pixels, origin top-left).</summary>
public static class RectTransformUtility
{
    /// <summary>Converts a screen point into <paramref name="rect"/>'s own space (origin at its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        rect.ScreenToLocal(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    /// <summary>A point in <paramref name="rect"/>'s own space to screen pixels.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint) => Vector2.Transform(localPoint, rect.localToScreen);
}
