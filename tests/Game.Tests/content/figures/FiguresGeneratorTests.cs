/*
 * Checks figures from generator to running scene: the files are repeatable and match the committed
 * ones, each figure loads and animates without warnings, a limb's mesh is placed about its joint,
 * and bad input is refused. FigureNames turns the generator's list into one test case per figure.
 * Tests that load a figure create a HeadlessHost first and keep it alive while they use the
 * figure, and those that count log messages start the capture before loading.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Crumble.ContentGen.Figures;
using Crumble.Engine;
using Crumble.Game.Figures;
using Xunit;

namespace Crumble.Game.Tests.Content.Figures;

public class FiguresGeneratorTests
{
    private static string Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "crumble-fig-" + Guid.NewGuid().ToString("N"));
        new FiguresGenerator().Generate(dir);
        return dir;
    }

    [Fact]
    public void ASecondRunWritesTheSameBytesAsTheCommittedFigures()
    {
        var a = Run();
        var b = Run();
        try
        {
            var files = Directory.GetFiles(a, "*", SearchOption.AllDirectories);
            Assert.NotEmpty(files);
            foreach (var file in files)
            {
                var rel = Path.GetRelativePath(a, file);
                var first = File.ReadAllBytes(file);
                Assert.Equal(first, File.ReadAllBytes(Path.Combine(b, rel)));
                var committed = Path.Combine(Assets.Root, rel);
                Assert.True(File.Exists(committed), "not committed: " + rel);
                Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(committed)), $"{rel} differs from the committed file: run ContentGen");
            }
        }
        finally { Directory.Delete(a, true); Directory.Delete(b, true); }
    }

    public static TheoryData<string> FigureNames()
    {
        var d = new TheoryData<string>();
        // Each entry is a factory, so f() builds the figure just to read its name; a figure added
        // to the generator gets its own test case without an edit here.
        foreach (var f in FiguresGenerator.Figures()) d.Add(f().Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(FigureNames))]
    public void EveryFigureLoadsAndItsClipsAddressOnlyItsParts(string figure)
    {
        using var host = new HeadlessHost();
        // Capture starts before the load, so the empty-log checks at the end cover loading and
        // instantiating as well as playback.
        using var log = Debug.StartCapture();
        var asset = FigureLoader.Load(figure);
        Assert.NotNull(asset);
        Assert.NotNull(asset!.DefaultController);
        var paths = asset.rig.parts.Select(p => p.path).ToHashSet();
        // A curve path may start below the root, so a suffix is enough, but only at a slash: the
        // part "Hips/Torso/ArmL" accepts "Torso/ArmL" and "ArmL", not "mL".
        foreach (var clip in asset.anim.clips.Values)
            foreach (var curve in clip.Curves)
                Assert.True(paths.Any(p => p == curve.path || p.EndsWith("/" + curve.path)), $"{figure}: clip {clip.name} keys {curve.path}, which the rig lacks");

        var go = FigureLoader.Instantiate(figure)!;
        // Every controller of the library fits the figure: on the root, or on the part its paths start from
        // (a weapon's own controller on the gun), and plays there without a warning.
        foreach (var c in asset.anim.controllers.Values)
        {
            var clipPaths = c.Layers.SelectMany(l => l.States).SelectMany(st => Clips(st.motion)).SelectMany(cl => cl.Curves).Select(cv => cv.path).Distinct().ToList();
            // The object is searched from the root down, so the first one from which all the paths
            // resolve wins. An empty path means the object itself and fits anywhere; a controller
            // without curves therefore lands on the root.
            var owner = AllTransforms(go.transform).FirstOrDefault(t => clipPaths.All(p => p.Length == 0 || t.Find(p) != null));
            Assert.True(owner != null, $"{figure}: controller {c.name} fits no object of the figure");
            // Controllers that fit the same object share one Animator, each replacing the one
            // before, so an Animator is added only where none exists.
            var a = owner!.gameObject.GetComponent<Animator>() ?? owner.gameObject.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            host.RunFrames(3);
        }
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        // A part with a negative model index has no mesh and serves only as a joint, so it must
        // not produce a renderer.
        Assert.Equal(asset.rig.parts.Count(p => p.model >= 0), go.GetComponentsInChildren<MeshRenderer>().Count);
    }

    /// <summary>
    /// Flattens a state's motion to its clips: a clip gives itself, a blend tree gives its direct
    /// children's clips, and null or another kind of motion gives none.
    /// </summary>
    private static System.Collections.Generic.IEnumerable<AnimationClip> Clips(Motion? m) =>
        m is AnimationClip c ? new[] { c } : m is BlendTree t ? t.children.Select(ch => ch.clip) : Array.Empty<AnimationClip>();

    /// <summary>
    /// Yields a parent before its children; the owner search relies on this order to prefer the
    /// root.
    /// </summary>
    private static System.Collections.Generic.IEnumerable<Transform> AllTransforms(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.childCount; i++)
            foreach (var d in AllTransforms(t.GetChild(i))) yield return d;
    }

    [Fact]
    public void APartMeshTurnsAboutItsJoint()
    {
        using var host = new HeadlessHost();
        var asset = FigureLoader.Load("soldier_blue")!;
        int arm = asset.rig.IndexOf("ArmL");
        // Bounds are in the mesh's own space, where the joint is the origin, so the limits below
        // are distances from the shoulder.
        var b = asset.PartMesh(arm)!.bounds;
        // The arm hangs from the shoulder: its mesh lies below the joint, around it in x and z.
        Assert.InRange(b.max.Y, -0.1f, 0.1f);
        Assert.True(b.min.Y < -0.4f);
        Assert.True(b.min.X < 0 && b.max.X > 0 && b.min.Z < 0 && b.max.Z > 0);
        // Asking twice must return the same object, so a part's mesh is built once and shared.
        Assert.Same(asset.PartMesh(arm), asset.PartMesh(arm));
        var go = FigureLoader.Instantiate("soldier_blue")!;
        var shoulder = go.transform.Find("Hips/Torso/ArmL")!;
        // The pivot is in voxels and is compared with the world position, not with an offset from
        // Torso: pivots are measured from the figure's origin. A pivot of 10 at a voxel size of
        // 0.1 puts the joint at 1.
        var expected = (asset.rig.parts[arm].pivot) * asset.rig.voxelSize;
        Assert.True(Vector3.Distance(expected, shoulder.position) < 1e-4f);
    }

    [Theory]
    [InlineData("{", "rig file")]
    [InlineData("""{ "name": "x", "voxelSize": 0, "parts": [] }""", "voxel size")]
    [InlineData("""{ "name": "x", "voxelSize": 1, "parts": [ { "name": "A", "parent": "B", "pivot": [0,0,0] } ] }""", "must come before it")]
    [InlineData("""{ "name": "x", "voxelSize": 1, "parts": [ { "name": "A", "pivot": [0,0,0] }, { "name": "A", "pivot": [0,0,0] } ] }""", "appears twice")]
    public void ABrokenRigIsRefusedWithItsFault(string json, string reason)
    {
        // Throws accepts exactly FormatException, not a subclass or a JSON exception, so Parse has
        // to report even the unreadable "{" in that form.
        var e = Assert.Throws<FormatException>(() => FigureRig.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AMissingFigureLogsOneErrorAndGivesNothing()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        // The second request must fail as quietly as a repeat should: it gives null again, yet the
        // log still holds a single error.
        Assert.Null(FigureLoader.Instantiate("no_such_figure"));
        Assert.Null(FigureLoader.Instantiate("no_such_figure"));
        Assert.Single(log.Errors);
    }
}
