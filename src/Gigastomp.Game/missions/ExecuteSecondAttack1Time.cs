using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A star for using the hard attack once.</summary>
public sealed class ExecuteSecondAttack1Time : Behaviour
{
    /// <summary>Raised once when the target is met; the tracker then switches itself off.</summary>
    public EventList Secondry_ObjectiveCompleteEvent = new();

    public override void Start() => StartRoutine(ExecuteSecondAttackCount());

    /// <summary>Polls the match counter about once a frame until the target is met.</summary>
    public IEnumerator<Wait> ExecuteSecondAttackCount() => TrackerPolling.Until(this, Secondry_ObjectiveCompleteEvent, gsh => gsh.ExecuteSecondAttackCounter > 0);
}
