/*
 * Sets up the city scene in one call: the district is built first, because the camera, 1.6 above
 * the spawn and looking along +z, needs the map's spawn point.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>The City's 3D stage: sky, sun and haze over the generated district.</summary>
internal static class CityStage
{
    public static CityMap? Build(Color sky)
    {
        var map = CityLayout.Build();
        // Without a map the view starts at the world origin.
        var spawn = map?.Spawn ?? Vector3.Zero;
        var cam = SceneKit.Camera(spawn + new Vector3(0, 1.6f, 0), spawn + new Vector3(0, 4f, 40f), sky);
        cam.farClipPlane = 700f;
        SceneKit.Sun(new Vector3(48, -35, 0));
        RenderSettings.fog = true;
        RenderSettings.skyGroundColor = Palette.Hex(0x9FC98A);
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 520f;
        return map;
    }
}
