/*
 * Runs ParticleSystem inside a HeadlessHost and checks its burst cap, free fall, lifetimes, ground
 * contact and stream rate. Make configures and activates a system, and RunSeconds then advances it
 * in fixed frames, so the expected positions and counts follow from simple arithmetic. The host
 * has to exist before Make is called.
 */
using System.Numerics;
using Xunit;

namespace Crumble.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while the component is added and set up, so the settings are in place
    /// when activation starts the system. The burst test relies on this: it reads the count without
    /// running a frame.
    /// </summary>
    private static ParticleSystem Make(System.Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(30, 1000, 30)]
    [InlineData(50, 20, 20)]   // never more than the cap
    public void ABurstEmitsAtOnceUpToTheCap(int burst, int cap, int expected)
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.burstCount = burst; p.maxParticles = cap; });
        Assert.Equal(expected, ps.particleCount);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void ParticlesFallAndDieAfterTheirLifetime()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var ps = Make(p =>
        {
            // Zero speed and zero radius leave gravity as the only motion, which is what the
            // formula below assumes.
            p.burstCount = 40; p.startSpeedMin = p.startSpeedMax = 0; p.shapeRadius = 0;
            p.startLifetime = 1f; p.lifetimeVariation = 0.2f; p.disableWhenDone = true; p.startColor = Color.red;
        });
        ps.transform.position = new Vector3(0, 10, 0);
        // Activation has already emitted a burst at the old position, so it is cleared and 40
        // particles are emitted from height 10.
        ps.Stop();
        ps.Clear();
        ps.Emit(40);
        host.RunSeconds(0.5f);
        foreach (var p in ps.Particles)
        {
            // After 0.5 s the drop is about 1.23, so heights from 8.72 to 9.07 pass.
            Assert.InRange(p.position.Y, 10 - 0.5f * 9.81f * 0.25f - 0.05f, 10 - 0.5f * 9.81f * 0.25f + 0.3f); // y = y0 − g·t²/2
            Assert.Equal(Color.red, p.color);
        }
        host.RunSeconds(0.75f);   // longest lifetime is 1.2 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.gameObject.activeSelf);
    }

    [Fact]
    public void ParticlesSettleOnTheGroundAndAStreamKeepsItsRate()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var ps = Make(p => { p.burstCount = 0; p.emissionRate = 50; p.startLifetime = 10; p.lifetimeVariation = 0; p.groundHeight = 0; p.duration = 1f; });
        ps.transform.position = new Vector3(0, 1, 0);
        host.RunSeconds(1f);
        // A rate of 50 over one second gives 50, with some room for frame rounding.
        Assert.InRange(ps.particleCount, 48, 51);
        host.RunSeconds(3f);
        Assert.Equal(ps.particleCount, ps.Particles.Length);
        Assert.InRange(ps.particleCount, 48, 51);  // not looping: the stream stopped after its duration
        // A particle rests with its centre half its size above the ground.
        foreach (var p in ps.Particles) Assert.True(p.position.Y >= p.size * 0.5f - 1e-4f);
    }
}
