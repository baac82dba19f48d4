/*
 * Checks the tutorial twice: in the real gameplay scene, by pressing its buttons from first entry
 * to the next real match, and on a bare component with five hand-made panels, by calling its
 * methods directly. In both, a step leaves one control usable, its press switches that control
 * off, and the next step opens after a wait. Finishing the last step shows the end popup and sets
 * a saved flag, after which the tutorial no longer reacts.
 */
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Game.Tests.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Frontend;

public class TutorialTests : SceneTest
{
    private static tutorialManagerScript T => tutorialManagerScript.instance!;

    /// <summary>
    /// The mode and monster are static values and are set before the scene loads. The default
    /// monster 2 matters to the first test, where the tutorial is expected to bring out monster 0
    /// instead.
    /// </summary>
    private void EnterGameplay(int mode = GameConstants.FreeMode, int monster = 2)
    {
        GameConstants.CurrentGameMode = mode;
        GameConstants.CurrentSelectedCharacter = monster;
        World.Scenes.LoadNow(GameScenes.Gameplay);
        Host.Frame();
    }

    private bool[] Pressable() => T.tutorialsListItems.Select(g => g.Interactable).ToArray();

    [Fact]
    public void A_fresh_install_is_taught_each_control_in_turn_then_goes_back_to_the_menu_and_plays_a_real_match_next()
    {
        EnterGameplay();
        var gsh = Gsh;
        Assert.True(Active(T.tutorialStartPopup));
        // No level is spawned during the tutorial; the real match at the end of this test has one.
        Assert.Null(gsh.spawnedLevel);
        Assert.True(Active(gsh.Players[0]));
        Assert.False(Active(gsh.Players[2]));
        Assert.False(Active(T.tutorialsListItems[4].GameObject));
        Assert.False(Press("Attack1"));   // under the popup

        Assert.True(Press("TutorialStartBtnFun"));
        (string Button, float Wait)[] steps = [("Attack1", 2f), ("Attack3", 4.5f), ("CameraBtn", 1f), ("SpeedBtn", 3f)];
        for (int i = 0; i < steps.Length; i++)
        {
            Host.Frame();
            // Exactly one of the five groups is usable in each step. In the last step the fifth
            // group becomes visible but stays unusable, so the pattern is still true at index 3
            // alone.
            Assert.Equal(Enumerable.Range(0, 5).Select(k => k == i).ToArray(), Pressable());
            Assert.True(Active(T.tutorialsText[i]) && Active(T.tutorialsList[i]));
            Assert.Equal(i == 3, Active(T.tutorialsListItems[4].GameObject) && Active(T.tutorialsList[4]));
            if (i + 1 < steps.Length) Assert.False(Press(steps[i + 1].Button));   // only this step's control takes a press

            Assert.True(Press(steps[i].Button));
            Assert.False(Press(steps[i].Button));   // switched off: a second press cannot advance twice
            // Stops 0.1 seconds short of the step's wait, then runs 0.2 more to pass it. The index
            // counts from one, so it must still read i + 1 at the first stop.
            Host.RunFor(steps[i].Wait - 0.1f);
            Assert.Equal(i + 1, T.tutorialListIndex);
            Host.RunFor(0.2f);
        }

        Assert.True(Active(T.tutorialEndPopup));
        Assert.Equal(1, Services.Prefs.GetInt(PrefKeys.IsGameTutorialShownFirstTime));
        Assert.True(Press("tutorialEndBtnFun"));
        Host.Frame();
        Assert.True(Active(gsh.loadingScreen));
        RunUntil(() => World.Scenes.ActiveScene.Name == GameScenes.MenuName, 1.5f, "the menu");

        // The saved flag now skips the tutorial, so the chosen monster 1 is used and all controls
        // work from the start.
        EnterGameplay(GameConstants.StoryMode, monster: 1);
        Assert.NotNull(Gsh.spawnedLevel);
        Assert.True(Active(Gsh.Players[1]));
        Assert.False(Active(T.tutorialStartPopup));
        Assert.All(Pressable(), Assert.True);
        Assert.All(T.gameControllers, o => Assert.True(Active(o)));
    }

    [Fact]
    public void With_five_panels_there_are_four_steps_the_fourth_reveals_group_four_and_a_press_after_the_flag_does_nothing()
    {
        var t = Spawn<tutorialManagerScript>("tutorial");
        var buttons = new List<Button>();
        for (int k = 0; k < 5; k++)
        {
            var control = new GameObject($"control {k}");
            buttons.Add(control.AddComponent<Button>());
            t.tutorialsListItems.Add(control.AddComponent<ControlGroup>());
            t.tutorialsList.Add(new GameObject($"panel {k}", active: false));
            t.tutorialsText.Add(new GameObject($"text {k}", active: false));
        }
        t.tutorialStartPopup = new GameObject("start", active: false);
        t.tutorialEndPopup = new GameObject("end", active: false);
        Host.Frame();
        Assert.False(t.tutorialsListItems[4].GameObject.ActiveSelf);

        t.TutorialStartBtnFun();
        Action<Button>[] watchers = [t.punchBtnFun, t.heavyAttackBtnFun, t.cameraBtnFun, t.runBtnFun];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i + 1, t.tutorialListIndex);
            Assert.Equal(i == 3, t.tutorialsListItems[4].GameObject.ActiveSelf && t.tutorialsList[4].ActiveSelf);
            Assert.False(t.tutorialsListItems[4].Interactable);
            Assert.False(t.tutorialEndPopup.ActiveSelf);
            watchers[i](buttons[i]);
            Assert.False(buttons[i].Enabled);
            // Longer than the longest wait among the steps, 4.5 seconds for the heavy attack, so
            // one figure serves all four.
            Host.RunFor(4.6f);
        }
        Assert.True(t.tutorialEndPopup.ActiveSelf);
        // The fourth press ends the tutorial without raising the index, so it stays at 4 though
        // there are five panels.
        Assert.Equal(4, t.tutorialListIndex);

        // The flag is set now: a watcher neither switches its button off nor moves the tutorial on.
        t.tutorialEndPopup.SetActive(false);
        // The fifth button was not handed to a watcher before, so it is still enabled and would
        // show a wrongful switch-off. The 3 seconds that follow outlast the punch step's wait of
        // 2.
        t.punchBtnFun(buttons[4]);
        Host.RunFor(3f);
        Assert.True(buttons[4].Enabled);
        Assert.False(t.tutorialEndPopup.ActiveSelf);
    }
}
