/*
 * Checks the street traffic: removers that delete cars, spawners that send them out, cars that
 * queue at signals, and riders that follow waypoints. Remover and Car build the two sides of a
 * collision at the origin, and Smashes counts the effects it leaves in the scene. The spawner
 * tests instead hand a car template to a CarSpawner and watch the children of the traffic parent
 * frame by frame. The rider tests lay out a route first and then step until the rider deletes
 * itself. Score and vehicle counts are read from the Gsh of the base class.
 */
using System.Numerics;
using Gigastomp.Game.Tests.Combat;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.City;

/// <summary>Cars, their spawners and removers, and the waypoint riders, beside the arena's monster at the origin.</summary>
public class TrafficTests : ArenaTest
{
    private static readonly Quaternion TowardMonster = Mathx.LookRotation(-Vector3.UnitZ);

    /// <summary>
    /// The monster's remover is its child and moves with it; the other stands free in the scene.
    /// Both start at the origin, with a trigger reaching 5 units to each side and from the ground
    /// to height 6.
    /// </summary>
    private CarDestroyer Remover(bool isplayer)
    {
        var go = new GameObject("CarDestroyer", parent: isplayer ? Monster.Transform : null);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 6f, 10f);
        box.Center = new Vector3(0f, 3f, 0f);
        var remover = go.AddComponent<CarDestroyer>();
        remover.isplayer = isplayer;
        // Given to both kinds, so a missing smash in the road-end case is the remover's decision
        // and not a lack of an effect.
        remover.DestroyParticles = Effect("CarSmash");
        return remover;
    }

    private static GameObject Car(float z, Quaternion heading)
    {
        var car = TrafficBuilder.Car(TrafficBuilder.CarKind.Sedan);
        // With no crossings there is no signal to stop the car on its way.
        car.GetComponent<TrafficCar>()!.Crossings = [];
        car.Transform.SetPositionAndRotation(new Vector3(0f, 0f, z), heading);
        return car;
    }

    /// <summary>
    /// The template carries the same name prefix and destroyed instances may still be listed, so
    /// both are left out of the count.
    /// </summary>
    private int Smashes => SceneManager.GetActiveScene().RootObjects.Count(o => o.Name.StartsWith("CarSmash") && !o.IsTemplate && !o.IsDestroyed);

    [Theory]
    [InlineData(true, 1, 10000)]
    [InlineData(false, 0, 0)]
    public void A_car_driving_into_a_remover_is_gone_and_only_the_monsters_remover_counts_and_scores_it(bool isplayer, int vehicles, int score)
    {
        Remover(isplayer);
        var car = Car(25f, TowardMonster);
        // The tag sits on the child with the body, yet the whole car has to go: the checks below
        // look at the root.
        Assert.Equal("Traffic", car.Transform.Find("Body")!.GameObject.Tag);

        // The trigger's edge is at z = 5, so the car has 20 units less its front half to cover. It
        // must still be there after 1 s and gone within 3 s more.
        Host.RunFor(1f);
        Assert.False(car.IsDestroyed, "removed before it got there");
        Assert.True(Host.RunUntil(() => car.IsDestroyed, 3f), "the car drove through the remover");

        Assert.Equal(vehicles, Gsh.VehiclesCounter);
        Assert.Equal(score, Gsh.DamageNumber);
        Assert.Equal(vehicles, Smashes);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void A_remover_entered_by_anything_but_traffic_does_nothing(string tag)
    {
        // The monster's remover is used because it is the kind that scores, so a wrong reaction
        // would show in the counters too.
        Remover(isplayer: true);
        var other = new GameObject("Other");
        var part = new GameObject("Part", parent: other.Transform) { Tag = tag };
        part.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        // At z = 3 the part is well inside the trigger. It hangs under a parent so that removing
        // the parent would be noticed as well.
        part.Transform.Position = new Vector3(0f, 1f, 3f);
        Physics.SyncTransforms();

        Host.RunFor(0.5f);

        Assert.False(other.IsDestroyed);
        Assert.Equal((0, 0, 0), (Gsh.VehiclesCounter, Gsh.DamageNumber, Smashes));
    }

    [Fact]
    public void A_spawner_puts_a_car_on_the_road_at_once_and_then_one_every_interval_under_the_traffic_parent()
    {
        var parent = new GameObject("TrafficSystem");
        var spawner = new GameObject("CarSpawner").AddComponent<CarSpawner>();
        spawner.Transform.SetPositionAndRotation(new Vector3(100f, 0f, 0f), Mathx.LookRotation(Vector3.UnitX));
        spawner.CarToSpawn = TrafficBuilder.Car(TrafficBuilder.CarKind.Taxi, template: true);
        spawner.TimeSpawn = 2f;
        spawner.TrafficParent = parent;
        // Without spares, the child count equals the number of cars sent out.
        spawner.SpareCars = 0;

        Host.Frame();
        Assert.Equal(1, parent.Transform.ChildCount);
        // The first car came in the frame above; with an interval of 2 s, two more follow by 4.1
        // s, which makes three.
        Host.RunFor(4.1f);
        Assert.Equal(3, parent.Transform.ChildCount);
        foreach (var car in parent.Transform.Children)
        {
            Assert.Equal(0f, car.Position.Z, 3);
            Assert.True(Vector3.Dot(car.Forward, Vector3.UnitX) > 0.999f);
        }
    }

    [Fact]
    public void Cars_keep_their_lane_and_their_distance_and_wait_at_a_red_signal_before_the_crossing()
    {
        // A lane along X through one crossing at x = 60, a car every 1.5 s: a queue builds at each red.
        var parent = new GameObject("TrafficSystem");
        var template = TrafficBuilder.Car(TrafficBuilder.CarKind.Sedan, template: true);
        var driver = template.GetComponent<TrafficCar>()!;
        // Set on the template before the spawner gets it, so that the spawned cars know the
        // crossing. It covers x = 54 to 66.
        driver.Crossings = [60f];
        driver.CrossingHalfWidth = 6f;
        var spawner = new GameObject("CarSpawner").AddComponent<CarSpawner>();
        // The lane lies at z = 200, far from the monster at the origin.
        spawner.Transform.SetPositionAndRotation(new Vector3(-100f, 0f, 200f), Mathx.LookRotation(Vector3.UnitX));
        spawner.CarToSpawn = template;
        spawner.TimeSpawn = 1.5f;
        spawner.TrafficParent = parent;
        // The road ends beyond the crossing: the cars that get there go back to the spawner and come round again.
        var end = Remover(isplayer: false);
        // The trigger now covers x = 105 to 115, which is why no active car may be seen beyond
        // 116.
        end.Transform.Position = new Vector3(110f, 0f, 200f);

        // The near edge of the crossing, 54, less the margin. Car fronts, not car centres, are
        // measured against it.
        float stopLine = 60f - 6f - TrafficData.StopLineMargin;
        int waiting = 0, crossed = 0;
        var held = new HashSet<Transform>();   // cars that were well short of the line when the red began
        bool wasRed = false;
        for (float t = 0f; t < TrafficData.SignalCycle * 1.5f; t += Host.FrameDuration)
        {
            Host.Frame();
            // Anything but true counts as red, a null answer included.
            bool red = TrafficData.GreenAlongX(Time.GameTime) != true;
            // Inactive cars are waiting for reuse and are skipped. Sorting by falling X puts the
            // leader first, so cars[i - 1] is the car directly ahead.
            var cars = parent.Transform.Children.Where(c => c.GameObject.ActiveSelf).OrderByDescending(c => c.Position.X).ToList();
            Assert.DoesNotContain(cars, c => c.Position.X > 116f);
            // Taken only in the first frame of a red. Cars within 4 units of the line are left
            // out, as they may be too close to stop.
            if (red && !wasRed)
                foreach (var c in cars.Where(c => c.Position.X + driver.HalfLength < stopLine - 4f)) held.Add(c);
            if (!red) held.Clear();
            wasRed = red;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                float front = c.Position.X + driver.HalfLength;
                Assert.Equal(200f, c.Position.Z, 3);
                // Positions are centres, so the least distance is two half lengths plus the gap,
                // with 0.05 of tolerance.
                if (i > 0)
                    Assert.True(cars[i - 1].Position.X - c.Position.X >= driver.HalfLength * 2f + TrafficData.CarGap - 0.05f, $"cars too close at {t:0.00}: {string.Join(", ", cars.Select(k => k.Position.X.ToString("0.00")))}");
                Assert.False(held.Contains(c) && front > stopLine + 0.05f, $"a car ran the red signal at {t:0.00}");
                // Counts a car again in each frame it stands there, as the next line does for
                // crossed cars, so the totals only tell whether it happened.
                if (red && MathF.Abs(front - stopLine) < 0.1f && c.GetComponent<TrafficCar>()!.CurrentSpeed == 0f) waiting++;
                if (front > 66f) crossed++;
            }
        }
        Assert.True(waiting > 0, "no car waited at the red signal");
        Assert.True(crossed > 0, "no car went on at green");
        // One car per interval would give this many. Having at least two fewer children shows that
        // removed cars were used again.
        int spawned = (int)(TrafficData.SignalCycle * 1.5f / spawner.TimeSpawn);
        Assert.InRange(parent.Transform.ChildCount, 1, spawned - 2);   // cars came round again
        Assert.Equal((0, 0), (Gsh.VehiclesCounter, Gsh.DamageNumber));   // the road end counts nothing
    }

    [Fact]
    public void A_rider_a_whisker_from_its_last_waypoint_removes_itself_at_the_next_step()
    {
        var route = new GameObject("Waypoints");
        for (int i = 0; i < 3; i++) new GameObject("Waypoint " + i, parent: route.Transform).Transform.Position = new Vector3(10f * i, 0f, 0f);
        var rider = new GameObject("Rider").AddComponent<WaypointRider>();
        // Index 2 is the last waypoint, at x = 20, so the rider starts 0.05 from its goal.
        rider._targetWaypoint = 2;
        rider.Transform.Position = new Vector3(20.05f, 0f, 0f);

        // One frame of exactly one physics step.
        Host.FrameDuration = World.Clock.FixedDeltaTime;
        Host.Frame();
        Assert.True(rider.GameObject.IsDestroyed, "still there after one step");
        // The unchanged position shows that it was removed without first moving onto the waypoint.
        Assert.Equal(20.05f, rider.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(1, 3f)]
    [InlineData(3, 3f)]
    [InlineData(3, 40f)]   // faster than the reach of a waypoint in one step
    public void A_rider_walks_its_waypoints_in_order_at_its_speed_and_then_removes_itself(int waypoints, float speed)
    {
        var route = new GameObject("Waypoints");
        var points = new List<Vector3>();
        for (int i = 0; i < waypoints; i++)
        {
            // The points are (6, 0), (12, 6) and (18, 12) in X and Z. Three of them make 6 + 8.49
            // + 8.49 = 22.97 units from the origin: about 7.7 s at speed 3, about 0.6 s at speed
            // 40.
            points.Add(new Vector3(6f * (i + 1), 0f, 6f * i));
            new GameObject("Waypoint " + i, parent: route.Transform).Transform.Position = points[i];
        }
        var rider = new GameObject("Rider").AddComponent<WaypointRider>();
        rider.movementSpeed = speed;
        float length = 0f;
        var at = Vector3.Zero;
        foreach (var p in points)
        {
            length += Vector3.Distance(at, p);
            at = p;
        }

        int next = 0;
        float seconds = 0f;
        // The extra second keeps a rider that never arrives from looping for ever.
        while (!rider.GameObject.IsDestroyed && seconds < length / speed + 1f)
        {
            Host.Frame();
            seconds += Host.FrameDuration;
            // Advances by one waypoint at most per frame and in order, so a rider that cuts past a
            // point leaves the count short. The last point is still read in the frame that
            // destroys the rider.
            if (next < points.Count && Vector3.Distance(rider.Transform.Position, points[next]) < 0.1f) next++;
        }
        Assert.True(rider.GameObject.IsDestroyed, "the rider never arrived");
        Assert.Equal(points.Count, next);
        // The upper limit allows 0.03 s for each waypoint on top of 0.1 s, as turning to the next
        // point may cost part of a step.
        Assert.InRange(seconds, length / speed - 0.05f, length / speed + 0.1f + 0.03f * points.Count);
    }
}
