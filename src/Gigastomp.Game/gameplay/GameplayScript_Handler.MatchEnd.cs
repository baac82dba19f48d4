using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

// The end of a match: the complete and failed screens, their reward, stars, analytics and advert.
public sealed partial class GameplayScript_Handler
{
    public List<GameObject> Complete_HighilitedStars = new();
    public List<GameObject> Fail_HighilitedStars = new();

    /// <summary>The end-of-match interstitial has been requested in this scene.</summary>
    public bool displayAdOnce;

    [NonSerialized] private bool endReported;

    /// <summary>The match has been reported as completed or failed; later reports are ignored.</summary>
    public bool MatchEnded => endReported;

    private const float EndScreenDelay = 2f;
    private const int TotalCashGoal = 20000;

    /// <summary>Reports the end of the match: <paramref name="temp"/> true completed, false failed.</summary>
    public void levelFail_CompleteStatusEvent(bool temp) => StartRoutine(levelFail_CompleteStatus(temp));

    /// <summary>
    /// The end routine: buttons hidden, then 2 seconds later the complete or failed screen. Only the first report
    /// of a match counts; a further objective, the countdown or another hit on the dead monster changes nothing.
    /// </summary>
    public IEnumerator<Wait> levelFail_CompleteStatus(bool temp)
    {
        if (endReported) yield break;
        endReported = true;
        if (currentLevelModel != null) currentLevelModel.done = true;

        hideButtons();
        yield return Wait.ForSeconds(EndScreenDelay);
        if (temp) levelCompleteDialoug();
        else levelFailedDialoug();
    }

    /// <summary>
    /// The countdown ran out. Free and challenge matches, and levels whose objective is to hold out until then, are
    /// completed; a story or VS match whose primary objectives are not met fails.
    /// </summary>
    public void levelTimeUp()
    {
        var model = currentLevelModel;
        bool completed = Mode is GameConstants.FreeMode or GameConstants.ChallengeMode
            || model == null || model.SurviveCountdown || model.Objective >= model.LevelObjectives;
        levelFail_CompleteStatusEvent(completed);
    }

    /// <summary>Counts one primary objective of the level.</summary>
    public void levelCompleteCalled() => currentLevelModel?.LevelCompleteEvent();

    public void levelCompleteDialoug()
    {
        completeScreen?.SetActive(true);
        Complete = true;
        Complete_Dialogue?.Show();
        Complete_LowerBar?.Show();

        var wallet = StoreManager.Instance;
        int balance;
        if (wallet != null)
        {
            if (wallet.RewardPerLevel.Length > 0)
                wallet.SetTotalEarnedCoins(Coins.Add(wallet.GetTotalEarnedCoins(), wallet.GetRewardOfLevel(selectedLevel)));
            balance = wallet.GetTotalEarnedCoins();
        }
        else
        {
            balance = SavedGame.GetInt(PrefKeys.TotalCoinsEarned);
        }
        if (balance >= TotalCashGoal)
        {
            GameConstants.SavePrefsData(GameConstants.Gain2000TotalCash, 1);
        }

        ShowStars(Complete_HighilitedStars);
        AnalyticsLog.Log("UI_Progression_EndLevel_Gameplay_StoryMode_" + LevelNumber);
        showAds("LevelComplete");
    }

    public void levelFailedDialoug()
    {
        failedScreen?.SetActive(true);
        Fail = true;
        Fail_Dialogue?.Show();
        Fail_LowerBar?.Show();
        AnalyticsLog.Log("UI_Progression_FailedLevel_Gameplay_StoryMode_" + LevelNumber);
        ShowStars(Fail_HighilitedStars);
        showAds("LevelFailed");
    }

    private string LevelNumber => (selectedLevel + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Lights the screen's three stars for the match's objective stars; 4 and 5 leave them as they are.</summary>
    private void ShowStars(List<GameObject> stars)
    {
        int count = currentLevelModel?.Stars ?? 0;
        switch (count)
        {
            case 0: SetStars(stars, 0); break;
            case 1: SetStars(stars, 1); break;
            case 2: SetStars(stars, 2); break;
            case 3: SetStars(stars, 3); break;
        }
    }

    private static void SetStars(List<GameObject> stars, int lit)
    {
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i < lit);
    }

    /// <summary>Requests the end-of-match interstitial, once per scene, 1 second later.</summary>
    public void showAds(string scenario)
    {
        if (displayAdOnce) return;
        displayAdOnce = true;
        if (AdsManger.instance.IsAlive()) StartRoutine(EndAdRoutine(scenario == "LevelComplete" ? AdPlacements.OnSuccess : AdPlacements.OnFailure));
    }

    private IEnumerator<Wait> EndAdRoutine(string placement)
    {
        yield return Wait.ForSeconds(1f);
        if (AdsManger.instance.IsAlive()) AdsManger.instance.ShowInterstitial(placement);
    }

    /// <summary>
    /// Next button: the following story level, or home after the last one. Outside story mode another match of the
    /// same mode, leaving "SelectedLevel" as it is.
    /// </summary>
    public void next()
    {
        AnalyticsLog.Log("UI_Displayed_LevelComplete_GamePlay_NextButton");
        playButtonSound();
        Time.TimeScale = 1f;

        if (Mode == GameConstants.StoryMode)
        {
            int level = SavedGame.GetInt(PrefKeys.SelectedLevel);
            if (level >= Levels.Count - 1)
            {
                home();
                return;
            }
            SavedGame.SetInt(PrefKeys.SelectedLevel, level + 1);
        }
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }
}
