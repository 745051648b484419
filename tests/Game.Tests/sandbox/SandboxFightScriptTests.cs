using System.Linq;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

public class SandboxFightScriptTests
{
    // Played in the City, 1280×720: the unit box opens with Tab; its 敌人 and 友军 tabs and first card sit at
    // the points below. A click in the view takes the mouse, then each left click places with the gravity gun;
    // 2 takes the rifle and one shot starts the fight.
    private const string Script = @"
at 240 key tap Tab
at 250 click 363 179
at 260 click 192 326
at 270 key tap Tab
at 280 click 640 420
at 290 mouse move 0 60
at 300 mouse down left
at 302 mouse up left
at 320 key tap Tab
at 330 click 548 179
at 340 click 192 326
at 350 key tap Tab
at 358 click 640 420
at 362 mouse move 120 0
at 370 mouse down left
at 372 mouse up left
at 420 key tap Alpha2
at 440 mouse down left
at 442 mouse up left
";

    [Fact]
    public void AnEnemyAndAnAllyPlacedFromTheBoxFightUntilOneOfThemIsDead()
    {
        using var w = new TestWorld();
        Prefs.SetInt(DataMgr.CityGuidedKey, 0);   // a returning player: no first-visit tutorial holding the mouse
        var script = InputScript.Parse(Script, "fight");
        var host = w.Host;
        host.ScriptedInput.ScreenSize = new System.Numerics.Vector2(InputScript.Width, InputScript.Height);
        Screen.width = InputScript.Width;
        Screen.height = InputScript.Height;
        host.LoadScene("City");
        host.Play(script);
        host.RunFrames(400);
        var mgr = SandboxMgr.Instance!;
        Assert.Single(mgr.EnemyItems);
        Assert.Single(mgr.AllieItems);
        Assert.Equal("2", HeadlessReport.ParseLine(HeadlessReport.Line())["units"]);

        host.RunFrames(60);
        Assert.True(SandboxMgr.Fighting);
        // Within a minute of game time one of the two lies dead and the report counts one unit.
        Assert.True(host.RunUntil(() => mgr.LiveUnits < 2, 60 * 60));
        var line = HeadlessReport.Line();
        Assert.True(HeadlessReport.ParseLine(line)["units"] == "1", line);
    }
}
