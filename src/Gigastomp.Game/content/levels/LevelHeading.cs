using System.Globalization;
using Gigastomp.Game.Content.UI;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Levels;

/// <summary>
/// Writes the level being played into a screen each time it appears: its title, its hint (the loading screen's
/// tip), and on the objective dialogue a star on each star goal's line, gold once earned, with the level's best.
/// </summary>
public sealed class LevelHeading : Behaviour
{
    public Label? Target;
    public Label? Tip;

    /// <summary>The dialogue's line bullets, the goal's first.</summary>
    public List<Image> Bullets = [];
    public Label? Best;

    public override void OnEnable()
    {
        int level = SavedGame.GetInt(PrefKeys.SelectedLevel);
        bool story = GameConstants.CurrentGameMode == GameConstants.StoryMode;
        var row = LevelLookup.For(GameConstants.CurrentGameMode, level);
        level = Math.Clamp(level, 0, LevelData.Story.Length - 1);
        if (Target != null)
            Target.Text = story ? $"LEVEL {level + 1}: {row.Title.ToUpperInvariant()}" : row.Title.ToUpperInvariant();
        if (Tip != null && story && row.Hint.Length > 0) Tip.Text = row.Hint;

        var gsh = GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;
        for (int line = 1; line < Bullets.Count; line++)
        {
            int star = line - 1;
            bool goal = star < row.Stars.Length;
            bool earned = goal && gsh != null && star < gsh.Objective_Stars.Count && gsh.Objective_Stars[star].ActiveSelf;
            Bullets[line].Icon = goal ? "star" : null;
            Bullets[line].Color = earned ? Theme.Gold : goal ? Theme.Neutral : Theme.PanelEdge;
        }
        if (Best != null)
        {
            int best = Math.Min(SavedGame.GetInt(GameConstants.ComposeKey(GameConstants.LevelButtonStarsPref, level)), row.Stars.Length);
            Best.Text = story && best > 0 ? $"BEST {best.ToString(CultureInfo.InvariantCulture)}/{row.Stars.Length.ToString(CultureInfo.InvariantCulture)}" : "";
        }
    }
}
