/*
 * Runs the two steps that set up a VS duel: picking a rival from the roster, then picking a
 * difficulty. Select stores the rival's index in GameConstants and opens the dialogue; Play stores
 * the difficulty index there too, then loads gameplay. Both classes page the same way: an arrow
 * moves an index by one, the old entry is hidden, the new one shown and the arrows refreshed. The
 * menu is looked up at each use, so its panel calls are skipped when no live menu exists.
 */
using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The VS page: step through the roster for a rival; only a monster the player owns can be chosen.</summary>
public sealed class VSModeSelectionUIHandler : Behaviour
{
    public Button? LeftBtn, RightBtn, SelectBtn, BackBtn;
    public Label? CharacterName;

    /// <summary>Price of a locked rival; its parent is the price tag.</summary>
    public Label? CharacterCost;

    [NonSerialized] public int CurrentSelectedCharacter;

    private static MainMenuScriptHandler? Menu => MainMenuScriptHandler.mmsh.IsAlive() ? MainMenuScriptHandler.mmsh : null;
    private static SelectedCharacterTraits Roster => SelectedCharacterTraits.CharacterTraits!;

    private static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    /// <summary>
    /// Fills in the name, arrows and lock state for rival 0 but does not show the monster itself;
    /// OnEnable asks SharedStage for that.
    /// </summary>
    public override void Start()
    {
        CurrentSelectedCharacter = 0;
        LeftBtn?.OnClick.AddListener(() => { Click(); SelectionStateHandler(false); });
        RightBtn?.OnClick.AddListener(() => { Click(); SelectionStateHandler(true); });
        SelectBtn?.OnClick.AddListener(() =>
        {
            Click();
            GameConstants.CurrentOpponentCharacter = CurrentSelectedCharacter;
            Menu?.VSModeDifficultyDialogue?.SetActive(true);
            Menu?.VSMode_DifficultyDialogue?.Show();
        });
        BackBtn?.OnClick.AddListener(() => { Click(); Menu?.showModeSelection(); });
        if (CharacterName != null) CharacterName.Text = Roster.ReturnCharacterName(0);
        ScrollState();
        CheckCharacterUnlockState();
    }

    public override void OnEnable() => SharedStage.Show(Menu, CurrentSelectedCharacter);

    public override void OnDisable() => SharedStage.Hide(Menu);

    public int GetCurrentSelectedCharacter() => CurrentSelectedCharacter;

    /// <summary>
    /// True steps forward, false back. The old monster must be hidden before the index changes,
    /// because the index is the only record of which one is showing. The index is not clamped here,
    /// so callers must step only within the roster; ScrollState hands the new index and roster
    /// length to ArrowRule after each step.
    /// </summary>
    public void SelectionStateHandler(bool temp)
    {
        Roster.CharacterDisplayStatus(CurrentSelectedCharacter, false);
        CurrentSelectedCharacter += temp ? 1 : -1;
        ScrollState();
        Roster.CharacterDisplayStatus(CurrentSelectedCharacter, true);
        if (CharacterName != null) CharacterName.Text = Roster.ReturnCharacterName(CurrentSelectedCharacter);
        CheckCharacterUnlockState();
    }

    public void ScrollState() => ArrowRule.Apply(LeftBtn, RightBtn, CurrentSelectedCharacter, Roster._CharacterAttributes.Length);

    /// <summary>
    /// Only a stored value of 1 counts as owned. Select and the price tag are always opposites, and
    /// the price text is rewritten only for a locked rival.
    /// </summary>
    public void CheckCharacterUnlockState()
    {
        bool unlocked = SavedGame.GetInt(GameConstants.ComposeKey(PrefKeys.UnlockedCharacter, CurrentSelectedCharacter)) == 1;
        SelectBtn?.GameObject.SetActive(unlocked);
        CharacterCost?.Transform.Parent?.GameObject.SetActive(!unlocked);
        if (!unlocked && CharacterCost != null)
            CharacterCost.Text = Roster.ReturnCharacterPrice(CurrentSelectedCharacter).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>One difficulty of the VS dialogue: its label, shown only while it is chosen.</summary>
[Serializable]
public sealed class DifficultyLevels
{
    public Label? DifficultyLevel_Text;
}

/// <summary>The VS difficulty dialogue: choose a difficulty, then Play starts the duel.</summary>
public sealed class VSModeDifficultyUIHanlder : Behaviour
{
    public Button? LeftBtn, RightBtn, PlayBtn, CrossBtn;
    public DifficultyLevels[] difficultyLevels_Text = [];

    [NonSerialized] public int CurrentSelectedDifficulty;

    private static MainMenuScriptHandler? Menu => MainMenuScriptHandler.mmsh.IsAlive() ? MainMenuScriptHandler.mmsh : null;

    private static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    /// <summary>
    /// Sets the arrows but touches no difficulty label, so the scene must begin with only the first
    /// label active.
    /// </summary>
    public override void Start()
    {
        CurrentSelectedDifficulty = 0;
        LeftBtn?.OnClick.AddListener(() => { Click(); SelectionStateHandler(false); });
        RightBtn?.OnClick.AddListener(() => { Click(); SelectionStateHandler(true); });
        PlayBtn?.OnClick.AddListener(() => { Click(); PlayButtonCalled(); });
        CrossBtn?.OnClick.AddListener(() => { Click(); StartRoutine(CrossButtonCalled()); });
        ScrollState();
    }

    public void ScrollState() => ArrowRule.Apply(LeftBtn, RightBtn, CurrentSelectedDifficulty, difficultyLevels_Text.Length);

    /// <summary>
    /// From index 0, true hides label 0, moves to 1 and shows label 1.
    /// </summary>
    public void SelectionStateHandler(bool temp)
    {
        DifficultyDisplayStatus(CurrentSelectedDifficulty, false);
        CurrentSelectedDifficulty += temp ? 1 : -1;
        ScrollState();
        DifficultyDisplayStatus(CurrentSelectedDifficulty, true);
    }

    /// <summary>
    /// A missing label is skipped, but an index outside the array throws.
    /// </summary>
    public void DifficultyDisplayStatus(int CharacterIndex, bool DisplayStatus) =>
        difficultyLevels_Text[CharacterIndex].DifficultyLevel_Text?.GameObject.SetActive(DisplayStatus);

    public void PlayButtonCalled()
    {
        Menu?.VSModeDifficultyDialogue?.SetActive(false);
        Menu?.VSModeScreen?.SetActive(false);
        Menu?.loadingImage?.SetActive(true);
        // Must be stored before LoadGameplay is called. The same index then picks the label text
        // for the log, so the array needs an entry there.
        GameConstants.CurrentOpponentDifficulty = CurrentSelectedDifficulty;
        AnalyticsLog.Log("UI_Button_Pressed_SelectMode_VSMode_Difficulty_" + difficultyLevels_Text[CurrentSelectedDifficulty].DifficultyLevel_Text?.Text);
        MainMenuScriptHandler.LoadGameplay();
    }

    /// <summary>
    /// The object stays active for PanelSeconds after Hide, since switching it off at once would
    /// cut the closing short. The chosen difficulty is kept.
    /// </summary>
    public IEnumerator<Wait> CrossButtonCalled()
    {
        Menu?.VSMode_DifficultyDialogue?.Hide();
        yield return Wait.ForSeconds(MainMenuScriptHandler.PanelSeconds);
        Menu?.VSModeDifficultyDialogue?.SetActive(false);
    }
}
