using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>Level views for screenshots and quick looks: "City.Aerial" (the whole district from above).</summary>
public static class LevelPreviewScenes
{
    [GameScene("City.Aerial")]
    public static void CityAerial()
    {
        CityScene.Build();
        var cam = GameObject.FindWithTag("MainCamera");
        if (cam == null) return;
        cam.transform.position = new Vector3(-150, 170, -210);
        cam.transform.LookAt(new Vector3(10, 0, 10));
        if (cam.GetComponent<Camera>() is { } c) c.farClipPlane = 2000f;
        RenderSettings.fogEndDistance = 900f;
    }
}
