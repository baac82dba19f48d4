/*
 * Checks that GameBoot.PrepareMatch stores mode, monster, level and opponent where a match looks
 * for them. The numbers 2, 1 and 3 differ, so swapped arguments would show.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

public class GameBootTests : GameTest
{
    [Theory]
    [InlineData(GameConstants.FreeMode, null, 180f)]         // no length saved: the key's one default
    [InlineData(GameConstants.ChallengeMode, 600f, 600f)]   // a length given with --pref stays
    public void A_match_set_up_from_the_command_line_sets_what_the_menu_would(int mode, float? saved, float length)
    {
        // With saved null the key stays unset, and the 180 seconds have to come from SavedGame's
        // default.
        if (saved.HasValue) Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, saved.Value);
        GameBoot.PrepareMatch(mode, 2, 1, 3);

        Assert.Equal(mode, GameConstants.CurrentGameMode);
        Assert.Equal(2, GameConstants.CurrentSelectedCharacter);
        Assert.Equal(3, GameConstants.CurrentOpponentCharacter);
        Assert.Equal(1, Services.Prefs.GetInt(PrefKeys.SelectedLevel));
        Assert.Equal(length, SavedGame.GetFloat(GameConstants.FreeandChallengeModeTimerPref));
    }
}
