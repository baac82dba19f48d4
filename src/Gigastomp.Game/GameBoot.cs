using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Registers the game's three scenes and sets up a match as the menu would.</summary>
public static class GameBoot
{
    public const int LoaderScene = GameScenes.Loader;
    public const int MenuScene = GameScenes.Menu;
    public const int GameplayScene = GameScenes.Gameplay;
    public const string MenuSceneName = GameScenes.MenuName;

    public static void RegisterScenes(World world) => GameScenes.Register(world);

    /// <summary>
    /// Sets what the menu would have chosen before a match: the game mode, the player's and the rival's monster in
    /// <see cref="GameConstants"/>, the story level under "SelectedLevel". Values left null keep what is there.
    /// </summary>
    public static void PrepareMatch(int? mode, int? monster, int? level, int? opponent)
    {
        if (mode.HasValue) GameConstants.CurrentGameMode = mode.Value;
        if (monster.HasValue) GameConstants.CurrentSelectedCharacter = monster.Value;
        if (opponent.HasValue) GameConstants.CurrentOpponentCharacter = opponent.Value;
        if (level.HasValue) Services.Prefs.SetInt(PrefKeys.SelectedLevel, level.Value);
        // A timed match started straight from the command line gets the menu's shortest length unless one is saved.
        bool timed = GameConstants.CurrentGameMode is GameConstants.FreeMode or GameConstants.ChallengeMode;
        if (timed && !Services.Prefs.HasKey(GameConstants.FreeandChallengeModeTimerPref))
            Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, DefaultMatchSeconds);
    }

    /// <summary>The length of a free or challenge match when none was chosen yet.</summary>
    public const float DefaultMatchSeconds = 180f;
}
