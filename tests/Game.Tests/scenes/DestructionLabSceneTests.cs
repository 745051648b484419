/*
 * Loads the destruction lab scene and lets its opening volley play out, then checks that the tower
 * shed pieces, the hall lost voxels and no error was logged. It runs at 60 and at 15 frames a
 * second, because the outcome must not depend on the length of a frame.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.DestructionFixture;

namespace Crumble.Game.Tests.Scenes;

public class DestructionLabSceneTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    public void TheOpeningVolley_CutsTheTowerAndHolesTheHall_WithoutErrors(float frameTime)
    {
        using var host = new HeadlessHost(frameTime);
        Debug.Capture = true;
        Debug.ClearCaptured();
        try
        {
            GameScenes.RegisterAll();
            host.LoadScene("DestructionLab");
            host.Step();
            var tower = GameObject.Find("Tower")!.GetComponent<DynamicVoxelObj>()!;
            var hall = GameObject.Find("Hall")!.GetComponent<DynamicVoxelObj>()!;
            var lab = GameObject.Find("Destruction")!.GetComponent<VoxelLabDestruction>()!;
            var pieces = new List<GameObject>();
            tower.onIsolationFragmentCreated += pieces.Add;
            int hallBefore = 0;
            // Voxels may appear some frames after loading. If none come, the count stays 0 and the
            // later "fewer than before" check fails.
            Until(host, () => hall.ActiveVoxelCount > 0, 60);
            hallBefore = hall.ActiveVoxelCount;

            Assert.True(Until(host, () => lab.opening.Count == 0, 400));
            Assert.True(Settle(host, tower));
            Assert.NotEmpty(pieces);
            Assert.True(hall.ActiveVoxelCount < hallBefore);
            var errors = new List<string>();
            foreach (var e in Debug.Captured) if (e.Level == LogLevel.Error) errors.Add(e.Message);
            Assert.Empty(errors);
        }
        finally { Debug.Capture = false; }
    }
}
