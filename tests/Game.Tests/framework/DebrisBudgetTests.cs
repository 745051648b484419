using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class DebrisBudgetTests
{
    /// <summary>A piece that counts itself while active and, sent back, switches itself off (as the pool does).</summary>
    private sealed class Piece : Behaviour
    {
        public int Returns;
        protected override void OnEnable() => DebrisBudget.Instance.Register(this, () => { Returns++; gameObject.SetActive(false); });
        protected override void OnDisable() => DebrisBudget.Instance.Unregister(this);
    }

    private static List<Piece> Spawn(int n, System.Func<int, Vector3> at, bool body = false, float scale = 1f)
    {
        var list = new List<Piece>();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject($"piece {i}");
            go.transform.position = at(i);
            go.transform.localScale = new Vector3(scale);
            if (body) { go.AddComponent<BoxCollider>(); go.AddComponent<Rigidbody>(); }
            list.Add(go.AddComponent<Piece>());
        }
        return list;
    }

    [Theory]
    [InlineData(false)] // no camera: nothing is seen, so the oldest go at once
    [InlineData(true)]  // a camera looking elsewhere: the same
    public void PastTheCapTheOldestUnseenPiecesGoBackAtOnce(bool camera)
    {
        using var host = new HeadlessHost();
        if (camera) new GameObject("cam").AddComponent<Camera>().transform.position = new Vector3(0, 0, 1000); // looks away along +z
        DebrisBudget.Instance.maxLive = 5;
        var pieces = Spawn(8, i => new Vector3(i, 0, 0));
        host.Step();
        Assert.Equal(5, DebrisBudget.Instance.Live);
        for (int i = 0; i < 8; i++) Assert.Equal(i < 3 ? 1 : 0, pieces[i].Returns);
        Assert.True(pieces[7].gameObject.activeSelf);
        // A piece back from its pool counts as new: now the next oldest goes.
        pieces[0].gameObject.SetActive(true);
        host.Step();
        Assert.Equal(1, pieces[3].Returns);
        Assert.True(pieces[0].gameObject.activeSelf);
    }

    // A 1280 × 720 screen and a camera at the origin looking along +z, for what the budget sees.
    private static void InView(System.Action<HeadlessHost> body)
    {
        int w = Screen.width, h = Screen.height;
        Screen.width = 1280; Screen.height = 720;
        try
        {
            using var host = new HeadlessHost();
            new GameObject("cam").AddComponent<Camera>();
            body(host);
        }
        finally { Screen.width = w; Screen.height = h; }
    }

    [Fact]
    public void APieceInViewShrinksAwayInsteadOfVanishingAndComesBackAtItsSize()
    {
        InView(host =>
        {
            var budget = DebrisBudget.Instance;
            budget.maxLive = 1;
            var pieces = Spawn(2, i => new Vector3(i, 0, 10), scale: 2f);
            host.Step();
            host.Step();
            Assert.Equal(0, pieces[0].Returns);
            Assert.True(pieces[0].transform.localScale.X < 2f, "the oldest piece starts shrinking");
            Assert.Equal(1, budget.Live);
            host.RunSeconds(budget.fadeSeconds + 0.1f);
            Assert.Equal(1, pieces[0].Returns);
            Assert.Equal(0, pieces[1].Returns);
            Assert.Equal(new Vector3(2, 2, 2), pieces[0].transform.localScale);
        });
    }

    [Theory]
    [InlineData(2)] // two too many, two out of view: those two go, however young, and nothing in view shrinks
    [InlineData(1)] // three too many, two out of view: those two go, then the oldest piece in view shrinks away
    public void PastTheCapPiecesOutOfViewGoBeforeOlderPiecesInView(int cap)
    {
        InView(host =>
        {
            var budget = DebrisBudget.Instance;
            // The two oldest lie in front of the camera, the two youngest behind it.
            var pieces = Spawn(4, i => new Vector3(i, 0, i < 2 ? 10 : -10), scale: 2f);
            budget.maxLive = cap;
            host.Step();
            Assert.Equal(new[] { 0, 0, 1, 1 }, pieces.ConvertAll(p => p.Returns));
            host.Step();
            Assert.Equal(new[] { 0, 0, 1, 1 }, pieces.ConvertAll(p => p.Returns));
            Assert.Equal(cap == 1, pieces[0].transform.localScale.X < 2f);
            Assert.Equal(2f, pieces[1].transform.localScale.X);
            Assert.Equal(cap, budget.Live);
            host.RunSeconds(budget.fadeSeconds + 0.1f);
            Assert.Equal(new[] { cap == 1 ? 1 : 0, 0, 1, 1 }, pieces.ConvertAll(p => p.Returns));
        });
    }

    [Fact]
    public void APieceLyingStillIsPutToSleepAndAPieceThatGoesByItselfIsNoLongerCounted()
    {
        using var host = new HeadlessHost(1f / 50f);
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var pieces = Spawn(3, i => new Vector3(i * 2, 0.5f, 0), body: true);
        host.RunSeconds(1.5f);
        Assert.All(pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.IsSleeping()));
        Assert.Equal(3, DebrisBudget.Instance.PutToSleep);
        pieces[1].gameObject.SetActive(false);
        Assert.Equal(2, DebrisBudget.Instance.Live);
        Assert.False(DebrisBudget.Instance.IsRegistered(pieces[1]));
        Assert.All(pieces, p => Assert.Equal(0, p.Returns));
    }
}
