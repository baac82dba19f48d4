using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The polling the counter trackers share: a 0.01-second wait, a look at the match counters, until the target is met.</summary>
public static class TrackerPolling
{
    /// <summary>
    /// Polls <paramref name="met"/> against the gameplay controller about once a frame (not while game time stands
    /// still); once it holds, raises <paramref name="completed"/> once and switches the tracker's object off.
    /// </summary>
    public static IEnumerator<Wait> Until(Behaviour tracker, EventList completed, Func<GameplayScript_Handler, bool> met)
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.01f);
            var gsh = GameplayScript_Handler.gsh;
            if (gsh.IsAlive() && met(gsh!)) break;
        }
        completed.Invoke();
        tracker.GameObject.SetActive(false);
    }
}
