/*
 * Checks that a screen lying over the match keeps input from the HUD beneath it. Keys go through
 * World.Input, either bound to a button name or read as focus keys, while World.UI.Focus tells
 * which screen holds the focus. BindHud needs a started match and has to run before function keys
 * are tapped.
 */
using Gigastomp.Game.Content.Levels;
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

/// <summary>The match's loading screen, dialogues and end screens as modal covers, driven by keys as a player would.</summary>
public sealed class ModalScreenTests : SceneTest
{
    /// <summary>
    /// The order sets the keys in BindHud: F1 goes to pauseGameDialoug and F5 to CameraBtn.
    /// </summary>
    private static readonly string[] HudButtons = ["pauseGameDialoug", "Attack1", "Attack3", "SpeedBtn", "CameraBtn"];

    private void BindHud()
    {
        for (int i = 0; i < HudButtons.Length; i++) World.Input.Bind($"F{i + 1}", HudButtons[i]);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so two taps of one key are seen as two
    /// separate presses.
    /// </summary>
    private void Tap(string key)
    {
        World.Input.SetKey(key, true);
        Host.Frame();
        World.Input.SetKey(key, false);
        Host.Frame();
    }

    [Fact]
    public void Under_the_loading_screen_no_hud_button_is_reached_by_key_or_by_name()
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 180f);
        StartMatch(GameConstants.FreeMode);
        BindHud();
        Host.RunFor(0.5f);
        Assert.True(Active(Gsh.loadingScreen));

        for (int i = 0; i < HudButtons.Length; i++) Tap($"F{i + 1}");
        Tap("ESCAPE");
        Assert.All(HudButtons, name => Assert.False(Press(name), name));
        Assert.False(Active(Gsh.pauseScreen));
        // A pause that slipped through would have changed the time scale even if its screen did
        // not show.
        Assert.Equal(1f, Time.TimeScale);

        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds, "the end of loading");
        Host.Frame();
        // Finding every button now proves that the names are right and that the refusals above
        // came from the cover.
        Assert.All(HudButtons, name => Assert.NotNull(World.Input.FindPressable(name)));
    }

    [Theory]
    [InlineData("loadingScreen", null)]
    [InlineData("objDialoug", "ObjDialogueOk_Btn")]
    [InlineData("pauseScreen", "resumeGameplay")]
    [InlineData("completeScreen", null)]
    [InlineData("failedScreen", null)]
    [InlineData("RageButtonRewardedDialogue", "CloseRewardedDialogue")]
    [InlineData("RewardedDialogue", "RewardedDialogueOk")]
    public void Each_screen_covers_the_hud_and_takes_the_focus_keys(string screen, string? cancel)
    {
        StartMatch(GameConstants.StoryMode);
        RunUntil(() => Active(Gsh.objDialoug), LevelData.LoadingSeconds + 1f, "the objective dialogue");
        // Closes the dialogue that opened by itself, so the screen under test is the one covering
        // the HUD.
        Gsh.objDialoug!.SetActive(false);
        var cover = World.Find("GameplayCanvas")!.Transform.FindDeep(screen)!.GameObject;
        cover.SetActive(true);
        Host.Frame();

        var focus = World.UI.Focus;
        Assert.Same(cover, focus.Screen);
        Assert.All(HudButtons, name => Assert.Null(World.Input.FindPressable(name)));
        // A null in the test data means the screen must offer no cancel button.
        Assert.Equal(cancel, focus.CancelButton?.Name);
        Assert.All(focus.Buttons, b => Assert.True(Under(b.Transform, cover.Transform), b.Name));
        // The loading screen is let off, since it need not have a button to focus.
        if (screen != "loadingScreen") Assert.NotNull(focus.Current);
    }

    /// <summary>
    /// Climbs from t to the top and counts root itself as under root.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    [Fact]
    public void The_pause_screen_is_played_by_keys_alone()
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 180f);
        StartMatch(GameConstants.FreeMode);
        World.Input.Bind("ESCAPE", "pauseGameDialoug");
        RunUntil(() => !Active(Gsh.loadingScreen), LevelData.LoadingSeconds + 1f, "the end of loading");

        Tap("ESCAPE");
        Assert.True(Active(Gsh.pauseScreen));
        Assert.Equal("resumeGameplay", World.UI.Focus.Current?.Name);
        // The same key now resumes: with the pause screen up, its bound HUD button is covered and
        // the key acts as cancel.
        Tap("ESCAPE");
        RunUntil(() => !Active(Gsh.pauseScreen), 2f, "the pause screen to close");
        Assert.Equal(1f, Time.TimeScale);

        Tap("ESCAPE");
        // DOWN moves the focus from resumeGameplay to home, and ENTER presses what has the focus.
        Tap("DOWN");
        Assert.Equal("home", World.UI.Focus.Current?.Name);
        Tap("ENTER");
        RunUntil(() => World.Scenes.ActiveScene.Name == GameScenes.MenuName, 2f, "the menu");
    }
}
