using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// Level views for screenshots and quick looks: "City.Aerial" (the whole district from above), "City.Guide"
/// and "Burst.Guide" (the tutorial's third step: the mask, the hand on the weapon button and its tip).
/// </summary>
public static class LevelPreviewScenes
{
    /// <summary>The City as a returning player sees it: the first-visit tutorial stays away from the picture.</summary>
    public static void CityWithoutTutorial()
    {
        CityScene.Build();
        GuideMgr.Guided = false;
    }

    [GameScene("City.Aerial")]
    public static void CityAerial()
    {
        CityWithoutTutorial();
        var cam = GameObject.FindWithTag("MainCamera");
        if (cam == null) return;
        // Off the player's shoulders, high over the south-west corner.
        cam.transform.SetParent(null, false);
        // The view's shake would put the camera back at its rest point under the player's eyes every frame.
        if (cam.GetComponent<CameraKick>() is { } kick) kick.enabled = false;
        cam.transform.position = new Vector3(-150, 170, -210);
        cam.transform.LookAt(new Vector3(10, 0, 10));
        if (cam.GetComponent<Camera>() is { } c) c.farClipPlane = 2000f;
        RenderSettings.fogEndDistance = 900f;
    }

    [GameScene("City.Guide")]
    public static void CityGuide()
    {
        CityScene.Build();
        At(20, ThirdStep);
    }

    [GameScene("Burst.Guide")]
    public static void BurstGuide()
    {
        BurstScene.Build();
        At(20, ThirdStep);
    }

    private static void ThirdStep()
    {
        if (GuideMgr.Instance is not { } g) return;
        GuideMgr.Guided = true;
        g.GuideStart();
        g.NextStep();
        g.NextStep();
    }

    private static void At(int frame, Action action) => PreviewAt.At(frame, action);
}
