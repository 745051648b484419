using Crumble.Engine;
using Crumble.Game;
using Xunit;

namespace Crumble.Game.Tests.Framework;

// The convention pooled objects follow: armed by Init after Get (register), disarmed by Recycle
// (remove the same pairs, push back). Arming in OnEnable would register twice for a new instance,
// which the pool enables once when it is made and again when it is handed out.
public class PooledListenerTests
{
    private sealed class Unit : Behaviour
    {
        public bool inited;
        public int Resets, Pauses, Enables;
        protected override void OnEnable() => Enables++;
        public void Init()
        {
            inited = true;
            GameMsg.Instance.Register(Msg.GAME_RESET, Recycle);
            GameMsg.Instance.Register<bool>(Msg.GAME_PAUSED, Paused);
        }
        private void Paused(bool paused) => Pauses++;
        private void Recycle()
        {
            Resets++;
            inited = false;
            GameMsg.Instance.Remove(Msg.GAME_RESET, Recycle);
            GameMsg.Instance.Remove<bool>(Msg.GAME_PAUSED, Paused);
            PoolMgr.Instance.Push(gameObject);
        }
    }

    private static Unit Take(Template t)
    {
        var u = PoolMgr.Instance.Get(t).GetComponent<Unit>()!;
        u.Init();
        return u;
    }

    [Fact]
    public void AResetParksEveryUnitOnceAndAReusedUnitIsHeardOnce()
    {
        using var host = new HeadlessHost();
        GameMsg.Instance.Clear();
        var template = new Template("Unit", go => go.AddComponent<Unit>());
        var units = new[] { Take(template), Take(template), Take(template) };
        Assert.All(units, u => Assert.Equal(2, u.Enables));
        GameMsg.Instance.Send(Msg.GAME_RESET);
        foreach (var u in units)
        {
            Assert.False(u.gameObject.activeSelf);
            Assert.Equal(1, u.Resets);
        }

        var again = Take(template);
        Assert.Same(units[0], again);
        GameMsg.Instance.Send(Msg.GAME_PAUSED, true);
        Assert.Equal(1, again.Pauses);
        Assert.Equal(0, units[1].Pauses);
        Assert.Same(units[1], Take(template)); // each unit was parked once, so the queue holds no repeats
        Assert.Same(units[2], Take(template));
        Assert.NotSame(units[0], Take(template));
    }
}
