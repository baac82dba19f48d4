using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>One row of the level list: the star total that unlocks it, how many levels it opens, and its button's stars.</summary>
[Serializable]
public sealed class LevelsUnlock
{
    public int TotalStars;
    public int TotalLevelsUnlocked;
    public Image? Star1Highlight, Star2Highlight, Star3Highlight;
}

/// <summary>
/// The story-level list: each opening shows the star total and every level's best stars, and unlocks levels from
/// the star total. A row applies once the total reaches its threshold, and an unlock is never taken back.
/// </summary>
public sealed class LevelSelectionUIHandler : Behaviour
{
    public Label? StarText;
    public List<LevelsUnlock> levelsUnlocks = [];

    public override void OnEnable()
    {
        int total = SavedGame.GetInt(PrefKeys.TotalStars);
        if (StarText != null) StarText.Text = total.ToString(CultureInfo.InvariantCulture);
        int unlocked = SavedGame.GetInt(PrefKeys.TotalLevelsUnlocked);
        int reached = unlocked;
        for (int i = 0; i < levelsUnlocks.Count; i++)
        {
            var row = levelsUnlocks[i];
            int s = SavedGame.GetInt(GameConstants.ComposeKey(GameConstants.LevelButtonStarsPref, i));
            if (s is >= 1 and <= 3)
            {
                row.Star1Highlight?.GameObject.SetActive(true);
                if (s >= 2) row.Star2Highlight?.GameObject.SetActive(true);
                if (s >= 3) row.Star3Highlight?.GameObject.SetActive(true);
            }
            if (total >= row.TotalStars) reached = Math.Max(reached, row.TotalLevelsUnlocked);
        }
        if (reached != unlocked) SavedGame.SetInt(PrefKeys.TotalLevelsUnlocked, reached);
        if (MainMenuScriptHandler.mmsh.IsAlive()) MainMenuScriptHandler.mmsh.initLevelSelection();
    }
}

/// <summary>Shows the current level's time as minutes and seconds whenever its label appears.</summary>
public sealed class LevelsTimeUpdateUIHandler : Behaviour
{
    public Label? LevelsTime_Text;

    public override void OnEnable()
    {
        var model = GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh.currentLevelModel : null;
        if (LevelsTime_Text != null && model != null) LevelsTime_Text.Text = model.minutes + ":" + model.seconds;
    }
}
