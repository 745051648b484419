/*
 * Checks keys, axes and pointers as game code sees them through the static Input class. Each test
 * queues changes on the host's ScriptedInput and then steps the host; the state is read after the
 * step, because that is when queued changes show. Down, up and pointer phases belong to a single
 * frame, so the number of steps between assertions matters.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Input;

using Input = Crumble.Engine.Input;

public class InputTests
{
    [Fact]
    public void KeysReportDownHeldAndUpOnTheRightFrames()
    {
        using var host = new HeadlessHost();
        var keys = host.ScriptedInput;
        keys.KeyDown(KeyCode.Space);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKey(KeyCode.Space));
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        keys.KeyUp(KeyCode.Space);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void ATapLastsExactlyOneFrame()
    {
        using var host = new HeadlessHost();
        host.ScriptedInput.Tap(KeyCode.E);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.E));
        // No KeyUp is queued: the tap brings its own release, which shows one frame after the
        // press.
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.E));
        Assert.False(Input.GetKey(KeyCode.E));
    }

    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1f)]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    public void AxesRampToTheHeldDirection(KeyCode key, string axis, float full)
    {
        // Frames of 0.05 s are short enough that one step leaves the smoothed axis between 0 and
        // full, while the raw axis jumps at once. Ten more frames, 0.5 s, must reach the exact end
        // value, both on the way up and back to 0.
        using var host = new HeadlessHost(0.05f);
        host.ScriptedInput.KeyDown(key);
        host.Step();
        Assert.Equal(full, Input.GetAxisRaw(axis));
        float first = Input.GetAxis(axis);
        Assert.True(System.MathF.Abs(first) > 0 && System.MathF.Abs(first) < 1);
        host.RunFrames(10);
        Assert.Equal(full, Input.GetAxis(axis));
        host.ScriptedInput.KeyUp(key);
        host.RunFrames(10);
        Assert.Equal(0f, Input.GetAxis(axis));
    }

    [Fact]
    public void APointerPressDragAndReleaseComeThroughFrameByFrame()
    {
        using var host = new HeadlessHost();
        var s = host.ScriptedInput;
        s.PointerDown(0, new Vector2(10, 10));
        host.Step();
        Assert.Equal(new Pointer(0, new Vector2(10, 10), PointerPhase.Began), Assert.Single(Input.pointers));
        host.Step();
        Assert.Equal(PointerPhase.Stationary, Assert.Single(Input.pointers).Phase);
        s.PointerMove(0, new Vector2(30, 10));
        host.Step();
        Assert.Equal(new Pointer(0, new Vector2(30, 10), PointerPhase.Moved), Assert.Single(Input.pointers));
        // The release comes at a new point. That motion gets no Moved frame of its own: the Ended
        // pointer carries the release position.
        s.PointerUp(0, new Vector2(30, 12));
        host.Step();
        Assert.Equal(new Pointer(0, new Vector2(30, 12), PointerPhase.Ended), Assert.Single(Input.pointers));
        // An ended pointer is listed for one frame and then dropped.
        host.Step();
        Assert.Empty(Input.pointers);
    }
}
