using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The level's countdown. Starts counting when its object is first activated; at 0.5 seconds or less it
/// reports the end of the clock to the gameplay controller once (<see cref="GameplayScript_Handler.levelTimeUp"/>)
/// and switches itself off.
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
            // The label is rebuilt only when the second it shows changes; both come from the same rounded count.
            long shown = ShownSeconds(time);
            if (timerText != null && shown != shownSeconds)
            {
                shownSeconds = shown;
                timerText.Text = Format(shown);
            }
        }
    }

    [NonSerialized] private long shownSeconds = long.MinValue;

    /// <summary>The remaining time rounded to whole seconds (never below 0), the count the clock shows.</summary>
    public static long ShownSeconds(float time) =>
        float.IsFinite(time) && time > 0f ? (long)Math.Round((double)time, MidpointRounding.AwayFromZero) : 0;

    /// <summary>Minutes ":" seconds of the rounded remaining time: 179.7 reads "03:00", 179.4 reads "02:59".</summary>
    public static string Format(float time) => Format(ShownSeconds(time));

    /// <summary>The minutes and the seconds of a time rounded to whole seconds, each as at least two digits: 119.7 gives "02" and "00".</summary>
    public static (string Minutes, string Seconds) Split(float time) => Split(ShownSeconds(time));

    private static string Format(long seconds)
    {
        if ((ulong)seconds < (ulong)ClockTexts.Length) return ClockTexts[seconds];
        var (m, s) = Split(seconds);
        return m + ":" + s;
    }

    private static (string, string) Split(long seconds) => (TwoDigits(seconds / 60), TwoDigits(seconds % 60));

    private static string TwoDigits(long n) =>
        (ulong)n < (ulong)Digits.Length ? Digits[n] : n.ToString("00", CultureInfo.InvariantCulture);

    // Made once, so the clocks read without a new string each second.
    private static readonly string[] Digits = Enumerable.Range(0, 100).Select(n => n.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    private static readonly string[] ClockTexts = Enumerable.Range(0, 100 * 60).Select(n => Digits[n / 60] + ":" + Digits[n % 60]).ToArray();

    public override void LateUpdate()
    {
        if (time > ExpiresAt || stopTimer) return;
        stopTimer = true;
        var gsh = GameplayScript_Handler.gsh;
        if (gsh.IsAlive()) gsh.levelTimeUp();
        GameObject.SetActive(false);
    }
}
