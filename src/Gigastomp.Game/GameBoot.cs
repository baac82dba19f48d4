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
        if (level.HasValue) SavedGame.SetInt(PrefKeys.SelectedLevel, level.Value);
    }
}
