using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A star for starting the rampage <see cref="ExecuteRageTime"/> times in the match.</summary>
public sealed class ExecuteRage1Time : Behaviour
{
    /// <summary>Rampages to start.</summary>
    public int ExecuteRageTime = 1;

    /// <summary>Raised once when the target is met; the tracker then switches itself off.</summary>
    public EventList Secondry_ObjectiveCompleteEvent = new();

    public override void Start() => StartRoutine(ExecuteRageCount());

    /// <summary>Polls the match counter about once a frame until the target is met.</summary>
    public IEnumerator<Wait> ExecuteRageCount() => TrackerPolling.Until(this, Secondry_ObjectiveCompleteEvent, gsh => gsh.ExecuteRageCounter >= ExecuteRageTime);
}
