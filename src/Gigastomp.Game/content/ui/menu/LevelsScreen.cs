/*
 * Builds the story page: an upper bar with back and the star total, and a card with a grid of
 * level buttons. LevelUnlockData supplies the list length and star thresholds, and LevelData.Story
 * decides which entries have content. Each entry gets a LevelsUnlock row, added to the
 * LevelSelectionUIHandler in level order, which carries its threshold and star images. Run this
 * before BannerStrip.Build, which copies the levelSelection reference into its page list.
 */
using System.Numerics;
using Gigastomp.Game.Content.Levels;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>How many levels the list holds; the star total that opens each is its row of <see cref="LevelData.Story"/>.</summary>
public static class LevelUnlockData
{
    /// <summary>
    /// Fifteen fills three rows of five in the grid below; story levels beyond this count get no
    /// button.
    /// </summary>
    public const int ListedLevels = 15;

    /// <summary>The star total at which level <paramref name="i"/> opens (level 1 is open from the start).</summary>
    public static int StarsToOpen(int i) => i < LevelData.Story.Length ? LevelData.Story[i].StarsToOpen : int.MaxValue;
}

/// <summary>
/// The story-level list: fifteen level buttons under <c>levelsParent</c>, each with its number, three stars and a
/// lock overlay (its third child); the star total in the upper bar with back. A level without content stays locked.
/// </summary>
public static class LevelsScreen
{
    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.levelSelection = Ui.Cover(canvas, "levelSelection", active: false);
        var handler = m.levelSelection.AddComponent<LevelSelectionUIHandler>();

        var (upper, upperView) = MenuUi.Bar(m.levelSelection, "Levels_UpperBar", top: true);
        m.Levels_UpperBar = upperView;
        MenuUi.Back(upper, "backFromLevelSelection", new Vector2(0f, 0.5f), new Vector2(40f, 0f)).On(m.backFromLevelSelection);
        Ui.Text(upper, "Levels title", "STORY", Ui.Centre, Vector2.Zero, new Vector2(700f, 90f), Theme.Heading, Theme.Text, bold: true);
        var total = Ui.Panel(upper, "Star total", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(240f, 86f), Theme.PanelInset, 43f).GameObject;
        Ui.Paint(Ui.Node(total, "Star total icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(70f, 70f)), Theme.Gold, ImageShape.Circle).Icon = "star";
        handler.StarText = Ui.Text(total, "StarText", "0", new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(130f, 70f), Theme.Body, Theme.Gold, TextAlign.Right, bold: true);

        var (card, view) = MenuUi.Card(m.levelSelection, "Levels_Dialogue", new Vector2(1560f, 760f), "CHOOSE A LEVEL", Theme.Accent, new Vector2(0f, 70f));
        m.Levels_Dialogue = view;
        m.levelsParent = Ui.Node(card, "levelsParent", Ui.Centre, new Vector2(0f, 30f), new Vector2(1440f, 620f));
        int playable = LevelData.Story.Length;
        for (int i = 0; i < LevelUnlockData.ListedLevels; i++)
        {
            // Five columns, filled row by row. For i = 7 the column is 2 and the row is 1, giving
            // (-576 + 576, -210 + 210) = (0, 0), the middle of the grid.
            var offset = new Vector2(-576f + (i % 5) * 288f, -210f + (i / 5) * 210f);
            var button = Ui.Button(m.levelsParent, $"Level{i + 1}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.Centre, offset, new Vector2(250f, 180f), i < playable ? Theme.Neutral : Theme.PanelInset);
            // The lambda needs its own copy: a for loop has a single i, so capturing that would
            // make each button select the value i holds after the loop, 15.
            int level = i;
            if (i < playable) button.On(() => m.selectLevel(level));

            var stars = Ui.Node(button.GameObject, $"Level{i + 1} stars", Ui.Bottom, new Vector2(0f, -8f), new Vector2(200f, 56f));
            var row = new LevelsUnlock
            {
                TotalStars = LevelUnlockData.StarsToOpen(i),
                TotalLevelsUnlocked = Math.Min(i + 1, playable),
                Star1Highlight = StarImage(stars, i, 1),
                Star2Highlight = StarImage(stars, i, 2),
                Star3Highlight = StarImage(stars, i, 3),
            };
            handler.levelsUnlocks.Add(row);

            // Must stay the button's third child, so keep the stars before it and insert no other
            // child ahead of it.
            var overlay = Ui.Cover(button.GameObject, $"Level{i + 1} lock");
            Ui.Paint(overlay, new UiColor(10, 12, 20, 200), ImageShape.RoundedRectangle, 54f);
            Ui.Paint(Ui.Node(overlay, $"Level{i + 1} lock icon", Ui.Centre, new Vector2(0f, -14f), new Vector2(90f, 90f)), Theme.IconOnly, ImageShape.Circle).Icon = "lock";
            // The content check comes first, so the int.MaxValue threshold of a level without
            // content is never printed as a star count.
            string note = i >= playable ? "COMING SOON" : row.TotalStars == 1 ? "1 STAR" : $"{row.TotalStars} STARS";
            Ui.Text(overlay, $"Level{i + 1} lock note", note, Ui.Bottom, new Vector2(0f, -12f), new Vector2(230f, 40f), Theme.Caption, Theme.TextDim, bold: true);
        }
    }

    /// <summary>
    /// Here level is zero-based but n counts from 1. The stars start at x = 6, 72 and 138 and are
    /// 56 wide, so the last ends at 194 inside the 200-wide row.
    /// </summary>
    private static Image StarImage(GameObject stars, int level, int n) =>
        Ui.Star(stars, $"Level{level + 1} star{n}", new Vector2(0f, 0.5f), new Vector2(6f + (n - 1) * 66f, 0f), 56f, Theme.Gold, lit: false).GetComponent<Image>()!;
}
