/*
 * Tests the rendering data of the runtime without drawing anything: the registry of renderers,
 * shadow casters, cameras and lighting, then particle emitters, then meshes. The registry tests
 * change objects and read the world's Rendering straight away, mostly with no frame in between, so
 * registration must follow a change at once. The particle tests step a headless host by 0.05 s per
 * frame with jitter off, so that counts and positions can be worked out by hand. The mesh tests
 * need no world and check geometry, reuse of instances and the rejection of bad input.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Rendering;

public sealed class RegistryTests
{
    private readonly World world = new() { ThrowOnError = true };
    private readonly HeadlessHost host;

    public RegistryTests() => host = new HeadlessHost(world);

    /// <summary>
    /// Sets the static flag and the position before adding the renderer, so both are in place when
    /// it registers and is sorted into a chunk or the dynamic list.
    /// </summary>
    private MeshRenderer Renderer(string name, Vector3 at, bool isStatic)
    {
        var go = new GameObject(world, name) { IsStatic = isStatic };
        go.Transform.Position = at;
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Static_renderers_join_the_chunk_they_stand_in_and_only_that_chunk_changes_when_one_goes()
    {
        var a = Renderer("a", new Vector3(5, 0, 5), isStatic: true);
        var b = Renderer("b", new Vector3(70, 0, 5), isStatic: true);
        var moving = Renderer("m", new Vector3(5, 0, 5), isStatic: false);
        var reg = world.Rendering;

        Assert.Equal(2, reg.Chunks.Count);
        Assert.Same(moving, Assert.Single(reg.DynamicRenderers));
        var chunkA = reg.Chunks.Single(c => c.Renderers.Contains(a));
        var chunkB = reg.Chunks.Single(c => c.Renderers.Contains(b));
        Assert.Equal((0, 0), (chunkA.X, chunkA.Z));
        Assert.Equal((1, 0), (chunkB.X, chunkB.Z));

        // Versions are read before the change and compared only for being different, so the tests
        // do not depend on how far a change moves them.
        int va = chunkA.Version, vb = chunkB.Version, all = reg.StaticVersion;
        a.GameObject.SetActive(false);            // a destroyed building is deactivated
        Assert.Empty(chunkA.Renderers);
        Assert.NotEqual(va, chunkA.Version);
        Assert.Equal(vb, chunkB.Version);
        Assert.NotEqual(all, reg.StaticVersion);

        vb = chunkB.Version;
        GameObject.Destroy(b.GameObject);
        // No frame has run since Destroy: the renderer must leave its chunk right away.
        Assert.Empty(chunkB.Renderers);
        Assert.NotEqual(vb, chunkB.Version);

        a.GameObject.SetActive(true);
        // The chunk object found at the start is used again, so an emptied chunk has to take its
        // renderer back and not be replaced.
        Assert.Same(a, Assert.Single(chunkA.Renderers));
        va = chunkA.Version;
        // Colour is part of what a chunk's version covers. Without the bump, anything kept per
        // version would go on showing the old colour.
        a.Color = Color.Red;
        Assert.NotEqual(va, chunkA.Version);
        moving.Enabled = false;
        Assert.Empty(reg.DynamicRenderers);
    }

    [Fact]
    public void Shadow_casters_follow_the_switch_and_the_renderers_life()
    {
        var a = Renderer("a", Vector3.Zero, isStatic: false);
        var b = Renderer("b", Vector3.Zero, isStatic: true);
        a.CastsShadow = true;
        b.CastsShadow = true;
        // Static and moving renderers share one list of casters.
        Assert.Equal(2, world.Rendering.ShadowCasters.Count);
        a.CastsShadow = false;
        Assert.Same(b, Assert.Single(world.Rendering.ShadowCasters));
        b.GameObject.SetActive(false);
        Assert.Empty(world.Rendering.ShadowCasters);
        a.CastsShadow = true;
        // The switch was not touched while b was inactive, so b has to rejoin from the value it
        // kept.
        b.GameObject.SetActive(true);
        Assert.Equal(2, world.Rendering.ShadowCasters.Count);
    }

    [Fact]
    public void Clones_register_on_their_own_and_leave_when_the_scene_unloads()
    {
        world.Scenes.Register(0, "one", _ =>
        {
            // The template carries a renderer too but must not register: the counts below are 2
            // for two clones, not 3. The clones take over the static flag and the shadow switch
            // from it.
            var template = GameObject.CreateTemplate("tower");
            template.IsStatic = true;
            template.AddComponent<MeshRenderer>().CastsShadow = true;
            GameObject.Instantiate(template, new Vector3(3, 0, 3), Quaternion.Identity);
            GameObject.Instantiate(template, new Vector3(130, 0, 3), Quaternion.Identity);
        });
        world.Scenes.Register(1, "two", _ => { });
        world.Scenes.LoadNow(0);
        Assert.Equal(2, world.Rendering.Chunks.Sum(c => c.Renderers.Count));
        Assert.Equal(2, world.Rendering.ShadowCasters.Count);
        world.Scenes.LoadNow(1);
        // Chunks may remain in the list after the unload, so their contents are checked and not
        // their number.
        Assert.All(world.Rendering.Chunks, c => Assert.Empty(c.Renderers));
        Assert.Empty(world.Rendering.ShadowCasters);
    }

    [Fact]
    public void Main_camera_is_the_live_one_with_the_highest_depth()
    {
        Assert.Null(world.Rendering.MainCamera);
        var low = new GameObject(world, "low").AddComponent<Camera>();
        var high = new GameObject(world, "high").AddComponent<Camera>();
        var tie = new GameObject(world, "tie").AddComponent<Camera>();
        high.Depth = 5;
        tie.Depth = 5;
        // Camera.Main is static and answers for the current world, so this world has to be made
        // current first.
        world.MakeCurrent();
        // high and tie share depth 5, and the camera added first wins.
        Assert.Same(high, Camera.Main);
        high.GameObject.SetActive(false);
        Assert.Same(tie, Camera.Main);
        tie.Enabled = false;
        Assert.Same(low, Camera.Main);
        // Coming back restores high as the main camera, so the choice depends on who is live and
        // not on who was activated last.
        high.GameObject.SetActive(true);
        Assert.Same(high, Camera.Main);
    }

    [Fact]
    public void The_latest_live_lighting_applies_and_the_defaults_stand_in_for_none()
    {
        Assert.Same(SceneLighting.Defaults, world.Rendering.Lighting);
        var first = new GameObject(world, "l1").AddComponent<SceneLighting>();
        var second = new GameObject(world, "l2").AddComponent<SceneLighting>();
        Assert.Same(second, world.Rendering.Lighting);
        // With the latest one off, the choice falls back to the earlier one that is still live,
        // and only with none left to the defaults.
        second.Enabled = false;
        Assert.Same(first, world.Rendering.Lighting);
        host.Frame();
        first.GameObject.SetActive(false);
        Assert.Same(SceneLighting.Defaults, world.Rendering.Lighting);
    }
}

public sealed class ParticleTests
{
    private readonly World world = new() { ThrowOnError = true };
    private readonly HeadlessHost host;

    public ParticleTests() => host = new HeadlessHost(world, 0.05f);

    /// <summary>
    /// Builds the object inactive so that setup is done before the emitter is first enabled. If it
    /// were active from the start, playing on enable would use the default settings. Jitter is
    /// cleared before setup runs, so a test can still set its own.
    /// </summary>
    private ParticleEmitter Emitter(Action<ParticleEmitter> setup)
    {
        var go = new GameObject(world, "fx", active: false);
        var e = go.AddComponent<ParticleEmitter>();
        e.Jitter = 0f;
        setup(e);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void A_steady_rate_emits_that_many_per_second_and_each_dies_at_its_lifetime()
    {
        var e = Emitter(e => { e.Rate = 20f; e.Lifetime = 0.5f; e.MaxParticles = 100; });
        host.Frames(5);                      // 0.25 s
        // 20 per second × 0.05 s is one particle per frame, so five after five frames.
        Assert.Equal(5, e.ParticleCount);
        host.Frames(15);                     // 1 s: births and deaths balance at rate × lifetime
        Assert.Equal(10, e.ParticleCount);
        // The comparison is strict: a particle whose age reaches its lifetime must already be
        // gone.
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        // Stopping ends the births only. The emitter is alive until its last particle dies, which
        // takes at most one lifetime of 0.5 s, the ten frames run below.
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        host.Frames(10);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_one_shot_bursts_on_play_stops_after_its_duration_and_never_exceeds_its_pool()
    {
        var e = Emitter(e => { e.Rate = 40f; e.Burst = 30; e.Loop = false; e.Duration = 0.5f; e.Lifetime = 5f; e.MaxParticles = 40; });
        // No frame has run yet, so the burst comes from enabling the emitter itself.
        Assert.Equal(30, e.ParticleCount);
        host.Frames(20);
        Assert.False(e.IsPlaying);
        Assert.Equal(40, e.ParticleCount);   // 30 + 20 wanted, the pool holds 40
        // Emitting into a full pool adds nothing and does not throw.
        e.Emit(10);
        Assert.Equal(40, e.ParticleCount);
    }

    [Fact]
    public void A_pool_reserved_larger_keeps_the_limit_and_makes_nothing_when_the_limit_grows_into_it()
    {
        var e = Emitter(e => { e.PlayOnEnable = false; e.Lifetime = 5f; e.MaxParticles = 4; });
        // Reserving room for 16 must not raise the limit: of the ten asked for below, only four
        // appear.
        e.ReservePool(16);
        e.Emit(10);
        Assert.Equal(4, e.ParticleCount);

        e.MaxParticles = 12;
        // The counter covers the current thread only, and nothing but Emit may stand between the
        // two readings. Growing from 4 to 12 fits in the reserved 16, so no memory should be
        // needed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.Emit(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, e.ParticleCount);   // the four in flight kept

        e.MaxParticles = 6;
        e.Play();
        // Twelve were alive when the limit fell to 6, so Play has to bring the count down to the
        // new limit.
        Assert.Equal(6, e.ParticleCount);
    }

    [Fact]
    public void Particles_move_in_the_world_fall_with_gravity_and_freeze_with_the_game()
    {
        var e = Emitter(e => { e.Rate = 0f; e.Burst = 1; e.Speed = 4f; e.Spread = 0f; e.EmitRadius = 0f; e.Gravity = 10f; e.Lifetime = 10f; });
        e.Transform.Rotation = Mathx.Euler(0, 0, -90);     // local up now points along +X
        e.Play();
        host.Frames(10);                                    // 0.5 s
        // Index 0 is the particle burst on enable, before the turn. Index 1 comes from the Play
        // call after it and so flies along +X: 4 × 0.5 s = 2 units, while gravity takes it about
        // 0.5 × 10 × 0.25 = 1.25 down.
        var p = e.Particles[1];
        Assert.InRange(p.Position.X, 1.9f, 2.1f);
        Assert.True(p.Position.Y < -1f, $"y = {p.Position.Y}");
        world.Clock.TimeScale = 0f;
        host.Frames(10);
        Assert.Equal(p.Position, e.Particles[1].Position);
        e.GameObject.SetActive(false);
        // Deactivating the object drops its particles at once, even with time standing still.
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_run_from_start_to_end_over_life()
    {
        var e = Emitter(e => { e.StartSize = 1f; e.EndSize = 3f; e.StartColor = Color.Black; e.EndColor = Color.White.WithAlpha((byte)0); });
        Assert.Equal(2f, e.SizeAt(0.5f));
        // Past the end of life the size is held at EndSize and not extrapolated.
        Assert.Equal(3f, e.SizeAt(7f));
        // Halfway between 0 and 255 is 127.5, which rounds up to 128. Alpha runs the other way,
        // from 255 to 0, and lands on the same value.
        Assert.Equal(new Color(128, 128, 128, 128), e.ColorAt(0.5f));
    }

    [Theory]
    [InlineData(ParticlePreset.Smoke)]
    [InlineData(ParticlePreset.Blast)]
    [InlineData(ParticlePreset.Fire)]
    [InlineData(ParticlePreset.Dust)]
    [InlineData(ParticlePreset.Sparks)]
    public void Every_preset_shows_particles_at_once_or_soon_and_settles(ParticlePreset preset)
    {
        var e = Emitter(e => e.Apply(preset));
        // Four frames are 0.2 s, the longest a preset may take to show something. After the stop,
        // all its particles must be gone within 10 s.
        host.Frames(4);
        Assert.True(e.ParticleCount > 0);
        e.Stop();
        host.RunFor(10f);
        Assert.False(e.IsAlive);
    }
}

public sealed class MeshTests
{
    [Fact]
    public void Primitives_and_their_coarse_forms_are_closed_to_the_outside_and_unit_sized()
    {
        var meshes = new List<Mesh>();
        foreach (var kind in new[] { MeshKind.Box, MeshKind.Sphere, MeshKind.Cylinder, MeshKind.Cone, MeshKind.Capsule, MeshKind.Plane })
        {
            var primitive = Mesh.Primitive(kind);
            // Primitives are shared instances, so code that gets one must not change it for its
            // own use.
            Assert.Same(primitive, Mesh.Primitive(kind));
            meshes.Add(primitive);
            if (primitive.Coarse is not { } coarse) continue;
            Assert.Equal(kind, coarse.Kind);
            Assert.Same(coarse, primitive.Coarse);
            // A coarse form must have at least one triangle and at most half those of the full
            // mesh.
            Assert.InRange(coarse.TriangleCount, 1, primitive.TriangleCount / 2);
            meshes.Add(coarse);
        }
        // Six primitives plus the coarse forms of sphere, cylinder, cone and capsule; the box and
        // the plane skip out of the loop above.
        Assert.Equal(10, meshes.Count);   // the round ones have coarse forms
        foreach (var m in meshes)
        {
            var kind = m.Kind;
            // No vertex repeats another (same place, same normal), none goes unused.
            Assert.Equal(m.VertexCount, m.Positions.Zip(m.Normals).Distinct().Count());
            Assert.Equal(m.VertexCount, m.Indices.Distinct().Count());
            var size = m.BoundsMax - m.BoundsMin;
            Assert.Equal(1f, size.X, 3);
            Assert.Equal(1f, size.Z, 3);
            Assert.Equal(kind switch { MeshKind.Plane => 0f, MeshKind.Capsule => 2f, _ => 1f }, size.Y, 3);
            // Clockwise seen from the front (left-handed): the plain cross product of each triangle's edges points
            // along its normals, so away from the centre for the closed shapes.
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
                var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
                Assert.True(cross.LengthSquared() > 1e-8f, $"{kind} triangle {t / 3} has no area");
                var centroid = (m.Positions[a] + m.Positions[b] + m.Positions[c]) / 3f;
                // The closed shapes are convex and centred on the origin, so a triangle's centroid
                // points outward. The plane's centroids lie in the plane itself and would give a
                // dot product of 0, so it is tested against up.
                Assert.True(Vector3.Dot(cross, kind == MeshKind.Plane ? Vector3.UnitY : centroid) > 0f, $"{kind} triangle {t / 3} faces inward");
            }
        }
    }

    [Fact]
    public void The_dome_is_the_upper_half_of_the_sphere()
    {
        var dome = Mesh.Dome;
        // Positions are looked up by exact equality, so the dome has to use the sphere's own
        // vertices and not ones computed slightly differently.
        var sphere = Mesh.Sphere.Positions.ToHashSet();
        Assert.All(dome.Positions, p => Assert.Contains(p, sphere));
        Assert.Equal(0f, dome.BoundsMin.Y, 4);
        Assert.Equal(0.5f, dome.BoundsMax.Y, 4);
        // Exactly half the triangles also means that the dome has no floor closing it.
        Assert.Equal(Mesh.Sphere.TriangleCount / 2, dome.TriangleCount);
        for (int t = 0; t < dome.Indices.Length; t += 3)
        {
            var p = dome.Indices[t..(t + 3)].Select(i => dome.Positions[i]).ToArray();
            // The sum of the corners is three times the centroid. Only the sign matters, so the
            // division is left out.
            Assert.True(Vector3.Dot(Vector3.Cross(p[1] - p[0], p[2] - p[0]), p[0] + p[1] + p[2]) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// A box has six faces of two triangles, so losing the bottom one leaves 10. The sphere has no
    /// triangle whose three normals all point straight down, so it keeps its full count.
    /// </summary>
    [Theory]
    [InlineData(MeshKind.Box, 10)]
    [InlineData(MeshKind.Cylinder, 48 + 24)]
    [InlineData(MeshKind.Cone, 24)]
    [InlineData(MeshKind.Sphere, 360)]   // no flat face: nothing goes
    public void A_mesh_without_its_faces_below_keeps_the_rest_of_its_shape(MeshKind kind, int triangles)
    {
        var source = Mesh.Primitive(kind);
        int before = source.TriangleCount;
        var open = source.WithoutFaces(-Vector3.UnitY);
        // The direction's length does not matter, and asking again for the same direction returns
        // the same mesh.
        Assert.Same(open, source.WithoutFaces(new Vector3(0f, -2f, 0f)));
        Assert.Equal(before, source.TriangleCount);
        Assert.Equal(triangles, open.TriangleCount);
        Assert.Equal(source.BoundsMax, open.BoundsMax);
        // Vertices used only by the removed faces must be gone too, with the indices renumbered to
        // match.
        Assert.Equal(open.VertexCount, open.Indices.Distinct().Count());
        for (int t = 0; t < open.Indices.Length; t += 3)
            Assert.False(open.Indices[t..(t + 3)].All(i => open.Normals[i] == -Vector3.UnitY), $"triangle {t / 3} still faces down");
    }

    [Fact]
    public void An_opened_mesh_keeps_each_corners_colour()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY + Vector3.UnitX };
        var n = new[] { -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitZ };
        var c = new[] { Color.Black, Color.Black, Color.Black, Color.White, new Color(1, 2, 3) };
        // Only the first triangle has three downward normals and goes. The second shares corners 0
        // and 1 but ends in corner 3, which faces +Z, so it stays. Corner 2 is then unused and
        // drops out, which can shift the corners after it.
        var open = Mesh.Custom("m", p, n, new[] { 0, 1, 2, 0, 1, 3, 1, 4, 3 }, c).WithoutFaces(-Vector3.UnitY);
        Assert.Equal(2, open.TriangleCount);
        // Vertex numbers may have changed, so the original is found by its position, which is
        // unique among the five.
        for (int i = 0; i < open.VertexCount; i++)
            Assert.Equal(c[Array.IndexOf(p, open.Positions[i])], open.Colors![i]);
    }

    [Fact]
    public void A_custom_mesh_takes_a_coarse_form_but_a_primitive_keeps_its_own()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var fine = Mesh.Custom("fine", p, new Vector3[3], new[] { 0, 1, 2 });
        Assert.Null(fine.Coarse);
        var coarse = Mesh.Custom("coarse", p, new Vector3[3], new[] { 0, 1, 2 });
        // The coarse form is attached to the mesh in place, and the same mesh is returned for
        // chaining.
        Assert.Same(fine, fine.WithCoarse(coarse));
        Assert.Same(coarse, fine.Coarse);
        Assert.Throws<ArgumentException>(() => coarse.WithCoarse(coarse));
        Assert.Throws<InvalidOperationException>(() => Mesh.Sphere.WithCoarse(coarse));
        // The refused call must leave the shared sphere as it was, since other users get the same
        // instance.
        Assert.NotSame(coarse, Mesh.Sphere.Coarse);
    }

    [Fact]
    public void Custom_meshes_reject_data_that_does_not_fit_together()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // The three cases break one rule each: two normals for three positions, index 3 where the
        // last vertex is 2, and two indices that do not fill a triangle.
        Assert.Throws<ArgumentException>(() => Mesh.Custom("n", p, new Vector3[2], new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => Mesh.Custom("i", p, new Vector3[3], new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => Mesh.Custom("t", p, new Vector3[3], new[] { 0, 1 }));
        // The same positions with matching data are accepted, so the failures above come from the
        // one part that was changed.
        Assert.Equal(1, Mesh.Custom("ok", p, new Vector3[3], new[] { 0, 1, 2 }).TriangleCount);
    }
}
