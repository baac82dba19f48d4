/*
 * Reads the match's guidance as the player sees it, through label texts, card opacity and the
 * presence of named objects. Play brings a match in any mode to running play, and the tests then
 * change counters, targets or the clock directly and look at the result. Objects made for just one
 * kind of mode are checked by whether World.Find returns them at all.
 */
using Gigastomp.Game.Content.Levels;
using Gigastomp.Game.Content.UI;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

/// <summary>What tells the player what to do and how it went: goal cards, star goal counts, the target's marker, end screens.</summary>
public class GuidanceTests : SceneTest
{
    private string Text(string label) => Named(label).GetComponent<Label>()!.Text;

    /// <summary>
    /// Starts level 0 with monster 3 and returns one second after the match clock appears. Story
    /// mode stops at the objective dialogue first, so its button has to be pressed or the clock
    /// would not start; the other modes go straight on.
    /// </summary>
    private void Play(int mode)
    {
        Services.Prefs.SetFloat(GameConstants.FreeandChallengeModeTimerPref, 180f);
        StartMatch(mode, level: 0, monster: 3);
        if (mode == GameConstants.StoryMode)
        {
            RunUntil(() => Active(Gsh.objDialoug), LevelData.LoadingSeconds + 1f, "the objective dialogue");
            Host.RunFor(0.5f);
            Assert.True(Press("ObjDialogueOk_Btn"));
        }
        RunUntil(() => Active(Gsh.currentLevelModel!.timerScript!.GameObject), LevelData.LoadingSeconds + 2f, "play");
        Host.RunFor(1f);
    }

    [Theory]
    [InlineData(GameConstants.StoryMode, false)]
    [InlineData(GameConstants.FreeMode, true)]
    [InlineData(GameConstants.ChallengeMode, true)]
    [InlineData(GameConstants.VSMode, true)]
    public void Timed_and_vs_matches_open_with_their_goal_and_story_levels_count_their_star_goals(int mode, bool card)
    {
        Play(mode);

        var mission = Named("Mission card").GetComponent<ControlGroup>()!;
        // Half opacity is the dividing line, so the card may still be fading when it is looked at.
        // Six seconds later it has to be fully gone.
        Assert.Equal(card, mission.Alpha > 0.5f);
        if (card) Assert.Equal(MissionCard.LineFor(mode), Text("Mission card text"));
        Host.RunFor(6f);
        Assert.Equal(0f, mission.Alpha);

        bool story = mode == GameConstants.StoryMode;
        Assert.Equal(story, World.Find("Star goal 1") != null);
        Assert.Equal(story, World.Find("Star goal 2") != null);
        Assert.Equal(story, World.Find("Star goal 3") != null);
        if (!story) return;
        var level = LevelData.Story[0];
        Assert.Equal($"TOWERS 0/{level.Stars[0].Target}", Text("Star goal count 1"));
        Assert.Equal("HARD HIT 0/1", Text("Star goal count 3"));
        // Counters are set directly, and a single frame has to bring them to the labels. Label
        // numbers start at one: count 2 shows Stars[1].
        Gsh.currentLevelModel!.BuildingsDestroy_Sobj2 = 2;
        Gsh.ExecuteSecondAttackCounter = 1;
        Host.Frame();
        Assert.Equal($"HOUSES 2/{level.Stars[1].Target}", Text("Star goal count 2"));
        Assert.Equal("HARD HIT 1/1", Text("Star goal count 3"));
    }

    [Fact]
    public void The_level_target_is_marked_on_the_hud_and_its_beacon_goes_when_it_falls()
    {
        Play(GameConstants.StoryMode);
        var pointer = Named("Objective pointer").GetComponent<ObjectivePointer>()!;
        // The text goes on with a distance that depends on where the monster stands, so just its
        // beginning is compared.
        Assert.StartsWith("POWER STATION ", Text("Objective distance"));
        Assert.True(pointer.Arrow!.Enabled);
        var beacon = Named("Objective beacon");

        var station = Gsh.currentLevelModel!.GetComponent<LevelCityObjectives>()!.Targets[0];
        // The station is switched off rather than damaged, so beacon and arrow have to follow the
        // root's active state within one frame.
        station.Root.SetActive(false);
        Host.Frame();
        Assert.False(Active(beacon));
        Assert.False(pointer.Arrow.Enabled);
    }

    [Theory]
    [InlineData(GameConstants.FreeMode, true, "TIME'S UP!", "AGAIN")]
    [InlineData(GameConstants.ChallengeMode, true, "YOU SURVIVED!", "AGAIN")]
    [InlineData(GameConstants.VSMode, false, "DEFEAT", null)]
    [InlineData(GameConstants.StoryMode, false, "LEVEL FAILED", null)]
    public void Each_mode_ends_on_its_own_title_and_only_story_levels_show_stars(int mode, bool completed, string title, string? next)
    {
        Play(mode);
        // The same event ends the modes differently: running out of time completes free and
        // challenge matches but fails VS and story ones.
        Gsh.currentLevelModel!.timerScript!.time = 0.4f;   // the clock runs out
        var screen = completed ? Gsh.completeScreen! : Gsh.failedScreen!;
        RunUntil(() => Active(screen), 4f, "the end screen");

        string prefix = completed ? "Complete" : "Fail";
        Assert.Equal(title, Text(prefix + " ribbon text"));
        bool story = mode == GameConstants.StoryMode;
        // The object names are built from the prefix, with an underscore before the star row and a
        // space before the subtitle. Each end screen has one of the two, never both.
        Assert.Equal(story, World.Find(prefix + "_Star row") != null);
        Assert.Equal(!story, World.Find(prefix + " subtitle") != null);
        if (mode == GameConstants.VSMode) Assert.Equal("Time ran out and the rival still stands", Text("Fail subtitle"));
        if (next != null) Assert.Equal(next, Text("next caption"));
    }

    [Fact]
    public void The_dimming_leaves_with_the_pause_panels_as_play_resumes()
    {
        Play(GameConstants.StoryMode);
        Assert.True(Press("pauseGameDialoug"));
        // Gives the dimming time to reach its full strength before it is compared with the theme.
        Host.RunFor(0.6f);
        var dim = Gsh.pauseScreen!.GetComponent<Image>()!;
        Assert.Equal(Theme.Backdrop.A, dim.Color.A);

        Assert.True(Press("resumeGameplay"));
        Host.RunFor(0.5f);
        // The panel is still active half a second after resuming, so the dimming has to clear by
        // its own opacity and not by the panel vanishing.
        Assert.True(Active(Gsh.pauseScreen));   // still switching off
        Assert.Equal(0, dim.Color.A);
    }

    /// <summary>
    /// Two monsters sharing initials would make the distinct count one less than the roster.
    /// </summary>
    [Fact]
    public void Every_monster_has_its_own_badge() =>
        Assert.Equal(RosterData.Count, RosterData.Monsters.Select(m => MonsterBadge.Initials(m.Name)).Distinct().Count());
}
