/*
 * Tests how the star level is chosen and which units it sends. The level comes from the story
 * level table in story mode and from the total damage in the other modes. Waves are observed by
 * running frames and counting clones by template name, and the star display by reading which of
 * the five images are on. The damage threshold test spawns a bare handler, while the others start
 * a match through MatchTest.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Gameplay;

public class StarDifficultyTests : MatchTest
{
    /// <summary>
    /// Must hold the same names as the unit templates in MatchScene, since AllUnits sums the clones
    /// found under each. A missing name would make the totals too low.
    /// </summary>
    private static readonly string[] Kinds =
        ["PoliceCar", "ArmyTruck", "HeliCopter", "SmallTank", "BigTank", "FighterJets", "RobotPolice_Soldiers", "MissileLauncherTruck"];

    private int AllUnits => Kinds.Sum(Scene.Units);

    /// <summary>
    /// One character per image in list order, so two lit stars read "11000".
    /// </summary>
    private string LitStars => string.Concat(Scene.Stars.StarImages.Select(i => i.GameObject.ActiveSelf ? '1' : '0'));

    [Theory]
    [InlineData(GameConstants.StoryMode, 0, StarDifficultyLevel.Star0)]
    [InlineData(GameConstants.StoryMode, 1, StarDifficultyLevel.Star0)]
    [InlineData(GameConstants.StoryMode, 2, StarDifficultyLevel.Star1)]
    [InlineData(GameConstants.StoryMode, 3, StarDifficultyLevel.Star1)]
    [InlineData(GameConstants.StoryMode, 4, StarDifficultyLevel.Star0)]
    [InlineData(GameConstants.StoryMode, 5, StarDifficultyLevel.Star2)]
    [InlineData(GameConstants.StoryMode, 8, StarDifficultyLevel.Star2)]
    [InlineData(GameConstants.StoryMode, 9, StarDifficultyLevel.Star0)]
    [InlineData(GameConstants.StoryMode, 10, StarDifficultyLevel.Star3)]
    [InlineData(GameConstants.StoryMode, 13, StarDifficultyLevel.Star3)]
    [InlineData(GameConstants.StoryMode, 14, StarDifficultyLevel.Star0)]
    [InlineData(GameConstants.StoryMode, 15, StarDifficultyLevel.Star4)]
    [InlineData(GameConstants.FreeMode, 6, StarDifficultyLevel.Star4)]
    [InlineData(GameConstants.VSMode, 2, StarDifficultyLevel.Star4)]
    public void Story_levels_set_their_star_level_from_the_level_table(int mode, int level, StarDifficultyLevel expected)
    {
        // Star4 is a marker set before the lookup. The free and VS rows expect it back, which
        // shows those modes leave the level alone, while the Star0 rows show that levels such as
        // 4, 9 and 14 really write zero. Sixteen levels are built so that index 15 exists.
        StartMatch(mode, level, levels: 16, setup: s => s.Stars.stardifficultylevel = StarDifficultyLevel.Star4);

        Gsh.checkStarDifficultyForLevels();

        Assert.Equal(expected, Scene.Stars.stardifficultylevel);
    }

    [Fact]
    public void A_story_level_with_two_stars_sends_one_wave_twenty_seconds_after_play_begins()
    {
        PlayStory(level: 6, levels: 7);
        Assert.Equal(StarDifficultyLevel.Star2, Scene.Stars.stardifficultylevel);
        Host.Frame();
        Assert.Equal("11000", LitStars);

        // Brackets the delay: nothing has been sent 19.5 seconds after the stars light, and the
        // whole wave is there one second later.
        Host.RunFor(19.5f);
        Assert.Equal(0, AllUnits);
        Host.RunFor(1f);
        Assert.Equal(1, Scene.Units("PoliceCar"));
        Assert.Equal(3, Scene.Units("ArmyTruck"));
        Assert.Equal(1, Scene.Units("RobotPolice_Soldiers"));
        Assert.Equal(1, Scene.Units("MissileLauncherTruck"));
        // The four kinds above add up to 1 + 3 + 1 + 1 = 6, so an equal total proves that no other
        // kind was sent.
        Assert.Equal(6, AllUnits);
        var truck = Scene.Stars.armytruck!;
        Assert.Equal(Scene.Stars.SpawnPoints[StarDifficultyHandler.ArmyTruckSpawn].Transform.Position, truck.Transform.Position);
        // The field must hold a living clone, not the template it was made from.
        Assert.True(Scene.Stars.policecar.IsAlive() && !Scene.Stars.policecar.IsTemplate);

        // Three times the delay passes without a second wave.
        Host.RunFor(60f);
        Assert.Equal(6, AllUnits);
    }

    /// <summary>
    /// The rows sit on the edges of the thresholds: 9,999,999 gives no star and 10,000,000 gives
    /// one. A total of 5 at Star2 leaves Star2, so a low total does not take stars away, and the
    /// story row shows that the total is ignored in that mode.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.FreeMode, StarDifficultyLevel.Star0, 9_999_999, StarDifficultyLevel.Star0)]
    [InlineData(GameConstants.FreeMode, StarDifficultyLevel.Star0, 10_000_000, StarDifficultyLevel.Star1)]
    [InlineData(GameConstants.ChallengeMode, StarDifficultyLevel.Star0, 99_999_999, StarDifficultyLevel.Star2)]
    [InlineData(GameConstants.VSMode, StarDifficultyLevel.Star3, 300_000_000, StarDifficultyLevel.Star4)]
    [InlineData(GameConstants.FreeMode, StarDifficultyLevel.Star3, int.MaxValue, StarDifficultyLevel.Star5)]
    [InlineData(GameConstants.FreeMode, StarDifficultyLevel.Star2, 5, StarDifficultyLevel.Star2)]
    [InlineData(GameConstants.StoryMode, StarDifficultyLevel.Star2, 500_000_000, StarDifficultyLevel.Star2)]
    public void The_lifetime_damage_total_sets_the_star_level_outside_story_mode(
        int mode, StarDifficultyLevel current, int totalDamage, StarDifficultyLevel expected)
    {
        // The mode is static and no match is loaded here to set it, so it has to be set before the
        // handler is asked.
        GameConstants.CurrentGameMode = mode;
        var handler = Spawn<StarDifficultyHandler>("stardifficultyhandler");
        handler.stardifficultylevel = current;

        handler.SetStarDifficultyFromTotalDamage(totalDamage);

        Assert.Equal(expected, handler.stardifficultylevel);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 6)]
    [InlineData(3, 10)]
    [InlineData(4, 13)]
    [InlineData(5, 20)]
    public void Each_star_level_sends_its_wave_once_per_match(int stars, int units)
    {
        StartMatch(GameConstants.FreeMode);
        var handler = Scene.Stars;

        handler.stardifficultylevel = (StarDifficultyLevel)stars;
        // Just past the 20 second delay. The same run also covers the star images, where 2 stars
        // give "11" padded to "11000".
        Host.RunFor(21f);
        Assert.Equal(units, AllUnits);
        Assert.Equal(new string('1', stars).PadRight(5, '0'), LitStars);

        // Dropping to zero clears the images but does not rearm the wave. After returning to the
        // same level, 25 seconds is longer than the delay, yet the unit count stays as it was.
        handler.stardifficultylevel = StarDifficultyLevel.Star0;
        Host.Frame();
        Assert.Equal("00000", LitStars);
        handler.stardifficultylevel = (StarDifficultyLevel)stars;
        Host.RunFor(25f);
        Assert.Equal(units, AllUnits);
    }

    /// <summary>
    /// From Star0, 60 million reaches level 2 and only its 6 units come. From Star3, 500 million
    /// reaches level 5, so waves 3 and 5 come, 10 + 20 = 30, and the 13 units of level 4 are left
    /// out.
    /// </summary>
    [Theory]
    [InlineData(StarDifficultyLevel.Star0, 60_000_000, 2, 6)]
    [InlineData(StarDifficultyLevel.Star3, 500_000_000, 5, 10 + 20)]
    public void A_star_level_jumped_over_never_sends_its_wave(StarDifficultyLevel start, int totalDamage, int reached, int units)
    {
        StartMatch(GameConstants.FreeMode);
        var handler = Scene.Stars;
        handler.stardifficultylevel = start;
        // This frame lets the handler see the start level before the jump. Without it the start
        // level would be passed over too, and its wave is part of the expected total.
        Host.Frame();

        handler.SetStarDifficultyFromTotalDamage(totalDamage);
        Host.RunFor(25f);

        bool[] sent = [handler.star1enemyspawn, handler.star2enemyspawn, handler.star3enemyspawn, handler.star4enemyspawn, handler.star5enemyspawn];
        // Flag n - 1 belongs to star level n. A start of Star0 is 0 and matches no n, so in that
        // row only the reached level may be marked as sent.
        for (int n = 1; n <= 5; n++) Assert.Equal(n == reached || n == (int)start, sent[n - 1]);
        Assert.Equal(units, AllUnits);
        Assert.Equal(new string('1', reached).PadRight(5, '0'), LitStars);
    }
}
