/*
 * Plays matches and menu visits in the built game without a window, then checks what the runs left
 * behind. Play starts straight in a match, while ThroughMenu boots without a start scene; both
 * require exit code 0, so a failed step inside a script fails the test. The tests then read JSON
 * dumps by name through Prefs and Dump, or the saved prefs, analytics and log in the data folder.
 * Dump names are chosen inside the scripts, so a script and its test must change together.
 */
using System.Text.Json;
using Gigastomp.Game;

namespace Gigastomp.Desktop.Tests;

/// <summary>The committed match scripts under tests/scripts, played by the built program from a fresh data folder.</summary>
public sealed class GameScriptTests : IDisposable
{
    /// <summary>
    /// A new instance, and with it an empty folder, is made for every test case, so coins and
    /// unlocks never carry over between tests.
    /// </summary>
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Climbs from the test binaries until a folder holds Gigastomp.slnx, so scripts are read from
    /// the source tree. The parent of the root is null, which ends the loop and leads to the
    /// exception.
    /// </summary>
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gigastomp.slnx"))) return Path.Combine(dir.FullName, "tests", "scripts", name);
        throw new FileNotFoundException("the repository root is not above the test binaries");
    }

    /// <summary>
    /// Runs a committed script in the gameplay scene and fails with the full output unless the exit
    /// code is 0. The extra arguments choose the match and may carry further --pref pairs.
    /// </summary>
    private GameProcess.Result Play(string script, params string[] match)
    {
        // The script path is absolute because the child runs in the scratch folder, not in the
        // repository.
        string[] args = ["--headless", "--data-dir", game.DataDir, "--pref", "IsGameTutorialShownFirstTime=1", "--start", "gameplay", .. match, "--script", ScriptPath(script)];
        var r = game.Run(args);
        Assert.True(r.Code == 0, r.ToString());
        return r;
    }

    /// <summary>
    /// The document is left undisposed on purpose: the returned element reads from it and would
    /// throw once it was disposed.
    /// </summary>
    private JsonElement Prefs(string dumpName) =>
        JsonDocument.Parse(File.ReadAllText(game.PathOf(dumpName))).RootElement.GetProperty("prefs");

    [Fact]
    public void Story_level_one_left_alone_ends_on_the_failed_screen_and_pays_nothing()
    {
        // The flag counts levels from 0 and the event names from 1, so level 0 appears below as
        // StoryMode_1.
        Play("story-level-1.txt", "--mode", "0", "--level", "0");

        // The analytics file holds one JSON object per line, so it is parsed line by line.
        var events = File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Contains("UI_Progression_StartLevel_Gameplay_StoryMode_1", events);
        Assert.Contains("UI_Progression_FailedLevel_Gameplay_StoryMode_1", events);
        Assert.DoesNotContain("UI_Progression_EndLevel_Gameplay_StoryMode_1", events);

        // The saved file groups values by type under "ints", unlike the dumps, where prefs are
        // read directly by key. A balance equal to the first-start coins shows that the lost level
        // added nothing.
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")));
        int coins = saved.RootElement.GetProperty("ints").GetProperty(PrefKeys.TotalCoinsEarned).GetInt32();
        Assert.Equal(GameConstants.FirstTimeEntryCoins, coins);
    }

    [Fact]
    public void A_free_match_given_a_whole_number_of_seconds_runs_its_full_clock()
    {
        // The value has no decimal point, yet must be stored as a float for the match to read its
        // full length.
        Play("free-mode-clock.txt", "--mode", "1", "--pref", "FreeandChallengeModeTimerPref=180");

        // 3 s of loading, the clock down to its last half second, 2 s to the end screen.
        using var dump = JsonDocument.Parse(File.ReadAllText(game.PathOf("free-mode-clock.json")));
        // 3 + 179.5 + 2 gives 184.5 s, inside the range. A match falling back to a shorter clock
        // would end below it.
        Assert.InRange(dump.RootElement.GetProperty("time").GetDouble(), 183.5, 186);
        Assert.Equal(180f, Prefs("free-mode-clock.json").GetProperty(GameConstants.FreeandChallengeModeTimerPref).GetSingle());
    }

    /// <summary>
    /// The checks are steps in the script itself; Play turns a failed one into a test failure.
    /// </summary>
    [Fact]
    public void Escape_under_the_loading_screen_neither_pauses_nor_holds_the_match_behind_it() =>
        Play("no-pause-under-loading.txt", "--mode", "1", "--monster", "0");

    [Fact]
    public void In_free_mode_the_monster_walks_up_to_a_tower_and_knocks_it_down()
    {
        Play("free-mode-smash.txt", "--mode", "1", "--level", "0", "--pref", "FreeandChallengeModeTimerPref=180.0");
        Assert.True(Prefs("free-mode-smash.json").GetProperty(GameConstants.BuildingsDestroyPref).GetInt32() >= 1);
    }

    /// <summary>
    /// One row per entry of the story table, so a level added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> StoryLevels => [.. Enumerable.Range(0, Gigastomp.Game.Content.Levels.LevelData.Story.Length)];

    /// <summary>
    /// Fills a script template from the level's own data row, so the screen is compared with the
    /// table and not with copied text.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoryLevels))]
    public void Each_story_level_opens_on_its_objective_lines_and_plays_at_its_star_level(int level)
    {
        var row = Gigastomp.Game.Content.Levels.LevelData.Story[level];
        int lit = (int)row.Danger;
        // With a danger of 3, StarImage1 to 3 must be active and 4 and 5 inactive, so a star too
        // many fails as well as one too few.
        var stars = Enumerable.Range(1, 5).Select(n => (n <= lit ? "expect-active" : "expect-inactive") + " StarImage" + n);
        string script = File.ReadAllText(ScriptPath("story-level-objectives.txt"))
            .Replace("{STAR-LEVEL}", string.Join("\n", stars));
        // The doubled braces yield literal ones: i = 0 replaces {LINE1} with Objectives[0]. A row
        // with fewer than four objectives would throw here.
        for (int i = 0; i < 4; i++) script = script.Replace($"{{LINE{i + 1}}}", row.Objectives[i]);
        string path = game.PathOf($"story-level-{level + 1}.txt");
        File.WriteAllText(path, script);

        // Play is not used because it looks scripts up in the repository, while this one was just
        // written to the scratch folder.
        string[] args = ["--headless", "--data-dir", game.DataDir, "--mode", "0", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--pref", "IsGameTutorialShownFirstTime=1", "--script", path];
        var r = game.Run(args);
        Assert.True(r.Code == 0, r.ToString());
        // The folder started empty, so the dump can only come from this run.
        Assert.True(File.Exists(game.PathOf("story-level-objectives.json")));
    }

    private const string SkipTutorial = "IsGameTutorialShownFirstTime=1";

    /// <summary>Boots the program as a player does, from the data folder as it is, and runs a script through the menu.</summary>
    private GameProcess.Result ThroughMenu(string script, params string[] prefs)
    {
        // Each pref becomes a "--pref" and value pair. With neither --start nor --mode given, the
        // script has to find its own way through the menu.
        string[] args = ["--headless", "--data-dir", game.DataDir, .. prefs.SelectMany(p => new[] { "--pref", p }), "--script", ScriptPath(script)];
        var r = game.Run(args);
        Assert.True(r.Code == 0, r.ToString());
        return r;
    }

    [Fact]
    public void A_new_player_buys_the_first_monster_plays_story_level_one_and_goes_home()
    {
        ThroughMenu("menu-story-level-1.txt", SkipTutorial);
        var prefs = Prefs("menu-story-level-1.json");
        // Per-monster keys are the prefix followed by the monster's index, here 0.
        Assert.Equal(1, prefs.GetProperty(PrefKeys.UnlockedCharacter + "0").GetInt32());
        Assert.Equal(0, prefs.GetProperty(PrefKeys.SelectedLevel).GetInt32());
        Assert.Equal(0, prefs.GetProperty(PrefKeys.TotalCoinsEarned).GetInt32());   // the 100 first-start coins bought the monster; a failed level pays nothing
    }

    [Fact]
    public void Free_mode_at_five_minutes_runs_its_length_and_the_monsters_button_returns_to_the_monster_page()
    {
        // The timer is not among the prefs passed in, so the 300 s read below (5 times 60) was set
        // during the run.
        ThroughMenu("menu-free-five-minutes.txt", SkipTutorial, "UnlockedCharacter0=1");
        Assert.Equal(300f, Prefs("menu-free-five-minutes.json").GetProperty(GameConstants.FreeandChallengeModeTimerPref).GetSingle());
    }

    [Fact]
    public void A_vs_duel_is_set_up_with_an_owned_rival_and_a_difficulty()
    {
        // Unlocks monsters 0 and 2, so there is an owned rival besides the player's own monster.
        ThroughMenu("menu-vs-duel.txt", SkipTutorial, "UnlockedCharacter0=1", "UnlockedCharacter2=1");
    }

    [Fact]
    public void The_story_path_plays_by_keys_alone()
    {
        ThroughMenu("menu-story-by-keys.txt", SkipTutorial);
    }

    [Fact]
    public void A_fresh_install_plays_the_tutorial_to_its_end_returns_to_the_menu_and_then_plays_a_real_match()
    {
        // SkipTutorial is left out here, since the tutorial itself is under test.
        ThroughMenu("menu-tutorial-first-match.txt");
        Assert.Equal(1, Prefs("tutorial-end.json").GetProperty(PrefKeys.IsGameTutorialShownFirstTime).GetInt32());
        // The two dumps are taken at different moments: the dialogue object must be gone at the
        // tutorial's end, and the attack button present in the match that follows.
        Assert.False(HasActive(Dump("tutorial-end.json"), "objDialoug"));
        Assert.True(HasActive(Dump("tutorial-next-match.json"), "Attack1"));
    }

    [Fact]
    public void A_player_buys_an_upgrade_and_the_monster_page_shows_its_bonus()
    {
        // With the first-start coins the balance is exactly the first upgrade's price.
        int set = UpgradeData.Upgrades[0].Price - GameConstants.FirstTimeEntryCoins;
        // The first-start coins are added on top of the value passed in. If the price were 600 and
        // the grant 100, 500 would be set, 600 reached and 0 left after the purchase.
        ThroughMenu("menu-buy-upgrade.txt", "UnlockedCharacter0=1", "TotalCoinsEarned=" + set);
        var prefs = Prefs("menu-buy-upgrade.json");
        Assert.Equal(1, prefs.GetProperty(GameConstants.Gorilla_UnlockUpgradePref + "0").GetInt32());
        Assert.Equal(0, prefs.GetProperty(PrefKeys.TotalCoinsEarned).GetInt32());
    }

    [Fact]
    public void The_first_achievement_pays_once_and_is_claimed_on_the_next_visit()
    {
        ThroughMenu("menu-claim-achievement.txt", "CheckForOnline1Minute=1");
        var prefs = Prefs("menu-claim-achievement.json");
        // A second payment would add another 800 and break the equality.
        Assert.Equal(GameConstants.FirstTimeEntryCoins + 800, prefs.GetProperty(PrefKeys.TotalCoinsEarned).GetInt32());
        Assert.Equal(1, prefs.GetProperty(GameConstants.OnlineFor1Minute_Btn).GetInt32());
    }

    [Fact]
    public void In_the_store_a_showcase_watched_to_the_end_pays_the_store_reward_and_one_closed_early_pays_nothing()
    {
        ThroughMenu("menu-store-video.txt");
        int start = GameConstants.FirstTimeEntryCoins;
        Assert.Equal(start + EconomyData.StoreVideoReward, Prefs("store-video-watched.json").GetProperty(PrefKeys.TotalCoinsEarned).GetInt32());
        // The same balance as in the watched dump: the reward is in it once, and the showcase
        // closed early added nothing.
        Assert.Equal(start + EconomyData.StoreVideoReward, Prefs("store-video-closed.json").GetProperty(PrefKeys.TotalCoinsEarned).GetInt32());
        var log = File.ReadAllText(Path.Combine(game.DataDir, "game.log"));
        Assert.Contains("The ad was successfully shown.", log);
        Assert.Contains("The ad was skipped before reaching the end.", log);
    }

    /// <summary>
    /// Leaves the document undisposed for the same reason as Prefs.
    /// </summary>
    private JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(game.PathOf(name))).RootElement;

    /// <summary>
    /// Relies on the dump leaving out inactive objects, so being listed under the exact name means
    /// being active.
    /// </summary>
    private static bool HasActive(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("name").GetString() == name);

    // One short of the lifetime damage that lights five stars: the first smash sends the fifth wave.
    private static readonly string[] FiveStarsNext = ["--pref", "TotalDamage=499999999", "--pref", "FreeandChallengeModeTimerPref=300.0"];

    [Fact]
    public void In_challenge_mode_the_fifth_wave_comes_twenty_seconds_after_a_smash_and_beats_a_monster_standing_still()
    {
        // The spread adds the prefs that put the damage at 499,999,999, so one more point reaches
        // the 500,000,000 checked below.
        Play("challenge-wave-five.txt", ["--mode", "3", "--level", "0", .. FiveStarsNext]);
        var smash = Dump("wave-smash.json");
        Assert.True(smash.GetProperty("prefs").GetProperty(PrefKeys.TotalDamage).GetInt32() >= 500_000_000);
        // The tank must not be there yet at the smash, or the arrival time measured next would
        // mean nothing.
        Assert.False(HasActive(smash, "BigTank"));

        // Times are taken relative to the smash, so loading and the walk to the building do not
        // affect the ranges.
        double smashed = smash.GetProperty("time").GetDouble();
        double arrived = Dump("wave-arrived.json").GetProperty("time").GetDouble() - smashed;
        double beaten = Dump("wave-failed.json").GetProperty("time").GetDouble() - smashed;
        Assert.InRange(arrived, 15.0, 20.5);
        // The lower bound is the arrival itself: the monster may not be beaten before the wave has
        // come.
        Assert.InRange(beaten, arrived, 90.0);
    }

    [Fact]
    public void In_free_mode_the_fifth_wave_crashes_into_the_monster_and_counts_without_beating_it()
    {
        Play("free-mode-wave-five.txt", ["--mode", "1", "--level", "0", .. FiveStarsNext]);
        var prefs = Dump("wave-end.json").GetProperty("prefs");
        // At least one must be counted first, since the equality on the next line would also hold
        // for two zeros.
        Assert.True(prefs.GetProperty(GameConstants.DestroyArmyWeapons30).GetInt32() >= 1);
        Assert.Equal(prefs.GetProperty(GameConstants.DestroyArmyWeapons30).GetInt32(), prefs.GetProperty(GameConstants.DestroyArmyWeapons5000).GetInt32());
    }

    [Fact]
    public void In_a_vs_duel_the_player_stands_its_ground_and_beats_the_rival_that_comes_to_it()
    {
        Play("vs-duel.txt", "--mode", "2", "--monster", "0", "--opponent", "1");
        Assert.True(File.Exists(game.PathOf("vs-duel.json")));
        // The log must name the rival as the one that died; exit code 0 alone would not tell who
        // won.
        Assert.Contains("Dragon Dead", File.ReadAllText(Path.Combine(game.DataDir, "game.log")));
    }

    [Fact]
    public void A_saved_game_that_cannot_be_written_is_logged_once_and_play_goes_on()
    {
        // A directory takes the place of the save file, so writing prefs.json fails. It has to
        // exist before the game starts.
        Directory.CreateDirectory(Path.Combine(game.DataDir, "prefs.json"));
        Play("free-mode-smash.txt", "--mode", "1", "--level", "0", "--pref", "FreeandChallengeModeTimerPref=180.0");

        // Read from the dump, as prefs.json is a directory here; this shows that the values live
        // on in the running game.
        var prefs = Prefs("free-mode-smash.json");
        Assert.True(prefs.GetProperty(GameConstants.BuildingsDestroyPref).GetInt32() >= 1);
        // The first-start coins were paid, and so was the reward of the building that came down.
        Assert.True(prefs.GetProperty(PrefKeys.TotalCoinsEarned).GetInt32() > GameConstants.FirstTimeEntryCoins, prefs.ToString());
        var errors = File.ReadAllLines(Path.Combine(game.DataDir, "game.log")).Where(l => l.Contains(" ERROR ")).ToList();
        // Exactly one error line is allowed, so neither a silent failure nor a message repeated on
        // later saves passes.
        Assert.True(errors.Count == 1 && errors[0].Contains("Could not save the game"), string.Join('\n', errors));
    }
}
