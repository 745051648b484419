using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.Animation;

/// <summary>A figure of three objects (Fig → Body → ArmL) and clips that hold ArmL still or move it.</summary>
internal static class AnimFixture
{
    public const string Arm = "Body/ArmL";

    public static (GameObject root, Animator animator, Transform arm) Figure(AnimatorController? controller = null)
    {
        var root = new GameObject("Fig");
        var body = new GameObject("Body", root.transform);
        var arm = new GameObject("ArmL", body.transform);
        var a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return (root, a, arm.transform);
    }

    /// <summary>A clip keeping ArmL at x = <paramref name="x"/>.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).SetPositions(Arm, new[] { 0f }, new[] { new Vector3(x, 0, 0) });

    /// <summary>A clip moving ArmL from x = <paramref name="from"/> to <paramref name="to"/> over its length.</summary>
    public static AnimationClip Ramp(string name, float from, float to, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length, loop).SetPositions(Arm, new[] { 0f, length }, new[] { new Vector3(from, 0, 0), new Vector3(to, 0, 0) });

    /// <summary>One layer with a state per clip (named after it); the first is the default.</summary>
    public static AnimatorController Controller(params AnimationClip[] clips)
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base");
        foreach (var clip in clips) layer.AddState(clip.name, clip);
        return c;
    }
}
