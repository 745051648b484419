namespace Crumble.Engine;

/// <summary>
/// Scene-wide look: the sky's gradient and sun glow, and the distance fog that melts into the horizon. The
/// horizon is the active camera's background colour unless <see cref="skyHorizonColor"/> is set (alpha above 0).
/// </summary>
public static class RenderSettings
{
    public static Color skyTopColor;
    public static Color skyHorizonColor;
    public static Color skyGroundColor;
    public static bool fog;
    /// <summary>Fog colour; the horizon colour when left clear.</summary>
    public static Color fogColor;
    public static float fogStartDistance;
    public static float fogEndDistance;
    /// <summary>World units around the camera that the sun's shadow covers.</summary>
    public static float shadowDistance;

    static RenderSettings()
    {
        Reset();
        Runtime.ResetHooks += Reset;
    }

    public static void Reset()
    {
        skyTopColor = new Color(0.24f, 0.52f, 0.93f);
        skyHorizonColor = Color.clear;
        skyGroundColor = new Color(0.52f, 0.60f, 0.66f);
        fog = true;
        fogColor = Color.clear;
        fogStartDistance = 60f;
        fogEndDistance = 320f;
        shadowDistance = 90f;
    }

    /// <summary>The horizon colour seen through <paramref name="camera"/>.</summary>
    public static Color HorizonFor(Camera? camera) =>
        skyHorizonColor.a > 0 ? skyHorizonColor : camera != null ? camera.backgroundColor : new Color(0.70f, 0.86f, 0.98f);

    /// <summary>The fog colour seen through <paramref name="camera"/>: the horizon unless set.</summary>
    public static Color FogFor(Camera? camera) => fogColor.a > 0 ? fogColor : HorizonFor(camera);
}
