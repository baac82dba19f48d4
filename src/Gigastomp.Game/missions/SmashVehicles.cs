using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A star for smashing <see cref="Vehicles"/> traffic cars.</summary>
public sealed class SmashVehicles : Behaviour
{
    /// <summary>Traffic cars to smash.</summary>
    public int Vehicles = 10;

    /// <summary>Raised once when the target is met; the tracker then switches itself off.</summary>
    public EventList Secondry_ObjectiveCompleteEvent = new();

    public override void Start() => StartRoutine(VehiclesCount());

    /// <summary>Polls the match counter about once a frame until the target is met.</summary>
    public IEnumerator<Wait> VehiclesCount() => TrackerPolling.Until(this, Secondry_ObjectiveCompleteEvent, gsh => gsh.VehiclesCounter >= Vehicles);
}
