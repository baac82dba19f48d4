/*
 * Checks the navigation grid and the agents that walk on it: which colliders block cells, how
 * paths are found, shared and replanned, and how agents follow them. A test places static boxes,
 * gives an agent a destination and steps the host, or queries world.Navigation directly. The
 * grid's Version and its search counters, together with an agent's PlanCount, show whether work
 * was done or rightly avoided. Changes to known obstacles are picked up when a frame runs, whereas
 * a building added after the grid was first used needs Rebuild, Invalidate or a scene load. World
 * and host are new for each test.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// The helpers below create objects without naming a world, and the tests rely on those objects
    /// landing in this one.
    /// </summary>
    private readonly World world = new() { ThrowOnError = true };
    private readonly HeadlessHost host;

    public NavigationTests() => host = new HeadlessHost(world);

    /// <summary>
    /// The static flag is what makes the box an obstacle. Callers pass a centre height of half the
    /// box's height, so that it stands on y = 0.
    /// </summary>
    private static GameObject Building(Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject("building") { IsStatic = true };
        go.Transform.Position = centre;
        go.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static NavAgent Agent(Vector3 at, float radius = 0.5f, float stopping = 0.5f)
    {
        var go = new GameObject("agent");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.Radius = radius;
        agent.StoppingDistance = stopping;
        return agent;
    }

    /// <summary>Distance on the ground from a point to a yawed box's footprint (0 inside).</summary>
    private static float DistanceToBox(Vector3 p, GameObject box)
    {
        // Working in the box's own space removes its yaw, so the distance needs only the part of
        // |X| and |Z| beyond the half size. For a box of size 10, a local point (8, 0, 9) gives 3
        // and 4, so 5.
        var local = box.Transform.InverseTransformPoint(p);
        var h = box.GetComponent<BoxCollider>()!.Size * 0.5f;
        float dx = MathF.Max(MathF.Abs(local.X) - h.X, 0f), dz = MathF.Max(MathF.Abs(local.Z) - h.Z, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(37f, 0.5f)]
    [InlineData(0f, 2f)]
    public void Agent_walks_around_a_building_and_stops_at_its_destination(float yaw, float radius)
    {
        // Start and goal lie on opposite sides of the building and nearly in line with its middle,
        // so the straight route is blocked in each case, also with the box turned by 37 degrees.
        var building = Building(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f), yaw);
        var agent = Agent(new Vector3(-20f, 0f, 0.3f), radius, stopping: 1f);
        var goal = new Vector3(20f, 0f, -0.3f);
        Assert.True(agent.SetDestination(goal));

        float closest = float.MaxValue;
        // Twenty seconds at 60 frames a second allow 120 units at speed 6, ample for a straight
        // distance of about 40 and the detour.
        for (int i = 0; i < 60 * 20; i++)
        {
            host.Frame();
            // The clearance is sampled after each frame, so a cut corner is caught even if the
            // agent ends in the right place.
            closest = MathF.Min(closest, DistanceToBox(agent.Transform.Position, building));
        }

        Assert.True(closest >= radius - 1e-3f, $"came within {closest} of the building");
        var end = agent.Transform.Position;
        Assert.InRange(Mathx.FlatDistance(end, goal), 0f, 1f + 1e-3f);
        Assert.Equal(0f, end.Y);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(agent.RemainingDistance, 0f, 1f + 1e-3f);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // It faces the way it last walked, not the way it was placed.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.5f);
    }

    [Fact]
    public void Open_ground_gives_one_straight_leg_and_a_building_gives_clear_legs_around_it()
    {
        var grid = world.Navigation;
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-20f, 0f, 15f), new Vector3(20f, 0f, 15f), 0.5f, path));
        Assert.Equal(2, path.Count);   // no building yet: the grid is empty

        Building(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f));
        // The search above already put the grid to use, so the new building has to be brought in
        // explicitly.
        grid.Rebuild();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-20f, 0f, 0f), new Vector3(20f, 0f, 0f), 0.5f, path));
        // The two end points plus one or two bends around the box; more would mean that needless
        // corners were left in.
        Assert.InRange(path.Count, 3, 4);
        // The direct line must be blocked while each leg is clear at the same radius, which shows
        // that the bends are both needed and sufficient.
        Assert.False(grid.IsClear(path[0], path[path.Count - 1], 0.5f));
        for (int i = 1; i < path.Count; i++) Assert.True(grid.IsClear(path[i - 1], path[i], 0.5f));
        Assert.InRange(path.Length, 40f, 50f);
    }

    [Fact]
    public void Path_is_planned_again_only_when_the_destination_enters_another_cell()
    {
        Building(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f));
        var agent = Agent(new Vector3(-20f, 0f, 0f));
        var grid = world.Navigation;
        float cell = grid.CellSize;
        var inCell = new Vector3(20.1f, 0f, 0.1f);   // well inside one cell of a 2-unit grid

        agent.SetDestination(inCell);
        host.Frame();
        Assert.Equal(1, agent.PlanCount);
        long plans = grid.PlansComputed;

        for (int i = 0; i < 30; i++)
        {
            // The drift grows to 0.02 × 29 = 0.58, so X ends at 20.68 and Z at 0.68, still in the
            // same cell. Agent and grid must both report no new plan.
            agent.SetDestination(inCell + new Vector3(0.02f * i, 0f, 0.02f * i));
            host.Frame();
        }
        Assert.Equal(1, agent.PlanCount);
        Assert.Equal(plans, grid.PlansComputed);

        agent.SetDestination(inCell + new Vector3(cell, 0f, 0f));
        agent.SetDestination(inCell + new Vector3(0f, 0f, cell));   // two moves in one frame: one plan
        // Planning happens in the frame and not in SetDestination, so of the two moves only the
        // later one is planned for.
        host.Frame();
        Assert.Equal(2, agent.PlanCount);
        Assert.Equal(inCell + new Vector3(0f, 0f, cell), agent.Destination);
    }

    [Fact]
    public void A_disabled_agent_stays_put_and_takes_no_destination()
    {
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(30f, 0f, 0f));
        host.Frames(10);
        agent.Enabled = false;
        var held = agent.Transform.Position;

        Assert.Equal(Vector3.Zero, agent.Velocity);
        // A refused destination returns false and leaves the old one in place, which is why the
        // agent heads for positive X again once enabled.
        Assert.False(agent.SetDestination(new Vector3(-30f, 0f, 0f)));
        host.Frames(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        host.Frames(10);
        Assert.True(agent.Transform.Position.X > held.X);   // on toward the old destination

        // Stopping differs from disabling: the component stays enabled and keeps its path, and
        // only the walking pauses.
        agent.IsStopped = true;
        held = agent.Transform.Position;
        host.Frames(10);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void An_air_agent_flies_straight_over_buildings_at_its_height()
    {
        Building(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f));
        var agent = Agent(new Vector3(-30f, 0f, 0f), stopping: 2f);
        agent.Air = true;
        // The roof is at 10, so a height of 12 clears it.
        agent.FlyHeight = 12f;
        agent.Speed = 10f;
        agent.SetDestination(new Vector3(30f, 0f, 0f));

        host.RunFor(2f);
        Assert.Equal(12f, agent.Transform.Position.Y);
        // Eight seconds in all at speed 10 allow 80 units for a trip of 60, so the agent has time
        // to arrive and stop.
        host.RunFor(6f);
        var end = agent.Transform.Position;
        Assert.Equal(12f, end.Y);
        Assert.Equal(0f, end.Z, 3);
        Assert.InRange(30f - end.X, 0f, 2f + 1e-3f);
        // Flying needs no route around obstacles, so no plan may be counted although a building
        // stands on the line.
        Assert.Equal(0, agent.PlanCount);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_destination_inside_a_building_ends_next_to_it()
    {
        var building = Building(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f));
        var agent = Agent(new Vector3(-20f, 0f, 1f), stopping: 0f);
        agent.SetDestination(new Vector3(1f, 0f, 0f));   // near the middle of the roof

        host.RunFor(10f);
        float d = DistanceToBox(agent.Transform.Position, building);
        // The nearest the agent may stand is its radius of 0.5. One cell more is allowed, since
        // the substitute end point is limited by the grid's resolution.
        Assert.InRange(d, 0.5f - 1e-3f, 0.5f + world.Navigation.CellSize);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// The ways a wall can stop being an obstacle. Each must be noticed by the grid on its own, and
    /// each has a case in the switch below.
    /// </summary>
    public enum Removal { Deactivate, Destroy, DisableCollider, DeactivateParent, TurnTrigger, NoLongerStatic }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.TurnTrigger)]
    [InlineData(Removal.NoLongerStatic)]
    public void Removing_a_wall_opens_the_way_without_a_rebuild(Removal removal)
    {
        // A closed pen around the agent: the destination outside cannot be reached.
        var block = new GameObject("block");
        // The walls are 22 long and centred 10 out, so they overlap at the corners and leave no
        // gap. The inner faces are at 9.
        Building(new Vector3(0f, 2f, 10f), new Vector3(22f, 4f, 2f)).Transform.SetParent(block.Transform);
        Building(new Vector3(0f, 2f, -10f), new Vector3(22f, 4f, 2f)).Transform.SetParent(block.Transform);
        Building(new Vector3(-10f, 2f, 0f), new Vector3(2f, 4f, 22f)).Transform.SetParent(block.Transform);
        var gate = Building(new Vector3(10f, 2f, 0f), new Vector3(2f, 4f, 22f));
        var gateHolder = new GameObject("gate holder");
        // The gate has a holder of its own, so that deactivating the parent removes just this wall
        // and leaves the other three standing.
        gate.Transform.SetParent(gateHolder.Transform);

        var agent = Agent(Vector3.Zero);
        var goal = new Vector3(30f, 0f, 0f);
        agent.SetDestination(goal);
        host.RunFor(4f);
        // An unreachable goal still gives a usable path to the nearest point. The gate's inner
        // face at 9 less the radius of 0.5 stops the agent at x = 8.5.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.InRange(agent.Transform.Position.X, 5f, 9f - 0.5f + 1e-3f);   // pressed against the gate
        int version = world.Navigation.Version;

        switch (removal)
        {
            case Removal.Deactivate: gate.SetActive(false); break;
            case Removal.Destroy: GameObject.Destroy(gate); break;
            case Removal.DisableCollider: gate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DeactivateParent: gateHolder.SetActive(false); break;
            case Removal.TurnTrigger: gate.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case Removal.NoLongerStatic: gate.IsStatic = false; break;
        }
        // Six seconds allow 36 units, and about 21.5 remain from the gate to the goal. No new
        // SetDestination is given, so the agent must replan by itself.
        host.RunFor(6f);

        Assert.NotEqual(version, world.Navigation.Version);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.InRange(Mathx.FlatDistance(agent.Transform.Position, goal), 0f, 0.5f + 1e-3f);
        // The three walls under the other parent must still count, so the gate alone was dropped.
        Assert.Equal(3, world.Navigation.ObstacleCount);
    }

    [Fact]
    public void Agents_sent_from_one_spot_to_one_target_share_one_search_until_the_grid_or_the_radius_differs()
    {
        Building(new Vector3(0f, 2f, 10f), new Vector3(20f, 4f, 2f));
        var shed = Building(new Vector3(40f, 2f, 0f), new Vector3(4f, 4f, 4f));
        var grid = world.Navigation;
        var goal = new Vector3(0.3f, 0f, 20f);
        var first = new NavPath();
        var second = new NavPath();
        grid.FindPath(new Vector3(0.2f, 0f, 0.1f), goal, 0.5f, first);
        // Start and goal differ slightly from the first call but fall in the same cells, so the
        // search result is reused while the path's ends stay the caller's own.
        grid.FindPath(new Vector3(0.7f, 0f, 0.4f), goal + new Vector3(0.1f, 0f, 0f), 0.5f, second);
        Assert.Equal(1, grid.SearchesReused);
        Assert.True(first.Count > 2);   // around the wall
        Assert.Equal(new Vector3(0.7f, 0f, 0.4f), second[0]);   // from where it stands

        var wider = new NavPath();
        // A wider agent may not fit where a narrow one does, so a different radius must not reuse
        // the earlier result.
        grid.FindPath(new Vector3(0.2f, 0f, 0.1f), goal, 1.5f, wider);
        Assert.Equal(1, grid.SearchesReused);

        int version = grid.Version;
        // The shed is far from the route, yet switching it off changes the grid's version, and a
        // result found under the old version may not be reused.
        shed.SetActive(false);   // elsewhere, but the grid changed
        host.Frame();
        var again = new NavPath();
        grid.FindPath(new Vector3(0.2f, 0f, 0.1f), goal, 0.5f, again);
        Assert.NotEqual(version, grid.Version);
        Assert.Equal(1, grid.SearchesReused);
        // Nothing changed near the route, so the fresh search must arrive at the same corners.
        Assert.Equal(first.Corners.ToArray(), again.Corners.ToArray());
    }

    [Fact]
    public void A_wall_that_comes_back_or_moves_is_seen_again()
    {
        var wall = Building(new Vector3(0f, 2f, 0f), new Vector3(2f, 4f, 2f));
        var grid = world.Navigation;
        // The wall was built before the grid's first use, so this query finds it with no Rebuild.
        Assert.False(grid.IsWalkable(Vector3.Zero));
        wall.SetActive(false);
        host.Frame();
        Assert.True(grid.IsWalkable(Vector3.Zero));
        wall.SetActive(true);
        host.Frame();
        Assert.False(grid.IsWalkable(Vector3.Zero));

        wall.Transform.Position = new Vector3(4f, 2f, 0f);
        // The move is noticed when the frame runs. The old cells must open and the new ones close
        // in the same step.
        host.Frame();
        Assert.True(grid.IsWalkable(Vector3.Zero));
        Assert.False(grid.IsWalkable(new Vector3(4f, 0f, 0f)));

        // Carried by a moving parent that is not static itself.
        var carrier = new GameObject("carrier");
        wall.Transform.SetParent(carrier.Transform, true);
        host.Frame();
        // Only the parent's transform is written here, so the grid has to follow the wall's world
        // position, which goes from z = 0 to z = 6.
        carrier.Transform.Position = new Vector3(0f, 0f, 6f);
        host.Frame();
        Assert.True(grid.IsWalkable(new Vector3(4f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(4f, 0f, 6f)));

        // A static wall added later joins through Invalidate.
        Building(new Vector3(-4f, 2f, 0f), new Vector3(2f, 4f, 2f));
        // An object the grid has not yet seen does not show up by itself, so the spot still reads
        // as walkable.
        Assert.True(grid.IsWalkable(new Vector3(-4f, 0f, 0f)));
        // The bounds cover x from -6 to -2, which takes in the whole wall. The next query already
        // sees it, with no frame between.
        grid.Invalidate(new Bounds(new Vector3(-4f, 0f, 0f), new Vector3(4f, 4f, 4f)));
        Assert.False(grid.IsWalkable(new Vector3(-4f, 0f, 0f)));
    }

    [Fact]
    public void A_tower_sinking_in_place_changes_no_cell_and_leaves_the_paths_be()
    {
        var tower = Building(new Vector3(0f, 10f, 0f), new Vector3(6f, 20f, 6f));
        var agent = Agent(new Vector3(-15f, 0f, 0.2f));
        agent.SetDestination(new Vector3(15f, 0f, -0.2f));
        host.Frame();
        int version = world.Navigation.Version, plans = agent.PlanCount;

        for (int i = 1; i <= 30; i++)
        {
            // The centre drops from 10 to 4, which leaves the top at 14, still far above the
            // agent. The footprint does not change, so the version and the plan count must not
            // either.
            tower.Transform.Position = new Vector3(0f, 10f - i * 0.2f, 0f);
            host.Frame();
        }
        Assert.Equal(version, world.Navigation.Version);
        Assert.Equal(plans, agent.PlanCount);
        Assert.False(world.Navigation.IsWalkable(Vector3.Zero));

        // This time the box moves 0.7 sideways, so its edges go from ±3 to -2.3 and 3.7 and
        // different cells are blocked.
        tower.Transform.Position = new Vector3(0.7f, 4f, 0f);
        host.Frame();
        Assert.NotEqual(version, world.Navigation.Version);
        Assert.True(agent.PlanCount > plans, "a tower that moved aside was not planned around again");
    }

    [Fact]
    public void A_held_tower_keeps_its_footprint_while_it_shakes_and_leans_and_opens_once_when_it_goes()
    {
        var root = new GameObject("tower root");
        var tower = Building(new Vector3(0f, 10f, 0f), new Vector3(6f, 20f, 6f));
        tower.Transform.SetParent(root.Transform);
        var agent = Agent(new Vector3(-15f, 0f, 0.2f));
        agent.SetDestination(new Vector3(15f, 0f, -0.2f));
        host.Frame();
        var grid = world.Navigation;
        // The hold is placed on the root, while the collider sits on a child, so it has to cover
        // the hierarchy below. It must come before the shaking starts, to fix the footprint as it
        // stands now.
        grid.Hold(root);
        int version = grid.Version, plans = agent.PlanCount;

        for (int i = 1; i <= 30; i++)
        {
            // By i = 30 the centre is at about x = 5.7, so even an upright box would reach beyond
            // 8. That is why the check at x = 8 shows that the real position is ignored.
            tower.Transform.Position = new Vector3(MathF.Sin(i) * 0.3f + i * 0.2f, 10f - i * 0.2f, 0f);
            tower.Transform.Rotation = Mathx.Euler(0f, 0f, i);
            host.Frame();
        }
        Assert.Equal(version, grid.Version);
        Assert.Equal(plans, agent.PlanCount);
        Assert.False(grid.IsWalkable(new Vector3(-2.5f, 0f, 0f)));   // where it stood
        Assert.True(grid.IsWalkable(new Vector3(8f, 0f, 0f)));

        tower.SetActive(false);
        host.Frame();
        Assert.True(grid.IsWalkable(Vector3.Zero));
        // Exactly one more plan: the removal opens the cells in a single change, with no
        // replanning for the poses in between.
        Assert.Equal(plans + 1, agent.PlanCount);
    }

    [Fact]
    public void A_drifting_destination_swings_the_last_leg_in_clear_sight_and_is_searched_again_behind_a_wall()
    {
        // The wall spans x from -2 to 2 and z from -10 to 10, so a path from west to east has to
        // bend around one of its ends.
        Building(new Vector3(0f, 5f, 0f), new Vector3(4f, 10f, 20f));
        var agent = Agent(new Vector3(-15f, 0f, 0f));
        var grid = world.Navigation;
        var goal = new Vector3(15f, 0f, 0f);
        agent.SetDestination(goal);
        host.Frame();
        // This counter rises with real searches only. Moving the end of an existing path is
        // counted in PathsRetargeted.
        long searches = grid.PlansComputed;

        // Walking north-east in the open beyond the wall (less than a quarter of the path): the end moves, no search.
        for (int i = 1; i <= 15; i++)
        {
            goal += new Vector3(0.3f, 0f, 0.3f);
            agent.SetDestination(goal);
            host.Frame();
            var path = agent.Path!;
            // The path's end may lag behind the goal, since it is updated when the goal enters a
            // new cell and not at every small move.
            Assert.True(Vector3.Distance(goal, path[path.Count - 1]) < grid.CellSize * 1.5f);   // a plan per cell entered
            // Swinging the last leg must not cut through the wall, so the legs are tested again
            // after every move of the goal.
            for (int k = 1; k < path.Count; k++) Assert.True(grid.IsClear(path[k - 1], path[k], agent.Radius));
        }
        Assert.Equal(searches, grid.PlansComputed);
        Assert.True(grid.PathsRetargeted > 0);

        // Round to the far side of the wall, out of sight of the last corner: searched again, around the wall.
        goal = new Vector3(-6f, 0f, -1f);
        // This goal is west of the wall, on the agent's own side, while the last corner was chosen
        // for a goal in the east. Moving the path's end cannot serve, so a search has to run.
        agent.SetDestination(goal);
        host.Frame();
        Assert.True(grid.PlansComputed > searches);
        for (int i = 0; i < 60 * 10; i++) host.Frame();
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 1f, $"ended at {agent.Transform.Position}");
    }

    /// <summary>
    /// One value for each situation a collider can be in. StaticSolid is the plain blocking case,
    /// and the ones expected not to block mostly differ from it in a single property.
    /// </summary>
    public enum Kind { StaticSolid, Trigger, NotStatic, Inactive, DisabledCollider, GroundSlab, Overhead, Sphere, LyingCapsule }

    [Theory]
    [InlineData(Kind.StaticSolid, true)]
    [InlineData(Kind.Trigger, false)]
    [InlineData(Kind.NotStatic, false)]
    [InlineData(Kind.Inactive, false)]
    [InlineData(Kind.DisabledCollider, false)]
    [InlineData(Kind.GroundSlab, false)]
    [InlineData(Kind.Overhead, false)]
    [InlineData(Kind.Sphere, true)]
    [InlineData(Kind.LyingCapsule, true)]
    public void Only_static_solid_colliders_in_the_walking_band_block(Kind kind, bool blocks)
    {
        var go = new GameObject("thing") { IsStatic = kind != Kind.NotStatic };
        go.Transform.Position = new Vector3(6f, 1f, 0f);
        Collider c;
        switch (kind)
        {
            case Kind.Sphere:
                c = go.AddComponent<SphereCollider>();
                ((SphereCollider)c).Radius = 2f;
                break;
            case Kind.LyingCapsule:
                var cap = go.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along X. With height 8 and centre 6 it reaches from
                // x = 2 to 10, so the extra check at x = 9 fails if the axis is taken as upright.
                cap.Direction = 0;
                cap.Height = 8f;
                cap.Radius = 1f;
                c = cap;
                break;
            default:
                var box = go.AddComponent<BoxCollider>();
                // Centred at y = 1, the box spans heights 0 to 2, within the band where an agent
                // walks.
                box.Size = new Vector3(3f, 2f, 3f);
                c = box;
                break;
        }
        // These changes come before the grid's first query, so they test what the first build
        // accepts, not how later changes are followed.
        if (kind == Kind.Trigger) c.IsTrigger = true;
        if (kind == Kind.Inactive) go.SetActive(false);
        if (kind == Kind.DisabledCollider) c.Enabled = false;
        if (kind == Kind.GroundSlab) go.Transform.Position = new Vector3(6f, -0.9f, 0f);   // top at 0.1
        if (kind == Kind.Overhead) go.Transform.Position = new Vector3(6f, 4f, 0f);        // bottom at 3

        var grid = world.Navigation;
        Assert.Equal(blocks, !grid.IsWalkable(new Vector3(6f, 0f, 0f)));
        // The obstacle count shows that a collider which does not block was left out altogether,
        // not merely missed at the queried point.
        Assert.Equal(blocks ? 1 : 0, grid.ObstacleCount);
        if (kind == Kind.LyingCapsule) Assert.False(grid.IsWalkable(new Vector3(9f, 0f, 0f)));
    }

    [Fact]
    public void Loading_a_scene_rebuilds_the_grid_from_its_buildings()
    {
        // The callback runs when the scene is loaded, so registering it places no building yet.
        world.Scenes.Register(1, "city", _ => Building(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f)));
        world.Scenes.Register(2, "field", _ => new GameObject("grass"));
        var grid = world.Navigation;

        world.Scenes.LoadNow("city");
        // The load alone must refresh the grid; neither a frame nor Rebuild comes between.
        Assert.Equal(1, grid.ObstacleCount);
        Assert.False(grid.IsWalkable(Vector3.Zero));

        // Loading the second scene removes the first one's building, so both the count and the
        // cells have to be cleared.
        world.Scenes.LoadNow("field");
        Assert.Equal(0, grid.ObstacleCount);
        Assert.True(grid.IsWalkable(Vector3.Zero));
    }

    /// <summary>
    /// Gives the destination from Start, before the agent has walked a frame, the way a level
    /// script might.
    /// </summary>
    private sealed class Aim : Behaviour
    {
        public Vector3 Target;
        public override void Start() => GetComponent<NavAgent>()!.SetDestination(Target);
    }

    /// <summary>
    /// Adds its building in Start, which is later than the scene callback, so the building is not
    /// there yet when the callback returns.
    /// </summary>
    private sealed class AddCity : Behaviour
    {
        public GameObject? Building;
        /// <summary>
        /// The class name is needed because the field Building hides the outer method of the same
        /// name.
        /// </summary>
        public override void Start() => Building = NavigationTests.Building(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f));
    }

    [Fact]
    public void An_agent_aimed_at_start_sees_the_city_its_scene_adds_at_start()
    {
        NavAgent? agent = null;
        AddCity? city = null;
        world.Scenes.Register(1, "level", _ =>
        {
            agent = Agent(new Vector3(-20f, 0f, 0f));
            // Aim is attached before AddCity exists, so the destination can be given while the
            // ground is still empty. The agent must not settle on a path made then.
            agent.GameObject.AddComponent<Aim>().Target = new Vector3(20f, 0f, 0f);
            city = new GameObject("level").AddComponent<AddCity>();
        });
        Assert.True(world.Navigation.IsWalkable(Vector3.Zero));   // built once for the empty start-up scene
        world.Scenes.LoadNow("level");

        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 10; i++)
        {
            host.Frame();
            closest = MathF.Min(closest, DistanceToBox(agent!.Transform.Position, city!.Building!));
        }
        Assert.True(closest >= 0.5f - 1e-3f, $"came within {closest} of the building");
        // A single plan that also keeps clear of the building shows that planning waited until the
        // city was in the grid, with no wasted first attempt.
        Assert.Equal(1, agent!.PlanCount);
    }

    [Fact]
    public void Agents_over_the_frame_budget_plan_in_later_frames_and_keep_moving()
    {
        Building(new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 10f));
        // With one search allowed per frame, three agents need three frames. Their starts are 3
        // units apart, so they do not begin in the same cell of a 2-unit grid.
        world.Navigation.SearchBudgetPerFrame = 1;
        var agents = new[] { Agent(new Vector3(-20f, 0f, -3f)), Agent(new Vector3(-20f, 0f, 0f)), Agent(new Vector3(-20f, 0f, 3f)) };
        foreach (var a in agents) a.SetDestination(new Vector3(20f, 0f, 0f));

        host.Frame();
        // Which agent goes first is left open; only the number planned in this frame is fixed.
        Assert.Equal(1, agents.Count(a => a.PlanCount == 1));
        host.Frames(2);
        Assert.All(agents, a => Assert.Equal(1, a.PlanCount));
        host.RunFor(15f);
        Assert.All(agents, a => Assert.InRange(Mathx.FlatDistance(a.Transform.Position, new Vector3(20f, 0f, 0f)), 0f, 0.5f + 1e-3f));
    }

    [Fact]
    public void A_clone_keeps_the_settings_but_not_the_path()
    {
        var agent = Agent(new Vector3(-10f, 0f, 0f), radius: 1.5f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        // A few frames give the source agent a plan and some movement, so there is runtime state
        // that the clone could wrongly take over.
        host.Frames(5);

        var copy = GameObject.Instantiate(agent.GameObject).GetComponent<NavAgent>()!;
        Assert.Equal(1.5f, copy.Radius);
        Assert.Equal(6f, copy.Speed);
        Assert.False(copy.HasPath);
        Assert.Equal(0, copy.PlanCount);
        var at = copy.Transform.Position;
        host.Frames(5);
        // The clone has no destination of its own, so it must stay where it was created even
        // though the source was walking.
        Assert.Equal(at, copy.Transform.Position);
    }
}
