using Gigastomp.Game.Content.Scenes;
using Gigastomp.Game.Tests.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Frontend;

/// <summary>The real menu scene, loaded and up to its main menu; a match started from it is a real one (the tutorial seen).</summary>
public abstract class MenuTest : SceneTest
{
    protected MenuTest() => Services.Prefs.SetInt(PrefKeys.IsGameTutorialShownFirstTime, 1);

    protected MainMenuScriptHandler M => MainMenuScriptHandler.mmsh!;

    protected void OpenMenu()
    {
        World.Scenes.LoadNow(GameScenes.Menu);
        RunUntil(() => Active(MainMenuScriptHandler.mmsh?.mainMenu), 2f, "the main menu");
    }

    /// <summary>Every placement has an interstitial ready, so each advert point shows one.</summary>
    protected void FillAdverts()
    {
        Services.Ads.Fill = true;
        foreach (var p in new[] { AdPlacements.MainMenu, AdPlacements.SelectionScene, AdPlacements.MidScene1 }) Services.Ads.LoadInterstitial(p);
    }

    protected int Shown(string placement) => Services.Ads.Requests.Count(r => r == "ShowInterstitial:" + placement);

    protected void Tap(string button)
    {
        Assert.True(Press(button), $"{button} could not be pressed");
        Host.Frame();
    }

    protected CharacterSelectionUIHandler MonsterPage => M.selectionScene!.GetComponent<CharacterSelectionUIHandler>()!;

    /// <summary>Play on the main menu, up to the monster page.</summary>
    protected void GoToMonsters()
    {
        Tap("showSelectionScene");
        RunUntil(() => M.inSelectionScene && !Active(M.loadingImage), 3f, "the monster page");
        Host.Frame();   // the page starts
    }

    /// <summary>Owns monster 0, chooses it and waits for the mode page.</summary>
    protected void GoToModes()
    {
        Services.Prefs.SetInt(PrefKeys.UnlockedCharacter + "0", 1);
        GoToMonsters();
        MonsterPage.CheckCharacterUnlockState();
        Tap("SelectBtn");
        RunUntil(() => M.inModeSelection && !Active(M.loadingImage), 3f, "the mode page");
        Host.Frame();
    }
}
