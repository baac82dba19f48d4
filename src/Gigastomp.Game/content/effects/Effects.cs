using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The particle effects of the city and its fighters. Each builder makes an inactive template to instantiate
/// where the effect happens, or, given a parent, a live child of it that plays when its object is activated.
/// Emitters simulate in world space, so a moving parent leaves its trail behind.
/// </summary>
public static class Effects
{
    /// <summary>A grey column rising from a damaged building, for as long as it stands.</summary>
    public static GameObject BuildingSmoke(Transform? parent = null)
    {
        var go = Make("BuildingSmoke", parent);
        var e = Emitter(go, ParticlePreset.Smoke);
        e.Rate = 10f; e.Lifetime = 5f; e.Speed = 2.5f; e.Spread = 10f; e.EmitRadius = 1.5f; e.Gravity = -0.6f;
        e.StartSize = 2f; e.EndSize = 7f; e.MaxParticles = 60;
        e.StartColor = new Color(70, 70, 74, 190); e.EndColor = new Color(140, 140, 145, 0);
        return go;
    }

    /// <summary>The flash and fireball of a collapsing building, with sparks and flying debris.</summary>
    public static GameObject BuildingBlast(Transform? parent = null)
    {
        var go = Make("BuildingBlast", parent);
        var e = Emitter(go, ParticlePreset.Blast);
        e.Burst = 50; e.Speed = 14f; e.EmitRadius = 2f; e.StartSize = 3f; e.EndSize = 7f; e.Lifetime = 1.1f; e.MaxParticles = 56;
        Sparks(go.Transform).Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        Debris(go.Transform);
        return go;
    }

    /// <summary>A low, wide cloud of dust rolling out from where a building came down.</summary>
    public static GameObject CollapseDust(Transform? parent = null)
    {
        var go = Make("CollapseDust", parent);
        var e = Emitter(go, ParticlePreset.Dust);
        e.Burst = 70; e.EmitRadius = 8f; e.Speed = 5f; e.Spread = 85f; e.Lifetime = 3.5f; e.StartSize = 6f; e.EndSize = 16f; e.MaxParticles = 70;
        e.StartColor = new Color(176, 160, 132, 220); e.EndColor = new Color(196, 186, 168, 0);
        return go;
    }

    /// <summary>Chunks of concrete thrown up and falling back.</summary>
    public static GameObject Debris(Transform? parent = null)
    {
        var go = Make("Debris", parent);
        var e = Emitter(go, ParticlePreset.Sparks);
        e.Burst = 30; e.Speed = 10f; e.Spread = 50f; e.EmitRadius = 1.5f; e.Gravity = 14f; e.Lifetime = 1.6f;
        e.StartSize = 0.7f; e.EndSize = 0.5f; e.Additive = false; e.Jitter = 0.5f;
        e.StartColor = new Color(110, 105, 98); e.EndColor = new Color(80, 76, 70, 0);
        return go;
    }

    /// <summary>Flames that keep burning while the object is active.</summary>
    public static GameObject Fire(Transform? parent = null)
    {
        var go = Make("Fire", parent);
        Emitter(go, ParticlePreset.Fire);
        return go;
    }

    /// <summary>A shower of hot sparks.</summary>
    public static GameObject Sparks(Transform? parent = null)
    {
        var go = Make("Sparks", parent);
        Emitter(go, ParticlePreset.Sparks);
        return go;
    }

    /// <summary>A ring of force racing out along the ground with a skirt of dust: the mark of a heavy blow.</summary>
    public static GameObject Shockwave(Transform? parent = null, Color? tint = null)
    {
        var go = Make("Shockwave", parent);
        var ring = new GameObject("Ring", true, go.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = ModelMeshes.Ring;
        r.Color = tint ?? new Color(255, 240, 200);
        r.Emissive = 1f;
        var wave = ring.AddComponent<ShockwaveRing>();
        wave.Tint = r.Color;
        var dust = Emitter(go, ParticlePreset.Dust);
        dust.Burst = 28; dust.Spread = 88f; dust.Speed = 12f; dust.Drag = 3f; dust.Gravity = 0.5f; dust.EmitRadius = 1.5f;
        dust.StartSize = 1.5f; dust.EndSize = 4f; dust.Lifetime = 1.4f;
        return go;
    }

    /// <summary>A vehicle going up: a fireball, a puff of black smoke and scraps of metal, with its bang.</summary>
    public static GameObject UnitExplosion(Transform? parent = null)
    {
        var go = Make("UnitExplosion", parent);
        go.AddComponent<ExplosionSound>();
        var e = Emitter(go, ParticlePreset.Blast);
        e.Burst = 30; e.Speed = 7f; e.StartSize = 1f; e.EndSize = 2.5f; e.Lifetime = 0.7f; e.MaxParticles = 32;
        var smoke = new GameObject("Smoke", true, go.Transform);
        var s = Emitter(smoke, ParticlePreset.Smoke);
        s.Rate = 0f; s.Burst = 10; s.Loop = false; s.Duration = 0f; s.Lifetime = 1.6f; s.Speed = 2f; s.Spread = 40f;
        s.StartSize = 1f; s.EndSize = 3f; s.StartColor = new Color(40, 38, 38, 200); s.EndColor = new Color(90, 90, 90, 0);
        var scraps = Debris(go.Transform);
        var d = scraps.GetComponent<ParticleEmitter>()!;
        d.Burst = 12; d.Speed = 7f; d.StartSize = 0.35f; d.EndSize = 0.25f; d.EmitRadius = 0.5f;
        return go;
    }

    /// <summary>A jet of fire breathed along the parent's forward (+Z) axis.</summary>
    public static GameObject FireBreath(Transform? parent = null)
    {
        var go = Make("FireBreath", parent);
        var e = Emitter(go, ParticlePreset.Fire);
        e.Direction = Vector3.UnitZ; e.Rate = 60f; e.Speed = 14f; e.Spread = 10f; e.Lifetime = 0.7f; e.EmitRadius = 0.2f;
        e.Gravity = -1f; e.Drag = 0.4f; e.StartSize = 0.6f; e.EndSize = 2.2f; e.MaxParticles = 64;
        return go;
    }

    /// <summary>A gun's muzzle flash along the parent's forward (+Z) axis: a glow and a spit of flame.</summary>
    public static GameObject MuzzleFlash(Transform? parent = null, float size = 0.3f)
    {
        var go = Make("MuzzleFlash", parent);
        ModelKit.Piece("Flash", go.Transform, Mesh.Sphere, Vector3.Zero, new Vector3(size, size, size * 1.8f), new Color(255, 220, 120), emissive: 1f);
        var e = Emitter(go, ParticlePreset.Fire);
        e.Direction = Vector3.UnitZ; e.Rate = 25f; e.Speed = 6f; e.Spread = 12f; e.Lifetime = 0.15f; e.EmitRadius = 0.05f;
        e.Gravity = 0f; e.StartSize = size * 1.4f; e.EndSize = size * 0.3f; e.MaxParticles = 8;
        return go;
    }

    /// <summary>
    /// A monster's special-attack effect: inactive until activated, then a shockwave and sparks in its colours,
    /// switching itself off when done.
    /// </summary>
    public static GameObject AttackBurst(Transform parent, Color ring, Color sparks)
    {
        var go = new GameObject("EffectEvent", false, parent);
        go.AddComponent<EffectTrigger>().Duration = 2f;
        Shockwave(go.Transform, ring);
        var s = Sparks(go.Transform).GetComponent<ParticleEmitter>()!;
        s.Burst = 40; s.Speed = 10f; s.Spread = 70f; s.StartSize = 0.3f;
        s.StartColor = sparks; s.EndColor = sparks.WithAlpha((byte)0);
        return go;
    }

    /// <summary>
    /// The dust a blow throws up where it lands: a low ring of dust rolling out along the ground and a few
    /// clods kicked up. A template unless given a parent.
    /// </summary>
    public static GameObject BlowDust(Transform? parent = null)
    {
        var go = Make("BlowDust", parent);
        var e = Emitter(go, ParticlePreset.Dust);
        // Fast and wide, so the cloud clears the monster's own body in front of the camera.
        e.Burst = 34; e.Spread = 88f; e.Speed = 17f; e.Drag = 3f; e.Gravity = -0.4f; e.EmitRadius = 1.5f;
        e.StartSize = 2.2f; e.EndSize = 7.5f; e.Lifetime = 1.5f; e.MaxParticles = 40;
        e.StartColor = new Color(168, 150, 122, 210); e.EndColor = new Color(190, 176, 150, 0);
        var clods = Debris(go.Transform).GetComponent<ParticleEmitter>()!;
        clods.Burst = 10; clods.Speed = 7f; clods.Spread = 35f; clods.StartSize = 0.45f; clods.EndSize = 0.35f; clods.Lifetime = 1f; clods.MaxParticles = 20;
        return go;
    }

    /// <summary>
    /// The Hydra's venom: the three heads spit green bile that splashes on the ground in a sizzling ring, with a
    /// sickly mist rising from the splash. Inactive until activated, then switches itself off when done.
    /// </summary>
    public static GameObject VenomBurst(Transform parent, Color venom, Color mist)
    {
        var go = new GameObject("EffectEvent", false, parent);
        go.AddComponent<EffectTrigger>().Duration = 2.2f;
        Shockwave(go.Transform, venom);
        for (int head = 0; head < 3; head++)
        {
            // Spit arcs down from head height onto the splash.
            var spit = new GameObject("Spit " + head, true, go.Transform);
            spit.Transform.LocalPosition = new Vector3((head - 1) * 1.6f, 5.5f, -3f);
            var e = Emitter(spit, ParticlePreset.Sparks);
            e.Direction = new Vector3((head - 1) * 0.15f, -0.2f, 1f); e.Burst = 26; e.Speed = 9f; e.Spread = 10f; e.Gravity = 12f;
            e.Lifetime = 0.8f; e.StartSize = 0.55f; e.EndSize = 0.3f; e.Additive = false; e.MaxParticles = 28;
            e.StartColor = venom; e.EndColor = venom.WithAlpha((byte)0);
        }
        var splash = new GameObject("Splash", true, go.Transform);
        var d = Emitter(splash, ParticlePreset.Sparks);
        d.Direction = Vector3.UnitY; d.Burst = 36; d.Speed = 14f; d.Spread = 35f; d.Gravity = 14f; d.Lifetime = 1.1f;
        d.StartSize = 0.4f; d.EndSize = 0.2f; d.Additive = false; d.MaxParticles = 40;
        d.StartColor = venom; d.EndColor = venom.WithAlpha((byte)0);
        var cloud = new GameObject("Mist", true, go.Transform);
        var m = Emitter(cloud, ParticlePreset.Smoke);
        m.Rate = 0f; m.Burst = 18; m.Loop = false; m.Duration = 0f; m.EmitRadius = 3f; m.Speed = 3f; m.Spread = 60f;
        m.Lifetime = 2f; m.StartSize = 3f; m.EndSize = 8f; m.Gravity = -1.5f; m.MaxParticles = 24;
        m.StartColor = mist.WithAlpha((byte)150); m.EndColor = mist.WithAlpha((byte)0);
        return go;
    }

    /// <summary>
    /// Plays the effects under <paramref name="effect"/> again at <paramref name="scale"/> times their size: wider,
    /// bigger particles, more of them in a burst, thrown faster. For a burst that must fit what it comes from.
    /// </summary>
    public static void Resize(GameObject effect, float scale)
    {
        if (!(scale > 0f)) return;
        float speed = MathF.Sqrt(scale);
        var emitters = Spares.Emitters(effect);
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!e.GameObject.ActiveInHierarchy) continue;
            e.Stop(clear: true);
            e.EmitRadius *= scale;
            e.StartSize *= scale;
            e.EndSize *= scale;
            e.Speed *= speed;
            e.Burst = (int)MathF.Round(e.Burst * MathF.Min(scale, MaxBurstGrowth));
            e.MaxParticles = Math.Max(e.MaxParticles, e.Burst + (int)(e.Rate * e.Lifetime) + 1);
            e.Play();
        }
    }

    /// <summary>The particles <paramref name="e"/> can hold at once after a <see cref="Resize"/> to any scale.</summary>
    public static int MostParticles(ParticleEmitter e) =>
        Math.Max(e.MaxParticles, (int)MathF.Round(e.Burst * MaxBurstGrowth) + (int)(e.Rate * e.Lifetime) + 1);

    /// <summary>A resized burst has at most this many times its particles.</summary>
    private const float MaxBurstGrowth = 3f;

    private static GameObject Make(string name, Transform? parent) =>
        parent == null ? GameObject.CreateTemplate(name) : new GameObject(name, true, parent);

    private static ParticleEmitter Emitter(GameObject go, ParticlePreset preset)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Apply(preset);
        return e;
    }
}
