/*
 * Exercises collider lookup through world queries, trigger callbacks and collider counts, in
 * scenes that strain it: very large colliders, thousands of resting ones, changing cell sizes and
 * bulk activation. Every test builds its own world and fills it through the Scene3D helpers. Where
 * time matters, a HeadlessHost drives that world in frames of 0.02 s, and the expected step
 * numbers and positions follow from that length. Queries are checked by the identity of the
 * collider hit as well as by distance.
 */
using System.Numerics;
using Gigastomp.Runtime;
using Gigastomp.Runtime.Tests.Movement;
using static Gigastomp.Runtime.Tests.Physics.Scene3D;

namespace Gigastomp.Runtime.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void A_huge_ground_collider_is_hit_by_queries_and_does_not_stop_walking()
    {
        var w = NewWorld();
        var host = new HeadlessHost(w, 0.02f);
        // The box is 1 thick and centred at y = -0.5, so its top lies at y = 0. A ray from y = 10
        // therefore travels 10, while the swept box, with half extents of 1, starts with its
        // underside at y = 9 and travels 9.
        var ground = Box(w, "ground", new Vector3(0, -0.5f, 0), new Vector3(4000, 1, 4000));
        var tower = Box(w, "tower", new Vector3(0, 10, 30), new Vector3(4, 20, 4));

        Assert.True(w.Physics.Raycast(new Vector3(1500, 10, 1500), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Near(10f, hit.Distance);
        Assert.True(w.Physics.BoxCast(new Vector3(-1500, 10, 0), new Vector3(1), -Vector3.UnitY, out hit, Quaternion.Identity));
        Assert.Same(ground, hit.Collider);
        Near(9f, hit.Distance);
        Assert.True(w.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out hit));
        Assert.Same(tower, hit.Collider);

        var monster = new GameObject(w, "monster");
        var m = monster.AddComponent<CharacterMovement>();
        m.MoveSpeed = 10f;
        w.Input.SetAxis("Horizontal", 1f);
        // 50 frames of 0.02 s make one second, so a speed of 10 must carry the walker 10 units
        // along X; a ground collider that blocked it would leave it short.
        host.Frames(50);
        Near(new Vector3(10, 0, 0), monster.Transform.Position, 1e-2f);
    }

    [Fact]
    public void A_huge_trigger_zone_reports_bodies_inside_it()
    {
        var w = NewWorld();
        var host = new HeadlessHost(w, 0.02f);
        // The zone ends at x = 1000. The car starts at 990 and stands at 990 + n after step n, so
        // with its radius of 1 it still touches at step 11 (x = 1001) and has left at step 12 (x =
        // 1002).
        var zone = Box(w, "district", Vector3.Zero, new Vector3(2000, 50, 2000), trigger: true);
        var log = new List<string>();
        zone.GameObject.AddComponent<TriggerLog>().Log = log;
        var car = Sphere(w, "car", new Vector3(990, 0, 0), 1f);
        car.GameObject.AddComponent<Rigidbody>().Velocity = new Vector3(50, 0, 0);   // 1 unit a step; touching (x = 1001) still counts
        host.Frames(20);
        Assert.Equal(new[] { "district:Enter:car@1", "district:Exit:car@12" }, log.Where(e => !e.Contains("Stay")).ToArray());
    }

    /// <summary>
    /// The log is compared whole, without filtering out Stay entries, because the pair changes
    /// state in each of the three frames.
    /// </summary>
    [Fact]
    public void Switching_a_collider_between_solid_and_trigger_moves_it_between_queries_and_contacts()
    {
        var w = NewWorld();
        var host = new HeadlessHost(w, 0.02f);
        var log = new List<string>();
        var zone = Box(w, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        zone.GameObject.AddComponent<TriggerLog>().Log = log;
        var ball = Sphere(w, "ball", Vector3.Zero, 0.5f);
        ball.GameObject.AddComponent<Rigidbody>();
        host.Frame();

        zone.IsTrigger = false;   // two solids: the contact ends
        host.Frame();
        // Seen from z = -10, the zone's face at z = -2 hides the ball inside it while the zone is
        // solid. Once it is a trigger again, the same ray passes through to the ball.
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.Collider);
        zone.IsTrigger = true;
        host.Frame();
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(new[] { "zone:Enter:ball@1", "zone:Exit:ball@2", "zone:Enter:ball@3" }, log);
    }

    [Fact]
    public void Changing_the_cell_size_keeps_every_collider_findable()
    {
        var w = NewWorld();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 50; i++) boxes.Add(Box(w, "b" + i, new Vector3(i * 7f, 0, 0), new Vector3(2, 2, 2)));
        // The sizes run from smaller than one box (1 against 2) to longer than the whole row (1000
        // against about 345). The boxes are already registered when the size changes, so the
        // lookup has to keep up with colliders placed under the old size.
        foreach (float cs in new[] { 1f, 4f, 64f, 1000f })
        {
            w.Physics.CellSize = cs;
            for (int i = 0; i < boxes.Count; i++)
            {
                Assert.True(w.Physics.Raycast(new Vector3(i * 7f, 0, -5), Vector3.UnitZ, out var hit), $"cell size {cs}, box {i}");
                Assert.Same(boxes[i], hit.Collider);
            }
            var hits = new List<RaycastHit>();
            Assert.Equal(50, w.Physics.RaycastAll(new Vector3(-10, 0, 0), Vector3.UnitX, hits));
            // Box order equals distance order along +X, so this also checks that the hits come
            // back nearest first.
            Assert.Equal(boxes, hits.Select(h => h.Collider));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Physics.CellSize = 0f);
    }

    [Fact]
    public void Thousands_of_resting_colliders_are_not_all_reread_every_step()
    {
        var w = NewWorld();
        var host = new HeadlessHost(w, 0.02f);
        for (int i = 0; i < 40; i++)
        for (int j = 0; j < 50; j++)
            Box(w, "t", new Vector3(i * 20, 10, j * 20), new Vector3(10, 20, 10)).GameObject.IsStatic = i % 2 == 0;
        var car = Sphere(w, "car", new Vector3(-10, 1, -10), 1f);
        car.GameObject.AddComponent<Rigidbody>().Velocity = Vector3.UnitX;
        host.Frames(2);
        Assert.Equal(1001, w.Physics.AwakeColliderCount);   // static ones rest from the start
        host.Frames(60);
        Assert.Equal(1, w.Physics.AwakeColliderCount);      // the rest after keeping still; the car never rests
        Assert.Equal(2001, w.Physics.ColliderCount);
    }

    [Fact]
    public void Colliders_reserved_ahead_register_past_the_most_there_were_without_allocating()
    {
        var w = NewWorld();
        var host = new HeadlessHost(w, 0.02f);
        for (int i = 0; i < 200; i++) Box(w, "house", new Vector3(i * 3, 0, 0), Vector3.One, trigger: true);
        var later = new List<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject(w, "car");
            go.SetActive(false);
            go.AddComponent<BoxCollider>();
            later.Add(go);
        }
        // Room is asked for before measuring, and the objects with their inactive colliders exist
        // already, so the measured span holds only the activations. Dropping this call would let
        // growth of the collider storage count against the zero.
        w.Physics.ReserveColliders(200);
        host.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var go in later) go.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(400, w.Physics.ColliderCount);
    }
}
