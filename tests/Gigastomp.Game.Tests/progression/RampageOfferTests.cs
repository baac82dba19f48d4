/*
 * Follows the free-rage offer in a challenge match, from the offer button through the showcase to
 * its result. The local advert service is installed in the constructor, ahead of `StartMatch`, so
 * the match asks it for the video. Watching to the end grants the rampage and shows its button,
 * while closing early leaves the offer's dialogue open.
 */
using Gigastomp.Game.Content.Levels;
using Gigastomp.Game.Tests.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Progression;

/// <summary>The match's free-rage offer over the game's own advertising service.</summary>
public class RampageOfferTests : SceneTest
{
    private readonly LocalAdService ads = new();

    public RampageOfferTests() => Gigastomp.Runtime.Services.Ads = ads;

    /// <summary>
    /// Counts frames at twenty a second, because the showcase holds the game's time scale at 0.
    /// </summary>
    private void RunReal(float seconds) => Host.Frames((int)MathF.Round(seconds * 20f));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_offer_grants_the_rampage_for_a_showcase_watched_to_the_end_and_nothing_for_one_closed(bool watched)
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 180f);
        StartMatch(GameConstants.ChallengeMode);
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");
        Host.Frame();
        Assert.True(Press("RageOfferButton"));
        Host.Frame();
        Assert.True(Press("ShowRewardedVideo"));
        Host.Frame();
        Assert.Equal(AdShowing.Showcase, ads.Showing);
        Assert.Equal(0f, Time.TimeScale);

        if (watched) RunReal(LocalAdService.ShowcaseSeconds + 0.2f);
        else Assert.True(Press("CloseShowcase"));
        // Game time has to move again before the result is read, so this also relies on the time
        // scale having been restored.
        Host.RunFor(1.2f);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(watched, Gsh.RampageAttack);
        Assert.Equal(watched, Active(Gsh.RampageAttackButton));
        Assert.Equal(!watched, Active(Gsh.RageButtonRewardedDialogue));
    }
}
