using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Levels;

/// <summary>Writes the title of the level being played into a label each time its object appears.</summary>
public sealed class LevelHeading : Behaviour
{
    public Label? Target;

    public override void OnEnable()
    {
        int level = SavedGame.GetInt(PrefKeys.SelectedLevel);
        var row = LevelLookup.For(GameConstants.CurrentGameMode, level);
        if (Target == null) return;
        Target.Text = GameConstants.CurrentGameMode == GameConstants.StoryMode
            ? $"LEVEL {Math.Clamp(level, 0, LevelData.Story.Length - 1) + 1}: {row.Title.ToUpperInvariant()}"
            : row.Title.ToUpperInvariant();
    }
}
