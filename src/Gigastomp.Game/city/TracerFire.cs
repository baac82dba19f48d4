using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The rounds of a firing gun, for the eye only: while its object (the muzzle fire) is active, a round flies
/// from the muzzle to the shooter's target again and again and bursts there. The round and the burst are
/// children of this object and are reused, so firing makes nothing new.
/// </summary>
public sealed class TracerFire : Behaviour
{
    /// <summary>The flying round; placed in world space while it flies.</summary>
    public GameObject? Round;

    /// <summary>An emitter burst at each landing.</summary>
    public ParticleEmitter? Impact;

    public int ImpactParticles = 6;

    /// <summary>A gun turret turned onto the target while firing and back to the front afterwards; none on robots.</summary>
    public Transform? Turret;

    /// <summary>Seconds between rounds.</summary>
    public float Interval = 0.2f;

    /// <summary>World units per second.</summary>
    public float Speed = 90f;

    /// <summary>Height above the target's feet that the rounds go for, and how far they stray from it.</summary>
    public float AimHeight = 5f;
    public float Scatter = 1.5f;

    [NonSerialized] private RobotAI? shooter;
    [NonSerialized] private float reload;
    [NonSerialized] private bool flying;
    [NonSerialized] private Vector3 from, to;
    [NonSerialized] private float travelled;
    [NonSerialized] private uint seed = 1;

    public override void Awake()
    {
        shooter = GameObject.GetComponentInParent<RobotAI>();
        Impact?.ReservePool();   // made with the unit, not at its first hit
    }

    public override void OnEnable()
    {
        reload = 0f;
        flying = false;
        Round?.SetActive(false);
    }

    public override void OnDisable()
    {
        if (Turret.IsAlive()) Turret.LocalRotation = Quaternion.Identity;
    }

    public override void Update()
    {
        float dt = GameObject.World.Clock.DeltaTime;
        if (flying) Fly(dt);
        reload -= dt;
        if (reload > 0f || flying) return;
        var target = shooter?.DestinationPoint;
        if (!target.IsAlive() || Round == null) return;
        if (Turret != null)
        {
            var look = Mathx.Flat(target.Transform.Position - Turret.Position);
            if (look.LengthSquared() > 1e-6f) Turret.Rotation = Mathx.LookRotation(look);
        }
        reload = Interval;
        from = Transform.Position;   // after the turret has turned
        to = target.Transform.Position + new Vector3(Stray(), AimHeight + Stray() * 0.5f, Stray());
        travelled = 0f;
        flying = true;
        Round.SetActive(true);
        Round.Transform.SetPositionAndRotation(from, Mathx.LookRotation(to - from));
    }

    private void Fly(float dt)
    {
        float length = Vector3.Distance(from, to);
        travelled += Speed * dt;
        if (travelled < length)
        {
            Round!.Transform.Position = Vector3.Lerp(from, to, travelled / length);
            return;
        }
        flying = false;
        Round!.SetActive(false);
        if (Impact != null && Impact.GameObject.ActiveInHierarchy)
        {
            Impact.Transform.Position = to;
            Impact.Emit(ImpactParticles);
        }
    }

    private float Stray()
    {
        seed = seed * 1664525u + 1013904223u;
        return ((seed >> 8) / 16777216f * 2f - 1f) * Scatter;
    }
}
