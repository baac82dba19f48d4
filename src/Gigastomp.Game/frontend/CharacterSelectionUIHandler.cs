/*
 * Runs the monster page around one index, CurrentSelectedCharacter, which picks the roster entry,
 * the stage model, the unlock key and the upgrade screen. Start binds the buttons, fills the page
 * and starts a routine that refreshes the bonus texts. The arrows move the index and redraw
 * everything that depends on it; the other buttons unlock, upgrade, select or leave. Unlock flags
 * live in the saved game, coins in StoreManager, and panels and navigation flags in the menu hub.
 * The hub and the wallet may be absent, but a roster must be registered before Start. ArrowRule,
 * at the end, decides which paging arrows show.
 */
using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The monster page: step through the roster, see each monster's attributes, unlock a locked one with coins,
/// open an unlocked one's upgrade screen, and choose the monster to play with.
/// </summary>
public sealed class CharacterSelectionUIHandler : Behaviour
{
    public Button? LeftBtn, RightBtn, SelectBtn, BackBtn, UnlockCharacterBtn, UpgradeBtn, BackFromUpgradeScreen;
    public Label? CharacterName, CharacterLevelNo, CharacterHealthPoint, CharacterAttackPoint, CharacterRageBostPercentage, CharacterSkillsPoints;

    /// <summary>Price of the shown monster; its parent is the price tag.</summary>
    public Label? CharacterCost;
    public Image? ExpBarFillAmount;
    public Label? AttackUpgradeText, RageBoostUpgradeText, All_AttackUpgradeText, All_RageBoostUpgradeText;

    /// <summary>One upgrade screen per monster; children 1 and 2 of each are animated views.</summary>
    public List<GameObject> MonstersUpgradeScreen = [];

    /// <summary>Bonus texts per monster when no upgrade manager is up: attack, rage boost, all attack, all rage boost.</summary>
    public List<string[]> UpgradeTexts = [];

    /// <summary>
    /// Zero-based roster index. It is used without a range check when reading the roster, so it
    /// must stay between 0 and the roster length minus one; hiding the arrow at each end is what
    /// keeps it there.
    /// </summary>
    [NonSerialized] public int CurrentSelectedCharacter;

    public const string NotEnoughCoinsLine = "You do not have enough coins to buy this product.";

    private static MainMenuScriptHandler? Menu => MainMenuScriptHandler.mmsh.IsAlive() ? MainMenuScriptHandler.mmsh : null;
    /// <summary>
    /// The null-forgiving operator only silences the compiler: without a registered roster, the
    /// first read through this property's result throws. The hub above is different, since its
    /// callers handle null.
    /// </summary>
    private static SelectedCharacterTraits Roster => SelectedCharacterTraits.CharacterTraits!;

    private static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    public override void Start()
    {
        CurrentSelectedCharacter = 0;
        Bind(LeftBtn, () => { Click(); SelectionStateHandler(false); });
        Bind(RightBtn, () => { Click(); SelectionStateHandler(true); });
        Bind(BackBtn, () => { Click(); StartRoutine(BackToMenu()); });
        Bind(UnlockCharacterBtn, () =>
        {
            Click();
            UnlockCharacter(CurrentSelectedCharacter);
            AnalyticsLog.Log("UI_Button_Pressed_SelectCharacter_" + MainMenuScriptHandler.TextForm(UnlockCharacterBtn?.GameObject));
        });
        Bind(SelectBtn, Select);
        Bind(UpgradeBtn, () =>
        {
            Click();
            ShowMonsterUpgradeScreen();
            AnalyticsLog.Log("UI_Button_Pressed_SelectCharacter_" + MainMenuScriptHandler.TextForm(UpgradeBtn?.GameObject));
        });
        Bind(BackFromUpgradeScreen, () => { Click(); StartRoutine(BackToUpgrade()); });
        ShowAttributes();
        var usm = UpgradeScreensManager.Instance;
        usm?.UpdateAttackUpgradeValues();
        usm?.UpdateRageBoostUpgradeValues();
        usm?.UpdateAllAttackUpgradeValues();
        // The routine draws the bonus texts itself, so Start does not call ShowUpgradeTexts
        // directly.
        StartRoutine(CheckMontsersUpgradeValues());
        ScrollState();
        CheckCharacterUnlockState();
    }

    private static void Bind(Button? button, Action action) => button?.OnClick.AddListener(action);

    public override void OnEnable() => SharedStage.Show(Menu, CurrentSelectedCharacter);

    public override void OnDisable() => SharedStage.Hide(Menu);

    public int GetCurrentSelectedCharacter() => CurrentSelectedCharacter;

    private void Select()
    {
        // The loading image goes up at once and stays until the hub's transition to the mode page
        // takes it down in its final step.
        Menu?.loadingImage?.SetActive(true);
        Click();
        // Copies the page's own index to the shared constant, the only place this method records
        // the choice outside the page.
        GameConstants.CurrentSelectedCharacter = CurrentSelectedCharacter;
        Menu?.showModeSelection();
        AnalyticsLog.Log("UI_Button_Pressed_SelectCharacter_" + MainMenuScriptHandler.TextForm(SelectBtn?.GameObject));
        AnalyticsLog.Log("UI_Displayed_SelectCharacter_" + Roster.ReturnCharacterName(CurrentSelectedCharacter));
    }

    /// <summary>
    /// Steps one monster right for true, left for false. The index is not clamped or wrapped: with
    /// five monsters, a step right from index 4 would give 5 and the roster lookup would throw, so
    /// callers rely on the arrow being hidden there.
    /// </summary>
    public void SelectionStateHandler(bool temp)
    {
        // The old model must be switched off before the index moves; afterwards its number is lost
        // and two models would stand on the stage.
        Roster.CharacterDisplayStatus(CurrentSelectedCharacter, false);
        CurrentSelectedCharacter += temp ? 1 : -1;
        ScrollState();
        Roster.CharacterDisplayStatus(CurrentSelectedCharacter, true);
        ShowAttributes();
        ShowUpgradeTexts();
        CheckCharacterUnlockState();
        AnalyticsLog.Log("UI_Button_Pressed_SelectCharacter_" + CharacterName?.Text);
    }

    private void ShowAttributes()
    {
        int c = CurrentSelectedCharacter;
        var r = Roster;
        SetText(CharacterName, r.ReturnCharacterName(c));
        SetText(CharacterLevelNo, r.ReturnCharacterLevelNo(c));
        if (ExpBarFillAmount != null) ExpBarFillAmount.FillAmount = r.CharacterExpBarFillAmount(c);
        SetText(CharacterHealthPoint, r.ReturnCharacterHealthPoint(c));
        SetText(CharacterAttackPoint, r.ReturnCharacterAttackPoint(c));
        SetText(CharacterRageBostPercentage, r.ReturnCharacterRageBostPercentage(c) + "%");
        SetText(CharacterSkillsPoints, r.ReturnCharacterSkillsPoints(c));
    }

    /// <summary>
    /// Prefers the live values of the upgrade manager and falls back to the fixed UpgradeTexts only
    /// when no manager is registered.
    /// </summary>
    private void ShowUpgradeTexts()
    {
        int c = CurrentSelectedCharacter;
        if (UpgradeScreensManager.Instance is { } usm)
        {
            SetText(AttackUpgradeText, usm.ReturnCharacterUpgradeAttackPoint(c));
            SetText(RageBoostUpgradeText, usm.ReturnCharacterUpgradeRageBoostPoint(c));
            SetText(All_RageBoostUpgradeText, usm.ReturnCharacterUpgradeAllRageBoostPoint(c));
            SetText(All_AttackUpgradeText, usm.ReturnCharacterUpgradeAllAttackPoint(c));
            return;
        }
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends. A monster without an entry leaves the labels as they were.
        if ((uint)c >= (uint)UpgradeTexts.Count) return;
        var t = UpgradeTexts[c];
        SetText(AttackUpgradeText, t[0]);
        SetText(RageBoostUpgradeText, t[1]);
        // Entries are stored as attack, rage boost, all attack, all rage boost, so all rage boost
        // is entry 3 and all attack entry 2. Each array needs at least four strings.
        SetText(All_RageBoostUpgradeText, t[3]);
        SetText(All_AttackUpgradeText, t[2]);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>Keeps the bonus texts of the shown monster current while the page is up.</summary>
    private IEnumerator<Wait> CheckMontsersUpgradeValues()
    {
        // Polls twice a second, so a bonus that changes while the same monster stays selected
        // still reaches the labels. The refresh comes before the wait, so the first pass does not
        // leave them empty for half a second. The loop has no exit of its own.
        while (true)
        {
            ShowUpgradeTexts();
            yield return Wait.ForSeconds(0.5f);
        }
    }

    /// <summary>Shows the arrows that lead somewhere: no left arrow on the first monster, no right arrow on the last.</summary>
    public void ScrollState() => ArrowRule.Apply(LeftBtn, RightBtn, CurrentSelectedCharacter, Roster._CharacterAttributes.Length);

    /// <summary>
    /// Only a stored value of exactly 1 under the monster's own key counts as unlocked. The price
    /// is written just for a locked monster, because ShowButtons hides the price tag for an
    /// unlocked one.
    /// </summary>
    public void CheckCharacterUnlockState()
    {
        bool unlocked = SavedGame.GetInt(GameConstants.ComposeKey(PrefKeys.UnlockedCharacter, CurrentSelectedCharacter)) == 1;
        ShowButtons(unlocked);
        if (!unlocked && CharacterCost != null)
            CharacterCost.Text = Roster.ReturnCharacterPrice(CurrentSelectedCharacter).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Select and upgrade show exactly when the price tag and the unlock button do not, so an
    /// unlocked monster cannot be bought again from here.
    /// </summary>
    private void ShowButtons(bool unlocked)
    {
        SelectBtn?.GameObject.SetActive(unlocked);
        // Switches the label's parent, so the whole price tag disappears and not just the number
        // on it.
        CharacterCost?.Transform.Parent?.GameObject.SetActive(!unlocked);
        UnlockCharacterBtn?.GameObject.SetActive(!unlocked);
        UpgradeBtn?.GameObject.SetActive(unlocked);
    }

    /// <summary>Buys monster <paramref name="CharacterIndex"/> when the coins cover its price; else shows the not-enough-coins dialogue.</summary>
    public void UnlockCharacter(int CharacterIndex)
    {
        var wallet = StoreManager.Instance;
        // BuyCurrentProduct only compares the balance with the price; the coins are taken further
        // down. A missing wallet is treated like too few coins.
        if (wallet == null || !wallet.BuyCurrentProduct(CharacterIndex))
        {
            Menu?.NotEnoughCoinsDialogue?.SetActive(true);
            GameLog.Info(NotEnoughCoinsLine);
            return;
        }
        // The check above keeps the result from going negative: 500 coins and a price of 300 leave
        // 200, and an exact match leaves 0.
        wallet.SetTotalEarnedCoins(wallet.GetTotalEarnedCoins() - wallet.ReturnCostOfProduct(CharacterIndex));
        GameConstants.SavePrefsData(GameConstants.ComposeKey(PrefKeys.UnlockedCharacter, CurrentSelectedCharacter), 1);
        // Swaps the buttons directly, without reading the saved flag back.
        ShowButtons(true);
    }

    public void ShowMonsterUpgradeScreen()
    {
        var m = Menu;
        // Checked before anything is hidden, so a monster without an upgrade screen leaves the
        // page as it is.
        if (m == null || (uint)CurrentSelectedCharacter >= (uint)MonstersUpgradeScreen.Count) return;
        m.CharacterSelection?.SetActive(false);
        m.MontersUpgradeScreen_Parent?.SetActive(true);
        // Back handling in the hub tests these flags in a fixed order, with the upgrade flag last.
        // The other three must be false for a step back to be taken as leaving the upgrade screen.
        m.inLevelSelection = m.inSelectionScene = m.inModeSelection = false;
        m.inMonsterUpgradeScreen = true;
        var screen = MonstersUpgradeScreen[CurrentSelectedCharacter];
        screen.SetActive(true);
        m.Upgrade_UpperBar?.Show();
        UpgradeViews(screen, show: true);
    }

    private static void UpgradeViews(GameObject screen, bool show)
    {
        // Child 0 is skipped, and the child count is checked as well, so a screen with fewer
        // children is handled without an error. A child that has no AnimatedView is passed over.
        for (int i = 1; i <= 2 && i < screen.Transform.ChildCount; i++)
        {
            var view = screen.Transform.GetChild(i).GameObject.GetComponent<AnimatedView>();
            if (show) view?.Show();
            else view?.Hide();
        }
    }

    /// <summary>
    /// Closes the upgrade screen in two stages: the views start hiding, and the objects are
    /// switched only after the panel wait. Deactivating the screen first would cut off its outgoing
    /// views.
    /// </summary>
    private IEnumerator<Wait> BackToUpgrade()
    {
        var m = Menu;
        if (m == null || (uint)CurrentSelectedCharacter >= (uint)MonstersUpgradeScreen.Count) yield break;
        // Held in a local so that the screen whose views were hidden is also the one switched off
        // after the wait.
        var screen = MonstersUpgradeScreen[CurrentSelectedCharacter];
        m.Upgrade_UpperBar?.Hide();
        UpgradeViews(screen, show: false);
        yield return Wait.ForSeconds(MainMenuScriptHandler.PanelSeconds);
        m.CharacterSelection?.SetActive(true);
        screen.SetActive(false);
        m.MontersUpgradeScreen_Parent?.SetActive(false);
    }

    /// <summary>
    /// Hides the four page views and waits before asking the hub to go back, because the hub's step
    /// from this page to the main menu switches the scene object off without waiting. The loading
    /// image then covers the change.
    /// </summary>
    private IEnumerator<Wait> BackToMenu()
    {
        var m = Menu;
        if (m == null) yield break;
        m.Selection_LowerBar?.Hide();
        m.Selection_UpperBar?.Hide();
        m.MonstersName?.Hide();
        m.MonstersInformation_Dialogue?.Hide();
        yield return Wait.ForSeconds(MainMenuScriptHandler.PanelSeconds);
        m.backFromLevelSelection();
        m.loadingImage?.SetActive(true);
        yield return Wait.ForSeconds(MainMenuScriptHandler.PanelSeconds);
        m.loadingImage?.SetActive(false);
    }

    /// <summary>A rewarded video watched from this page: pays the video reward.</summary>
    public void RewardedVideoCompleteAction()
    {
        var wallet = StoreManager.Instance;
        wallet?.AddCoins(wallet.VideoReward);
    }
}

/// <summary>The arrow rule of the paging screens: both arrows below the last index, none left at 0, none right at the last.</summary>
public static class ArrowRule
{
    /// <summary>
    /// Traced with a count of 3: index 0 shows both arrows and then hides the left, index 1 shows
    /// both, and index 2 hides the right.
    /// </summary>
    public static void Apply(Button? left, Button? right, int index, int count)
    {
        // False on the last index, where the left arrow keeps the state the previous call gave it.
        // With a single entry nothing is shown here, and both lines below hide their arrow.
        if (index < count - 1)
        {
            left?.GameObject.SetActive(true);
            right?.GameObject.SetActive(true);
        }
        if (index == 0) left?.GameObject.SetActive(false);
        if (index + 1 == count) right?.GameObject.SetActive(false);
    }
}
