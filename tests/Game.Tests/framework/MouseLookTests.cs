/*
 * Checks the look settings in DataMgr and the turn that MouseLook makes of them. Sensitivity is
 * stored in Prefs as an integer number of hundredths and read back as a float, limited to 0.2 to
 * 3. The last test feeds scripted mouse movement through a host step, first with a free cursor and
 * then with a captured one.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class MouseLookTests
{
    [Fact]
    public void TheLookSettingsStartSensibleAndAreStoredAtOnce()
    {
        using var w = new TestWorld();
        Assert.Equal(1f, DataMgr.MouseSensitivity);
        Assert.False(DataMgr.InvertLook);
        Assert.False(Prefs.HasKey(DataMgr.MouseSensitivityKey));

        DataMgr.MouseSensitivity = 1.7f;
        DataMgr.InvertLook = true;
        w.Restart();
        Assert.Equal(1.7f, DataMgr.MouseSensitivity);
        Assert.True(DataMgr.InvertLook);
        // Stored as hundredths: 1.7 becomes 170.
        Assert.Equal(170, Prefs.GetInt(DataMgr.MouseSensitivityKey, 0));
    }

    /// <summary>
    /// Values are rounded to tenths and clamped, so 1.04 and 0.96 both read 1. NaN cannot be
    /// clamped meaningfully and falls back to the default of 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(0f, 0.2f)]
    [InlineData(-2f, 0.2f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1.04f, 1f)]
    [InlineData(0.96f, 1f)]
    public void ASensitivityIsKeptInRangeAndInTenths(float set, float read)
    {
        using var w = new TestWorld();
        DataMgr.MouseSensitivity = set;
        Assert.Equal(read, DataMgr.MouseSensitivity);
    }

    [Theory]
    [InlineData(9999, 3f)]
    [InlineData(1, 0.2f)]
    public void AStoredValueOutOfRangeIsBroughtIntoIt(int stored, float read)
    {
        using var w = new TestWorld();
        // Written straight to the key, past the setter, so the limit has to hold for stored data
        // too: 9999 would be 99.99 and 1 would be 0.01.
        Prefs.SetInt(DataMgr.MouseSensitivityKey, stored);
        w.Restart();
        Assert.Equal(read, DataMgr.MouseSensitivity);
    }

    /// <summary>
    /// One unit of movement gives 0.12 of turn at sensitivity 1, so 10 gives 1.2. Vertical movement
    /// is negated, so -5 gives 0.6 up; invert flips only that sign.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 10f, -5f, 1.2f, 0.6f)]
    [InlineData(2f, false, 10f, -5f, 2.4f, 1.2f)]
    [InlineData(1f, true, 10f, -5f, 1.2f, -0.6f)]
    public void TheCapturedMouseTurnsByItsSettings(float sensitivity, bool invert, float dx, float dy, float right, float up)
    {
        using var w = new TestWorld();
        DataMgr.MouseSensitivity = sensitivity;
        DataMgr.InvertLook = invert;
        var input = w.Host.ScriptedInput;

        input.MoveMouseBy(new Vector2(dx, dy));
        w.Host.Step();
        Assert.Equal(Vector2.Zero, MouseLook.Turn); // a free cursor points, it does not look

        Input.cursorCaptured = true;
        input.MoveMouseBy(new Vector2(dx, dy));
        w.Host.Step();
        var turn = MouseLook.Turn;
        Assert.Equal(right, turn.X, 4);
        Assert.Equal(up, turn.Y, 4);
    }
}
