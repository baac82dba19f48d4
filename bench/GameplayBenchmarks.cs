using BenchmarkDotNet.Attributes;
using Gigastomp.Game;
using Gigastomp.Runtime;

namespace Gigastomp.Bench;

/// <summary>
/// The logic of one frame of a real match, headless: the gameplay scene loaded as the game loads it, a free
/// match whose lifetime damage lights the fifth star, so the fifth wave of armed units is on the field, the
/// VS rival switched on beside it to fight the monster (free mode keeps the monster alive), and the traffic
/// and the blimp running. The monster stands in the open; set-up plays 40 seconds first and prints what is on the field.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameplayBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Services.UseDoubles();
        GameConstants.ResetToDefaults();
        Services.Prefs.SetInt(PrefKeys.IsGameTutorialShownFirstTime, 1);
        Services.Prefs.SetInt(PrefKeys.TotalDamage, 499_999_999);
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 1_000_000f);
        GameConstants.CurrentGameMode = GameConstants.FreeMode;
        GameConstants.CurrentOpponentCharacter = RosterData.MountainDragon;

        world = new World();
        GameBoot.RegisterScenes(world);
        world.Scenes.LoadNow(GameBoot.GameplayScene);
        var host = new HeadlessHost(world);
        host.RunFor(6f);
        var gsh = GameplayScript_Handler.gsh!;
        gsh.DamageScore(1);   // the lifetime total passes the fifth star: its wave comes 20 s later
        var rival = gsh.VSModeCharacters[GameConstants.CurrentOpponentCharacter];
        rival.Transform.Position = gsh.Players[0].Transform.Position + gsh.Players[0].Transform.Forward * 30f;
        rival.SetActive(true);
        host.RunFor(40f);

        int cars = 0, units = 0;
        foreach (var root in world.Scenes.ActiveScene.RootObjects)
        {
            if (root.IsTemplate || !root.ActiveInHierarchy) continue;
            if (root == gsh.TrafficSystem) cars = root.GetComponentsInChildren<TrafficCar>().Count;
            foreach (var name in new[] { "PoliceCar", "ArmyTruck", "HeliCopter", "SmallTank", "BigTank", "FighterJets", "RobotSquad", "MissileLauncherTruck" })
                if (root.Name.StartsWith(name, StringComparison.Ordinal)) units++;
        }
        var ai = rival.GetComponent<MountainDragonAI>()!;
        Console.WriteLine($"// stars {StarDifficultyHandler.Instance!.stardifficultylevel}, {units} units, {cars} cars, " +
            $"rival {ai.Distance:0.0} from the monster, {gsh.VehiclesCounter} cars smashed");
    }

    [Benchmark(Description = "one gameplay frame: wave 5, the rival, the traffic")]
    public void Frame() => world.Step(1f / 60f);
}
