using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A level's own description and the state of its objectives in the running match. On start it places the
/// monsters and prepares the countdown; it keeps the elapsed time, hands over at the end of the cut-scene,
/// counts primary objectives and objective stars, and reports the completed level.
/// </summary>
public sealed class LevelModel_Handler : Behaviour
{
    /// <summary>The level's objective lines; the objective dialogue shows the first four.</summary>
    public List<string> primaryObjective = new();

    public bool containsCutScene;
    public bool skipCutScene;

    /// <summary>Seconds.</summary>
    public float cutSceneDuration;

    /// <summary>Raised when the cut-scene ends or is skipped.</summary>
    public EventList onCutSceneEndEvent = new();

    /// <summary>A rival monster is activated.</summary>
    public bool VSMode;
    public GameObject? OpponentPlayer;

    /// <summary>Countdown length in story and VS matches, seconds.</summary>
    public float timeAloted;
    public TimerScript? timerScript;
    public Transform? PlayerSpawnPoint;
    public GameObject? MyPlayer;

    /// <summary>Primary objectives that complete the level.</summary>
    public int LevelObjectives;

    /// <summary>Holding out until the countdown ends is the level's primary objective: the clock's end completes it.</summary>
    public bool SurviveCountdown;

    /// <summary>Primary objectives completed so far.</summary>
    public int Objective;

    /// <summary>Objective stars earned in this match, 0 to 5.</summary>
    public int Stars;

    public bool GetStar_Sobj1 = true;
    public int NumberOfBuildingsToDestroy_Sobj1;
    public int BuildingsDestroy_Sobj1;
    public bool GetStar_Sobj2 = true;
    public int NumberOfBuildingsToDestroy_Sobj2;
    public int BuildingsDestroy_Sobj2;

    /// <summary>Elapsed match time, seconds.</summary>
    public float CurrentTime;

    /// <summary>The match has ended.</summary>
    public bool done;

    /// <summary><see cref="CurrentTime"/> for the end screens, as minutes ":" seconds.</summary>
    public string minutes = "";
    public string seconds = "";

    /// <summary>The level's objective content, shown when play begins.</summary>
    public GameObject? LevelObjective;

    public const int MaxStars = 5;
    private const int Level1CashGoal = 500;

    [NonSerialized] private bool cutSceneEnded;
    [NonSerialized] private long shownTime = long.MinValue;

    private static GameplayScript_Handler? Controller =>
        GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;

    public override void Start()
    {
        var gsh = Controller;
        int mode = GameConstants.CurrentGameMode;
        if (timerScript != null)
        {
            // The saved length is read in range: a missing or unusable one plays the default, and none runs past an hour.
            timerScript.time = mode is GameConstants.FreeMode or GameConstants.ChallengeMode
                ? SavedGame.GetFloat(GameConstants.FreeandChallengeModeTimerPref)
                : timeAloted;
            timerScript.timerText = gsh?.timerText;
            // The clock shows the length it will count from until it starts.
            if (timerScript.timerText != null) timerScript.timerText.Text = TimerScript.Format(timerScript.time);
        }

        if (gsh != null)
        {
            MyPlayer = At(gsh.Players, GameConstants.CurrentSelectedCharacter);
            if (MyPlayer != null)
            {
                MyPlayer.SetActive(true);
                if (PlayerSpawnPoint != null)
                    MyPlayer.Transform.SetPositionAndRotation(PlayerSpawnPoint.Position, PlayerSpawnPoint.Rotation);
            }
            if (VSMode)
            {
                OpponentPlayer = At(gsh.VSModeCharacters, GameConstants.CurrentOpponentCharacter);
                OpponentPlayer?.SetActive(true);
            }
        }

        StartRoutine(CheckLevelTime());
    }

    private static GameObject? At(List<GameObject> list, int index)
    {
        if ((uint)index < (uint)list.Count) return list[index];
        GameLog.Error($"No scene object at index {index}");
        return null;
    }

    /// <summary>The elapsed-time clock; stops for good once the match is done.</summary>
    public IEnumerator<Wait> CheckLevelTime()
    {
        while (!done)
        {
            CurrentTime += Time.DeltaTime;
            yield return Wait.ForSeconds(0.01f);
            // The texts are made again only when what they read changes: no new strings every frame.
            long shown = TimerScript.ShownSeconds(CurrentTime);
            if (shown == shownTime) continue;
            shownTime = shown;
            (minutes, seconds) = TimerScript.Split(CurrentTime);
        }
    }

    /// <summary>Waits out the cut-scene, then hands over to the objective dialogue; run by the gameplay controller.</summary>
    public IEnumerator<Wait> cutSceneCalled()
    {
        yield return Wait.ForSeconds(cutSceneDuration);
        if (skipCutScene) yield break;
        EndCutScene();
    }

    /// <summary>Ends the cut-scene at once.</summary>
    public void skipCutSceneHandler()
    {
        skipCutScene = true;
        EndCutScene();
    }

    private void EndCutScene()
    {
        // The end comes once, whether the cut-scene runs out or is skipped, however often the skip is pressed.
        if (cutSceneEnded) return;
        cutSceneEnded = true;
        var gsh = Controller;
        if (gsh != null)
        {
            gsh.showButtons();
            gsh.ObjectiveDialoug();
        }
        onCutSceneEndEvent.Invoke();
    }

    /// <summary>Counts one completed primary objective; the last one completes the match.</summary>
    public void LevelCompleteEvent()
    {
        Objective++;
        var gsh = Controller;
        if (Objective >= LevelObjectives)
        {
            done = true;
            gsh?.levelFail_CompleteStatusEvent(true);
        }

        var wallet = StoreManager.Instance;
        if (gsh != null && gsh.PlaysFirstStoryLevel && wallet != null && wallet.GetTotalEarnedCoins() >= Level1CashGoal)
        {
            GameConstants.SavePrefsData(GameConstants.Gain500CashinLevel1, 1);
        }
    }

    /// <summary>Awards one objective star: adds to "TotalStars" and raises the level's best.</summary>
    public void Objective_Stars()
    {
        if (Stars >= MaxStars)
        {
            GameLog.Error("Star Not Add");
            return;
        }
        Stars++;

        var gsh = Controller;
        if (gsh != null) gsh.SetTotalStars(gsh.GetTotalStars() + 1);
        else SavedGame.SetInt(PrefKeys.TotalStars, SavedGame.GetInt(PrefKeys.TotalStars) + 1);

        string best = GameConstants.ComposeKey(GameConstants.LevelButtonStarsPref, SavedGame.GetInt(PrefKeys.SelectedLevel));
        if (SavedGame.GetInt(best) < Stars) SavedGame.SetInt(best, Stars);
    }

    public void ObjectiveStarsShow1() => ShowHudStar(0);
    public void ObjectiveStarsShow2() => ShowHudStar(1);
    public void ObjectiveStarsShow3() => ShowHudStar(2);

    private static void ShowHudStar(int index)
    {
        var gsh = Controller;
        if (gsh != null && index < gsh.Objective_Stars.Count) gsh.Objective_Stars[index].SetActive(true);
    }
}
