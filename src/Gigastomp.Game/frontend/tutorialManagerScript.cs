using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The first-run tutorial of the gameplay scene: a start popup, then one on-screen control at a time (its group
/// made pressable, its instruction text and highlight panel shown), advanced by watchers beside the controls'
/// own actions, then an end popup that returns to the menu. Once "IsGameTutorialShownFirstTime" is set it only
/// switches every control on for normal play.
/// </summary>
public sealed class tutorialManagerScript : Behaviour
{
    /// <summary>The registered controller; a destroyed one counts as none.</summary>
    public static tutorialManagerScript? instance;

    /// <summary>One highlight panel per step, in step order; its length n gives n − 1 taught steps.</summary>
    public List<GameObject> tutorialsList = new();

    /// <summary>The on-screen control groups, in step order; at least five.</summary>
    public List<ControlGroup> tutorialsListItems = new();

    /// <summary>One instruction text per step, in step order.</summary>
    public List<GameObject> tutorialsText = new();

    /// <summary>The on-screen controls of normal play, switched on when the tutorial is over.</summary>
    public List<GameObject> gameControllers = new();

    /// <summary>Parts of the HUD that mean nothing without a level (the clock); hidden while the tutorial runs.</summary>
    public List<GameObject> hiddenDuringTutorial = new();

    /// <summary>Index of the next step to show.</summary>
    public int tutorialListIndex;

    public GameObject? tutorialStartPopup;
    public GameObject? tutorialEndPopup;
    public GameObject? loadingScreen;

    /// <summary>The control group shown early, at the step before its own.</summary>
    public const int RevealedGroup = 4;
    public const int RevealStep = 3;

    public const float PunchWait = 2f;
    public const float HeavyAttackWait = 4.5f;
    public const float CameraWait = 1f;
    public const float RunWait = 3f;
    public const float LoadHomeWait = 1f;

    private static bool Shown => SavedGame.GetInt(PrefKeys.IsGameTutorialShownFirstTime) != 0;

    public override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
    }

    public override void Start()
    {
        if (!Shown)
        {
            Group(RevealedGroup)?.GameObject.SetActive(false);
            foreach (var o in hiddenDuringTutorial) o.SetActive(false);
            tutorialStartPopup?.SetActive(true);
            return;
        }
        foreach (var o in gameControllers) o.SetActive(true);
        foreach (var g in tutorialsListItems) g.Interactable = true;
    }

    public override void OnDestroy()
    {
        if (instance.IsAlive() && instance != this) GameObject.Destroy(instance!.GameObject);
        instance = null;
    }

    /// <summary>The start popup's button.</summary>
    public void TutorialStartBtnFun()
    {
        tutorialStartPopup?.SetActive(false);
        showTutorialStep();
    }

    /// <summary>Shows step <see cref="tutorialListIndex"/> alone, or the end popup after the last step.</summary>
    public void showTutorialStep()
    {
        int i = tutorialListIndex;
        if (i >= tutorialsList.Count - 1)
        {
            GameConstants.SavePrefsData(PrefKeys.IsGameTutorialShownFirstTime, 1);
            tutorialEndPopup?.SetActive(true);
            return;
        }
        for (int k = 0; k < tutorialsListItems.Count; k++)
        {
            tutorialsListItems[k].Interactable = false;
            At(tutorialsText, k)?.SetActive(false);
            At(tutorialsList, k)?.SetActive(false);
        }
        if (Group(i) is { } group) group.Interactable = true;
        At(tutorialsText, i)?.SetActive(true);
        At(tutorialsList, i)?.SetActive(true);
        if (i == RevealStep)
        {
            Group(RevealedGroup)?.GameObject.SetActive(true);
            At(tutorialsList, RevealedGroup)?.SetActive(true);
        }
        tutorialListIndex = i + 1;
    }

    public void punchBtnFun(Button button) => Watch(button, PunchWait);

    public void heavyAttackBtnFun(Button button) => Watch(button, HeavyAttackWait);

    public void cameraBtnFun(Button button) => Watch(button, CameraWait);

    public void runBtnFun(Button button) => Watch(button, RunWait);

    /// <summary>The end popup's button: back to the menu.</summary>
    public void tutorialEndBtnFun()
    {
        GameConstants.SavePrefsData(PrefKeys.IsGameTutorialShownFirstTime, 1);
        loadingScreen?.SetActive(true);
        StartRoutine(loadHomeScene());
    }

    // The pressed button is switched off, so the same button cannot advance a step twice.
    private void Watch(Button button, float wait)
    {
        if (Shown) return;
        button.Enabled = false;
        StartRoutine(NextStepAfter(wait));
    }

    private IEnumerator<Wait> NextStepAfter(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        showTutorialStep();
    }

    private IEnumerator<Wait> loadHomeScene()
    {
        yield return Wait.ForSeconds(LoadHomeWait);
        SceneManager.LoadScene(1);
    }

    private ControlGroup? Group(int k) => k < tutorialsListItems.Count ? tutorialsListItems[k] : null;

    private static GameObject? At(List<GameObject> list, int k) => k < list.Count ? list[k] : null;
}
