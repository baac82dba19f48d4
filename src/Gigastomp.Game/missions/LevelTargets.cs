using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Watches the buildings a level must bring down (power stations, hospitals, marked towers) and raises
/// <see cref="ObjectiveCompleteEvent"/> once for each that falls, however it falls.
/// </summary>
public sealed class LevelTargets : Behaviour
{
    /// <summary>The roots of the target buildings; a root switched off has fallen.</summary>
    public List<GameObject> Targets = [];

    /// <summary>Raised once per fallen target.</summary>
    public EventList ObjectiveCompleteEvent = new();

    [NonSerialized] private readonly HashSet<GameObject> fallen = [];

    /// <summary>Targets down so far.</summary>
    public int Fallen => fallen.Count;

    public override void Update()
    {
        foreach (var target in Targets)
        {
            if (fallen.Contains(target) || (target.IsAlive() && target.ActiveSelf)) continue;
            fallen.Add(target);
            ObjectiveCompleteEvent.Invoke();
        }
    }
}

/// <summary>The match counters a level's primary objective can count.</summary>
public enum LevelCounter
{
    Buildings,
    ArmedUnits,
    Vehicles,
}

/// <summary>Raises <see cref="ObjectiveCompleteEvent"/> once when a match counter reaches <see cref="Target"/>.</summary>
public sealed class LevelCount : Behaviour
{
    public LevelCounter Counter;
    public int Target;

    public EventList ObjectiveCompleteEvent = new();

    public override void Start() => StartRoutine(TrackerPolling.Until(this, ObjectiveCompleteEvent, gsh => Read(gsh, Counter) >= Target));

    public static int Read(GameplayScript_Handler gsh, LevelCounter counter) => counter switch
    {
        LevelCounter.Buildings => gsh.BuildingsCounter,
        LevelCounter.ArmedUnits => gsh.ArmyWeaponsCounter,
        _ => gsh.VehiclesCounter,
    };
}
