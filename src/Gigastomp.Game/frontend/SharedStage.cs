using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The monster stage that the monster page and the VS page share: each page shows only its own monster on it
/// while the page is up.
/// </summary>
public static class SharedStage
{
    public static void Show(MainMenuScriptHandler? menu, int monster)
    {
        menu?.CharacterSelection?.SetActive(true);
        var roster = SelectedCharacterTraits.CharacterTraits;
        if (!roster.IsAlive()) return;
        for (int i = 0; i < roster._CharacterAttributes.Length; i++) roster.CharacterDisplayStatus(i, i == monster);
    }

    public static void Hide(MainMenuScriptHandler? menu)
    {
        var display = menu?.CharacterSelection;
        if (display.IsAlive()) display.SetActive(false);
    }
}
