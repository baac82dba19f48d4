/*
 * Assembles a playable match and connects its parts through one GameplayScript_Handler. Build
 * makes the city first, then the controller, then the HUD and screens, because the wiring methods
 * copy references out of finished objects. WireCombat and WireScreens fill the controller's fields
 * and point button clicks at its methods; the monsters, enemy forces, traffic and levels are then
 * built around that controller. Summary is called back later, when a result screen reads its
 * figures.
 */
using System.Numerics;
using Gigastomp.Game.Content.Levels;
using Gigastomp.Game.Content.UI;
using Gigastomp.Game.Content.UI.Menu;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// Scene 2: the city, the five player monsters with their cameras, the VS rivals, the star difficulty with its
/// unit templates, the traffic, the HUD and screens, the level templates, and the gameplay controller with every
/// reference wired.
/// </summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        PersistentServices.Ensure();
        var city = CityStage.Build(destructible: true);

        var overview = new GameObject("Overview camera");
        // 120 up and 160 back puts the camera 200 units from the centre, looking down at about 37
        // degrees. The position is set before LookAt, which aims from where the camera stands.
        overview.Transform.Position = city.Centre.Position + new Vector3(0f, 120f, -160f);
        overview.Transform.LookAt(city.Centre.Position);
        overview.AddComponent<Camera>().Depth = -10f;

        var gsh = new GameObject("GameplayScript_Handler").AddComponent<GameplayScript_Handler>();
        gsh.loadingScreenDisplayTime = LevelData.LoadingSeconds;
        gsh.LevelsBuilding = city.LevelsBuilding;
        gsh.ReUseBuildings = city.ReUseBuildings;

        var canvas = Ui.Canvas("GameplayCanvas", 0);
        var hud = HudBuilder.Build(canvas);
        var tutorial = TutorialScreens.Build(canvas, hud);
        // Takes the same loading time as the controller, so the two agree. The tutorial was built
        // before the screens existed, so it gets its loadingScreen on the next line.
        var screens = ScreensBuilder.Build(canvas, LevelData.LoadingSeconds);
        tutorial.loadingScreen = screens.loadingScreen;
        WireScreens(gsh, hud, screens);

        WireCombat(gsh, hud);
        MonsterRoster.Build(gsh, city, hud);
        SimpleControlsHud.Build(gsh, hud);
        RampageZones.Build();
        EnemyForces.Build(gsh, city, hud);
        // gsh.Players is read at this call, so traffic must stay after MonsterRoster.Build, which
        // is given the same controller.
        gsh.TrafficSystem = TrafficBuilder.Build(city, gsh.Players);
        LevelTemplates.Build(gsh, city);
    }

    /// <summary>The action name of the rampage offer's video button.</summary>
    public const string RampageVideoAction = "RageButton";

    private static void WireCombat(GameplayScript_Handler gsh, Hud hud)
    {
        gsh.HelatBar_FillImage = hud.HelatBar_FillImage;
        gsh.RageBar_FillImage = hud.RageBar_FillImage;
        gsh.RampageAttackButton = hud.RampageAttackButton;
        gsh.RampageAttack_Bg = hud.RampageAttack_Bg;
        gsh.DamageNumber_Text = hud.DamageNumber_Text;
        gsh.SpeedBtn = hud.SpeedBtn;
        gsh.SpeedBtnFillImage = hud.SpeedBtnFillImage;
        gsh.HardAttackBtn = hud.Attack3;
        gsh.HardAttackBtnFillImage = hud.HardAttackBtnFillImage;
        gsh.PainFadeImage = hud.PainFadeImage;
        gsh.RewardedDialogue = hud.RewardedDialogue;
        gsh.RageButtonRewardedDialogue = hud.RageButtonRewardedDialogue;
        gsh.GamePlayRewarded_Dialogue = hud.GamePlayRewarded_Dialogue;
        hud.WatchRewardedButton.PaysForVideo(RampageVideoAction, gsh.RewardedVideoCompleteActionRageButton);
        hud.CloseRewardedButton.OnClick.AddListener(gsh.CloseRewardedDialogue);
        // Takes a lambda because the click needs three calls on different objects;
        // RageButtonRewardedDialogue is made active before the dialogue's Show runs.
        hud.RageOfferButton.OnClick.AddListener(() =>
        {
            gsh.playButtonSound();
            hud.RageButtonRewardedDialogue.SetActive(true);
            hud.GamePlayRewarded_Dialogue.Show();
        });
    }

    private static void WireScreens(GameplayScript_Handler gsh, Hud hud, Screens s)
    {
        gsh.Objective_Stars = hud.Objective_Stars;
        gsh.gpButtons = hud.gpButtons;
        gsh.Gameplay_Timer = hud.Gameplay_Timer;
        gsh.timerText = hud.timerText;
        hud.PauseButton.OnClick.AddListener(gsh.pauseGameDialoug);

        gsh.loadingScreen = s.loadingScreen;
        gsh.objDialoug = s.objDialoug;
        gsh.Dialogue_Objective = s.Dialogue_Objective;
        gsh.objText = s.objText;
        var heading = s.objDialoug.AddComponent<LevelHeading>();
        heading.Target = s.ObjectiveTitle;
        heading.Bullets = s.objBullets;
        heading.Best = s.ObjectiveBest;
        // A second, separate LevelHeading with just Tip set. Changes to that component must allow
        // for Target, Bullets and Best being left at their defaults.
        s.loadingScreen.AddComponent<LevelHeading>().Tip = s.LoadingTip;
        s.ObjDialogueOk_Btn.OnClick.AddListener(gsh.ObjDialogueOk_Btn);
        gsh.skipCutScene = s.skipCutScene;
        s.SkipButton.OnClick.AddListener(gsh.skipButtonPressed);

        gsh.pauseScreen = s.pauseScreen;
        gsh.Pause_Dialogue = s.Pause_Dialogue;
        gsh.Pause_LowerBar = s.Pause_LowerBar;
        s.PauseResume.OnClick.AddListener(gsh.resumeGameplay);
        s.PauseRestart.OnClick.AddListener(gsh.restartGame);
        // The pause, complete and fail screens share gsh.home, so a change to it affects all
        // three.
        s.PauseHome.OnClick.AddListener(gsh.home);

        gsh.completeScreen = s.completeScreen;
        gsh.Complete_Dialogue = s.Complete_Dialogue;
        gsh.Complete_LowerBar = s.Complete_LowerBar;
        gsh.Complete_HighilitedStars = s.Complete_HighilitedStars;
        s.CompleteHome.OnClick.AddListener(gsh.home);
        s.CompleteMonsters.OnClick.AddListener(gsh.Monsters);
        s.CompleteNext.OnClick.AddListener(gsh.next);

        gsh.failedScreen = s.failedScreen;
        gsh.Fail_Dialogue = s.Fail_Dialogue;
        gsh.Fail_LowerBar = s.Fail_LowerBar;
        gsh.Fail_HighilitedStars = s.Fail_HighilitedStars;
        s.FailHome.OnClick.AddListener(gsh.home);
        s.FailMonsters.OnClick.AddListener(gsh.Monsters);
        s.FailRestart.OnClick.AddListener(gsh.restartGame);

        // Read is a delegate, so the score and level are fetched when it is called, not while the
        // scene is being built.
        s.CompleteSummary.Read = () => Summary(gsh, paid: true);
        s.FailSummary.Read = () => Summary(gsh, paid: false);
    }

    /// <summary>
    /// Score is the controller's DamageNumber. The time comes from the level model, not from the
    /// running timer text: minutes "3" and seconds "05" give "3:05", joined without padding, while
    /// no model or empty minutes gives "00:00". The reward is 0 when paid is false or there is no
    /// StoreManager; in the unpaid case the store is not asked for a reward.
    /// </summary>
    private static (int Score, string Time, int Reward) Summary(GameplayScript_Handler gsh, bool paid)
    {
        var model = gsh.currentLevelModel;
        string time = model != null && model.minutes.Length > 0 ? model.minutes + ":" + model.seconds : "00:00";
        var wallet = StoreManager.Instance;
        int reward = paid && wallet != null ? wallet.GetRewardOfLevel(gsh.selectedLevel) : 0;
        return (gsh.DamageNumber, time, reward);
    }
}
