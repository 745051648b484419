/*
 * Checks that AnimationLibrary.Parse turns JSON into clips and controllers that an Animator can
 * play, and that it refuses bad input. The good case parses one shared document, inspects the
 * resulting objects, then drives the AnimFixture figure with the parsed controller. The bad cases
 * each hold one mistake and look for a telling fragment in the exception message.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Animation;

public class AnimationLibraryTests
{
    /// <summary>
    /// Each key is an array that starts with its time: pos and rot then give x, y, z (rot in
    /// degrees), and active gives 1 or 0. The paths must match the figure built by AnimFixture, or
    /// nothing would move.
    /// </summary>
    private const string Json = """
    {
      "clips": [
        { "name": "Idle", "length": 1, "loop": true,
          "curves": [ { "path": "Body/ArmL", "pos": [[0, 0, 0, 0], [1, 2, 0, 0]], "rot": [[0, 0, 90, 0]], "active": [[0, 1], [0.5, 0]] } ] },
        { "name": "Hit", "length": 0.5,
          "curves": [ { "path": "Body/ArmL", "pos": [[0, 5, 0, 0]] } ],
          "events": [ { "time": 0.2, "name": "AnimationDamageEvent", "int": 3 } ] }
      ],
      "controllers": [
        { "name": "Unit",
          "parameters": [ { "name": "Move", "type": "bool" }, { "name": "Attack", "type": "trigger" }, { "name": "Speed", "type": "float", "default": 0.5 } ],
          "layers": [ { "name": "Base", "default": "Idle",
            "states": [ { "name": "Idle", "clip": "Idle" }, { "name": "Attack", "clip": "Hit", "tag": "fight" },
                        { "name": "Walk", "blend": { "type": "1d", "x": "Speed", "children": [ { "clip": "Idle", "threshold": 0 }, { "clip": "Hit", "threshold": 1 } ] } } ],
            "transitions": [ { "from": "*", "to": "Attack", "duration": 0, "conditions": [ { "param": "Attack", "mode": "if" } ] },
                             { "from": "Attack", "to": "Idle", "exitTime": 1, "duration": 0.1 } ] } ] }
      ]
    }
    """;

    [Fact]
    public void ALibraryReadsClipsAndControllersThatPlay()
    {
        var lib = AnimationLibrary.Parse(Json);
        var idle = lib.Clip("Idle")!;
        Assert.True(idle.loop);
        Assert.Equal(90f, MathUtil.ToEuler(idle.Curves[0].rotation!.values[0]).Y, 3);
        Assert.Equal(3, lib.Clip("Hit")!.Events[0].intParameter);
        var c = lib.Controller("Unit")!;
        Assert.Equal(0.5f, c.FindParameter("Speed")!.defaultFloat);

        using var host = new HeadlessHost();
        var (_, a, arm) = AnimFixture.Figure(c);
        // Idle moves x from 0 to 2 over one second, so 0.25 s gives 0.5.
        a.Evaluate(0.25f);
        Assert.Equal(0.5f, arm.localPosition.X, 3);
        // The clock is now at 0.75 s, past the active key at 0.5 s that switches the arm off.
        a.Evaluate(0.5f);
        Assert.False(arm.gameObject.activeSelf);
        a.SetTrigger("Attack");
        // The "*" transition has duration 0, so this tiny step already shows the Hit pose at full
        // weight, x = 5.
        a.Evaluate(0.01f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("fight"));
        Assert.Equal(5f, arm.localPosition.X, 3);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "clips": [ { "name": "A", "length": 0 } ] }""", "longer than zero")]
    [InlineData("""{ "clips": [ { "name": "A", "length": 1, "curves": [ { "path": "X", "pos": [[0.5, 0, 0, 0], [0.2, 1, 1, 1]] } ] } ] }""", "key times must rise")]
    [InlineData("""{ "controllers": [ { "name": "C", "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "Missing" } ] } ] } ] }""", "clip Missing")]
    [InlineData("""{ "controllers": [ { "name": "C", "parameters": [ { "name": "P", "type": "colour" } ], "layers": [] } ] }""", "unknown type colour")]
    [InlineData("""{ "clips": [ { "length": 1 } ] }""", "\"name\"")]
    public void AMalformedLibraryIsRefusedWithAClearReason(string json, string reason)
    {
        // Even text that is not JSON must surface as FormatException, so callers have one
        // exception type to catch.
        var e = Assert.Throws<FormatException>(() => AnimationLibrary.Parse(json));
        Assert.Contains(reason, e.Message);
    }
}
