/*
 * Assembles the playable monsters of a match and keeps each one inactive until it is picked. For
 * each roster index, Build makes a body, adds movement, turning, attack and two camera rigs, then
 * appends the results to the level handler and the camera switcher, and finally hands over to
 * Rivals, which reuses Body for the opponents. At run time Companions ties a monster's cameras to
 * its own active state, so activating the monster also brings its view to life. StartBehind then
 * turns each rig to face the way its monster faces. The lists filled here are parallel, so the
 * order of additions matters.
 */
using System.Numerics;
using Gigastomp.Game.Content.UI;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>Sizes, speeds and timings of a player monster in the match.</summary>
public static class MonsterTuning
{
    /// <summary>
    /// Used by both the movement component and the capsule in Body, so the two agree on the
    /// monster's size; rivals get the same capsule through Body.
    /// </summary>
    public const float Height = 8f;
    public const float Radius = 2.5f;
    public const float WalkSpeed = 12f;
    public const float TurnSpeed = 540f;

    public const float CameraDistance = 36f;
    public const float CameraPitch = 28f;
    public const float TopDownDistance = 60f;
    /// <summary>
    /// Passed to Rig as the starting pitch and as both pitch limits, which locks the top-down view
    /// at this angle.
    /// </summary>
    public const float TopDownPitch = 70f;

    /// <summary>The orbit camera pulls in no nearer than this, clear of the largest monster's body.</summary>
    public const float CameraMinDistance = 16f;

    /// <summary>The rampage strike volume in front of the monster: size and centre.</summary>
    public static readonly Vector3 RampageVolume = new(24f, 12f, 20f);
    /// <summary>
    /// With the size above, the box spans x -12 to 12, y 0 to 12 and z 0 to 20: it starts at the
    /// monster's origin and reaches forward. A change of depth or height needs a matching centre,
    /// or the box shifts behind the monster or below its feet.
    /// </summary>
    public static readonly Vector3 RampageVolumeCentre = new(0f, 6f, 10f);
}

/// <summary>
/// The five player monsters, inactive until the level picks one: each walks relative to its camera rig, attacks
/// from the HUD buttons and brings its cameras (an orbit rig and a top-down rig) with it. Then the VS rivals.
/// </summary>
public static class MonsterRoster
{
    /// <summary>
    /// Expects a HUD whose buttons and a level handler whose lists already exist, since it wires
    /// into both. The position in the roster doubles as the model index and as the key to the
    /// monster's special attack.
    /// </summary>
    public static void Build(GameplayScript_Handler gsh, City city, Hud hud)
    {
        var switcher = new GameObject("CameraSwitchHandler").AddComponent<CameraSwitchHandler>();
        // One dust object is made before the loop and shared by all the player monsters, rather
        // than one for each.
        var blowDust = Effects.BlowDust();
        blowDust.AddComponent<ParticlesDestroy>();
        hud.CameraBtn.OnClick.AddListener(switcher.CamSwitch);

        for (int i = 0; i < RosterData.Count; i++)
        {
            string name = RosterData.Monsters[i].Name;
            var player = Body(name, i, "Player", out var model);
            player.Layer = LayerMask.IgnoreRaycastLayer;
            var movement = player.AddComponent<CharacterMovement>();
            movement.MoveSpeed = MonsterTuning.WalkSpeed;
            movement.Radius = MonsterTuning.Radius;
            movement.Height = MonsterTuning.Height;
            player.AddComponent<Rigidbody>().IsKinematic = true;
            player.AddComponent<TurnTowardReference>().TurnSpeed = MonsterTuning.TurnSpeed;
            var byVelocity = player.AddComponent<TurnTowardVelocity>();
            byVelocity.TurnSpeed = MonsterTuning.TurnSpeed;
            byVelocity.Movement = movement;
            // Both turning components are added, but this one starts off, so the two do not steer
            // the body at the same time from the outset.
            byVelocity.Enabled = false;

            var focus = model.CameraFocus.GameObject;
            var ray = model.ModelRoot;

            // Created inactive and without a parent, so it does not follow the monster's transform
            // or active state by itself; the Companions component below links the active state.
            var cameras = new GameObject($"PlayerCamera{i}", false);
            // The orbit view starts at 28 degrees and may tilt between -10 and 60; the top-down
            // rig on the next line has equal limits and cannot tilt.
            var normal = Rig(cameras, $"NormalPlayer_CamControl{i}", player, focus, MonsterTuning.CameraDistance, MonsterTuning.CameraPitch, -10f, 60f);
            var topDown = Rig(cameras, $"TopDownPlayer_CamControl{i}", player, focus, MonsterTuning.TopDownDistance, MonsterTuning.TopDownPitch, MonsterTuning.TopDownPitch, MonsterTuning.TopDownPitch);
            topDown.SetActive(false);
            player.AddComponent<Companions>().Objects = [cameras];
            // Walking is relative to the normal rig at first, which matches the rig left switched
            // on.
            movement.Reference = normal.Transform;

            var rampage = new GameObject(name + " RampageTrigger", false, player.Transform) { Tag = "RampageTrigger" };
            var volume = rampage.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = MonsterTuning.RampageVolume;
            volume.Center = MonsterTuning.RampageVolumeCentre;

            var attack = player.AddComponent<GorillaAttackController>();
            attack.Attack1 = hud.Attack1;
            attack.Attack3 = hud.Attack3;
            attack.RampageAttackBtn = hud.RampageBtn;
            attack.anim = model.Animator;
            attack.Attack1_Time = model.Attack1_Time;
            attack.Attack2_Time = model.Attack2_Time;
            attack.Attack3_Time = model.Attack3_Time;
            attack.IdleAnimationWaitTime = model.IdleAnimationWaitTime;
            attack.AttackAnimationWaitTime = model.AttackAnimationWaitTime;
            attack.AttackAnimationCloseWaitTime = model.AttackAnimationCloseWaitTime;
            attack.MountainDragon_Fire = model.MountainDragon_Fire;
            attack.PlayerMoveObject = player;
            attack.RampageTrigger = rampage;
            attack.NormalPlayer_RayCastObjects = ray;
            attack.TopDownPlayer_RayCastObjects = ray;
            attack.ModelRoot = ray;
            attack.EffectEvent = model.EffectEvent;
            // The flags compare the loop index with the roster's named positions, so reordering
            // the roster means those constants must move with it.
            attack.Gorilla = i == RosterData.Gorilla;
            attack.Mountain_Dragon = i == RosterData.MountainDragon;
            attack.DemonLord = i == RosterData.DemonLord;
            attack.Spider = i == RosterData.DarknessSpider;
            attack.Hydra = i == RosterData.Hydra;
            attack.BlowDust = blowDust;

            // Each pass adds one entry to each of these lists. If they start out empty, index i
            // means the same monster in all of them; skipping an addition for one monster would
            // shift the later ones.
            gsh.Players.Add(player);
            gsh.PlayerCameras.Add(cameras);
            gsh.NormalPlayer_CamControls.Add(normal);
            gsh.TopDownPlayer_CamControls.Add(topDown);
            switcher.CameraRoot_NormalPlayer.Add(normal);
            switcher.CameraRoot_TopDownCam.Add(topDown);
            switcher.Player_ModelRoot.Add(player);
        }

        Rivals.Build(gsh, city, hud);
    }

    /// <summary>An inactive monster: its collider and its model.</summary>
    internal static GameObject Body(string name, int index, string tag, out MonsterModel model)
    {
        // Shared with Rivals, which passes "Opponent" as the tag. The object starts inactive, so
        // callers can finish adding and wiring components before it is switched on.
        var go = new GameObject(name, false) { Tag = tag };
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Radius = MonsterTuning.Radius;
        collider.Height = MonsterTuning.Height;
        // Raised by half the height, so the capsule runs from y = 0 to y = 8 and the object's
        // origin lies at the feet.
        collider.Center = new Vector3(0f, MonsterTuning.Height / 2f, 0f);
        model = MonsterFactory.Build(index, go.Transform);
        model.Root.Name = name + " model";
        return go;
    }

    private static GameObject Rig(GameObject parent, string name, GameObject player, GameObject focus, float distance, float pitch, float minPitch, float maxPitch)
    {
        // The rig itself is active but sits under the inactive camera root, so it waits for the
        // root to be switched on.
        var go = new GameObject(name, true, parent.Transform);
        go.AddComponent<Camera>().FieldOfView = 55f;
        go.AddComponent<CameraShake>().Enabled = false;   // a hit switches it on for a second
        var orbit = go.AddComponent<CustomCharacterCamera>();
        orbit.Focus = focus;
        orbit.Distance = distance;
        orbit.FocusRadius = 2f;
        orbit.MinVerticalAngle = minPitch;
        orbit.MaxVerticalAngle = maxPitch;
        // X holds the pitch and Y the yaw. The yaw of 0 is a placeholder that StartBehind replaces
        // from the monster's facing.
        orbit.OrbitAngles = new Vector2(pitch, 0f);
        orbit.ObstructionMask = LayerMask.DefaultRaycastLayers;
        orbit.MinDistance = MonsterTuning.CameraMinDistance;
        orbit.HideObstructions = true;
        var behind = go.AddComponent<StartBehind>();
        behind.Orbit = orbit;
        behind.Monster = player.Transform;
        return go;
    }
}

/// <summary>Switches its companion objects on and off with its own object (a monster and its cameras).</summary>
public sealed class Companions : Behaviour
{
    public List<GameObject> Objects = [];

    public override void OnEnable()
    {
        foreach (var o in Objects) o.SetActive(true);
    }

    public override void OnDisable()
    {
        // The monster may be disabled during teardown, after a companion has been destroyed, so
        // dead objects are passed over.
        foreach (var o in Objects)
            if (o.IsAlive()) o.SetActive(false);
    }
}

/// <summary>Puts an orbit camera behind its monster, focused on it, when the camera first starts.</summary>
public sealed class StartBehind : Behaviour
{
    public CustomCharacterCamera? Orbit;
    public Transform? Monster;

    public override void Start()
    {
        // Without an orbit, a monster or a focus there is nothing to aim at, and the camera keeps
        // the angles it was given.
        if (Orbit == null || Monster == null || Orbit.Focus == null) return;
        var f = Monster.Forward;
        // X comes before Z so that yaw is measured from +Z: facing (0, 0, 1) gives 0 degrees, and
        // facing (1, 0, 0) gives 90.
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Orbit.OrbitAngles = new Vector2(Orbit.OrbitAngles.X, yaw);
        // Current and previous focus get the same point, so the first frame sees no focus movement
        // left over from the default position.
        Orbit.FocusPoint = Orbit.PreviousFocusPoint = Orbit.Focus.Transform.Position;
        Transform.LocalRotation = Mathx.Euler(Orbit.OrbitAngles.X, yaw, 0f);
    }
}
