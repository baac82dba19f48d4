/*
 * Brings buildings down in a small arena and checks what each fall pays, counts, saves, shows and
 * plays. Most tests make a tower, hit it with TakeDamage, let game time pass through Host.RunFor,
 * and then read the score and counters on Gsh, the coins in the wallet, the saved prefs or the
 * scene itself. The order matters: a lethal blow only starts a collapse, and the building is
 * switched off once BuildingData.CollapseSeconds have run. Collapse bundles blow and wait for
 * tests that care only about the outcome, while TallTower and CameraBehind set up the tests on
 * size, view direction and sound.
 */
using System.Numerics;
using Gigastomp.Game.Tests.Combat;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.City;

public class BuildingTests : ArenaTest
{
    /// <summary>
    /// Starts at zero earned coins, so a total read later is exactly what the buildings of that
    /// test paid.
    /// </summary>
    private readonly StoreManager wallet;

    public BuildingTests()
    {
        wallet = StartWallet();
        wallet.SetTotalEarnedCoins(0);
    }

    /// <summary>
    /// Deals exactly the health the building has left, so it also fells one that is already
    /// damaged. The extra 0.05 seconds carry the run past the end of the collapse, so payment and
    /// switch-off are done when this returns.
    /// </summary>
    private void Collapse(BuildingsHealth building)
    {
        building.TakeDamage(building.health);
        Host.RunFor(BuildingData.CollapseSeconds + 0.05f);
    }

    /// <summary>
    /// Payment follows the neighbours, not the station: three listed neighbours give three events,
    /// three scores and three coin payments, and the station adds none of its own. The building
    /// counter moves the other way, rising by one although four buildings come down.
    /// </summary>
    [Fact]
    public void A_power_station_pays_and_raises_its_event_once_per_building_that_falls_with_it()
    {
        var station = Tower(40f);
        station.PowerStation = true;
        var near = new[] { Tower(40f, x: 20f), Tower(40f, x: 40f), Tower(40f, x: 60f) };
        // The list takes root objects, and the root is also what is switched off when a building
        // is gone.
        station.BuildingNearsPowerStation.AddRange(near.Select(b => b.Root));
        int raised = 0;
        station.ObjectiveCompleteEvent.AddListener(() => raised++);

        Collapse(station);

        Assert.Equal(3, raised);
        Assert.Equal(3 * BuildingData.PowerStationScore, Gsh.DamageNumber);
        Assert.Equal(3 * BuildingData.PowerStationCoins, wallet.GetTotalEarnedCoins());
        Assert.True(Gsh.RampageAttack);
        Assert.All(near, b => Assert.False(Active(b.Root)));
        Assert.False(Active(station.Root));
        Assert.Equal(1, Gsh.BuildingsCounter);
    }

    /// <summary>
    /// The rage, score and coins columns hold what the first neighbour brought in by its own fate.
    /// The station's single payment for the second neighbour is added to them in the assertions, so
    /// "rampaged" expects RampageScore plus one PowerStationScore and coins for the second
    /// neighbour only.
    /// </summary>
    [Theory]
    [InlineData("fallen", BuildingData.OtherBuildingRage, 1000, 5)]                     // paid for itself, then gone
    [InlineData("rampaged", 0f, BuildingData.RampageScore, 0)]
    [InlineData("collapsing", BuildingData.PowerStationRage, BuildingData.PowerStationScore, BuildingData.PowerStationCoins)]   // the station takes it first
    public void A_power_station_does_not_pay_again_for_a_neighbour_that_already_came_down(string fate, float rage, int score, int coins)
    {
        var station = Tower(40f);
        station.PowerStation = true;
        var first = Tower(6f);
        var second = Tower(40f, x: 40f);
        station.BuildingNearsPowerStation.AddRange([first.Root, second.Root]);
        int raised = 0;
        station.ObjectiveCompleteEvent.AddListener(() => raised++);

        switch (fate)
        {
            case "fallen":
                Collapse(first);
                break;
            case "rampaged":
                // Hands the rampage collider straight to the building, so no attack has to be
                // played. This kind of fall runs on its own clock, RampageCollapseSeconds, rather
                // than CollapseSeconds.
                first.OnTriggerEnter(Attacker.RampageTrigger!.GetComponent<Collider>()!);
                Host.RunFor(BuildingData.RampageCollapseSeconds + 0.05f);
                break;
            case "collapsing":
                // The station is struck first and has half a second left when the neighbour gets
                // its own lethal blow. The station therefore finishes while the neighbour is still
                // coming down, and the neighbour is paid at the station's rate.
                station.TakeDamage(station.health);
                Host.RunFor(BuildingData.CollapseSeconds - 0.5f);
                first.TakeDamage(first.health);
                break;
        }
        // In the "collapsing" case the neighbour must still be standing here; otherwise the case
        // would test the same thing as "fallen".
        Assert.Equal(fate != "collapsing", !Active(first.Root));
        if (fate != "collapsing") station.TakeDamage(station.health);
        Host.RunFor(BuildingData.CollapseSeconds + 0.05f);
        // A further full collapse time passes before the totals are read, so a late second payment
        // for the first neighbour would show up in them.
        Host.RunFor(BuildingData.CollapseSeconds);

        Assert.Equal(score + BuildingData.PowerStationScore, Gsh.DamageNumber);
        Assert.Equal(coins + BuildingData.PowerStationCoins, wallet.GetTotalEarnedCoins());
        // Rage is counted in points out of 100 while the bar fills from 0 to 1, hence the division
        // and the cap. With 0 rage from the first neighbour, the bar shows PowerStationRage / 100.
        Assert.Equal(MathF.Min(1f, (rage + BuildingData.PowerStationRage) / 100f), Gsh.RageBar_FillImage!.FillAmount, 4);
        // One event for each of the two listed neighbours, including the one that was paid for
        // elsewhere.
        Assert.Equal(2, raised);                 // the station still falls and counts for the level
        Assert.False(Active(station.Root));
        Assert.False(Active(second.Root));
    }

    [Fact]
    public void A_hospital_refills_the_health_bar()
    {
        var hospital = Tower(40f);
        hospital.HospitalBuilding = true;
        int raised = 0;
        hospital.ObjectiveCompleteEvent.AddListener(() => raised++);
        // Starts the bar low, so the full bar checked below can only come from the collapse.
        Gsh.HelatBar_FillImage!.FillAmount = 0.2f;

        Collapse(hospital);

        Assert.Equal(1f, Gsh.HelatBar_FillImage.FillAmount);
        Assert.Equal(BuildingData.HospitalScore, Gsh.DamageNumber);
        Assert.Equal(BuildingData.HospitalCoins, wallet.GetTotalEarnedCoins());
        Assert.Equal(0, raised);
        Assert.True(Services.Log.Contains("Destroy Hospital Buildings"));
    }

    /// <summary>
    /// The first blow of 100 uses up the health. One more lands in the same frame and another a
    /// second into the fall, and the totals must still be those of a single building.
    /// </summary>
    [Fact]
    public void Blows_after_the_health_ran_out_count_and_pay_nothing_more()
    {
        var tower = Tower(40f);
        tower.TakeDamage(100);
        tower.TakeDamage(50);
        Host.RunFor(1f);
        tower.TakeDamage(50);
        Host.RunFor(3f);

        Assert.Equal(1, Gsh.BuildingsCounter);
        Assert.Equal(tower.OtherBuildings_DamageScore, Gsh.DamageNumber);
        Assert.Equal(tower.OtherBuildings_DamageCash, wallet.GetTotalEarnedCoins());
        Assert.Equal(1, Services.Prefs.GetInt(GameConstants.BuildingsDestroyPref));
    }

    /// <summary>
    /// The general count reaches 2 in each row. The separate first-level count moves only when the
    /// mode is story and the selected level is 0, so story level 3 leaves it at 0, as do the other
    /// modes with level 0 selected.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.StoryMode, 0, 2)]
    [InlineData(GameConstants.StoryMode, 3, 0)]
    [InlineData(GameConstants.FreeMode, 0, 0)]        // other modes keep the last story level selected
    [InlineData(GameConstants.ChallengeMode, 0, 0)]
    [InlineData(GameConstants.VSMode, 0, 0)]
    public void Destroyed_buildings_are_saved_and_the_first_story_level_keeps_its_own_count(int mode, int level, int level1Count)
    {
        GameConstants.CurrentGameMode = mode;
        Gsh.selectedLevel = level;
        Collapse(Tower(40f));
        Collapse(Tower(60f));

        Assert.Equal(2, Services.Prefs.GetInt(GameConstants.BuildingsDestroyPref));
        Assert.Equal(level1Count, Services.Prefs.GetInt(GameConstants.BuildingDestroyPref_Level1));
    }

    /// <summary>
    /// The last two columns are the expected counts for objectives one and two. In the third row
    /// the tower is marked for objective two, yet a rampage books it under objective one.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 0, 1)]     // a collapse counts for the objective it is marked for
    [InlineData(false, true, true, 1, 0)]
    [InlineData(true, false, true, 1, 0)]      // the rampage counts it for the first objective while that is open
    [InlineData(true, false, false, 0, 0)]     // not a level building: no objective
    public void Buildings_count_for_the_open_building_objective(bool rampage, bool first, bool inLevel, int count1, int count2)
    {
        // With targets of one, a single building completes whichever objective it counts for, so
        // the number of events must equal count1 + count2.
        Level.NumberOfBuildingsToDestroy_Sobj1 = 1;
        Level.NumberOfBuildingsToDestroy_Sobj2 = 1;
        var tower = Tower(5f);
        tower.InLevelSecondryBuildings = inLevel;
        tower.SecondryObjective1 = first;
        tower.SecondryObjective2 = !first;
        int raised = 0;
        tower.Secondry_ObjectiveCompleteEvent.AddListener(() => raised++);

        if (rampage)
        {
            // Plays the real attack and gives it 2.1 seconds to reach the tower and bring it down,
            // unlike the direct collider call used for the power station.
            Attacker.RampageAttackPressed();
            Host.RunFor(2.1f);
        }
        else
        {
            Collapse(tower);
        }

        Assert.False(Active(tower.Root));
        Assert.Equal(count1, Level.BuildingsDestroy_Sobj1);
        Assert.Equal(count2, Level.BuildingsDestroy_Sobj2);
        Assert.Equal(count1 + count2, raised);
        // This flag is true while objective one is open and turns false when it is completed, so
        // it must be true exactly when nothing was counted there.
        Assert.Equal(count1 == 0, Level.GetStar_Sobj1);
    }

    /// <summary>
    /// With a target of 2 and three marked towers, the first fall counts 1, the second reaches 2
    /// and raises the event, and the third neither counts nor raises it again.
    /// </summary>
    [Fact]
    public void Only_the_building_that_reaches_the_target_completes_the_objective()
    {
        Level.NumberOfBuildingsToDestroy_Sobj1 = 2;
        int raised = 0;
        var towers = Enumerable.Range(0, 3).Select(i => Tower(20f * i + 40f)).ToList();
        foreach (var t in towers)
        {
            t.InLevelSecondryBuildings = true;
            t.SecondryObjective1 = true;
            t.Secondry_ObjectiveCompleteEvent.AddListener(() => raised++);
        }

        foreach (var t in towers) Collapse(t);

        Assert.Equal(1, raised);
        Assert.Equal(2, Level.BuildingsDestroy_Sobj1);
        Assert.False(Level.GetStar_Sobj1);
    }

    /// <summary>
    /// Follows one tower through its visible stages in time order: intact, damaged at half health,
    /// sinking, gone, and finally with its effects returned. Each check depends on the time run
    /// before it.
    /// </summary>
    [Fact]
    public void A_struck_building_leaves_the_merged_scenery_flashes_and_sinks_into_dust_before_it_is_gone()
    {
        var tower = Tower(40f);
        var mesh = tower.GetComponent<MeshRenderer>()!;
        tower.CollapseParticles = Effect("Dust");
        tower.isMiniMap = true;
        tower.Root.AddComponent<MinimapMarker>();
        Assert.True(mesh.IsMergedStatic);
        Assert.Single(MinimapMarker.Active);

        tower.TakeDamage(50);
        // Kept in a local because the building clears its own field when it is gone, and the
        // object is still needed for the last check.
        var smoke = tower.smokeparticles!;
        Assert.False(mesh.IsMergedStatic);
        Assert.Contains(mesh, World.Rendering.DynamicRenderers);
        Assert.NotEqual(Color.Grey, mesh.Color);
        // The flash colour set by the blow has to be gone again within 0.2 seconds.
        Host.RunFor(0.2f);
        Assert.Equal(Color.Grey, mesh.Color);

        // Height before the lethal blow, against which the sinking is measured.
        float ground = tower.Root.Transform.Position.Y;
        tower.TakeDamage(50);
        // At 1.8 seconds the tower is still active but has sunk more than 10 units; another 0.3
        // seconds takes it past the end of the collapse.
        Host.RunFor(1.8f);
        Assert.True(Active(tower.Root));
        Assert.True(tower.Root.Transform.Position.Y < ground - 10f);
        Assert.NotNull(World.Find("Dust"));
        Host.RunFor(0.3f);
        Assert.False(Active(tower.Root));
        Assert.Empty(MinimapMarker.Active);
        Assert.NotNull(tower.blastparticles);

        Host.RunFor(BuildingData.EffectLifetime);
        Assert.False(tower.blastparticles!.ActiveInHierarchy);   // back with the spares
        Assert.Null(tower.smokeparticles);   // the smoke went back to the spares with the building
        Assert.False(smoke.ActiveInHierarchy);
    }

    /// <summary>
    /// Two towers share their effect templates. The first fall warms everything up, and only the
    /// bytes allocated during the second are judged.
    /// </summary>
    [Fact]
    public void Once_one_building_has_come_down_the_next_one_smokes_falls_and_leaves_its_rubble_allocating_nothing()
    {
        // The process id keeps test runs that go on side by side from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"gigastomp-fall-{Environment.ProcessId}.log");
        using var log = new FileLog(path, toStandardError: false);
        Gigastomp.Runtime.Services.Log = log;   // the real log: the memory double keeps every line
        // Two towers of one city: the same effect templates and heap, each made ready as the city does.
        var rubble = CityRubble.Template();
        var (dust, debris) = (Effect("Dust"), Effect("Debris"));
        var towers = new[] { Tower(40f, x: -20f), Tower(40f, x: 20f) };
        foreach (var t in towers)
        {
            (t.SmokeParticles, t.BlastParticles) = (towers[0].SmokeParticles, towers[0].BlastParticles);
            (t.CollapseParticles, t.DebrisParticles, t.RubbleTemplate) = (dust, debris, rubble);
            // Called after the templates are assigned, since it makes ready what the fall will
            // use.
            t.Prepare();
        }
        Host.RunFor(0.1f);
        // Fells a tower in two blows of 50, with 30 frames after each, then runs until it is gone,
        // and returns the bytes allocated meanwhile. The counter covers the current thread only,
        // so work on other threads does not disturb the figure.
        long Fall(BuildingsHealth tower)
        {
            long allocated = 0;
            for (int blow = 0; blow < 2; blow++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                tower.TakeDamage(50);
                for (int f = 0; f < 30; f++) Host.Frame();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // Stands after the first reading is taken and before the next one starts, so the
                // assertion's own allocations are not counted.
                if (blow == 0) Assert.NotNull(tower.smokeparticles);
            }
            long rest = GC.GetAllocatedBytesForCurrentThread();
            // The limit of 1000 frames ends the loop even if the tower never falls; the Active
            // check further down then fails the test.
            for (int f = 0; f < 1000 && Active(tower.Root); f++) Host.Frame();
            return allocated + GC.GetAllocatedBytesForCurrentThread() - rest;
        }

        // The result is dropped on purpose: the first fall bears one-time costs that the second
        // must not show.
        Fall(towers[0]);
        Host.RunFor(BuildingData.EffectLifetime);   // its dust, blast and debris are back with the spares
        long second = Fall(towers[1]);

        foreach (var t in towers)
        {
            Assert.False(Active(t.Root));
            Assert.True(Active(t.rubble));
            Assert.Null(t.smokeparticles);
        }
        // Its heap, routines, smoke and effects were made before: what is left is outside the fall (~200 B of contact
        // lists and the payment), against some 40 KB when the heap and smoke were cloned at the fall.
        Assert.True(second < 1024, $"{second} B allocated by the second fall");
        File.Delete(path);
    }

    /// <summary>
    /// The trigger volume spans 4.5 to 7.5 in Z and 0 to 3 in height, and the monster has to walk
    /// into it. The car set inside that volume first shows that other bodies do not bring the house
    /// down.
    /// </summary>
    [Fact]
    public void A_small_house_collapses_when_the_monster_walks_into_it()
    {
        Level.NumberOfBuildingsToDestroy_Sobj2 = 1;
        var house = new GameObject("House") { IsStatic = true };
        house.Transform.Position = new Vector3(0f, 0f, 6f);
        var volume = house.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3f, 3f, 3f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        var small = house.AddComponent<SmallBuildingHealth>();
        small.ResidenceHouse = true;
        small.SmallBuildings_DamageScore = 500;
        small.SmallBuildings_DamageCash = 2;
        small.DestroyParticles = Effect("Dust");
        int raised = 0;
        small.Secondry_ObjectiveCompleteEvent.AddListener(() => raised++);

        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 6f);
        car.AddComponent<BoxCollider>();
        Host.RunFor(0.1f);
        Assert.True(Active(house));

        // Walks the monster by input, as a player would. The run stops as soon as the house is
        // gone and gives up after 2 seconds.
        World.Input.HoldAxis("Vertical", 1f);
        Host.RunUntil(() => !house.ActiveSelf, 2f);

        Assert.False(house.ActiveSelf);
        Assert.Equal(500, Gsh.DamageNumber);
        Assert.Equal(2, wallet.GetTotalEarnedCoins());
        Assert.Equal(1, raised);
        Assert.InRange(small.destroyparticles!.Transform.Position.Z, 1.5f, Monster.Transform.Position.Z);   // where the monster touched it
    }

    /// <summary>A tower <paramref name="height"/> high with its nearest face 10 units ahead of the monster, <paramref name="x"/> to the side.</summary>
    private static BuildingsHealth TallTower(float height, float x = 0f, float side = 8f)
    {
        var tower = Tower(10f, x: x);
        // Raises the body by half its height so that its foot is on the ground: a tower of 30 is
        // centred at 15.
        tower.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
        tower.GetComponent<BoxCollider>()!.Size = new Vector3(side, height, side);
        // The box was moved and resized outside a frame, so physics has to take over the new shape
        // before the test goes on.
        Physics.SyncTransforms();
        return tower;
    }

    /// <summary>The arena's camera where the player's would be: behind and above the monster, looking ahead.</summary>
    private void CameraBehind()
    {
        // Tests call this before the first blow, since they judge the direction of the fall, the
        // place of the smoke and the stereo position of sounds against this view.
        var camera = Camera.Main!.Transform;
        camera.Position = new Vector3(0f, 18f, -30f);
        camera.Rotation = Mathx.Euler(25f, 0f, 0f);
    }

    /// <summary>
    /// Measures twice: at 80 percent of the collapse for lean, sinking and debris, then just after
    /// its end for the heap that stays behind.
    /// </summary>
    [Fact]
    public void A_tower_leans_over_as_it_sinks_and_leaves_a_low_heap_of_its_own_colour_without_a_collider()
    {
        CameraBehind();
        var tower = TallTower(30f);
        tower.RubbleTemplate = CityRubble.Template();
        tower.DebrisParticles = Effect("Debris");
        var root = tower.Root.Transform;
        var colour = tower.GetComponent<MeshRenderer>()!.Color = new Color(170, 60, 50);

        tower.TakeDamage(100);
        Host.RunFor(BuildingData.CollapseSeconds * 0.8f);
        // The tower starts unrotated, so the angle from identity is the whole lean.
        float lean = Mathx.AngleBetween(Quaternion.Identity, root.Rotation);
        Assert.InRange(lean, 8f, BuildingData.MaxFallTilt);
        var up = Vector3.Transform(Vector3.UnitY, root.Rotation);
        // The camera looks along Z, so a top that has moved more in X than in Z falls sideways
        // across the picture, not toward or away from the viewer.
        Assert.True(MathF.Abs(up.X) > MathF.Abs(up.Z), $"falls across the view, top toward {up}");
        Assert.True(root.Position.Y < -5f, "sinks as it goes over");
        // DebrisAt holds moments as fractions of the collapse, so the bursts due by 0.8 must have
        // appeared and the later ones must not.
        Assert.Equal(BuildingData.DebrisAt.Count(at => at <= 0.8f), World.Scenes.ActiveScene.RootObjects.Count(o => o.Name.StartsWith("Debris")));

        Host.RunFor(BuildingData.CollapseSeconds * 0.2f + 0.05f);
        Assert.False(Active(tower.Root));
        var heap = tower.rubble!;
        Assert.True(Active(heap));
        Assert.True(heap.IsStatic && heap.GetComponentsInChildren<MeshRenderer>().All(r => r.GameObject.IsStatic));
        Assert.Empty(heap.GetComponentsInChildren<Collider>(true));
        var (min, max) = ModelKit.Bounds(heap);
        Assert.InRange(max.Y - min.Y, 1f, BuildingData.MaxRubbleHeight + 0.5f);
        Assert.InRange((min.X + max.X) / 2f, -1f, 1f);
        // The near face lies at 10 and the tower is 8 deep, which puts the middle of its lot at
        // 14.
        Assert.InRange((min.Z + max.Z) / 2f, 13f, 15f);                  // on the lot
        Assert.InRange(max.X - min.X, 6f, 12f);
        var slabs = heap.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == CityRubble.SlabName).ToList();
        Assert.NotEmpty(slabs);
        // Slabs may vary in shade but must be nearer to the tower's colour than half of white's
        // distance from it. White is 85 + 195 + 205 = 485 away, so the limit is 242.5.
        Assert.All(slabs, r => Assert.True(Distance(r.Color, colour) < Distance(Color.White, colour) / 2f, $"slab {r.Color} against {colour}"));
        Assert.Equal("Tower Rubble", heap.Name);
    }

    /// <summary>
    /// The towers differ in height (8 against 60) and width (6 against 24), and the larger blast
    /// must have more than 2.5 times the radius of the smaller one.
    /// </summary>
    [Fact]
    public void The_blast_and_dust_of_a_collapse_are_sized_to_the_building()
    {
        var small = TallTower(8f, x: -20f, side: 6f);
        var big = TallTower(60f, x: 20f, side: 24f);
        foreach (var b in new[] { small, big })
        {
            b.BlastParticles = Effect("Blast");
            b.CollapseParticles = Effect("Dust");
            b.TakeDamage(100);
        }
        Host.RunFor(BuildingData.CollapseSeconds + 0.05f);

        float Size(BuildingsHealth b) => b.blastparticles!.GetComponent<ParticleEmitter>()!.EmitRadius;
        Assert.True(Size(big) > 2.5f * Size(small), $"blast radius {Size(big)} against {Size(small)}");
        Assert.Equal(big.GetComponent<Collider>()!.WorldBounds.Center.Y, big.blastparticles!.Transform.Position.Y, 0.5f);
    }

    [Theory]
    [InlineData(8f, 8f)]                                                  // a low one smokes from its roof
    [InlineData(60f, BuildingData.SmokeHeight)]                           // a tall one low on the side the camera sees
    public void Smoke_rises_where_the_player_sees_it(float height, float smokeY)
    {
        CameraBehind();
        var tower = TallTower(height);
        tower.TakeDamage(50);

        var smoke = tower.smokeparticles!.Transform.Position;
        Assert.Equal(smokeY, smoke.Y, 0.5f);
        // For the tall tower the limit is 10, its near face. For the low one it is 14.5, just past
        // the middle of its roof at 14.
        Assert.True(smoke.Z <= 10.5f + (height > 10f ? -0.5f : 4f), $"smoke at {smoke}");  // at the near face, or over the roof
    }

    /// <summary>
    /// Sum of the channel differences, with alpha left out: 0 for equal colours, and larger the
    /// further apart they are.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void Coins_paid_and_explosions_are_heard_from_where_they_happen()
    {
        // Starts recording before the blow, so a sound played too early would be caught by the
        // empty check below.
        var heard = HearTheFight();
        CameraBehind();
        var right = TallTower(10f, x: 30f);
        right.TakeDamage(100);
        Host.RunFor(BuildingData.CollapseSeconds - 0.1f);
        Assert.Empty(Played(heard));
        // Crosses the end of the collapse by 0.05 seconds, the moment when the coins are paid and
        // heard.
        Host.RunFor(0.15f);
        var coin = heard.Calls.Single(c => c.Kind == AudioCallKind.Play && c.Clip!.Name == "coin");
        Assert.True(coin.Pan > 0.3f, $"pan {coin.Pan}");

        // Forgets the sounds of the collapse, so the explosion below has to be the only one
        // played.
        heard.Clear();
        // 200 units to the left of the camera: far enough to be heard clearly on that side and at
        // less than half the usual loudness.
        var boom = GameObject.Instantiate(Effects.UnitExplosion(), new Vector3(-200f, 0f, 0f), Quaternion.Identity);
        var explosion = Assert.Single(heard.Calls, c => c.Kind == AudioCallKind.Play);
        Assert.Equal("explosion", explosion.Clip!.Name);
        Assert.True(explosion.Pan < -0.3f && explosion.Volume < 0.5f * SoundLevels.Explosion, $"far left: {explosion}");
        Assert.True(boom.IsAlive());
    }
}
