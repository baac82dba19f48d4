using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A star for killing <see cref="Soldiers"/> soldiers.</summary>
public sealed class Kill10Soldiers : Behaviour
{
    /// <summary>Soldiers to kill; a destroyed robot counts 5.</summary>
    public int Soldiers = 10;

    /// <summary>Raised once when the target is met; the tracker then switches itself off.</summary>
    public EventList Secondry_ObjectiveCompleteEvent = new();

    public override void Start() => StartRoutine(SoldiersCount());

    /// <summary>Polls the match counter about once a frame until the target is met.</summary>
    public IEnumerator<Wait> SoldiersCount() => TrackerPolling.Until(this, Secondry_ObjectiveCompleteEvent, gsh => gsh.SoldiersCounter >= Soldiers);
}
