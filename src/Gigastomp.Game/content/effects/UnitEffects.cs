using System.Numerics;
using Gigastomp.Runtime;
using D = Gigastomp.Game.UnitData;

namespace Gigastomp.Game;

/// <summary>
/// The effects of the armed units: their explosions (templates whose instances remove themselves), the rounds
/// their guns fire, and the missiles of the launcher truck.
/// </summary>
public static class UnitEffects
{
    /// <summary>A car or truck going up.</summary>
    public static GameObject GroundExplosion() => SelfRemoving(Effects.UnitExplosion());

    /// <summary>An aircraft blown apart in the air: a wide fireball, black smoke and wreckage falling to the ground.</summary>
    public static GameObject AirExplosion()
    {
        var go = Effects.UnitExplosion();
        go.Name = "AirExplosion";
        Scale(go.GetComponent<ParticleEmitter>()!, 1.8f);
        var wreck = go.Transform.FindDeep("Debris")!.GetComponent<ParticleEmitter>()!;
        wreck.Burst = 20; wreck.Spread = 80f; wreck.Lifetime = 2.4f; wreck.StartSize = 0.6f;
        var sparks = Effects.Sparks(go.Transform).GetComponent<ParticleEmitter>()!;
        sparks.Spread = 180f; sparks.Speed = 12f; sparks.Burst = 40;
        return SelfRemoving(go);
    }

    /// <summary>A tank going up: a big fireball and a column of black smoke.</summary>
    public static GameObject TankExplosion()
    {
        var go = Effects.UnitExplosion();
        go.Name = "TankExplosion";
        Scale(go.GetComponent<ParticleEmitter>()!, 1.5f);
        var smoke = go.Transform.FindDeep("Smoke")!.GetComponent<ParticleEmitter>()!;
        smoke.Burst = 18; smoke.Spread = 20f; smoke.Speed = 4f; smoke.EndSize = 5f; smoke.Lifetime = 2.5f; smoke.Gravity = -1f;
        return SelfRemoving(go);
    }

    /// <summary>A missile bursting on the monster.</summary>
    public static GameObject MissileBurst()
    {
        var go = Effects.UnitExplosion();
        go.Name = "MissileBurst";
        Scale(go.GetComponent<ParticleEmitter>()!, 0.9f);
        return SelfRemoving(go);
    }

    /// <summary>
    /// Rounds for the muzzle fire <paramref name="fire"/>: a glowing streak of <paramref name="length"/> and an
    /// impact burst, flown by a <see cref="TracerFire"/> while the fire is active.
    /// </summary>
    public static TracerFire Rounds(GameObject fire, Color color, float thickness, float length, float interval, float speed, bool shell)
    {
        var round = new GameObject("Round", false, fire.Transform);
        ModelKit.Piece("Streak", round.Transform, Mesh.Box, new Vector3(0f, 0f, -length / 2f), new Vector3(thickness, thickness, length), color, emissive: 1f);
        var impact = new GameObject("Impact", true, fire.Transform);
        var e = impact.AddComponent<ParticleEmitter>();
        e.Apply(shell ? ParticlePreset.Blast : ParticlePreset.Sparks);
        e.PlayOnEnable = false;
        if (shell) { e.StartSize = 0.8f; e.EndSize = 2f; e.Speed = 5f; e.Lifetime = 0.5f; }
        else { e.Speed = 6f; e.Spread = 70f; e.Lifetime = 0.35f; }

        var tracer = fire.AddComponent<TracerFire>();
        tracer.Round = round;
        tracer.Impact = e;
        tracer.ImpactParticles = shell ? 12 : 5;
        tracer.Interval = interval;
        tracer.Speed = speed;
        return tracer;
    }

    /// <summary>A missile in flight: body, warhead, a flame at the tail and a trail of smoke; it homes on its target.</summary>
    public static GameObject Missile()
    {
        var go = GameObject.CreateTemplate("Missile");
        ModelKit.Piece("Body", go.Transform, Mesh.Cylinder, Vector3.Zero, new(0.35f, 2.2f, 0.35f), D.Missile, new(90f, 0f, 0f));
        ModelKit.Piece("Warhead", go.Transform, Mesh.Cone, new(0f, 0f, 1.3f), new(0.35f, 0.45f, 0.35f), D.Warhead, new(90f, 0f, 0f));
        var tail = new GameObject("Exhaust", true, go.Transform);
        tail.Transform.LocalPosition = new Vector3(0f, 0f, -1.2f);
        ModelKit.Piece("Flame", tail.Transform, Mesh.Sphere, Vector3.Zero, new(0.35f, 0.35f, 0.7f), D.EngineGlow, emissive: 1f);
        var smoke = tail.AddComponent<ParticleEmitter>();
        smoke.Apply(ParticlePreset.Smoke);
        smoke.Rate = 45f; smoke.Lifetime = 1.2f; smoke.Speed = 0.5f; smoke.StartSize = 0.5f; smoke.EndSize = 1.8f; smoke.MaxParticles = 64;
        smoke.StartColor = new Color(225, 225, 225, 200); smoke.EndColor = new Color(200, 200, 200, 0);
        var missile = go.AddComponent<HomingMissile>();
        missile.Burst = MissileBurst();
        return go;
    }

    private static GameObject SelfRemoving(GameObject effect)
    {
        effect.AddComponent<ParticlesDestroy>();
        return effect;
    }

    private static void Scale(ParticleEmitter e, float by)
    {
        e.StartSize *= by; e.EndSize *= by; e.Speed *= by; e.EmitRadius *= by;
    }
}
