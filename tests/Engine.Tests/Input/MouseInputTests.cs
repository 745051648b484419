/*
 * Checks how the mouse feeds both the cursor state and the pointer list, with the cursor free and
 * captured. While it is free, the left button appears as pointer -1 at the cursor position.
 * Capturing it ends that pointer and pins the position, so only mouseDelta follows the motion,
 * while button state goes on as before. Mouse changes are queued on ScriptedInput and show after
 * the next host step.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Input;

using Input = Crumble.Engine.Input;

public class MouseInputTests
{
    [Fact]
    public void TheLeftButtonIsPointerMinusOneWhileTheCursorIsFree()
    {
        using var host = new HeadlessHost();
        var m = host.ScriptedInput;
        m.MoveMouse(new Vector2(50, 60));
        m.MouseButtonDown(0);
        host.Step();
        Assert.Equal(new Pointer(-1, new Vector2(50, 60), PointerPhase.Began), Assert.Single(Input.pointers));
        m.MoveMouseBy(new Vector2(5, 0));
        host.Step();
        Assert.Equal(new Pointer(-1, new Vector2(55, 60), PointerPhase.Moved), Assert.Single(Input.pointers));
        // The relative move does both: it shifts the cursor from 50 to 55 and is reported as this
        // frame's delta.
        Assert.Equal(new Vector2(5, 0), Input.mouseDelta);
        host.Step();
        Assert.Equal(PointerPhase.Stationary, Assert.Single(Input.pointers).Phase);
        m.MouseButtonUp(0);
        host.Step();
        Assert.Equal(PointerPhase.Ended, Assert.Single(Input.pointers).Phase);
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void ACapturedCursorTurnsTheViewAndLeavesTheUIAlone()
    {
        using var host = new HeadlessHost();
        var m = host.ScriptedInput;
        m.MoveMouse(new Vector2(100, 100));
        m.MouseButtonDown(0);
        host.Step();
        Assert.Equal(PointerPhase.Began, Assert.Single(Input.pointers).Phase);

        Input.cursorCaptured = true;
        Assert.True(Input.cursorCaptured);
        host.Step();
        // The press that was on the UI is cancelled; the cursor sits at the centre of the screen.
        Assert.Equal(PointerPhase.Canceled, Assert.Single(Input.pointers).Phase);
        Assert.Equal(new Vector2(640, 360), Input.mousePosition);

        m.MoveMouseBy(new Vector2(-30, 12));
        m.MoveMouse(new Vector2(5, 5)); // a free-cursor move means nothing while captured
        host.Step();
        Assert.Equal(new Vector2(-30, 12), Input.mouseDelta);
        Assert.Equal(new Vector2(640, 360), Input.mousePosition);
        Assert.Empty(Input.pointers);
        Assert.True(Input.GetMouseButton(0)); // the button itself still reads as held: it fires
        // A delta covers one frame only, so a step without motion must bring it back to zero.
        host.Step();
        Assert.Equal(Vector2.Zero, Input.mouseDelta);

        Input.cursorCaptured = false;
        m.MoveMouseBy(new Vector2(10, 0));
        host.Step();
        // The free cursor starts from the centre, 640 + 10 = 650. The move to (5, 5) made during
        // capture must leave no trace here.
        Assert.Equal(new Vector2(650, 360), Input.mousePosition);
        Assert.Equal(PointerPhase.Began, Input.pointers.Single().Phase); // held button, free cursor: a fresh press
    }
}
