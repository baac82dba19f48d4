/*
 * Builds the hidden mode page: a card with four mode buttons and a back button, each bound
 * straight to a method of the menu handler. The page and its two animated views go into the
 * handler's fields, through which MenuScreens.Open shows them.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The mode page: story, free, challenge and VS, each with a line on what it is, and back.</summary>
public static class ModeScreen
{
    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.ModeSelection = Ui.Cover(canvas, "ModeSelection", active: false);
        var (card, view) = MenuUi.Card(m.ModeSelection, "Mode_Dialogue", new Vector2(1500f, 640f), "SELECT MODE", Theme.Accent, new Vector2(0f, 20f));
        m.Mode_Dialogue = view;
        Mode(card, "showLevelSelection", "STORY", "Objectives and stars", Theme.Accent, 0, m.showLevelSelection);
        Mode(card, "ShowFreeModeScreen", "FREE", "Nothing can hurt you", Theme.Confirm, 1, m.ShowFreeModeScreen);
        Mode(card, "ShowChallengeModeScreen", "CHALLENGE", "The army fights back", Theme.Danger, 2, m.ShowChallengeModeScreen);
        Mode(card, "ShowVSModeScreen", "VS", "One rival monster", Theme.Neutral, 3, m.ShowVSModeScreen);

        var back = MenuUi.Back(m.ModeSelection, "Mode_BackBtn", Ui.TopLeft, new Vector2(40f, 30f)).On(m.backFromLevelSelection);
        m.Mode_BackBtn = Ui.Animate(back.GameObject, ViewTransition.SlideFromLeft);
    }

    private static void Mode(GameObject card, string name, string caption, string line, UiColor color, int column, Action action)
    {
        // Columns 0 to 3 land at -540, -180, 180 and 540, even about the card's centre. Buttons
        // 320 wide leave gaps of 40, and the outer edges at 700 stay within the card's half width
        // of 750. A fifth column would not fit.
        var x = -540f + column * 360f;
        var b = Ui.Button(card, name, caption, Ui.Centre, new Vector2(x, 10f), new Vector2(320f, 320f), color).On(action);
        b.GameObject.GetComponent<Image>()!.CornerRadius = 40f;
        Ui.Text(card, name + " line", line, Ui.Centre, new Vector2(x, 230f), new Vector2(330f, 110f), Theme.Small, Theme.TextDim);
    }
}
