/*
 * Assembles a small fight in code, with no level file, for test classes to derive from. The test
 * framework makes a new instance for each test, so the constructor gives each one a fresh handler,
 * monster, camera and level. It wires the handler while inactive, activates it last and runs one
 * frame, so a test body begins with a started scene. Derived tests then act through Attacker, read
 * results from Gsh and Shake, and add what they need with Tower, Effect or HearTheFight.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Combat;

/// <summary>
/// The combat pieces of a match without a level: the gameplay controller with its HUD, one monster at the
/// origin facing +Z with its attack controller, movement, body and rampage volume, its camera with a shake,
/// and a level model for the building objectives. Buildings are added per test.
/// </summary>
public abstract class ArenaTest : GameTest
{
    /// <summary>
    /// Used for all three attack times, so a test that strikes repeatedly must let a little more
    /// than this pass between presses.
    /// </summary>
    protected const float AttackLock = 0.5f;

    protected readonly GameplayScript_Handler Gsh;
    protected readonly GameObject Monster;
    protected readonly GorillaAttackController Attacker;
    protected readonly CharacterMovement Movement;
    protected readonly CameraShake Shake;
    protected readonly LevelModel_Handler Level;

    protected ArenaTest()
    {
        var hud = new GameObject("hud");
        // Stays inactive while its fields are filled, because its start-up may read them; the
        // activation at the end of the constructor depends on this order.
        Gsh = new GameObject("gsh", active: false).AddComponent<GameplayScript_Handler>();
        Gsh.HelatBar_FillImage = Widget<Image>("HelatBar_FillImage", hud);
        // The bars start as in a fresh match, health full and rage empty, so later fill amounts
        // can be compared directly.
        Gsh.HelatBar_FillImage.FillAmount = 1f;
        Gsh.RageBar_FillImage = Widget<Image>("RageBar_FillImage", hud);
        Gsh.RageBar_FillImage.FillAmount = 0f;
        Gsh.RampageAttackButton = Hidden("RampageAttackButton", hud);
        Gsh.RampageAttack_Bg = Hidden("RampageAttack_Bg", hud);
        Gsh.DamageNumber_Text = Widget<Label>("DamageNumber_Text", hud);
        Gsh.SpeedBtn = Widget<Button>("SpeedBtn", hud);
        Gsh.SpeedBtnFillImage = Hidden("SpeedBtnFillImage", hud).AddComponent<Image>();
        Gsh.HardAttackBtn = Widget<Button>("HardAttackBtn", hud);
        Gsh.HardAttackBtnFillImage = Hidden("HardAttackBtnFillImage", hud).AddComponent<Image>();
        // Hidden at first, so that a test finding it active knows that a hit has shown it.
        Gsh.PainFadeImage = Hidden("PainFadeImage", hud).AddComponent<Image>();
        Gsh.RewardedDialogue = Hidden("RewardedDialogue", hud);
        Gsh.RageButtonRewardedDialogue = Hidden("RageButtonRewardedDialogue", hud);
        // Active itself but under a hidden parent, so it appears together with the dialogue around
        // it.
        Gsh.GamePlayRewarded_Dialogue = new GameObject("GamePlayRewarded_Dialogue", parent: Gsh.RageButtonRewardedDialogue.Transform)
            .AddComponent<AnimatedView>();
        Gsh.gpButtons.Add(new GameObject("Attack1", parent: hud.Transform));

        // The tag marks this object as the player.
        Monster = new GameObject("Gorilla") { Tag = "Player" };
        var body = Monster.AddComponent<CapsuleCollider>();
        // Centre 4 and height 8 put the feet at 0. Movement below repeats the radius and height,
        // so change both together.
        body.Center = new Vector3(0f, 4f, 0f);
        body.Radius = 2.5f;
        body.Height = 8f;
        Monster.AddComponent<Rigidbody>();
        Movement = Monster.AddComponent<CharacterMovement>();
        Movement.Radius = 2.5f;
        Movement.Height = 8f;
        Attacker = Monster.AddComponent<GorillaAttackController>();
        Attacker.anim = Monster.AddComponent<Animator>();
        Attacker.anim.Controller = MonsterAnimations();
        Attacker.Attack1_Time = AttackLock;
        Attacker.Attack2_Time = AttackLock;
        Attacker.Attack3_Time = AttackLock;
        Attacker.IdleAnimationWaitTime = 0.5f;
        Attacker.AttackAnimationWaitTime = 0.5f;
        Attacker.AttackAnimationCloseWaitTime = 0.5f;
        // One object, 3 units above the ground, fills four roles of the attack controller, so
        // moving or turning it for one of them affects the others.
        var rayOrigin = new GameObject("ModelRoot", parent: Monster.Transform);
        rayOrigin.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        Attacker.NormalPlayer_RayCastObjects = rayOrigin;
        Attacker.TopDownPlayer_RayCastObjects = rayOrigin;
        Attacker.ModelRoot = rayOrigin;
        Attacker.PlayerMoveObject = rayOrigin;
        // Inactive until something switches it on. As a child it follows the monster, reaching 15
        // units to each side.
        var volume = new GameObject("RampageTrigger", active: false, parent: Monster.Transform) { Tag = "RampageTrigger" };
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(30f, 10f, 30f);
        Attacker.RampageTrigger = volume;
        Gsh.Players.Add(Monster);

        var camera = new GameObject("PlayerCamera");
        camera.AddComponent<Camera>();
        Shake = camera.AddComponent<CameraShake>();
        // Switched off here so that Shake.Enabled being true later is evidence of a hit.
        Shake.Enabled = false;
        Gsh.PlayerCameras.Add(camera);

        // Never activated here: it serves the handler as a holder of level data.
        Level = new GameObject("level", active: false).AddComponent<LevelModel_Handler>();
        Gsh.currentLevelModel = Level;

        Gsh.GameObject.SetActive(true);
        // Lets first-frame work finish before the test body runs.
        Host.Frame();
    }

    /// <summary>
    /// A sound manager with the fight's clips and spatial sources, heard through a backend that records what it is
    /// told; the arena's camera, above the monster looking ahead, is the listener.
    /// </summary>
    protected NullAudioBackend HearTheFight()
    {
        var backend = new NullAudioBackend();
        // Installed before the sources exist, so whatever they send is recorded here.
        World.Audio.Backend = backend;
        var sm = new GameObject("soundManager").AddComponent<SoundManager>();
        // 2000 samples in one channel at 1000 per second make a silent clip of two seconds, told
        // apart by its name.
        static AudioClip Clip(string name) => AudioClip.Create(name, new float[2000], 1, 1000);
        sm.PunchAudioClip = Clip("punch");
        sm.StompAudioClip = Clip("stomp");
        sm.RoarAudioClip = Clip("roar");
        sm.ExplosionAudioClip = Clip("explosion");
        sm.CoinAudioClip = Clip("coin");
        for (int i = 0; i < 6; i++)
        {
            var source = new GameObject("WorldAudioSource " + i, parent: sm.Transform).AddComponent<AudioSource>();
            source.Spatial = true;
            sm.WorldAudioSources.Add(source);
        }
        Host.Frame();
        // Drops what was recorded during start-up, so a test sees just the calls it causes.
        backend.Clear();
        return backend;
    }

    /// <summary>The names of the clips the backend was told to play, in order.</summary>
    protected static List<string> Played(NullAudioBackend backend) =>
        backend.Calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip!.Name).ToList();

    /// <summary>
    /// Creates an active object under the parent and returns the component, for fields that want
    /// the component itself.
    /// </summary>
    protected static T Widget<T>(string name, GameObject parent) where T : Component, new() =>
        new GameObject(name, parent: parent.Transform).AddComponent<T>();

    /// <summary>
    /// Returns the object, not a component; callers add one when the field needs it.
    /// </summary>
    protected static GameObject Hidden(string name, GameObject parent) => new(name, active: false, parent: parent.Transform);

    /// <summary>
    /// Looks at the whole chain of parents, so an active object under a hidden one gives false, as
    /// does null.
    /// </summary>
    protected static bool Active(GameObject? go) => go != null && go.ActiveInHierarchy;

    protected IEnumerable<string> Events => Services.Analytics.Events;

    /// <summary>
    /// A static tower standing <paramref name="distance"/> units ahead of the monster: a root with the shake
    /// animation, and a child with the collider tagged "Building", the health and a mesh.
    /// </summary>
    protected static BuildingsHealth Tower(float distance, int health = 100, float x = 0f)
    {
        var root = new GameObject("Tower") { IsStatic = true };
        // The box is 8 deep, so moving the centre back by 4 puts the near face exactly at the
        // distance asked for: at 6, the centre is at z = 10 and the face at 6.
        root.Transform.Position = new Vector3(x, 0f, distance + 4f);
        var shake = root.AddComponent<Animator>();
        shake.Controller = ShakeAnimation;
        var body = new GameObject("Building", parent: root.Transform) { Tag = "Building", IsStatic = true };
        // Half the height of 20, so that the tower stands on the ground.
        body.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(8f, 20f, 8f);
        var mesh = body.AddComponent<MeshRenderer>();
        mesh.Color = Color.Grey;
        var building = body.AddComponent<BuildingsHealth>();
        building.health = health;
        building.IsBuilding = true;
        building.OtherBuildings_DamageScore = 1000;
        building.OtherBuildings_DamageCash = 5;
        building.SmokeParticles = Effect("Smoke");
        building.BlastParticles = Effect("Blast");
        // Hands the new positions to physics at once, so a test can strike the tower before any
        // frame has run.
        Physics.SyncTransforms();
        return building;
    }

    /// <summary>An effect template that removes its instances after a while.</summary>
    protected static GameObject Effect(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<ParticleEmitter>();
        template.AddComponent<ParticlesDestroy>();
        return template;
    }

    /// <summary>
    /// Shared by all towers; playback belongs to the Animator on each root.
    /// </summary>
    protected static readonly AnimatorController ShakeAnimation = BuildShake();

    private static AnimatorController BuildShake()
    {
        var c = new AnimatorController("building") { DefaultState = "Still" };
        c.AddState("Still", AnimationClip.Still("Still"));
        // Falls back to Still after 0.5 s, so the shake can be seen to start and to end.
        c.AddState("BuildingShakeAnim", AnimationClip.Still("BuildingShakeAnim", 0.5f), loop: false).Then("Still");
        return c;
    }

    private static AnimatorController MonsterAnimations()
    {
        var c = new AnimatorController("monster") { DefaultState = "Idle" };
        foreach (var state in new[] { "Idle", "Rampage Idle", "Rampage Attack", "Rampage Run" })
            c.AddState(state, AnimationClip.Still(state));
        // The flags exist so that code can set them, but no transition uses them: setting one does
        // not change the state.
        foreach (var flag in new[] { "Attack1", "Attack2", "Attack3", "Death" }) c.AddBool(flag);
        return c;
    }
}
