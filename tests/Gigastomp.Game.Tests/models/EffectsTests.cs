/*
 * Tests the particle effect builders, which return inactive templates meant to be instantiated.
 * The tests run frames on copies and read particle counts, positions, scale and colour, so no
 * rendering is needed. Build turns a name from the theory data into the matching builder call.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests;

public sealed class EffectsTests : GameTest
{
    public static TheoryData<string> Builders => new()
    {
        "BuildingSmoke", "BuildingBlast", "CollapseDust", "Debris", "Fire", "Sparks", "Shockwave", "UnitExplosion", "FireBreath", "MuzzleFlash",
    };

    /// <summary>
    /// The last arm is the default, so a name in Builders without an arm here would build a muzzle
    /// flash rather than fail.
    /// </summary>
    private static GameObject Build(string name, Transform? parent = null) => name switch
    {
        "BuildingSmoke" => Effects.BuildingSmoke(parent),
        "BuildingBlast" => Effects.BuildingBlast(parent),
        "CollapseDust" => Effects.CollapseDust(parent),
        "Debris" => Effects.Debris(parent),
        "Fire" => Effects.Fire(parent),
        "Sparks" => Effects.Sparks(parent),
        "Shockwave" => Effects.Shockwave(parent),
        "UnitExplosion" => Effects.UnitExplosion(parent),
        "FireBreath" => Effects.FireBreath(parent),
        _ => Effects.MuzzleFlash(parent),
    };

    [Theory, MemberData(nameof(Builders))]
    public void Each_effect_is_a_quiet_template_whose_copies_play(string name)
    {
        var template = Build(name);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Host.Frames(3);
        // Inactive children must be included, because the template itself is inactive and its
        // emitters would otherwise be skipped.
        Assert.All(template.GetComponentsInChildren<ParticleEmitter>(includeInactive: true), e => Assert.Equal(0, e.ParticleCount));

        var copy = GameObject.Instantiate(template, new System.Numerics.Vector3(5f, 0f, 5f), System.Numerics.Quaternion.Identity);
        Host.RunFor(0.3f);
        // One emitter with live particles is enough, since the parts of an effect need not all be
        // emitting at the same moment.
        Assert.Contains(copy.GetComponentsInChildren<ParticleEmitter>(), e => e.ParticleCount > 0);
    }

    [Fact]
    public void A_building_smoke_column_keeps_rising_while_a_blast_dies_out()
    {
        var smoke = GameObject.Instantiate(Effects.BuildingSmoke());
        var blast = GameObject.Instantiate(Effects.BuildingBlast());
        Host.RunFor(6f);
        var column = smoke.GetComponent<ParticleEmitter>()!;
        Assert.True(column.IsPlaying && column.ParticleCount > 10);
        Assert.True(column.Particles.ToArray().Average(p => p.Position.Y) > 3f, "the smoke climbs");
        // Each emitter in the blast must be finished, not just the one on its root, while the
        // smoke above is still playing after the same 6 seconds.
        Assert.All(blast.GetComponentsInChildren<ParticleEmitter>(), e => Assert.False(e.IsAlive));
    }

    [Fact]
    public void The_shockwave_ring_races_out_fades_and_hides_then_replays()
    {
        var wave = GameObject.Instantiate(Effects.Shockwave());
        var ring = wave.GetComponentInChildren<MeshRenderer>()!;
        Host.RunFor(0.3f);
        float midway = ring.Transform.LocalScale.X;
        Assert.InRange(midway, 4f, 16f);
        // The bounds leave out 0 and 255, so the ring must be partly faded at 0.3 seconds, not
        // still solid or already gone.
        Assert.InRange(ring.Color.A, (byte)1, (byte)254);
        Host.RunFor(0.5f);
        Assert.False(ring.Enabled);

        // Toggling the object restarts the effect. A scale below the one at 0.3 seconds shows that
        // the ring began again from small instead of merely reappearing.
        wave.SetActive(false);
        wave.SetActive(true);
        Host.Frame();
        Assert.True(ring.Enabled);
        Assert.True(ring.Transform.LocalScale.X < midway);
    }
}
