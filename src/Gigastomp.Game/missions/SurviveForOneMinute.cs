using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A star for a minute of play, counted on its own clock in game time from its first activation.</summary>
public sealed class SurviveForOneMinute : Behaviour
{
    public const float Seconds = 60f;

    /// <summary>Game seconds counted so far.</summary>
    public float CurrenSurvivaltTime;
    public bool stopTimer;

    /// <summary>Raised once when the clock reaches a minute; the tracker then switches itself off.</summary>
    public EventList Secondry_ObjectiveCompleteEvent = new();

    public override void Start() => StartRoutine(StartCoundownSurvivalTime());

    /// <summary>Adds each frame's game time; stands still while game time does.</summary>
    public IEnumerator<Wait> StartCoundownSurvivalTime()
    {
        while (!stopTimer)
        {
            CurrenSurvivaltTime += Time.DeltaTime;
            yield return Wait.ForSeconds(0.01f);
        }
    }

    public override void LateUpdate()
    {
        if (CurrenSurvivaltTime < Seconds || stopTimer) return;
        stopTimer = true;
        Secondry_ObjectiveCompleteEvent.Invoke();
        GameObject.SetActive(false);
    }
}
