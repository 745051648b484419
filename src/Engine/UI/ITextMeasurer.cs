namespace Crumble.Engine.UI;

/// <summary>Measures text the way the host draws it. The desktop host installs one backed by its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> (one line) drawn at <paramref name="pixelSize"/>.</summary>
    float MeasureWidth(string text, float pixelSize);
    /// <summary>Line height in pixels at <paramref name="pixelSize"/>.</summary>
    float LineHeight(float pixelSize);
}
