namespace Gigastomp.Game;

// The star difficulty of story levels, set once when play begins.
public sealed partial class GameplayScript_Handler
{
    /// <summary>Sets the star level of the selected story level; other modes leave it as it is.</summary>
    public void checkStarDifficultyForLevels()
    {
        if (GameConstants.CurrentGameMode != GameConstants.StoryMode) return;
        var handler = StarDifficultyHandler.Instance;
        if (handler == null) return;
        var level = StarDifficultyHandler.StoryLevelStars(selectedLevel);
        if (level.HasValue) handler.stardifficultylevel = level.Value;
    }
}
