using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>A per-particle factor on the size over life.</summary>
    public float Scale;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float Life01 => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

public enum ParticlePreset
{
    Smoke,
    Blast,
    Fire,
    Dust,
    Sparks,
}

/// <summary>
/// Emits particles from its object's position into the world: a steady <see cref="Rate"/> while playing, plus
/// bursts. Particles fly off within <see cref="Spread"/> degrees of the object's <see cref="Direction"/>, fall
/// with <see cref="Gravity"/> (negative rises), slow with <see cref="Drag"/>, and change size and colour over
/// their life. Simulated in game time, so a paused game freezes them. The pool of <see cref="MaxParticles"/> is
/// allocated once; emission stops while it is full.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private int maxParticles = 64;

    [NonSerialized] private Particle[]? pool;
    [NonSerialized] private int count;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float playTime;
    [NonSerialized] private float accumulator;
    [NonSerialized] private uint seed;
    [NonSerialized] internal int slot = -1;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once whenever <see cref="Play"/> starts it.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    /// <summary>0..1: how much lifetime, speed and size vary from particle to particle.</summary>
    public float Jitter { get; set; } = 0.3f;

    /// <summary>World units per second at birth.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/> (180 sends them every way).</summary>
    public float Spread { get; set; } = 20f;

    /// <summary>Object-local direction of emission.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Particles start anywhere within this many world units of the object.</summary>
    public float EmitRadius { get; set; } = 0.1f;

    /// <summary>World units per second squared, downward; negative makes them rise.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha((byte)0);

    /// <summary>Light that adds up (fire, sparks) rather than covering what is behind.</summary>
    public bool Additive { get; set; }

    /// <summary>Keep emitting; otherwise emission stops after <see cref="Duration"/> seconds.</summary>
    public bool Loop { get; set; } = true;

    public float Duration { get; set; } = 1f;

    /// <summary>Start playing whenever it becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Size of the particle pool, 1..10000; takes effect when the pool is next created (on enable).</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Clamp(value, 1, 10000);
    }

    /// <summary>Emitting new particles.</summary>
    public bool IsPlaying => emitting;

    /// <summary>Emitting, or particles still in flight.</summary>
    public bool IsAlive => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => pool == null ? default : pool.AsSpan(0, count);

    public void Play()
    {
        EnsurePool();
        emitting = true;
        playTime = 0f;
        accumulator = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; particles in flight live out their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Emits up to <paramref name="n"/> particles now (fewer when the pool fills up).</summary>
    public void Emit(int n)
    {
        if (n <= 0 || owner == null) return;
        EnsurePool();
        var t = Transform;
        var origin = t.Position;
        var dir = t.TransformDirection(Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY);
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            ref var p = ref pool![count++];
            p.Position = origin + RandomInBall() * EmitRadius;
            p.Velocity = RandomInCone(dir, Spread) * Speed * Vary();
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lifetime * Vary());
            p.Scale = Vary();
        }
    }

    /// <summary>Size at a point of life (0 birth, 1 death), before the particle's own factor.</summary>
    public float SizeAt(float life01) => StartSize + (EndSize - StartSize) * Math.Clamp(life01, 0f, 1f);

    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);

    /// <summary>Sets every field for a kind of effect; change single fields afterwards to taste.</summary>
    public void Apply(ParticlePreset preset)
    {
        Burst = 0;
        Drag = 0f;
        Additive = false;
        Loop = true;
        Duration = 1f;
        Jitter = 0.3f;
        switch (preset)
        {
            case ParticlePreset.Smoke:
                Rate = 8f; Lifetime = 4f; Speed = 1.2f; Spread = 15f; EmitRadius = 0.6f; Gravity = -0.4f; Drag = 0.3f;
                StartSize = 1f; EndSize = 4f;
                StartColor = new Color(90, 90, 95, 170); EndColor = new Color(150, 150, 155, 0);
                MaxParticles = 48;
                break;
            case ParticlePreset.Blast:
                Rate = 0f; Burst = 40; Loop = false; Duration = 0f; Lifetime = 0.9f; Speed = 9f; Spread = 180f; EmitRadius = 0.5f;
                Gravity = 2f; Drag = 2.5f; StartSize = 1.6f; EndSize = 3.5f; Additive = true;
                StartColor = new Color(255, 210, 120, 255); EndColor = new Color(200, 60, 20, 0);
                MaxParticles = 48;
                break;
            case ParticlePreset.Fire:
                Rate = 30f; Lifetime = 0.9f; Speed = 2.2f; Spread = 12f; EmitRadius = 0.4f; Gravity = -1.5f; Drag = 0.5f;
                StartSize = 0.9f; EndSize = 0.2f; Additive = true;
                StartColor = new Color(255, 190, 80, 230); EndColor = new Color(230, 60, 20, 0);
                MaxParticles = 48;
                break;
            case ParticlePreset.Dust:
                Rate = 0f; Burst = 24; Loop = false; Duration = 0f; Lifetime = 1.8f; Speed = 3f; Spread = 80f; EmitRadius = 1f;
                Gravity = 0.6f; Drag = 1.5f; StartSize = 1.2f; EndSize = 3f;
                StartColor = new Color(170, 150, 120, 180); EndColor = new Color(190, 175, 150, 0);
                MaxParticles = 32;
                break;
            case ParticlePreset.Sparks:
                Rate = 0f; Burst = 30; Loop = false; Duration = 0f; Lifetime = 0.6f; Speed = 8f; Spread = 60f; EmitRadius = 0.1f;
                Gravity = 9.8f; StartSize = 0.18f; EndSize = 0.05f; Additive = true; Jitter = 0.5f;
                StartColor = new Color(255, 240, 180, 255); EndColor = new Color(255, 140, 40, 0);
                MaxParticles = 32;
                break;
        }
    }

    public override void OnEnable()
    {
        GameObject.World.Rendering.AddEmitter(this);
        if (PlayOnEnable) Play();
    }

    public override void OnDisable()
    {
        GameObject.World.Rendering.RemoveEmitter(this);
        emitting = false;
        count = 0;
    }

    public override void Update() => Simulate(GameObject.World.Clock.DeltaTime);

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (pool != null)
        {
            float drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
            var fall = new Vector3(0f, -Gravity * dt, 0f);
            for (int i = 0; i < count; i++)
            {
                ref var p = ref pool[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    pool[i--] = pool[--count];
                    continue;
                }
                p.Velocity = (p.Velocity + fall) * drag;
                p.Position += p.Velocity * dt;
            }
        }
        if (!emitting) return;
        float emitFor = dt;
        playTime += dt;
        if (!Loop && playTime >= Duration)
        {
            emitFor -= playTime - Duration;
            emitting = false;
        }
        if (Rate > 0f && emitFor > 0f)
        {
            accumulator += Rate * emitFor;
            int n = (int)accumulator;
            accumulator -= n;
            Emit(n);
        }
    }

    /// <summary>
    /// Makes the pool now, with room for <paramref name="most"/> particles should <see cref="MaxParticles"/> grow that
    /// far (a copy kept for reuse, resized to each use), so neither its first play nor that growth makes a new one.
    /// </summary>
    public void ReservePool(int most = 0) => EnsurePool(Math.Max(most, maxParticles));

    // The pool holds at least MaxParticles; the particles alive never outnumber it.
    private void EnsurePool(int room = 0)
    {
        if (pool != null && pool.Length >= Math.Max(room, maxParticles))
        {
            count = Math.Min(count, maxParticles);
            return;
        }
        var old = pool;
        pool = new Particle[Math.Max(room, maxParticles)];
        if (old == null) return;
        count = Math.Min(count, maxParticles);
        Array.Copy(old, pool, count);
    }

    // A small xorshift generator per emitter: deterministic and free of allocation.
    private float Next01()
    {
        if (seed == 0) seed = (uint)GameObject.InstanceId * 2654435761u | 1u;
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }

    private float Vary() => 1f + (Next01() * 2f - 1f) * Math.Clamp(Jitter, 0f, 1f);

    private Vector3 RandomInBall()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * Mathx.Deg2Rad);
        float cos = 1f - Next01() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next01() * MathF.Tau;
        var other = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, other));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
