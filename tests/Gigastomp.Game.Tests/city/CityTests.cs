/*
 * Builds the complete city and checks the rules that the rest of the game relies on: repeatable
 * layout, free streets, solid building bodies, usable spawn points, clear traffic lanes and a
 * closed edge. The constructor loads the city as a scene, so a test starts with it finished in the
 * world and with navigation and physics ready to query. Layout is mostly judged on flat X/Z
 * rectangles, the footprints. The helpers at the end compare a collider with its footprint, find
 * the building ahead of a spawn point, and turn the object tree into text for comparison.
 */
using System.Numerics;
using System.Text;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.City;

public class CityTests : GameTest
{
    /// <summary>
    /// Radius of the monster's body, used both for asking navigation about room and for the monster
    /// that walks to the edge.
    /// </summary>
    private const float BodyRadius = 2.5f;
    /// <summary>
    /// Height of the sight line from a spawn point; Ahead passes over lower buildings.
    /// </summary>
    private const float AttackHeight = 3f;
    /// <summary>
    /// A distance in world units, not a time: it is compared with how far away the building ahead
    /// is.
    /// </summary>
    private const float WalkFiveSeconds = 60f;

    /// <summary>
    /// Filled by the scene callback during LoadNow, so it is set before a test body runs.
    /// </summary>
    private Game.City city = null!;

    public CityTests()
    {
        // Registration only stores the callback; the city is built when the scene is loaded on the
        // next line, so the two calls cannot change places.
        World.Scenes.Register(2, "Gameplay", _ => city = CityBuilder.Build(World));
        World.Scenes.LoadNow(2);
    }

    /// <summary>
    /// Includes power stations and hospitals as well as ordinary buildings; only the rows of small
    /// houses are left out, since they are put together differently.
    /// </summary>
    private static IEnumerable<CityBuilding> Large(Game.City c) => c.Buildings.Where(b => b.Kind != CityBuildingKind.SmallHouseRow);

    [Fact]
    public void The_same_seed_builds_the_same_city_and_another_seed_a_different_one()
    {
        // Each build gets a world of its own, so it cannot run into the objects of the city
        // already loaded.
        string Built(int seed) => Describe(CityBuilder.Build(new World(), seed).Root);

        string first = Describe(city.Root);
        // The loaded city was built without naming a seed, so this also pins down that the default
        // seed is used then.
        Assert.Equal(first, Built(CityData.DefaultSeed));
        Assert.NotEqual(first, Built(CityData.DefaultSeed + 1));
    }

    [Fact]
    public void Every_large_building_is_a_shaking_static_root_over_a_solid_body_tagged_Building()
    {
        var large = Large(city).ToList();
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.True(large.Count > 100, $"only {large.Count} large buildings");
        foreach (var b in large)
        {
            Assert.True(b.Root.IsStatic && b.Body.IsStatic, b.ToString());
            Assert.Same(b.Root.Transform, b.Body.Transform.Parent);
            Assert.True(b.Root.GetComponent<Animator>()!.HasState(CityModels.ShakeState), b.ToString());
            // The collider sits on the body, one level below the root that carries the shake
            // animation.
            Assert.Null(b.Root.GetComponent<Collider>());
            Assert.Equal("Building", b.Body.Tag);
            Assert.Same(b.Collider, b.Body.GetComponent<BoxCollider>());
            Assert.False(b.Collider.IsTrigger);
            Assert.NotEmpty(b.Body.GetComponentsInChildren<MeshRenderer>());
            AssertCovers(b);
        }
    }

    [Fact]
    public void A_row_of_small_houses_is_one_tagged_object_with_a_solid_and_a_wider_trigger()
    {
        var rows = city.SmallHouseRows.ToList();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            // Unlike a large building, a row has no separate body: one object carries the tag and
            // both colliders.
            Assert.Same(row.Root, row.Body);
            Assert.True(row.Root.IsStatic);
            Assert.Equal("Building", row.Root.Tag);
            Assert.InRange(row.Height, 2f, 4f);
            var colliders = new List<BoxCollider>();
            row.Root.GetComponents(colliders);
            var trigger = Assert.Single(colliders, c => c.IsTrigger);
            Assert.Same(row.Collider, Assert.Single(colliders, c => !c.IsTrigger));
            // The trigger reaches further out than the solid box in both X and Z, so a walker
            // enters it before the wall stops it.
            Assert.True(trigger.WorldBounds.Size.X > row.Collider.WorldBounds.Size.X && trigger.WorldBounds.Size.Z > row.Collider.WorldBounds.Size.Z);
            Assert.True(row.Root.GetComponentsInChildren<MeshRenderer>().Count >= 2, row.ToString());
            AssertCovers(row);
        }
    }

    /// <summary>
    /// Samples 4000 random points and checks which ground pieces lie under each: asphalt in
    /// streets, grass outside the city, and neither beneath a block.
    /// </summary>
    [Fact]
    public void The_ground_is_asphalt_under_every_street_and_grass_around_the_city_and_neither_lies_under_a_block()
    {
        var ground = city.Root.Transform.Find("Ground")!.GameObject.GetComponentsInChildren<MeshRenderer>();
        // Picks ground pieces by colour and turns each into a rectangle, with half its scale to
        // either side of its position.
        CityRect[] Pieces(Color color) => ground.Where(r => r.Color == color).Select(r =>
        {
            var (p, s) = (r.Transform.Position, r.Transform.LossyScale);
            return new CityRect(p.X - s.X / 2f, p.Z - s.Z / 2f, p.X + s.X / 2f, p.Z + s.Z / 2f);
        }).ToArray();
        var asphalt = Pieces(CityData.Asphalt);
        var grass = Pieces(CityData.Countryside);
        var blocks = new List<CityRect>();
        for (int i = 0; i < CityData.Blocks; i++)
            for (int j = 0; j < CityData.Blocks; j++) blocks.Add(CityBuilder.Block(i, j));
        // Half the side of the paved square: half of all the blocks, plus half the width of the
        // avenue that runs round them.
        float half = CityData.Blocks * CityData.Pitch / 2f + CityData.AvenueWidth / 2f;
        // A fixed seed draws the same points in each run, so a failure can be repeated.
        var rng = new Random(3);
        for (int k = 0; k < 4000; k++)
        {
            // Maps a random number from 0..1 to -1..1 and then to the full extent of the city's
            // bounds.
            var p = new Vector3(((float)rng.NextDouble() * 2f - 1f) * city.Bounds.MaxX, 0f, ((float)rng.NextDouble() * 2f - 1f) * city.Bounds.MaxZ);
            bool inCity = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < half;
            // The block is shrunk by 0.3, so ground may run a little way under its rim without
            // counting as beneath it.
            bool underBlock = blocks.Any(b => b.Grow(-0.3f).Contains(p));
            bool street = inCity && !blocks.Any(b => b.Contains(p));
            Assert.False(underBlock && (asphalt.Any(a => a.Contains(p)) || grass.Any(g => g.Contains(p))), $"ground under a block at {p}");
            if (street) Assert.True(asphalt.Any(a => a.Contains(p)), $"a hole in the street at {p}");
            if (!inCity) Assert.True(grass.Any(g => g.Contains(p)), $"a hole in the grass at {p}");
            // Stops 1.5 short of the edge, which leaves room for grass and asphalt to meet or
            // overlap there.
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < half - 1.5f) Assert.DoesNotContain(grass, g => g.Contains(p));
        }
    }

    [Fact]
    public void Names_are_unique_only_building_bodies_carry_the_Building_tag_and_all_scenery_is_static()
    {
        var bodies = city.Buildings.Select(b => b.Body).ToHashSet();
        var names = new HashSet<string>();
        foreach (var go in Tree(city.Root))
        {
            // Add returns false for a name already in the set, which exposes the duplicate.
            Assert.True(names.Add(go.Name), $"two objects are named {go.Name}");
            // Goes one way only: a tagged object must be a body. That bodies carry the tag is
            // checked in the tests on large buildings and rows.
            if (go.Tag == "Building") Assert.Contains(go, bodies);
            if (go.GetComponent<MeshRenderer>() != null || go.GetComponent<Collider>() != null) Assert.True(go.IsStatic, go.Path);
        }
    }

    [Fact]
    public void The_shake_moves_the_root_not_the_body_and_settles_back_at_rest()
    {
        var shaken = Large(city).First();
        var still = Large(city).Last();
        var rest = shaken.Root.Transform.Position;
        var stillAt = still.Root.Transform.Position;
        Host.Frame();
        shaken.Root.GetComponent<Animator>()!.Play(CityModels.ShakeState);

        float moved = 0f;
        for (int f = 0; f < 90; f++)
        {
            Host.Frame();
            // Keeps the largest distance seen, because the shaking root can be close to its rest
            // position in any single frame.
            moved = MathF.Max(moved, Vector3.Distance(shaken.Root.Transform.Position, rest));
            // The body's pose relative to its parent stays fixed in each frame, so it moves only
            // because the root carries it.
            Assert.Equal(Vector3.Zero, shaken.Body.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, shaken.Body.Transform.LocalRotation);
        }
        Assert.True(moved > 0.1f, $"the root moved only {moved}");
        Assert.True(Vector3.Distance(shaken.Root.Transform.Position, rest) < 1e-3f);
        Assert.Equal(CityModels.IdleState, shaken.Root.GetComponent<Animator>()!.CurrentStateName);
        // Another building has not moved, so the shake belongs to the one that was told to play
        // it.
        Assert.Equal(stillAt, still.Root.Transform.Position);
    }

    [Fact]
    public void No_two_footprints_overlap_and_none_stands_on_a_street()
    {
        var all = city.Buildings;
        for (int a = 0; a < all.Count; a++)
        {
            foreach (var street in city.Streets)
                Assert.False(all[a].Footprint.Overlaps(street), $"{all[a]} stands on the street {street}");
            // Starting at a + 1 compares each pair once and never a building with itself.
            for (int b = a + 1; b < all.Count; b++)
                Assert.False(all[a].Footprint.Overlaps(all[b].Footprint), $"{all[a]} overlaps {all[b]}");
        }
    }

    [Fact]
    public void Landmarks_are_marked_and_each_power_station_brings_down_its_neighbours()
    {
        var stations = city.PowerStations.ToList();
        Assert.True(stations.Count >= 2);
        Assert.True(city.Hospitals.Count() >= 2);
        Assert.All(stations.Concat(city.Hospitals), b => Assert.True(b.isMiniMap, b.ToString()));
        // Read from the marker's side: a marked ordinary building must be tall enough. A tall
        // building without a marker is not reported.
        Assert.All(city.Buildings.Where(b => b.isMiniMap), b => Assert.True(b.Kind != CityBuildingKind.Ordinary || b.Height >= CityData.LandmarkHeight, b.ToString()));
        foreach (var station in stations)
        {
            Assert.True(station.NearBuildings.Count >= 2);
            foreach (var near in station.NearBuildings)
            {
                Assert.Contains(near, city.Buildings);
                Assert.Equal(CityBuildingKind.Ordinary, near.Kind);
                // The lower limit of 1 rules out the station itself, whose distance would be 0.
                Assert.InRange(Vector3.Distance(near.Footprint.Centre, station.Footprint.Centre), 1f, 40f);
            }
        }
        Assert.All(city.Buildings.Where(b => b.Kind != CityBuildingKind.PowerStation), b => Assert.Empty(b.NearBuildings));
    }

    [Fact]
    public void Each_level_has_its_own_part_and_the_switched_parts_hold_whole_buildings()
    {
        Assert.True(city.LevelsBuilding.Count >= 13);
        Assert.True(city.ReUseBuildings.Count >= 5);
        // The two lists are matched by index: the spawn point at position n belongs to the level
        // part at position n.
        Assert.Equal(city.LevelsBuilding.Count, city.PlayerSpawnPoints.Count);
        var roots = city.Buildings.Select(b => b.Root).ToHashSet();
        var seen = new HashSet<GameObject>();
        foreach (var part in city.LevelsBuilding.Concat(city.ReUseBuildings))
        {
            Assert.True(part.ActiveSelf && part.IsStatic, part.Name);
            Assert.NotEqual(0, part.Transform.ChildCount);
            foreach (var child in part.Transform.Children)
            {
                // Direct children must be building roots, so switching a part off removes whole
                // buildings, never a body without its root.
                Assert.Contains(child.GameObject, roots);
                Assert.True(seen.Add(child.GameObject), $"{child.GameObject.Name} is in two parts");
            }
        }
    }

    /// <summary>
    /// Only names are given here, because test data is listed statically, before a city exists; the
    /// test looks up the spawn points itself.
    /// </summary>
    public static TheoryData<string> Starts() => new() { "story", "free", "vs" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_monster_starting_there_stands_in_the_open_and_faces_a_building_that_its_level_keeps_or_its_rival(string mode)
    {
        // Pairs each start with the part its level switches off. Free and VS mode have no such
        // part, hence the null.
        var starts = mode switch
        {
            "story" => city.PlayerSpawnPoints.Select((t, level) => (t, (GameObject?)city.LevelsBuilding[level])).ToList(),
            "free" => [(city.FreeModeSpawnPoint, null)],
            _ => [(city.VSModeSpawnPoint, null)],
        };
        foreach (var (spawn, part) in starts)
        {
            var at = spawn.Position;
            Assert.True(World.Navigation.IsWalkable(at, BodyRadius), $"{spawn.GameObject.Name} at {at} is not walkable");
            // Growing the footprint by the body radius demands room for the whole body, not just
            // for its centre.
            Assert.DoesNotContain(city.Buildings, b => b.Footprint.Grow(BodyRadius).Contains(at));
            if (mode == "vs") continue;

            var ahead = Ahead(spawn);
            Assert.True(ahead != null, $"{spawn.GameObject.Name} faces nothing within {WalkFiveSeconds}");
            // Measured with the city complete. The target is then checked again with the parts
            // switched off, so the order of these steps matters.
            var (target, distance) = ahead.Value;
            Assert.True(target.Height > AttackHeight);

            // The level's own part and every switched part off: the building ahead still stands.
            part?.SetActive(false);
            city.ReUseBuildings.ForEach(p => p.SetActive(false));
            Assert.True(target.Root.ActiveInHierarchy, $"{spawn.GameObject.Name} faces {target}, which its level removes");
            // Switches everything back on, because the next start in this loop measures against
            // the full city again.
            part?.SetActive(true);
            city.ReUseBuildings.ForEach(p => p.SetActive(true));
            // At least a body radius away, so the monster does not start inside its target, and
            // near enough to walk to.
            Assert.InRange(distance, BodyRadius, WalkFiveSeconds);
        }
        if (mode == "vs")
        {
            // Face to face across open ground.
            var player = city.VSModeSpawnPoint;
            var rival = city.VSModeRivalSpawnPoint;
            Assert.True(World.Navigation.IsWalkable(rival.Position, BodyRadius));
            Assert.True(World.Navigation.IsClear(player.Position, rival.Position, BodyRadius));
            var toPlayer = Vector3.Normalize(player.Position - rival.Position);
            // A dot product above 0.99 between unit vectors means that they are within about 8
            // degrees of each other.
            Assert.True(Vector3.Dot(rival.Forward, toPlayer) > 0.99f);
            Assert.True(Vector3.Dot(player.Forward, -toPlayer) > 0.99f);
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.7f, 0.7f)]
    public void The_edge_keeps_a_walking_monster_inside_the_play_area(float x, float z)
    {
        var monster = new GameObject("Monster");
        var walk = monster.AddComponent<CharacterMovement>();
        walk.Radius = BodyRadius;
        walk.Height = 8f;
        // From the ring street, straight out and on well past where the ground ends.
        var dir = Vector3.Normalize(new Vector3(x, 0f, z));
        float ring = CityData.Blocks * CityData.Pitch / 2f;
        // Scales the direction until its larger component equals the ring distance. Straight along
        // X this gives (ring, 0, 0); the diagonal ends at the corner (ring, 0, ring).
        monster.Transform.Position = dir * (ring / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Z)));
        // Tries to walk 800 units in steps of 2, far more than the city offers, so only the edge
        // can end the walk.
        for (int i = 0; i < 400; i++) walk.Move(dir * 2f);

        var at = monster.Transform.Position;
        Assert.True(city.PlayArea.Contains(at), $"walked out to {at}");
        Assert.True(city.Bounds.Contains(at));
        // The monster must also get near the edge, so a barrier placed too far inside would fail.
        // MaxX serves for both axes.
        Assert.True(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) > city.PlayArea.MaxX - BodyRadius - 1f, $"stopped short at {at}");
        // Rays and the camera's sweep pass the edge: only walking bodies meet it.
        var from = at + new Vector3(0f, 4f, 0f);
        Assert.False(Physics.Raycast(from, dir, 50f, LayerMask.DefaultRaycastLayers));
    }

    [Fact]
    public void Every_unit_spawn_point_lies_beyond_the_city_edge_with_a_way_to_the_centre()
    {
        Assert.Equal(8, city.SpawnPoints.Count);
        var path = new NavPath();
        // Distance from the centre to the outer blocks plus one full avenue width. The larger of
        // |X| and |Z| is compared with it, since the city is square.
        float edge = CityData.Blocks * CityData.Pitch / 2f + CityData.AvenueWidth;
        foreach (var spawn in city.SpawnPoints)
        {
            var at = spawn.Position;
            Assert.DoesNotContain(city.Streets, s => s.Contains(at));
            Assert.True(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) >= edge, $"{spawn.GameObject.Name} at {at} is not beyond the edge");
            // Facing within 60 degrees of the direction to the centre is enough.
            Assert.True(Vector3.Dot(Mathx.Flat(spawn.Forward), -Vector3.Normalize(Mathx.Flat(at))) > 0.5f, "it faces into the city");
            if (at.Y > 1f) continue;   // aircraft fly straight in over the edge
            // The path object is filled anew for each spawn point. Its last point is checked as
            // well, so the route has to end within 1 unit of the centre.
            Assert.Equal(NavPathStatus.Complete, World.Navigation.FindPath(at, city.Centre.Position, 2f, path));
            Assert.True(Vector3.Distance(path[path.Count - 1], city.Centre.Position) < 1f);
        }
    }

    [Fact]
    public void Traffic_runs_straight_along_clear_lanes_and_riders_follow_clear_streets()
    {
        Assert.NotEmpty(city.CarSpawnPoints);
        // Entry and exit points are matched by index, one pair per lane.
        Assert.Equal(city.CarSpawnPoints.Count, city.CarRemovePoints.Count);
        for (int k = 0; k < city.CarSpawnPoints.Count; k++)
        {
            var from = city.CarSpawnPoints[k].Position;
            var to = city.CarRemovePoints[k].Position;
            Assert.True(Vector3.Distance(from, to) > 400f);
            Assert.True(Vector3.Dot(city.CarSpawnPoints[k].Forward, Vector3.Normalize(to - from)) > 0.999f);
            Assert.True(World.Navigation.IsClear(from, to, 1f), $"lane {k} from {from} to {to} is blocked");
            // Right-hand traffic: the middle of the avenue is on the driver's left.
            var right = city.CarSpawnPoints[k].Right;
            // Going left from the lane by LaneOffset must land on the centre line of an avenue.
            var middle = from - right * CityData.LaneOffset;
            // If the driver's right points along X, the lane runs along Z, so X is the coordinate
            // that tells the avenues apart; otherwise it is Z.
            float across = MathF.Abs(right.X) > 0.5f ? middle.X : middle.Z;
            Assert.Contains(CityData.Avenues, a => MathF.Abs(CityBuilder.Line(a) - across) < 0.01f);
        }

        Assert.Same(city.Waypoints, World.Find("Waypoints"));
        var route = city.Waypoints.Transform.Children.Select(t => t.Position).ToList();
        // With fewer than two points, the loop over the legs would check nothing.
        Assert.True(route.Count >= 2);
        for (int k = 1; k < route.Count; k++)
            Assert.True(World.Navigation.IsClear(route[k - 1], route[k], 1.5f), $"leg {k} of the route is blocked");
    }

    // ---- helpers ---------------------------------------------------------------------------------------

    /// <summary>The collider covers the footprint from the ground up to the building's height.</summary>
    private static void AssertCovers(CityBuilding b)
    {
        var box = b.Collider.WorldBounds;
        var f = b.Footprint;
        Assert.True(MathF.Abs(box.Min.X - f.MinX) < 0.01f && MathF.Abs(box.Max.X - f.MaxX) < 0.01f
            && MathF.Abs(box.Min.Z - f.MinZ) < 0.01f && MathF.Abs(box.Max.Z - f.MaxZ) < 0.01f, $"{b}: collider {box.Min}..{box.Max}");
        Assert.True(MathF.Abs(box.Min.Y) < 0.01f && MathF.Abs(box.Max.Y - b.Height) < 0.01f, $"{b}: collider {box.Min.Y}..{box.Max.Y}");
    }

    /// <summary>The first building the flat line of sight at attack height meets within walking range, and how far.</summary>
    private (CityBuilding Building, float Distance)? Ahead(Transform spawn)
    {
        var origin = spawn.Position + new Vector3(0f, AttackHeight, 0f);
        var dir = Vector3.Normalize(new Vector3(spawn.Forward.X, 0f, spawn.Forward.Z));
        (CityBuilding, float)? best = null;
        foreach (var b in city.Buildings)
        {
            // Skips what a blow at this height would pass over and what is switched off, so the
            // result depends on which parts are active at the time of the call.
            if (b.Height < AttackHeight || !b.Root.ActiveInHierarchy) continue;
            // Takes a hit only if it is in range and strictly nearer than the best so far, so the
            // earlier building wins a tie.
            if (Enter(origin, dir, b.Footprint) is { } t && t <= WalkFiveSeconds && (best == null || t < best.Value.Item2)) best = (b, t);
        }
        return best;
    }

    /// <summary>Where a flat ray enters a rectangle (slab test), or null if it misses.</summary>
    private static float? Enter(Vector3 o, Vector3 d, CityRect r)
    {
        // Starting near at 0 limits the ray to what lies ahead: a rectangle behind gives a
        // negative far and therefore null, while a start inside gives 0.
        float near = 0f, far = float.MaxValue;
        foreach (var (p, v, lo, hi) in new[] { (o.X, d.X, r.MinX, r.MaxX), (o.Z, d.Z, r.MinZ, r.MaxZ) })
        {
            // The ray runs parallel to this pair of edges. Dividing would be meaningless, so it
            // misses if it starts outside them, and otherwise the other axis decides.
            if (MathF.Abs(v) < 1e-6f)
            {
                if (p < lo || p > hi) return null;
                continue;
            }
            // From the origin along +Z to a rectangle with Z from 10 to 18 and X from -4 to 4, X
            // is passed as parallel and Z gives 10 and 18, so the result is 10.
            float t0 = (lo - p) / v, t1 = (hi - p) / v;
            near = MathF.Max(near, MathF.Min(t0, t1));
            far = MathF.Min(far, MathF.Max(t0, t1));
        }
        return near <= far ? near : null;
    }

    /// <summary>
    /// Yields the object itself and then each child's subtree, parents before children, in the
    /// order of the children.
    /// </summary>
    private static IEnumerable<GameObject> Tree(GameObject go)
    {
        yield return go;
        foreach (var child in go.Transform.Children)
            foreach (var x in Tree(child.GameObject)) yield return x;
    }

    /// <summary>
    /// Writes one line per object with path, tag, world pose, scale, and its meshes and boxes. As
    /// the lines follow tree order, two cities match only if their objects were also added in the
    /// same order.
    /// </summary>
    private static string Describe(GameObject root)
    {
        var sb = new StringBuilder();
        foreach (var go in Tree(root))
        {
            var t = go.Transform;
            sb.Append(go.Path).Append(' ').Append(go.Tag).Append(t.Position).Append(t.Rotation).Append(t.LossyScale);
            foreach (var c in go.Components)
            {
                if (c is MeshRenderer r) sb.Append(r.Mesh?.Name).Append(r.Color);
                if (c is BoxCollider b) sb.Append(b.Size).Append(b.Center).Append(b.IsTrigger);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
