using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

/// <summary>Once a match is running, its recurring events reuse what they made before.</summary>
public sealed class SteadyAllocationTests : SceneTest
{
    [Fact]
    public void Missile_volleys_fly_the_same_missiles_again_once_warmed_up()
    {
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => Active(World.Find("Attack1")), 20f, "play");
        var monster = Gsh.Players[0].Transform;
        var truck = UnitArming.Build(UnitKind.MissileLauncherTruck);
        truck.Transform.SetPositionAndRotation(monster.Position + new Vector3(0f, 0f, 30f), Mathx.LookRotation(-Vector3.UnitZ));
        Host.RunFor(40f);
        var missiles = All<HomingMissile>();
        Assert.NotEmpty(missiles);

        int inFlight = 0;
        int objects = World.Scenes.ActiveScene.RootObjects.Count();
        for (int f = 0; f < 20 * 20; f++)
        {
            Host.Frame();
            for (int i = 0; i < missiles.Count; i++)
                if (missiles[i].GameObject.ActiveSelf) { inFlight++; break; }
        }

        Assert.True(inFlight > 40, $"missiles in flight in {inFlight} frames");
        Assert.Equal(missiles.Count, All<HomingMissile>().Count);   // the spent ones flew again
        Assert.Equal(objects, World.Scenes.ActiveScene.RootObjects.Count());   // and burst as the same effects
    }
}

/// <summary>
/// A free match at its wave, played as a player would: walking up to a building and smashing it while units crash
/// into the monster and a missile truck fires at it. Once warmed up, the attack presses make nothing new: the aim,
/// the swing, the rays, the blow on the building and its flash, the landing queued and the log lines.
/// </summary>
public sealed class MatchAllocationTests : SceneTest
{
    private const int AttackEvery = 12;   // frames of 1/20 s between presses

    [Fact]
    public void Attack_presses_landing_blows_in_a_warmed_up_match_allocate_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gigastomp-alloc-{Environment.ProcessId}.log");
        using var log = new FileLog(path, toStandardError: false);
        Gigastomp.Runtime.Services.Log = log;   // the real log: the memory double keeps every line
        Services.Prefs.SetInt(PrefKeys.TotalDamage, 500_000_000);   // units on the field at the first blow
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => Active(World.Find("Attack1")), 20f, "play");
        var monster = Gsh.Players[0].Transform;
        var truck = UnitArming.Build(UnitKind.MissileLauncherTruck);
        truck.Transform.SetPositionAndRotation(monster.Position + new Vector3(0f, 0f, 30f), Mathx.LookRotation(-Vector3.UnitZ));
        var car = UnitArming.Build(UnitKind.PoliceCar);
        car.Transform.Position = monster.Position + new Vector3(0f, 0f, -40f);
        var buildings = All<BuildingsHealth>();
        foreach (var b in buildings) b.health = int.MaxValue;   // they take blows without coming down
        Gsh.health = 1e9f;   // and the monster lives through it all

        Play(monster, buildings, 30f, []);
        int crashes = Gsh.ArmyWeaponsCounter;
        long blows = Blows(buildings);
        var missiles = All<HomingMissile>();
        Assert.True(blows > 0 && crashes > 0 && missiles.Count > 0, $"warm-up: {blows} damage, {crashes} units crashed, {missiles.Count} missiles");

        pressBytes = 0;
        int inFlight = Play(monster, buildings, 10f, missiles);

        Assert.True(Blows(buildings) > blows, "blows landed");
        Assert.True(inFlight > 40, $"missiles in flight in {inFlight} frames");
        Assert.Equal(0, pressBytes);
        File.Delete(path);
    }

    /// <summary>
    /// Buildings struck for the first time (taken out of their chunk, their lot held), smoking, falling, shedding
    /// debris and dust, paying and leaving their heaps in the chunks, among the traffic: once a few have come down, the
    /// next ones make nothing on the game's thread, the frames nor the presses. No units are sent and no new cars join
    /// the lanes: a unit replaced and a car added to a jam are new copies still.
    /// </summary>
    [Fact]
    public void Buildings_struck_and_coming_down_in_a_warmed_up_match_allocate_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gigastomp-fall-{Environment.ProcessId}.log");
        using var log = new FileLog(path, toStandardError: false);
        Gigastomp.Runtime.Services.Log = log;
        StartMatch(GameConstants.FreeMode);
        RunUntil(() => Active(World.Find("Attack1")), 20f, "play");
        var monster = Gsh.Players[0].Transform;
        var buildings = All<BuildingsHealth>();
        Gsh.health = 1e9f;
        StarDifficultyHandler.Instance!.Enabled = false;
        foreach (var lane in All<CarSpawner>()) lane.TimeSpawn = 1e6f;

        Play(monster, buildings, 60f, []);
        int fallen = Fallen(buildings), struck = Struck(buildings);
        Assert.True(fallen >= 2, $"warm-up: {fallen} buildings came down, {struck} struck");

        pressBytes = 0;
        measureFrames = true;
        Play(monster, buildings, 60f, []);

        Assert.True(Fallen(buildings) >= fallen + 2, $"{Fallen(buildings) - fallen} more buildings came down");
        Assert.True(Struck(buildings) > struck, "new buildings struck");
        Assert.True(pressBytes == 0 && allocating.Count == 0, $"presses {pressBytes} B; frames (frame, B): {string.Join(", ", allocating)}");
        File.Delete(path);
    }

    private static int Fallen(List<BuildingsHealth> buildings) => buildings.Count(b => b.rubble != null);

    private static int Struck(List<BuildingsHealth> buildings) => buildings.Count(b => b.health < BuildingData.DefaultHealth);

    private int frame;
    private long pressBytes;
    private bool measureFrames;
    private readonly List<(int Frame, long Bytes)> allocating = new(1024);
    private BuildingsHealth? target;
    private int targetFrom;
    private readonly HashSet<BuildingsHealth> passed = new(256);
    private const int GiveUpFrames = 10 * 20;

    /// <summary>
    /// Steers the monster to the nearest standing building and presses the attack every <see cref="AttackEvery"/>
    /// frames; returns in how many frames one of <paramref name="missiles"/> was in flight.
    /// </summary>
    private int Play(Transform monster, List<BuildingsHealth> buildings, float seconds, List<HomingMissile> missiles)
    {
        var input = World.Input;
        int inFlight = 0;
        for (int end = frame + (int)(seconds * 20f); frame < end; frame++)
        {
            if (target != null && !target.IsCollapsing && frame - targetFrom > GiveUpFrames) passed.Add(target);   // out of reach
            if (target == null || target.IsCollapsing || passed.Contains(target))
            {
                target = Nearest(buildings, monster.Position);
                targetFrom = frame;
            }
            var to = Mathx.Flat(target.Transform.Position - monster.Position);
            var dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
            var forward = CharacterMovement.FlatForward(Camera.Main?.Transform);
            input.SetAxis(InputSystem.Horizontal, Vector3.Dot(dir, new Vector3(forward.Z, 0f, -forward.X)));
            input.SetAxis(InputSystem.Vertical, Vector3.Dot(dir, forward));
            if (frame % AttackEvery == 0)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                input.Press("Attack1");
                pressBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            long started = GC.GetAllocatedBytesForCurrentThread();
            Host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - started;
            if (measureFrames && bytes > 0 && allocating.Count < allocating.Capacity) allocating.Add((frame, bytes));
            for (int i = 0; i < missiles.Count; i++)
                if (missiles[i].GameObject.ActiveSelf) { inFlight++; break; }
        }
        return inFlight;
    }

    private BuildingsHealth Nearest(List<BuildingsHealth> buildings, Vector3 from)
    {
        BuildingsHealth? best = null;
        float nearest = float.MaxValue;
        foreach (var b in buildings)
        {
            float d = Vector3.DistanceSquared(Mathx.Flat(b.Transform.Position), Mathx.Flat(from));
            if (b.IsCollapsing || b.PowerStation || !b.GameObject.ActiveInHierarchy || passed.Contains(b) || d >= nearest) continue;
            nearest = d;
            best = b;
        }
        return best!;
    }

    private static long Blows(List<BuildingsHealth> buildings)
    {
        long damage = 0;
        foreach (var b in buildings) damage += int.MaxValue - (long)b.health;
        return damage;
    }
}
