using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Simple particles: bursts or a steady stream of small cubes or quads with a start velocity, gravity, a
/// lifetime and a start colour, simulated in world space in the every-frame step (so tests can watch them).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public enum Shape { Sphere, Hemisphere, Cone }
    public enum RenderMode { Cube, Billboard }

    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 position, velocity;
        public Color color;
        public float size, age, lifetime, spin;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float emitAccumulator, playTime;
    private uint rng;

    public float startLifetime = 1.5f;
    public float lifetimeVariation = 0.3f;
    public float startSpeedMin = 3f, startSpeedMax = 6f;
    public float startSizeMin = 0.15f, startSizeMax = 0.3f;
    public Color startColor = Color.white;
    /// <summary>A second colour: each particle starts somewhere between the two.</summary>
    public Color startColor2 = Color.clear;
    public float gravityModifier = 1f;
    public float drag;
    public int maxParticles = 1000;
    /// <summary>Particles per second while playing (0 = bursts only).</summary>
    public float emissionRate;
    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int burstCount = 30;
    public float duration = 2f;
    public bool loop;
    public bool playOnAwake = true;
    public Shape shape = Shape.Sphere;
    public float shapeRadius = 0.2f;
    public float coneAngle = 25f;
    public RenderMode renderMode = RenderMode.Cube;
    /// <summary>Shrink to nothing over the lifetime.</summary>
    public bool sizeOverLifetime = true;
    /// <summary>When set, particles bounce and settle on this world height.</summary>
    public float? groundHeight;
    /// <summary>Deactivate the object once it stopped and every particle died (pooled effects).</summary>
    public bool disableWhenDone;

    public bool isPlaying { get; private set; }
    public int particleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public bool IsAlive() => isPlaying || count > 0;

    protected internal override void Awake()
    {
        rng = (uint)(gameObject.Id * 2654435761u) | 1u;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        isPlaying = false;
        count = 0;
    }

    public void Play()
    {
        isPlaying = true;
        playTime = 0;
        emitAccumulator = 0;
        if (burstCount > 0) Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once (limited by <see cref="maxParticles"/>).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        if (particles.Length < Math.Min(maxParticles, count + n)) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(count + n, particles.Length * 2)));
        var origin = transform.position;
        var rot = transform.rotation;
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            ref var p = ref particles[count++];
            var dir = Direction();
            var offset = dir * shapeRadius * Next();
            p.position = origin + Vector3.Transform(offset, rot);
            p.velocity = Vector3.Transform(dir, rot) * (startSpeedMin + (startSpeedMax - startSpeedMin) * Next());
            p.size = startSizeMin + (startSizeMax - startSizeMin) * Next();
            p.lifetime = MathF.Max(0.05f, startLifetime * (1f + lifetimeVariation * (Next() * 2f - 1f)));
            p.age = 0;
            p.spin = Next() * 360f;
            p.color = startColor2.a > 0 ? Color.Lerp(startColor, startColor2, Next()) : startColor;
        }
    }

    private Vector3 Direction()
    {
        switch (shape)
        {
            case Shape.Cone:
            {
                float a = coneAngle * MathUtil.Deg2Rad * MathF.Sqrt(Next());
                float phi = Next() * MathF.Tau;
                return new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Sin(a) * MathF.Sin(phi), MathF.Cos(a));
            }
            default:
            {
                float z = Next() * 2f - 1f, phi = Next() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
                var d = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
                if (shape == Shape.Hemisphere && d.Y < 0) d.Y = -d.Y;
                return d;
            }
        }
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits the steady stream.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (isPlaying)
        {
            playTime += dt;
            if (emissionRate > 0)
            {
                emitAccumulator += emissionRate * dt;
                int n = (int)emitAccumulator;
                emitAccumulator -= n;
                Emit(n);
            }
            if (playTime >= duration)
            {
                if (loop) { playTime = 0; if (burstCount > 0) Emit(burstCount); }
                else isPlaying = false;
            }
        }
        var g = new Vector3(0, -9.81f * gravityModifier, 0);
        float damp = drag > 0 ? MathF.Max(0, 1f - drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g * dt) * damp;
            p.position += p.velocity * dt;
            if (groundHeight is float gy && p.position.Y - p.size * 0.5f < gy)
            {
                p.position.Y = gy + p.size * 0.5f;
                if (p.velocity.Y < 0) p.velocity.Y *= -0.35f;
                p.velocity.X *= 0.7f; p.velocity.Z *= 0.7f;
            }
        }
        if (disableWhenDone && !isPlaying && count == 0) gameObject.SetActive(false);
    }

    /// <summary>The drawn size of a particle now.</summary>
    public float CurrentSize(in Particle p) => sizeOverLifetime ? p.size * (1f - p.age / p.lifetime) : p.size;

    private float Next()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0x1000000;
    }
}
