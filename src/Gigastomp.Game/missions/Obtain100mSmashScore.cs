using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A star for reaching a smash score of <see cref="SmashScore"/> in the match.</summary>
public sealed class Obtain100mSmashScore : Behaviour
{
    /// <summary>Smash score to reach in the match.</summary>
    public int SmashScore = 100_000_000;

    /// <summary>Raised once when the target is met; the tracker then switches itself off.</summary>
    public EventList Secondry_ObjectiveCompleteEvent = new();

    public override void Start() => StartRoutine(SmashScoreCount());

    /// <summary>Polls the match counter about once a frame until the target is met.</summary>
    public IEnumerator<Wait> SmashScoreCount() => TrackerPolling.Until(this, Secondry_ObjectiveCompleteEvent, gsh => gsh.DamageNumber >= SmashScore);
}
