using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The level's countdown. Starts counting when its object is first activated; at 0.5 seconds or less it
/// completes the match once and switches itself off.
/// </summary>
public sealed class TimerScript : Behaviour
{
    /// <summary>Shows the remaining time as minutes ":" seconds.</summary>
    public Label? timerText;

    /// <summary>Remaining seconds; the level model sets it before the timer runs.</summary>
    public float time = 1200f;

    /// <summary>The timer has fired.</summary>
    public bool stopTimer;

    public const float ExpiresAt = 0.5f;

    public override void Start() => StartRoutine(Countdown());

    private IEnumerator<Wait> Countdown()
    {
        while (!stopTimer)
        {
            time -= Time.DeltaTime;
            yield return Wait.ForSeconds(0.01f);
            if (timerText != null && ShownKey(time) != shownKey)
            {
                shownKey = ShownKey(time);
                timerText.Text = Format(time);
            }
        }
    }

    [NonSerialized] private long shownKey = long.MinValue;

    // What Format shows (whole minutes, the rounded seconds and the sign), so the label is only rebuilt when it changes.
    private static long ShownKey(float time)
    {
        double rest = time % 60f;
        long minutes = (long)Math.Floor(time / 60f);
        long secs = (long)Math.Round(rest, MidpointRounding.AwayFromZero);
        return (minutes << 20) ^ (secs << 1) ^ (rest < 0 ? 1 : 0);
    }

    /// <summary>Whole minutes, then the seconds rounded: 179.7 reads "02:60", 179.4 reads "02:59".</summary>
    public static string Format(float time) =>
        Math.Floor(time / 60f).ToString("00", CultureInfo.InvariantCulture) + ":" +
        (time % 60f).ToString("00", CultureInfo.InvariantCulture);

    public override void LateUpdate()
    {
        if (time > ExpiresAt || stopTimer) return;
        stopTimer = true;
        var gsh = GameplayScript_Handler.gsh;
        if (gsh.IsAlive()) gsh.levelFail_CompleteStatusEvent(true);
        GameObject.SetActive(false);
    }
}
