/*
 * Exercises the fight handler, Gsh, through damage, rage, scoring, boosts and rewarded videos,
 * checking the bars, buttons, saved totals and events that result. The arena objects come from the
 * ArenaTest base; a test acts by calling a handler method or invoking a button, and where an
 * effect is delayed it steps Host forward before looking again. Game mode and saved preferences
 * are shared state, so a test that depends on them sets them before the first hit or score. Time
 * limits are tested from both sides, just before and just after the expected moment.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Combat;

public class CombatTests : ArenaTest
{
    /// <summary>
    /// Two story hits of 100 leave a third of the bar, so a full bar stands for 300 points and the
    /// third hit empties it. In challenge mode 0.3 points take off 0.3 / 300 = 0.001. Free mode
    /// ignores even 10,000.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.StoryMode, 100f, 3, 0f, true)]
    [InlineData(GameConstants.StoryMode, 100f, 2, 1f / 3f, false)]
    [InlineData(GameConstants.ChallengeMode, 0.3f, 1, 0.999f, false)]
    [InlineData(GameConstants.FreeMode, 10_000f, 1, 1f, false)]
    public void Hits_empty_the_health_bar_and_an_empty_bar_fails_the_match(int mode, float damage, int hits, float fill, bool dies)
    {
        GameConstants.CurrentGameMode = mode;
        for (int i = 0; i < hits; i++) Gsh.PlayerDamage(damage);

        Assert.Equal(fill, Gsh.HelatBar_FillImage!.FillAmount, 4);
        bool hurt = mode != GameConstants.FreeMode;
        Assert.Equal(hurt, Active(Gsh.PainFadeImage!.GameObject));
        Assert.Equal(hurt, Shake.Enabled);
        Assert.Equal(dies, Attacker.anim!.GetBool("Death"));
        Assert.Equal(dies, Level.done);
        Assert.Equal(!dies, Active(Gsh.gpButtons[0]));

        // The pain overlay and the shake must be over by 1.05 s, while the failure event is looked
        // for a second later, at 2.05 s.
        Host.RunFor(1.05f);
        Assert.False(Active(Gsh.PainFadeImage.GameObject));
        Assert.False(Shake.Enabled);
        Host.RunFor(1f);
        Assert.Equal(dies, Events.Contains("UI_Progression_FailedLevel_Gameplay_StoryMode_1"));
    }

    /// <summary>
    /// Nine charges add up to 90 and leave the rampage locked; the tenth reaches 100 and unlocks
    /// both the flag and its button.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Ten_charges_of_ten_fill_the_rage_bar_and_grant_the_rampage(int charges, bool granted)
    {
        for (int i = 0; i < charges; i++) Gsh.RageBarHandler(10f);

        Assert.Equal(granted, Gsh.RampageAttack);
        Assert.Equal(granted, Active(Gsh.RampageAttackButton));
    }

    [Fact]
    public void The_smash_score_shows_pops_and_adds_to_the_lifetime_total()
    {
        Services.Prefs.SetInt(PrefKeys.TotalDamage, 5000);
        var label = Gsh.DamageNumber_Text!;

        Gsh.DamageScore(1200);
        Gsh.DamageScore(800);
        // The pop in the label's scale is checked after one frame and must have settled back to
        // exactly one half a second later.
        Host.Frame();

        Assert.Equal(2000, Gsh.DamageNumber);
        Assert.Equal("2,000", label.Text);
        Assert.Equal(7000, Services.Prefs.GetInt(PrefKeys.TotalDamage));
        Assert.True(label.Transform.LocalScale.X > 1f);
        Host.RunFor(0.5f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    [Fact]
    public void The_smash_score_and_the_lifetime_total_stop_at_the_largest_int()
    {
        // Both totals start 10 below the limit, so a plain int addition of a score above 10 would
        // wrap to a negative number instead of stopping.
        Services.Prefs.SetInt(PrefKeys.TotalDamage, int.MaxValue - 10);
        Gsh.DamageNumber = int.MaxValue - 10;

        Gsh.DamageScore(BuildingData.RampageScore);

        Assert.Equal(int.MaxValue, Gsh.DamageNumber);
        Assert.Equal(int.MaxValue, Services.Prefs.GetInt(PrefKeys.TotalDamage));
    }

    [Theory]
    [InlineData(GameConstants.StoryMode, StarDifficultyLevel.Star0)]
    [InlineData(GameConstants.FreeMode, StarDifficultyLevel.Star2)]
    [InlineData(GameConstants.VSMode, StarDifficultyLevel.Star2)]
    public void Damage_raises_the_star_difficulty_outside_story_mode(int mode, StarDifficultyLevel expected)
    {
        GameConstants.CurrentGameMode = mode;
        var stars = Spawn<StarDifficultyHandler>("stardifficultyhandler");
        Services.Prefs.SetInt(PrefKeys.TotalDamage, 45_000_000);

        // The lifetime total goes from 45,000,000 to 55,000,000. No frame runs afterwards, so the
        // star level has to change within this call.
        Gsh.DamageScore(10_000_000);

        Assert.Equal(expected, stars.stardifficultylevel);
    }

    [Fact]
    public void The_speed_boost_lasts_15_seconds_and_the_button_comes_back_after_35()
    {
        float speed = Movement.MoveSpeed;
        Gsh.SpeedBtn!.OnClick.Invoke();

        Assert.Equal(1, Gsh.ExecuteSpeedCounter);
        Assert.False(Gsh.SpeedBtn.Interactable);
        Assert.True(Active(Gsh.SpeedBtnFillImage!.GameObject));
        Assert.Equal(speed + 30f, Movement.MoveSpeed);

        // The limits add up from the press: at 14.9 s the boost still holds, at 15.1 s it is gone,
        // at 34.9 s the button is still locked and at 35.1 s it is free.
        Host.RunFor(14.9f);
        Assert.Equal(speed + 30f, Movement.MoveSpeed);
        Host.RunFor(0.2f);
        Assert.Equal(speed, Movement.MoveSpeed);
        // The bar is still nearly full here, so its drain belongs to the 20 s after the boost. A
        // drain spread over the whole 35 s would already be down to about 0.57.
        Assert.True(Gsh.SpeedBtnFillImage.FillAmount > 0.95f);

        Host.RunFor(19.8f);
        Assert.False(Gsh.SpeedBtn.Interactable);
        Host.RunFor(0.2f);
        Assert.True(Gsh.SpeedBtn.Interactable);
        Assert.False(Active(Gsh.SpeedBtnFillImage.GameObject));
    }

    [Fact]
    public void The_hard_attack_counts_and_cools_down_for_10_seconds()
    {
        // The press goes through the attacker, yet the counter, the button lock and the fill image
        // are checked on the handler, so this covers the link between the two.
        Attacker.Attack3Pressed();

        Assert.Equal(1, Gsh.ExecuteSecondAttackCounter);
        Assert.False(Gsh.HardAttackBtn!.Interactable);
        Assert.True(Active(Gsh.HardAttackBtnFillImage!.GameObject));
        Host.RunFor(9.9f);
        Assert.False(Gsh.HardAttackBtn.Interactable);
        Host.RunFor(0.2f);
        Assert.True(Gsh.HardAttackBtn.Interactable);
        Assert.False(Active(Gsh.HardAttackBtnFillImage.GameObject));
    }

    [Fact]
    public void Closing_the_rampage_offer_works_without_a_sound_manager()
    {
        Gsh.RageButtonRewardedDialogue!.SetActive(true);

        Gsh.CloseRewardedDialogue();
        Host.RunFor(1.05f);

        Assert.False(Active(Gsh.RageButtonRewardedDialogue));
        Assert.False(Gsh.RampageAttack);
    }

    [Fact]
    public void A_video_watched_from_the_open_offer_grants_the_rampage_with_an_empty_bar()
    {
        // The two nearly identical names are separate types, and this test spawns both.
        Spawn<AdsManger>("AdsManger");
        Spawn<AdsManager>("AdsManager");
        var ads = Services.Ads;
        ads.Fill = true;
        // Fill is switched on before the load, and the load comes before the offer's button, so
        // that a MidScene2 video is ready when it is asked for.
        ads.LoadRewarded(AdPlacements.MidScene2);
        Gsh.RageButtonRewardedDialogue!.SetActive(true);

        Gsh.ShowRewardedAd();
        Assert.Contains("ShowRewarded:MidScene2", ads.Requests);
        Host.RunFor(1.05f);

        // The empty bar shows that the rampage came from the video and not from collected rage.
        Assert.Equal(0f, Gsh.RageBar_FillImage!.FillAmount);
        Assert.True(Gsh.RampageAttack);
        Assert.True(Active(Gsh.RampageAttackButton));
        Assert.False(Active(Gsh.RageButtonRewardedDialogue));
    }

    [Fact]
    public void A_coin_video_watched_elsewhere_grants_no_rampage()
    {
        Services.Ads.Fill = true;
        Services.Ads.LoadRewarded(AdPlacements.MidScene2);
        // This is the same placement that the rage offer uses, but the offer is closed. The
        // placement alone must therefore not decide the reward.
        Services.Ads.ShowRewarded(AdPlacements.MidScene2);
        Host.RunFor(1.05f);

        Assert.False(Gsh.RampageAttack);
    }

    [Fact]
    public void Video_rewards_pay_coins_double_the_balance_or_grant_a_rampage()
    {
        var wallet = StartWallet();
        // Overwrites the first-start coins so that the sums are known: 1500 doubles to 3000, and
        // the next reward is added on top of that.
        wallet.SetTotalEarnedCoins(1500);

        Gsh.RewardedVideoCompleteActionX2();
        Assert.Equal(3000, wallet.GetTotalEarnedCoins());

        Gsh.RewardedVideoCompleteAction();
        Assert.Equal(3000 + wallet.VideoReward, wallet.GetTotalEarnedCoins());
        Assert.True(Active(Gsh.RewardedDialogue));

        Gsh.RewardedVideoCompleteActionRageButton();
        Assert.True(Gsh.RampageAttack);
        Assert.True(Active(Gsh.RampageAttackButton));
    }
}
