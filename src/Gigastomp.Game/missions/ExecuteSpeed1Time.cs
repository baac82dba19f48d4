using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A star for using the speed boost once.</summary>
public sealed class ExecuteSpeed1Time : Behaviour
{
    /// <summary>Raised once when the target is met; the tracker then switches itself off.</summary>
    public EventList Secondry_ObjectiveCompleteEvent = new();

    public override void Start() => StartRoutine(ExecuteSpeedCount());

    /// <summary>Polls the match counter about once a frame until the target is met.</summary>
    public IEnumerator<Wait> ExecuteSpeedCount() => TrackerPolling.Until(this, Secondry_ObjectiveCompleteEvent, gsh => gsh.ExecuteSpeedCounter > 0);
}
