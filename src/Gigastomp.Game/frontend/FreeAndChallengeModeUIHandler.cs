/*
 * Lets the player pick a match length from three fixed steps and hands it to gameplay through the
 * saved game. The arrows move FreeModeTimer between 180, 300 and 600 seconds, hide themselves at
 * the ends and rewrite the label in minutes. Play stores the seconds and loads the gameplay scene,
 * while the cross button closes the dialogue. The game mode is not chosen here: the menu hub sets
 * it when it opens the dialogue.
 */
using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The match-length dialogue of free and challenge mode: 3, 5 or 10 minutes, then Play.</summary>
public sealed class FreeAndChallengeModeUIHandler : Behaviour
{
    public Button? LeftBtn, RightBtn, PlayBtn, CrossBtn;
    public Label? FreeModeTimeText;

    /// <summary>The chosen length, seconds: 180, 300 or 600.</summary>
    public float FreeModeTimer = 180f;

    /// <summary><see cref="FreeModeTimer"/> in minutes, for the label.</summary>
    public float TimerOfFreeMode = 3f;

    private static MainMenuScriptHandler? Menu => MainMenuScriptHandler.mmsh.IsAlive() ? MainMenuScriptHandler.mmsh : null;

    private static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    public override void Start()
    {
        // Overrides any length set on the field beforehand. The label and the arrows are not
        // touched here; the label is first written on an arrow press.
        FreeModeTimer = 180f;
        LeftBtn?.OnClick.AddListener(() => { Click(); LeftButtonCalled(); });
        RightBtn?.OnClick.AddListener(() => { Click(); RightButtonCalled(); });
        PlayBtn?.OnClick.AddListener(() => { Click(); PlayButtonCalled(); });
        CrossBtn?.OnClick.AddListener(() => { Click(); StartRoutine(CrossButtonCalled()); });
    }

    public void LeftButtonCalled()
    {
        // Exact float comparison works because the timer only takes these whole literals. The
        // steps down are 600 to 300, which brings the right arrow back, and 300 to 180, which
        // hides the left one. At 180 nothing changes.
        if (FreeModeTimer == 600f)
        {
            FreeModeTimer = 300f;
            RightBtn?.GameObject.SetActive(true);
        }
        else if (FreeModeTimer == 300f)
        {
            LeftBtn?.GameObject.SetActive(false);
            FreeModeTimer = 180f;
        }
        UpdateLabel();
    }

    public void RightButtonCalled()
    {
        // Mirrors the left button: 180 to 300 brings the left arrow back, 300 to 600 hides the
        // right one, and 600 stays.
        if (FreeModeTimer == 180f)
        {
            LeftBtn?.GameObject.SetActive(true);
            FreeModeTimer = 300f;
        }
        else if (FreeModeTimer == 300f)
        {
            FreeModeTimer = 600f;
            RightBtn?.GameObject.SetActive(false);
        }
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        // 180, 300 and 600 seconds divide to exactly 3, 5 and 10, so the label reads for example
        // "5 Mins" without decimals.
        TimerOfFreeMode = FreeModeTimer / 60f;
        if (FreeModeTimeText != null) FreeModeTimeText.Text = TimerOfFreeMode.ToString(CultureInfo.InvariantCulture) + " Mins";
    }

    public void PlayButtonCalled()
    {
        // Must be stored before the scene load below, since the saved value is how the length
        // leaves this dialogue.
        SavedGame.SetFloat(GameConstants.FreeandChallengeModeTimerPref, FreeModeTimer);
        Menu?.FreeandChallengeTimeModeDialogue?.SetActive(false);
        Menu?.loadingImage?.SetActive(true);
        MainMenuScriptHandler.LoadGameplay();
        GameLog.Info(FreeModeTimer.ToString(CultureInfo.InvariantCulture));
        AnalyticsLog.Log("UI_Button_Pressed_SelectMode_FreeAndChallengeMode_Time_" + FreeModeTimer.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator<Wait> CrossButtonCalled()
    {
        Menu?.FreeandChallengeMode_Dialogue?.Hide();
        // Gives the dialogue time to hide before its object is switched off. The hub is looked up
        // again afterwards, so one destroyed during the wait is skipped.
        yield return Wait.ForSeconds(MainMenuScriptHandler.PanelSeconds);
        Menu?.FreeandChallengeTimeModeDialogue?.SetActive(false);
    }
}
