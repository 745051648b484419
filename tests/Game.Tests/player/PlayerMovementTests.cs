/*
 * Drives the walking, jumping, jet and look-pad controls with scripted keys and pointers in a
 * loaded level, then reads the controller's own state. Each test builds its own PlayerFixture,
 * which steps at 1/60 s, so a frame count stands for a fixed time and expected values can be
 * computed by hand. Input is queued first and takes effect only when frames run, which is why a
 * Step or RunFrames stands between a key or pointer call and the assertion on it.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Game.Tests.Players;

public class PlayerMovementTests
{
    [Fact]
    public void HoldingWWalksAlongTheViewAndStopsWhenLetGo()
    {
        using var f = new PlayerFixture();
        f.Aim(90f, 0f);
        var start = f.P.transform.position;
        f.Keys.KeyDown(KeyCode.W);
        f.Host.RunSeconds(1f);
        f.Keys.KeyUp(KeyCode.W);
        var walked = f.P.transform.position - start;
        // Facing +x: nearly all of it along x, at up to 16 units a second once the axis is up.
        Assert.InRange(walked.X, 10f, 16.5f);
        Assert.InRange(MathF.Abs(walked.Z), 0f, 0.5f);
        // Half a second for the walk to die down before the resting place is noted; the next half
        // second must then move the player by nothing, to two decimals.
        f.Host.RunSeconds(0.5f);
        var rest = f.P.transform.position;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(rest.X, f.P.transform.position.X, 2);
    }

    [Fact]
    public void TheKeyboardWinsOverThePushedStick()
    {
        using var f = new PlayerFixture();
        var stick = f.C.joy!.GetComponent<RectTransform>()!;
        var centre = stick.screenPosition;
        // Push the stick fully right.
        var corners = new Vector2[4];
        stick.GetScreenCorners(corners);
        // A point two pixels inside the stick's right edge, halfway between corners 1 and 2, so
        // the press still lands on the stick but pushes it almost fully over.
        var right = new Vector2(corners[1].X - 2, (corners[1].Y + corners[2].Y) * 0.5f);
        f.Keys.PointerDown(5, right);
        f.Host.RunFrames(2);
        Assert.True(f.C.joy.Horizontal > 0.9f);
        Assert.True(f.C.temp_Horizontal > 0.9f);

        f.Keys.KeyDown(KeyCode.W);
        f.Host.RunFrames(3);
        Assert.True(f.C.temp_Vertical > 0f);
        // The stick is still held right here. A sideways value of exactly 0 shows that the key
        // replaces both axes and is not added to the stick.
        Assert.Equal(0f, f.C.temp_Horizontal);
        f.Keys.KeyUp(KeyCode.W);
        f.Keys.PointerUp(5, right);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 4f)]
    public void AJumpStartsAt8AndLosesGravityOrJetSpeedEachSecond(bool jet, float loss)
    {
        using var f = new PlayerFixture();
        f.Host.RunFrames(30);   // settle on the ground
        Assert.True(f.C.controller!.isGrounded);
        f.C.jetted = jet;
        f.P.Jump();
        f.Host.Step();
        float dt = 1f / 60f;
        // One step without the jet leaves 8 − 10/60 = 7.833; with it, 8 − 4/60 = 7.933.
        Assert.Equal(8f - loss * dt, f.C.moveDir.Y, 3);
        f.Host.RunFrames(20);
        // That makes 21 steps since the jump: 8 − 3.5 = 4.5 without the jet, 8 − 1.4 = 6.6 with
        // it.
        Assert.Equal(8f - loss * dt * 21, f.C.moveDir.Y, 2);
        Assert.True(f.P.transform.position.Y > 1f);
    }

    [Fact]
    public void HoldingShiftRunsTheJetUntilTheTenUnitsOfEnergyAreGoneThenTheJetButtonJumps()
    {
        using var f = new PlayerFixture();
        Assert.Equal(10f, Crumble.Game.Player.Energy);
        f.Keys.KeyDown(KeyCode.LeftShift);
        f.Host.RunFrames(2);
        Assert.True(f.C.jetted);
        f.Host.RunSeconds(5f);
        Assert.InRange(Crumble.Game.Player.Energy, 4.8f, 5.1f);
        Assert.True(f.C.jetted);
        // Energy drains at one unit a second, so about 10.3 s of holding overruns the ten units;
        // the exact 0 below shows that it stops there and does not go negative.
        f.Host.RunSeconds(5.3f);
        Assert.Equal(0f, Crumble.Game.Player.Energy);
        Assert.False(f.C.jetted);
        f.Keys.KeyUp(KeyCode.LeftShift);
        f.Host.RunFrames(2);

        // Cleared so that a flag left from earlier cannot satisfy the last assertion.
        f.C.jumped = false;
        f.Keys.KeyDown(KeyCode.LeftShift);
        f.Host.Step();
        Assert.False(f.C.jetted);
        Assert.True(f.C.jumped || f.C.moveDir.Y > 0f);
        f.Keys.KeyUp(KeyCode.LeftShift);
    }

    /// <summary>
    /// A tenth of 25 pixels is 2.5, capped to 1; a tenth of 5 is 0.5, under the cap.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(5f, 0.5f)]
    public void TheLookPadTurnsPixelsIntoATenthCappedAtOne(float pixels, float input)
    {
        using var f = new PlayerFixture();
        var look = f.C.look!;
        var at = new Vector2(640, 300);
        f.Keys.PointerDown(3, at);
        f.Host.Step();
        f.Keys.PointerMove(3, at + new Vector2(pixels, 0));
        // The drag arrives after this frame's updates; the pad reads it the next frame, the view turns the one after.
        f.Host.RunFrames(2);
        Assert.Equal(input, look.Horizontal, 3);
        float before = f.C.angle_H;
        f.Host.Step();
        Assert.Equal(before + input, f.C.angle_H, 3);
        f.Keys.PointerUp(3, at);
    }

    [Fact]
    public void HalfAPixelEndsTheDragAndThePitchNeverLeavesMinus70To80()
    {
        using var f = new PlayerFixture();
        var look = f.C.look!;
        var at = new Vector2(640, 300);
        f.Keys.PointerDown(3, at);
        f.Host.Step();
        f.Keys.PointerMove(3, at + new Vector2(0.5f, 0));
        f.Host.RunFrames(2);
        Assert.False(look.drag);
        // The drag flag falls first; the input it fed is gone one frame later.
        f.Host.Step();
        Assert.False(look.HaveInput);

        // Dragging up looks up: 0.8 degrees a frame at full input, never past −70.
        var p = at;
        p.Y -= 30;
        f.Keys.PointerMove(3, p);
        f.Host.RunFrames(2);
        float v0 = f.C.angle_V;
        f.Host.Step();
        Assert.Equal(v0 - 0.8f, f.C.angle_V, 3);
        // At 0.8 degrees a frame, 120 frames could turn 96 degrees up, and 240 could turn 192
        // down, more than the 150 between the limits. A fresh 30-pixel move each frame keeps the
        // input at its cap.
        for (int i = 0; i < 120; i++) { p.Y -= 30; f.Keys.PointerMove(3, p); f.Host.Step(); }
        Assert.Equal(PlayerController.PitchMin, f.C.angle_V);
        for (int i = 0; i < 240; i++) { p.Y += 30; f.Keys.PointerMove(3, p); f.Host.Step(); }
        Assert.Equal(PlayerController.PitchMax, f.C.angle_V);
        f.Keys.PointerUp(3, p);
    }
}
