/*
 * Pins down the rules of the GameMsg bus: listeners register under a string key, optionally with a
 * payload type, and Send calls them in the order they registered. The first registration fixes the
 * payload type of a key until Clear, and calls with another type are ignored without a log entry.
 * A key that was never registered gives a warning, while one whose listeners have gone stays
 * quiet. The tests share the one GameMsg.Instance, so they get it through Bus(), which empties it
 * first. The last two tests fix the names and texts of the Msg constants.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;
using Xunit;

namespace Crumble.Game.Tests.Framework.Bus;

public class GameMsgTests
{
    // A receiver whose handlers record what they heard, so listener identity is (this object, handler).
    private sealed class Listener
    {
        public readonly List<string> Heard;
        private readonly string id;
        public Listener(string id, List<string> heard) { this.id = id; Heard = heard; }
        public void OnMsg() => Heard.Add(id);
        public void OnBool(bool b) => Heard.Add(id + ":" + b);
        public void OnInt(int i) => Heard.Add(id + ":" + i);
    }

    /// <summary>
    /// The bus is a singleton that outlives a test, so keys left by an earlier one would hide the
    /// unknown-key warnings and could hold another payload type.
    /// </summary>
    private static GameMsg Bus()
    {
        var bus = GameMsg.Instance;
        bus.Clear();
        return bus;
    }

    [Theory]
    [InlineData(Msg.GAME_LOADED)]
    [InlineData(Msg.PORTAL_End)]
    public void SendAndRemoveOnAnUnknownKeyWarnWithTheKey(string key)
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        var bus = Bus();
        var heard = new List<string>();
        var a = new Listener("a", heard);
        bus.Send(key);
        bus.Send(key, 3);
        bus.Remove(key, a.OnMsg);
        bus.Remove<int>(key, a.OnInt);
        // One warning for each of the four calls, with the same text whether or not a payload is
        // involved.
        Assert.Equal(Enumerable.Repeat("GameMsg Warning:<" + key + "> not exist", 4), log.Warnings);
        Assert.Empty(heard);
    }

    [Fact]
    public void PayloadTypeMismatchIsIgnoredSilently()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        var bus = Bus();
        var heard = new List<string>();
        var a = new Listener("a", heard);
        // This makes the key known with a bool payload; otherwise the calls below would warn
        // instead of being ignored.
        bus.Register<bool>(Msg.GAME_PAUSED, a.OnBool);
        bus.Send(Msg.GAME_PAUSED);                 // no payload for a bool key
        bus.Send(Msg.GAME_PAUSED, 1);              // wrong payload type
        bus.Send<object>(Msg.GAME_PAUSED, true);   // holder types match exactly, not by assignability
        bus.Remove(Msg.GAME_PAUSED, a.OnMsg);
        Assert.Empty(heard);
        Assert.Empty(log.Entries);

        // The first registration fixed the type; a later one of another type is dropped.
        bus.Register("NewKey", a.OnMsg);
        bus.Register<int>("NewKey", a.OnInt);
        // Neither listener hears this: the int registration was dropped, and a.OnMsg takes no
        // payload. The plain Send below shows that the first registration is still intact.
        bus.Send("NewKey", 5);
        Assert.Empty(heard);
        bus.Send("NewKey");
        Assert.Equal(new[] { "a" }, heard);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ListenersRunInRegistrationOrderAndAnEmptiedKeyStaysQuiet()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        var bus = Bus();
        var heard = new List<string>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        bus.Register(Msg.GAME_RESET, a.OnMsg);
        bus.Register(Msg.GAME_RESET, b.OnMsg);
        bus.Send(Msg.GAME_RESET);
        // A fresh delegate of the same pair removes it.
        bus.Remove(Msg.GAME_RESET, new Listener("x", heard).OnMsg);
        // The removal just before names the same method on another Listener, so it matches
        // nothing; a listener is matched by object and method together. This one does match, so
        // the second send reaches only b.
        bus.Remove(Msg.GAME_RESET, a.OnMsg);
        bus.Send(Msg.GAME_RESET);
        bus.Remove(Msg.GAME_RESET, b.OnMsg);
        bus.Send(Msg.GAME_RESET);
        Assert.Equal(new[] { "a", "b", "b" }, heard);
        Assert.Empty(log.Entries);
        // The key stays in the dictionary with no listeners left, which is why the third send
        // gives no warning.
        Assert.True(bus.MsgDict.ContainsKey(Msg.GAME_RESET));
    }

    [Fact]
    public void TheSamePairRegisteredTwiceIsCalledTwiceAndRemovedOnceAtATime()
    {
        using var host = new HeadlessHost();
        var bus = Bus();
        var heard = new List<string>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        bus.Register<int>(Msg.UPDATE_AMMOINFO, a.OnInt);
        bus.Register<int>(Msg.UPDATE_AMMOINFO, b.OnInt);
        bus.Register<int>(Msg.UPDATE_AMMOINFO, a.OnInt);
        bus.Send(Msg.UPDATE_AMMOINFO, 1);
        Assert.Equal(new[] { "a:1", "b:1", "a:1" }, heard);
        heard.Clear();
        bus.Remove<int>(Msg.UPDATE_AMMOINFO, a.OnInt); // the latest occurrence goes
        bus.Send(Msg.UPDATE_AMMOINFO, 2);
        // The order tells which entry went. Removing the first a would leave b before a, giving
        // b:2 and then a:2.
        Assert.Equal(new[] { "a:2", "b:2" }, heard);
    }

    /// <summary>
    /// Changes the listener list from inside a Send in both ways: it removes itself and, if Late is
    /// set, adds another listener.
    /// </summary>
    private sealed class SelfRemover
    {
        public int Calls;
        public Listener? Late;
        public void OnReset()
        {
            Calls++;
            GameMsg.Instance.Remove(Msg.GAME_RESET, OnReset);
            if (Late != null) GameMsg.Instance.Register(Msg.GAME_RESET, Late.OnMsg);
        }
    }

    [Fact]
    public void ChangesMadeDuringASendTakeEffectFromTheNextSend()
    {
        using var host = new HeadlessHost();
        var bus = Bus();
        var heard = new List<string>();
        var after = new Listener("after", heard);
        var self = new SelfRemover { Late = new Listener("late", heard) };
        bus.Register(Msg.GAME_RESET, self.OnReset);
        bus.Register(Msg.GAME_RESET, after.OnMsg);
        bus.Send(Msg.GAME_RESET);
        Assert.Equal(1, self.Calls);
        // Working on the live list, removing the first entry could shift "after" into its place
        // and skip it, and "late" could be heard in this same send. Neither may happen.
        Assert.Equal(new[] { "after" }, heard);
        bus.Send(Msg.GAME_RESET);
        Assert.Equal(1, self.Calls);
        // The second send works on the changed list: self is gone, and "late" runs last because it
        // was added last.
        Assert.Equal(new[] { "after", "after", "late" }, heard);
    }

    [Fact]
    public void AfterClearKeysWarnAgainAndMayTakeANewPayloadType()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        var bus = Bus();
        var heard = new List<string>();
        var a = new Listener("a", heard);
        bus.Register(Msg.GAME_HOLDER, a.OnMsg);
        bus.Clear();
        bus.Send(Msg.GAME_HOLDER);
        Assert.Equal(new[] { "GameMsg Warning:<Game_Holder> not exist" }, log.Warnings);
        // The key had no payload before Clear. Without it this int registration would be dropped
        // as a mismatch and 7 would not be heard.
        bus.Register<int>(Msg.GAME_HOLDER, a.OnInt);
        bus.Send(Msg.GAME_HOLDER, 7);
        Assert.Equal(new[] { "a:7" }, heard);
    }

    private sealed class Holder { }

    [Fact]
    public void ReferenceAndVectorPayloadsArriveIncludingNull()
    {
        using var host = new HeadlessHost();
        var bus = Bus();
        var got = new List<object?>();
        bus.Register<Holder?>(Msg.UPDATE_GETVEHICLE, h => got.Add(h));
        bus.Register<Vector3>(Msg.SANDBOX_PLACEITEM, v => got.Add(v));
        var holder = new Holder();
        bus.Send<Holder?>(Msg.UPDATE_GETVEHICLE, holder);
        // The type argument must be written out, since null gives the compiler nothing to infer
        // the key's payload type from. Null is an ordinary payload and still reaches the listener.
        bus.Send<Holder?>(Msg.UPDATE_GETVEHICLE, null);
        bus.Send(Msg.SANDBOX_PLACEITEM, new Vector3(1, 2, 3));
        Assert.Equal(new object?[] { holder, null, new Vector3(1, 2, 3) }, got);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillHear()
    {
        using var host = new HeadlessHost();
        using var log = Debug.StartCapture();
        var bus = Bus();
        var heard = new List<string>();
        // The throwing listener comes first, so hearing "b" afterwards shows that the send carried
        // on past the exception.
        bus.Register(Msg.GAME_RESET, () => throw new System.InvalidOperationException("boom"));
        bus.Register(Msg.GAME_RESET, new Listener("b", heard).OnMsg);
        bus.Send(Msg.GAME_RESET);
        Assert.Equal(new[] { "b" }, heard);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    // Every constant with the exact text stored data and listeners rely on (PORTAL_End's mixed case included).
    private static readonly (string constant, string key)[] Keys =
    {
        ("GAME_RESET", "Game_Reset"), ("GAME_PAUSED", "Game_Paused"), ("GAME_MESSAGE", "Game_Message"),
        ("GAME_LOADED", "Game_Loaded"), ("GAME_HOLDER", "Game_Holder"), ("UPDATE_GAMEINFO", "Update_GameInfo"),
        ("UPDATE_HEALTHINFO", "Update_HealthInfo"), ("UPDATE_WEAPONINFO", "Update_WeaponInfo"), ("UPDATE_AMMOINFO", "Update_AmmoInfo"),
        ("UPDATE_DESTROYINFO", "Update_DestroyInfo"), ("UPDATE_SANDBOXSELECT", "Update_SandboxSelect"), ("UPDATE_GRAVITYMOVE", "Update_GravityMove"),
        ("UPDATE_GETVEHICLE", "Update_GetVehicle"), ("UPDATE_TNTEXPLOSION", "Update_TNTExplosion"), ("SANDBOX_PLACEITEM", "Sandbox_PlaceItem"),
        ("SANDBOX_FIGHTSTATE", "Sandbox_FightState"), ("SANDBOX_CLEARITEM", "Sandbox_ClearItem"), ("SANDBOX_TNTEXPLOSION", "Sandbox_TNTExplosion"),
        ("BURST_BOSSCREATE", "Burst_BossCreate"), ("BURST_BOSSDESTROY", "Burst_BossDestroy"), ("PORTAL_START", "Portal_Start"),
        ("PORTAL_End", "Portal_End"), ("GUIDE_NEXTSTEP", "Guide_NextStep"), ("GUIDE_COMPLETED", "Guide_Completed"),
    };

    [Fact]
    public void AllTwentyFourKeysAreDistinct()
    {
        // GetRawConstantValue throws for a field that is not a constant, so this also requires the
        // public fields of Msg to be const, and the cast requires strings.
        var keys = typeof(Msg).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToArray();
        Assert.Equal(24, keys.Length);
        // Two constants with the same text would share one listener list, so a message sent for
        // one would reach the other's listeners.
        Assert.Equal(24, keys.Distinct().Count());
        Assert.Equal("Portal_End", Msg.PORTAL_End);
    }

    [Fact]
    public void EveryKeyHasExactlyItsGivenText()
    {
        // Builds name and text pairs in the shape of Keys, so the comparison covers both. A new
        // constant needs a row in that table at the matching place, and the count of 24 in the
        // test above has to change with it.
        var actual = typeof(Msg).GetFields().Select(f => (f.Name, (string)f.GetRawConstantValue()!)).ToArray();
        // Same constants, in the same order, each with its own text: a renamed, retyped or swapped key fails here.
        Assert.Equal(Keys, actual);
    }
}
