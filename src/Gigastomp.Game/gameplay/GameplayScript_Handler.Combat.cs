using System.Globalization;
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

// The combat side of a match: health and death, rage and the rampage grant, the smash score, the speed boost
// and hard-attack cooldowns, the per-match counters, hit effects and the rewarded offers of the gameplay screen.
public sealed partial class GameplayScript_Handler
{
    /// <summary>The health bar; its fill is the monster's health (1 full, 0 dead).</summary>
    public Image? HelatBar_FillImage;

    /// <summary>Health in damage units. The death test uses the bar, not this number.</summary>
    public float health = CombatData.FullHealth;

    public Image? RageBar_FillImage;

    /// <summary>A rampage attack has been granted; using it takes the grant back.</summary>
    public bool RampageAttack;

    public GameObject? RampageAttackButton;
    public GameObject? RampageAttack_Bg;

    /// <summary>The match's smash score.</summary>
    public int DamageNumber;

    public Label? DamageNumber_Text;

    public Button? SpeedBtn;
    public Image? SpeedBtnFillImage;
    public Button? HardAttackBtn;
    public Image? HardAttackBtnFillImage;
    public Image? PainFadeImage;

    public GameObject? RewardedDialogue;
    public GameObject? RageButtonRewardedDialogue;
    public AnimatedView? GamePlayRewarded_Dialogue;

    // Per-match counters read by the secondary objectives and the achievements.
    public int SoldiersCounter;
    public int ExecuteSpeedCounter;
    public int ExecuteSecondAttackCounter;
    public int ExecuteRageCounter;
    public int VehiclesCounter;
    public int BuildingsCounter;
    public int ArmyWeaponsCounter;

    [NonSerialized] private Vector3 scoreLabelScale;
    [NonSerialized] private bool scoreLabelScaleKnown;
    [NonSerialized] private bool subscribedToVideos;

    private static int SelectedCharacter => GameConstants.CurrentSelectedCharacter;

    partial void BindCombatControls() => SpeedBtn?.OnClick.AddListener(IncreaseSpeed);

    // A finished rewarded video grants the rampage while the controller is active and the offer is open, so
    // coin videos watched elsewhere do not.
    public override void OnEnable()
    {
        if (subscribedToVideos) return;
        AdsManager.OnRewardedAdShown += OnRewardedVideoCompleted;
        subscribedToVideos = true;
    }

    public override void OnDisable()
    {
        AdsManager.OnRewardedAdShown -= OnRewardedVideoCompleted;
        subscribedToVideos = false;
    }

    public override void OnDestroy() => OnDisable();

    private void OnRewardedVideoCompleted()
    {
        if (this.IsAlive() && RageButtonRewardedDialogue != null && RageButtonRewardedDialogue.ActiveInHierarchy) HandleonRewardedVideoViewedSuccessfull();
    }

    /// <summary>Hurts the monster (not in free mode), less with a bought hide upgrade. An empty bar ends the match as failed.</summary>
    public void PlayerDamage(float damageAmount)
    {
        if (Mode == GameConstants.FreeMode) return;
        damageAmount *= MonsterUpgrades.Current.DamageTaken;
        health -= damageAmount;
        if (HelatBar_FillImage != null) HelatBar_FillImage.FillAmount -= damageAmount / CombatData.FullHealth;
        SetCameraShake(true);

        if (HelatBar_FillImage != null && HelatBar_FillImage.FillAmount <= 0f)
        {
            hideButtons();
            if (currentLevelModel != null) currentLevelModel.done = true;
            CurrentAttackController()?.Death();
            StartRoutine(levelFail_CompleteStatus(false));
        }

        StartRoutine(WaitForCameraShakeClose());
        StartRoutine(PainFadeImageHanlde());
    }

    /// <summary>Charges the rage bar by a percentage, plus the bought rage bonus; a full bar grants the rampage.</summary>
    public void RageBarHandler(float RageBarFillAmount)
    {
        if (RageBar_FillImage == null) return;
        if (RageBarFillAmount > 0f) RageBarFillAmount += MonsterUpgrades.Current.RageBonus;
        RageBar_FillImage.FillAmount += RageBarFillAmount / 100f;
        if (RageBar_FillImage.FillAmount >= CombatData.RageFullAt) GrantRampage();
    }

    /// <summary>Adds to the match's smash score and the lifetime total; both stop at the largest int.</summary>
    public void DamageScore(int damageScore)
    {
        int before = DamageNumber;
        DamageNumber = Saturating.Add(DamageNumber, damageScore);
        if (DamageNumber_Text != null)
        {
            DamageNumber_Text.ShowNumber(DamageNumber);
            if (DamageNumber > before) PopScoreLabel(DamageNumber_Text.Transform);
        }

        int total = AddTotalDamage(damageScore);
        StarDifficultyHandler.Instance?.SetStarDifficultyFromTotalDamage(total);
    }

    /// <summary>Speed button: starts the boost.</summary>
    public void IncreaseSpeed() => StartRoutine(WaitForIncreaseSpeed());

    /// <summary>+30 movement speed for 15 seconds, then 20 seconds of cooldown before the button works again.</summary>
    public IEnumerator<Wait> WaitForIncreaseSpeed()
    {
        ExecuteSpeedCounter++;
        if (SpeedBtn != null) SpeedBtn.Interactable = false;
        SpeedBtnFillImage?.GameObject.SetActive(true);

        var movement = CurrentMovement();
        if (movement != null) movement.MoveSpeed += CombatData.SpeedBoost;
        DrainOverlay(SpeedBtnFillImage, CombatData.SpeedBoostSeconds, this);
        yield return Wait.ForSeconds(CombatData.SpeedBoostSeconds);

        if (movement != null) movement.MoveSpeed -= CombatData.SpeedBoost;
        DrainOverlay(SpeedBtnFillImage, CombatData.SpeedCooldownSeconds, this);
        yield return Wait.ForSeconds(CombatData.SpeedCooldownSeconds);

        SpeedBtnFillImage?.GameObject.SetActive(false);
        if (SpeedBtn != null) SpeedBtn.Interactable = true;
    }

    /// <summary>Hard-attack cooldown; the attack controller runs it on its own object.</summary>
    public IEnumerator<Wait> HardAttackBtnCoolDownTime()
    {
        ExecuteSecondAttackCounter++;
        if (HardAttackBtn != null) HardAttackBtn.Interactable = false;
        HardAttackBtnFillImage?.GameObject.SetActive(true);
        float cooldown = MathF.Max(0f, CombatData.HardAttackCooldownSeconds - MonsterUpgrades.Current.HardCooldownCut);
        DrainOverlay(HardAttackBtnFillImage, cooldown, CurrentAttackController());
        yield return Wait.ForSeconds(cooldown);

        if (HardAttackBtn != null) HardAttackBtn.Interactable = true;
        HardAttackBtnFillImage?.GameObject.SetActive(false);
    }

    public IEnumerator<Wait> WaitForCameraShakeClose()
    {
        yield return Wait.ForSeconds(CombatData.HitEffectSeconds);
        SetCameraShake(false);
    }

    public IEnumerator<Wait> PainFadeImageHanlde()
    {
        PainFadeImage?.GameObject.SetActive(true);
        yield return Wait.ForSeconds(CombatData.HitEffectSeconds);
        PainFadeImage?.GameObject.SetActive(false);
    }

    /// <summary>Watch button of the rampage offer: a rewarded video at the gameplay placement, if one is ready.</summary>
    public void ShowRewardedAd()
    {
        if (AdsManger.instance.IsAlive()) AdsManger.instance.ShowRewarded();
    }

    /// <summary>Close button of the rampage offer.</summary>
    public void CloseRewardedDialogue()
    {
        playButtonSound();
        StartRoutine(WaitForCloseRewardedDialogue());
    }

    public IEnumerator<Wait> WaitForCloseRewardedDialogue()
    {
        GamePlayRewarded_Dialogue?.Hide();
        yield return Wait.ForSeconds(CombatData.PanelSeconds);
        RageButtonRewardedDialogue?.SetActive(false);
    }

    /// <summary>A rewarded video finished: grants the rampage and closes the offer.</summary>
    public void HandleonRewardedVideoViewedSuccessfull() => StartRoutine(WaitForRewardedRampage());

    public IEnumerator<Wait> WaitForRewardedRampage()
    {
        GamePlayRewarded_Dialogue?.Hide();
        yield return Wait.ForSeconds(CombatData.PanelSeconds);
        GrantRampage();
        RageButtonRewardedDialogue?.SetActive(false);
    }

    /// <summary>Video reward: the wallet's video coins, and the confirmation.</summary>
    public void RewardedVideoCompleteAction()
    {
        var wallet = StoreManager.Instance;
        wallet?.AddCoins(wallet.VideoReward);
        RewardedDialogue?.SetActive(true);
    }

    /// <summary>Video reward: doubles the whole coin balance.</summary>
    public void RewardedVideoCompleteActionX2()
    {
        var wallet = StoreManager.Instance;
        wallet?.AddCoins(wallet.GetTotalEarnedCoins());
    }

    /// <summary>Video reward: a rampage.</summary>
    public void RewardedVideoCompleteActionRageButton() => GrantRampage();

    private void GrantRampage()
    {
        RampageAttack = true;
        RampageAttackButton?.SetActive(true);
    }

    private GorillaAttackController? CurrentAttackController()
    {
        var player = PlayerAt(Players);
        return player?.GetComponentInChildren<GorillaAttackController>(true);
    }

    private CharacterMovement? CurrentMovement()
    {
        var player = PlayerAt(Players);
        return player?.GetComponentInChildren<CharacterMovement>(true);
    }

    private static GameObject? PlayerAt(List<GameObject> list) =>
        (uint)SelectedCharacter < (uint)list.Count ? list[SelectedCharacter] : null;

    // Every rig of the monster (normal and top-down), so the camera in use shakes whichever it is.
    private void SetCameraShake(bool on)
    {
        var cameras = PlayerAt(PlayerCameras);
        if (!cameras.IsAlive()) return;
        foreach (var shake in cameras.GetComponentsInChildren<CameraShake>(true)) shake.Enabled = on;
    }

    /// <summary>Runs a cooldown overlay's fill from full to empty, in game time, for as long as <paramref name="owner"/> lives.</summary>
    private static void DrainOverlay(Image? overlay, float seconds, Behaviour? owner)
    {
        if (overlay == null) return;
        overlay.FillAmount = 1f;
        var tween = Tween.Value(1f, 0f, seconds, Ease.Linear, v => overlay.FillAmount = v);
        if (owner.IsAlive()) tween.LinkTo(owner.GameObject);
    }

    private void PopScoreLabel(Transform label)
    {
        if (!scoreLabelScaleKnown)
        {
            scoreLabelScale = label.LocalScale;
            scoreLabelScaleKnown = true;
        }
        Tween.Kill(label);
        label.LocalScale = scoreLabelScale;
        poppedLabel = label;
        Tween.Scale(label, scoreLabelScale * CombatData.ScorePopScale, CombatData.ScorePopSeconds, Ease.OutQuad)
            .OnComplete(scorePopBack ??= ScorePopBack);
    }

    // The pop's way back, made once: every building that falls pops the score.
    [NonSerialized] private Transform? poppedLabel;
    [NonSerialized] private Action? scorePopBack;

    private void ScorePopBack()
    {
        if (poppedLabel.IsAlive()) Tween.Scale(poppedLabel, scoreLabelScale, CombatData.ScorePopSeconds, Ease.InQuad);
    }
}
