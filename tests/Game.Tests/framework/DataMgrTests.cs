/*
 * Checks how DataMgr keeps settings, tutorial flags and the sandbox selection in Prefs, and which
 * values live only as long as the run. The tests write through DataMgr or straight into Prefs,
 * then call Restart on the test world to stand for a new start of the game. What is read after
 * that has to come from storage or from the defaults.
 */
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class DataMgrTests
{
    [Fact]
    public void OnFirstStartEverySwitchReadsOnAndSwitchingSoundOffIsStoredAtOnce()
    {
        using var w = new TestWorld();
        Assert.True(DataMgr.Sound);
        Assert.True(DataMgr.Music);
        Assert.True(DataMgr.CityGuided);
        Assert.True(DataMgr.BurstGuided);
        Assert.False(Prefs.HasKey("Sound"));   // reading writes nothing

        DataMgr.Sound = false;
        // The fallback of 99 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Prefs.GetInt("Sound", 99));
        Assert.False(DataMgr.Sound);

        w.Restart();
        Assert.False(DataMgr.Sound);
        Assert.True(DataMgr.Music);
    }

    /// <summary>
    /// The switch is on only for exactly 1, not for any non-zero number, so 2 and -1 read as off. A
    /// missing key is a different case and reads as on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneReadsAsOn(int stored, bool expected)
    {
        using var w = new TestWorld();
        Prefs.SetInt("Sound", stored);
        Prefs.SetInt("CityGuided", stored);
        w.Restart();
        Assert.Equal(expected, DataMgr.Sound);
        Assert.Equal(expected, DataMgr.CityGuided);
    }

    [Fact]
    public void TheTutorialFlagsAreStoredUnderTheirOwnKeys()
    {
        using var w = new TestWorld();
        // The two flags get opposite values, so sharing one key would make one of them read back
        // wrong.
        DataMgr.CityGuided = false;
        DataMgr.BurstGuided = true;
        w.Restart();
        Assert.False(DataMgr.CityGuided);
        Assert.True(DataMgr.BurstGuided);
        Assert.Equal(0, Prefs.GetInt("CityGuided", 9));
        Assert.Equal(1, Prefs.GetInt("BurstGuided", 9));
    }

    [Fact]
    public void SelectedDataIsEmptyWhenNothingIsStoredAndRoundTripsItsEntries()
    {
        using var w = new TestWorld();
        var empty = DataMgr.GetSelectedData();
        Assert.NotNull(empty.data);
        Assert.Empty(empty.data);

        var data = new SandboxSelectedData();
        data.data.Add(new SandboxSelected { name = "坦克", unlocked = true });
        data.data.Add(new SandboxSelected { name = "Paper", unlocked = false });
        DataMgr.SetSelectedData(data);
        Assert.Equal("{\"data\":[{\"name\":\"坦克\",\"unlocked\":true},{\"name\":\"Paper\",\"unlocked\":false}]}",
            System.Text.RegularExpressions.Regex.Unescape(Prefs.GetString("SelectedData")));

        w.Restart();
        var back = DataMgr.GetSelectedData();
        Assert.Equal(2, back.data.Count);
        Assert.Equal(("坦克", true), (back.data[0].name, back.data[0].unlocked));
        Assert.Equal(("Paper", false), (back.data[1].name, back.data[1].unlocked));
    }

    /// <summary>
    /// Four kinds of damage: text that is no JSON, a null list, a list with a null entry and a null
    /// name, and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"data\":null}")]
    [InlineData("{\"data\":[null,{\"name\":null,\"unlocked\":true}]}")]
    [InlineData("[1,2,3]")]
    public void UnreadableSelectedDataGivesAUsableRecordAndKeepsTheStoredText(string stored)
    {
        using var w = new TestWorld();
        Prefs.SetString("SelectedData", stored);
        var data = DataMgr.GetSelectedData();
        Assert.NotNull(data.data);
        // Passes for an empty list too, so bad entries may be dropped or repaired, but none may
        // come back null or without a name.
        Assert.All(data.data, e => Assert.NotNull(e.name));
        // Reading must not overwrite the stored text, even when it could not be used.
        Assert.Equal(stored, Prefs.GetString("SelectedData"));
    }

    [Fact]
    public void ProcessWideChoicesStartOverWithEachRunAndAreNeverStored()
    {
        using var w = new TestWorld();
        DataMgr.GameModeSelected = 2;
        DataMgr.BattleMapIndex = 1;
        DataMgr.BattleTeamIndex = 1;
        DataMgr.Paused = true;
        w.Restart();
        // The first four values were changed above and must be back at their defaults. HolderCD
        // was not touched, so only its starting value of 45 is checked.
        Assert.Equal((1, 0, 0, false, 45), (DataMgr.GameModeSelected, DataMgr.BattleMapIndex, DataMgr.BattleTeamIndex, DataMgr.Paused, DataMgr.HolderCD));
    }
}
