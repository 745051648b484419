/*
 * Loads the VoxelLab scene, waits until its voxel objects have meshes, then checks the number of
 * cache entries and that no error was logged.
 */
using System.Linq;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Crumblecore.VoxDataProviders;
using Crumblecore.VoxelObjects;
using Xunit;

namespace Crumble.Game.Tests.Scenes;

public class VoxelLabSceneTests
{
    [Fact]
    public void EveryObjectOfTheLabGetsItsMeshAndTheBuildingsComeFromTheCache()
    {
        using var host = new HeadlessHost();
        Debug.Capture = true; Debug.ClearCaptured();
        try
        {
            GameScenes.RegisterAll();
            host.LoadScene("VoxelLab");
            host.Step();
            var objects = GameObject.FindObjectsOfType<VoxelObjBase>();
            // Also guards the wait below, since All is true for an empty list.
            Assert.True(objects.Count >= 12, $"{objects.Count} voxel objects");
            bool Meshed() => objects.All(o => o.targetFilter!.sharedMesh is { vertexCount: > 0 });
            // Nap runs when Meshed is false and returns false itself, so it adds a short real-time
            // sleep between checks without ending the wait.
            Assert.True(host.RunUntilPaced(() => Meshed() || Nap(), 2000), string.Join("; ", objects.Where(o => o.targetFilter!.sharedMesh == null).Select(o => o.name)) + " | " + string.Join(" | ", Debug.Captured.Select(e => e.Message)));
            Assert.Equal(3, VoxelManager.Instance!.voxelCache!.Count);
            Assert.DoesNotContain(Debug.Captured, e => e.Level == LogLevel.Error);
        }
        finally { Debug.Capture = false; }
    }

    private static bool Nap() { System.Threading.Thread.Sleep(1); return false; }
}
