/*
 * Holds the story table LevelData.Story against the built menu, the built match and real play. One
 * test compares each row with what the scenes and the wallet report, one walks a new player's
 * progress through the level list by saved stars alone, and a theory plays a level from loading to
 * its complete screen. The menu has to be opened before its unlock rows are read, and a match
 * started before Gsh is used. Level indexes count from zero here, while unlock counts and
 * analytics names count from one.
 */
using Gigastomp.Game.Content.Levels;
using Gigastomp.Game.Content.Scenes;
using Gigastomp.Game.Content.UI.Menu;
using Gigastomp.Game.Tests.Frontend;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

/// <summary>The fifteen story levels: each level's row, its template, its unlock row and a play through each one.</summary>
public sealed class CampaignTests : MenuTest
{
    /// <summary>
    /// The indexes are made from the table's length, so a row added to LevelData.Story gets its own
    /// play-through with no change here.
    /// </summary>
    public static TheoryData<int> Levels => [.. Enumerable.Range(0, LevelData.Story.Length)];

    [Fact]
    public void Every_level_has_its_template_star_level_reward_city_parts_and_unlock_row_from_one_table()
    {
        Assert.Equal(LevelUnlockData.ListedLevels, LevelData.Story.Length);
        OpenMenu();
        // The unlock rows and the wallet are fetched while the menu is open and read later, inside
        // the match, so the loop can compare both scenes with one table row.
        var rows = M.levelSelection!.GetComponent<LevelSelectionUIHandler>()!.levelsUnlocks;
        var wallet = StoreManager.Instance!;
        StartMatch(GameConstants.StoryMode);
        Assert.Equal(LevelData.Story.Length, Gsh.Levels.Count);

        for (int i = 0; i < LevelData.Story.Length; i++)
        {
            var row = LevelData.Story[i];
            var model = Gsh.Levels[i].GetComponent<LevelModel_Handler>()!;
            Assert.Equal(row.Objectives, model.primaryObjective);
            Assert.Equal(row.Seconds, model.timeAloted);
            Assert.InRange(row.Stars.Length, 1, 3);
            Assert.Equal(row.Danger, StarDifficultyHandler.StoryLevelStars(i));
            Assert.Equal(row.Reward, wallet.GetRewardOfLevel(i));
            Assert.Equal(row.StarsToOpen, rows[i].TotalStars);
            // The unlock row counts levels, not indexes: row 0 has to say 1, row 14 has to say 15.
            Assert.Equal(i + 1, rows[i].TotalLevelsUnlocked);

            // The controller's own rule switches the parts the row says; no target stands in one of them.
            Gsh.selectedLevel = i;
            // Switching every part on first clears what the previous level switched off, so the
            // parts found off below are this level's alone.
            foreach (var part in Gsh.ReUseBuildings) part.SetActive(true);
            Gsh.CheckReUseBuildings();
            // The scan lists the indexes of inactive parts in ascending order: with parts 0 and 2
            // off it gives 0, 2, which has to match the row.
            Assert.Equal(row.CityPartsOff, Enumerable.Range(0, Gsh.ReUseBuildings.Count).Where(k => !Gsh.ReUseBuildings[k].ActiveSelf));
            var targets = Gsh.Levels[i].GetComponent<LevelCityObjectives>()!.Targets;
            // A target fails here if it is inactive and also lies inside the level's own
            // LevelsBuilding entry; an inactive target outside that entry passes.
            Assert.All(targets, t => Assert.True(t.Root.ActiveInHierarchy || !InPart(t.Root, Gsh.LevelsBuilding[i]), $"level {i + 1}: {t.Root.Name}"));
        }

        // Rewards rise with the campaign, as the thresholds do.
        Assert.Equal(LevelData.Story.Select(r => r.Reward).Order(), LevelData.Story.Select(r => r.Reward));
        // Sorting leaves a list unchanged if it never falls, so equal neighbours pass: 10, 10, 20
        // is accepted, 10, 20, 15 is not.
        Assert.Equal(LevelData.Story.Select(r => r.StarsToOpen).Order(), LevelData.Story.Select(r => r.StarsToOpen));
    }

    /// <summary>
    /// Climbs from root through its parents until part or the top is met. The root itself is tested
    /// too, so a target that is the part counts as inside it.
    /// </summary>
    private static bool InPart(GameObject root, GameObject part)
    {
        for (var t = root.Transform; t != null; t = t.Parent)
            if (t.GameObject == part) return true;
        return false;
    }

    [Theory]
    [InlineData(3)]   // every star
    [InlineData(2)]   // two of each level's three: most stars
    public void A_player_from_a_fresh_install_reaches_every_level_by_the_stars_the_levels_before_give(int earnedPerLevel)
    {
        OpenMenu();
        var rows = M.levelSelection!.GetComponent<LevelSelectionUIHandler>()!.levelsUnlocks;
        // The first level has to ask for no stars; otherwise a player with none could never earn
        // the first one.
        Assert.Equal(0, rows[0].TotalStars);

        // Play every open level once, earning up to earnedPerLevel of its stars, then open the list again.
        int played = 0, stars = 0;
        // As many rounds as there are levels is enough even if each visit opens just one more.
        // Since played carries over between rounds, no level's stars are counted twice.
        for (int round = 0; round < rows.Count; round++)
        {
            GoToModes();
            Tap("showLevelSelection");
            // Read after the list has been shown, as the saved count is expected to be up to date
            // by then.
            int open = Services.Prefs.GetInt(PrefKeys.TotalLevelsUnlocked);
            // The cap is per level: with earnedPerLevel at 3, a level holding two stars adds 2.
            for (; played < open; played++) stars += Math.Min(earnedPerLevel, LevelData.StarsOf(played));
            Services.Prefs.SetInt(PrefKeys.TotalStars, stars);
            // The total is saved before the menu is opened again, so the next look at the list
            // works from the new stars.
            OpenMenu();
        }
        GoToModes();
        Tap("showLevelSelection");
        Assert.Equal(LevelData.Story.Length, Services.Prefs.GetInt(PrefKeys.TotalLevelsUnlocked));
        Assert.All(Enumerable.Range(0, M.Levels.Count), i => Assert.False(M.LockOverlay(i)!.ActiveSelf));

        // No row asks for more than the levels before it can give.
        for (int i = 0; i < rows.Count; i++)
            Assert.True(rows[i].TotalStars <= Enumerable.Range(0, i).Sum(LevelData.StarsOf), $"level {i + 1} asks {rows[i].TotalStars}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_opens_on_its_objectives_sends_its_wave_gives_every_star_and_completes_on_its_goal(int level)
    {
        var row = LevelData.Story[level];
        StartMatch(GameConstants.StoryMode, level);
        // The limit covers loading, any cut scene left to run its full length, and one second to
        // spare.
        RunUntil(() => Active(Gsh.objDialoug), LevelData.LoadingSeconds + row.CutSceneSeconds + 1f, "the objective dialogue");
        Assert.Equal(row.Objectives, Gsh.objText.Select(t => t.Text));
        Assert.Equal(row.CutSceneSeconds > 0f, Gsh.currentLevelModel!.containsCutScene);
        Host.RunFor(0.5f);
        Assert.True(Press("ObjDialogueOk_Btn"));
        Host.RunFor(1.5f);
        var model = Gsh.currentLevelModel;
        Assert.Equal(row.Danger, StarDifficultyHandler.Instance!.stardifficultylevel);
        // The danger value doubles as a count: cast to int, it says how many star images have to
        // be lit.
        Assert.Equal((int)row.Danger, StarDifficultyHandler.Instance.StarImages.Count(s => s.GameObject.ActiveSelf));

        var targets = Gsh.spawnedLevel!.GetComponent<LevelCityObjectives>()!.Targets;

        // Every star goal, by the way the game counts it; each lights its own HUD star.
        var index = World.Find("City")!.GetComponent<CityIndex>()!;
        // A bare collider tagged Player acts as the monster's feet. It is handed straight to
        // OnTriggerEnter, so houses are trampled without moving the monster.
        var feet = new GameObject("Feet") { Tag = "Player" }.AddComponent<SphereCollider>();
        foreach (var goal in row.Stars)
        {
            switch (goal.Kind)
            {
                case StarGoalKind.Towers:
                    // Targets and the buildings near them are passed over, so earning this star
                    // leaves the primary goal alone. Damage equal to a tower's health fells it.
                    foreach (var t in index.Towers.Where(t => t.Root.ActiveInHierarchy && !IsTarget(t)).Take(goal.Target)) t.TakeDamage(t.health);
                    break;
                case StarGoalKind.Houses:
                    foreach (var h in index.Houses.Where(h => h.GameObject.ActiveInHierarchy).Take(goal.Target)) h.OnTriggerEnter(feet);
                    break;
                case StarGoalKind.Rage: Gsh.ExecuteRageCounter += goal.Target; break;
                // One use has to earn this star and the speed star, so both counters go up by one
                // and goal.Target is not read.
                case StarGoalKind.HardAttack: Gsh.ExecuteSecondAttackCounter++; break;
                case StarGoalKind.Speed: Gsh.ExecuteSpeedCounter++; break;
                case StarGoalKind.SmashScore: Gsh.DamageScore(goal.Target); break;
                case StarGoalKind.Vehicles: Gsh.VehiclesCounter += goal.Target; break;
                case StarGoalKind.Soldiers: Gsh.SoldiersCounter += goal.Target; break;
                case StarGoalKind.Survive:   // its clock is tested on its own; here the last second of it
                    // With one second left on the survival clock, the 2.5 seconds run below carry
                    // it past its end.
                    model.LevelObjective!.GetComponentInChildren<SurviveForOneMinute>()!.CurrenSurvivaltTime = SurviveForOneMinute.Seconds - 1f;
                    break;
            }
        }
        Host.RunFor(2.5f);
        Assert.Equal(row.Stars.Length, model.Stars);
        Assert.All(Enumerable.Range(0, row.Stars.Length), k => Assert.True(Active(Gsh.Objective_Stars[k]), $"HUD star {k + 1}"));
        // Earning every star must not finish the level; that is left to the primary goal below.
        Assert.False(Gsh.MatchEnded);

        // The primary goal.
        switch (row.Goal)
        {
            case PrimaryGoal.PowerStation or PrimaryGoal.Hospitals or PrimaryGoal.MarkedTowers:
                Assert.Equal(row.Count, targets.Count);
                Assert.All(targets, t => Assert.True(t.Root.ActiveInHierarchy, t.Root.Name));
                // The first target is spared to show that all but one is not enough. With a single
                // target this loop does nothing, and the check shows the match is still on.
                foreach (var t in targets.Skip(1)) t.TakeDamage(t.health);
                Host.RunFor(2.5f);
                Assert.False(Gsh.MatchEnded);   // one still stands
                targets[0].TakeDamage(targets[0].health);
                break;
            case PrimaryGoal.Buildings: Gsh.BuildingsCounter += row.Count; break;
            case PrimaryGoal.ArmedUnits: Gsh.ArmyWeaponsCounter += row.Count; break;
            case PrimaryGoal.Vehicles: Gsh.VehiclesCounter += row.Count; break;
            // In a survival level the match clock running out is the win, so it is cut to 0.4
            // seconds.
            case PrimaryGoal.Survive: model.timerScript!.time = 0.4f; break;
        }
        RunUntil(() => Active(Gsh.completeScreen), 6f, "the complete screen");
        Assert.All(Enumerable.Range(0, row.Stars.Length), k => Assert.True(Active(Gsh.Complete_HighilitedStars[k])));
        Assert.Equal(row.Stars.Length, Services.Prefs.GetInt(GameConstants.LevelButtonStarsPref + level));
        // The saved star key ends in the zero-based index and the event in the level number: level
        // 0 is saved under 0 and reported as 1.
        Assert.Contains("UI_Progression_EndLevel_Gameplay_StoryMode_" + (level + 1), Services.Analytics.Events);

        // Counts a building as a target if it is one or if its root is listed among a target's
        // near buildings.
        bool IsTarget(BuildingsHealth b) => targets.Contains(b) || targets.Any(t => t.BuildingNearsPowerStation.Contains(b.Root));
    }
}
