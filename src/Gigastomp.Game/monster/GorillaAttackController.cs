using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Turns the attack buttons into the monster's blows: the alternating normal attacks, the hard attack with
/// its long reach and cooldown, and the rampage (two area strikes and a forward charge). A short ray from the
/// model root finds what a blow hits: a building takes "TakeDamage", the VS rival loses health and flinches.
/// Four flags pick the special-attack effect of each monster (a fifth, <see cref="Hydra"/>, gives the Hydra its own).
/// <para>
/// The rules act on the press; what the player sees and hears follows the swing. At the press the monster turns
/// toward the nearest thing it can hit in front of it, then casts its rays as ever. When the swing lands, a
/// moment later, the blow kicks the camera, raises dust where it lands (on what it hit, or on the ground ahead),
/// thuds, and holds the attacker and the one struck still for a few frames.
/// </para>
/// </summary>
public sealed class GorillaAttackController : Behaviour
{
    public Button? Attack1;
    public Button? Attack3;
    public float Attack1_Time;
    public float Attack2_Time;
    public float Attack3_Time;
    public Animator? anim;
    public Button? RampageAttackBtn;

    /// <summary>Its forward is the direction of the rampage charge.</summary>
    public GameObject? PlayerMoveObject;

    public Rigidbody? m_Rigidbody;
    public float m_Speed;

    /// <summary>Trigger volume tagged "RampageTrigger", live only during the two rampage strikes.</summary>
    public GameObject? RampageTrigger;

    public float IdleAnimationWaitTime;
    public float AttackAnimationWaitTime;
    public float AttackAnimationCloseWaitTime;

    /// <summary>Attacks are accepted.</summary>
    public bool Attack;

    /// <summary>A hard attack's special effect is still to be shown.</summary>
    public bool HardAttack;

    /// <summary>The next normal attack plays the second animation.</summary>
    public bool SecondAttack;

    /// <summary>Length of the attack ray in world units.</summary>
    public int hitRange = AttackData.NormalRange;

    /// <summary>Origin and direction of the attack ray; follows the camera rig in use.</summary>
    public GameObject? ModelRoot;

    public GameObject? NormalPlayer_RayCastObjects;
    public GameObject? TopDownPlayer_RayCastObjects;

    /// <summary>The last ray hit of any of this controller's rays.</summary>
    [NonSerialized] public RaycastHit hit;

    public bool Gorilla;
    public bool DemonLord;
    public bool Mountain_Dragon;
    public bool Spider;

    /// <summary>The Hydra: its hard attack and rampage strikes play its venom through <see cref="EffectEvent"/>.</summary>
    public bool Hydra;

    public GameObject? MountainDragon_Fire;

    /// <summary>The scene's special-attack effect; activating it plays it. Found by name when not wired.</summary>
    public GameObject? EffectEvent;

    public const string EffectEventName = "EffectEvent";

    /// <summary>Seconds from the press until a normal or a hard swing visibly lands; the attack clips are cut to these.</summary>
    public float NormalStrikeTime = AttackData.NormalStrikeSeconds;
    public float HardStrikeTime = AttackData.HardStrikeSeconds;

    /// <summary>Dust thrown up where a blow lands (an effect template), hit or miss.</summary>
    public GameObject? BlowDust;

    /// <summary>Half-angle in degrees of the cone ahead in which the press turns the monster toward a target.</summary>
    public float AimCone = AttackData.AimConeDegrees;

    [NonSerialized] private bool dead;
    [NonSerialized] private Blow blow;
    [NonSerialized] private readonly List<Behaviour> heldTurns = new(2);
    [NonSerialized] private readonly List<Behaviour> turnsFound = new(8);
    [NonSerialized] private bool holdingTurns;
    [NonSerialized] private readonly List<Collider> nearby = new();

    /// <summary>What a press struck, kept for the moment its swing lands.</summary>
    private struct Blow
    {
        public bool Struck;
        public Vector3 Point;
        public Animator? Target;
    }

    private static GameplayScript_Handler? Gsh => GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;

    public override void Start()
    {
        if (EffectEvent == null) EffectEvent = GameObject.Find(EffectEventName);
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Speed = AttackData.RampageChargeSpeed;
        Attack = true;
        Attack1?.OnClick.AddListener(Attack1Pressed);
        Attack3?.OnClick.AddListener(Attack3Pressed);
        RampageAttackBtn?.OnClick.AddListener(RampageAttackPressed);
    }

    public override void FixedUpdate()
    {
        var gsh = Gsh;
        if (gsh == null) return;
        ModelRoot = gsh.isNormalCamPlayer ? NormalPlayer_RayCastObjects : TopDownPlayer_RayCastObjects;
    }

    /// <summary>Normal attack: "Attack1" and "Attack2" in turn.</summary>
    public void Attack1Pressed()
    {
        if (!Attack || dead || !IsActiveAndEnabled) return;
        AimAtNearestTarget(hitRange);
        bool next;
        if (SecondAttack)
        {
            BeginSwing("Attack2", Attack2_Time);
            next = false;
        }
        else
        {
            BeginSwing("Attack1", Attack1_Time);
            next = true;
        }
        blow = default;
        int bonus = MonsterUpgrades.Current.AttackBonus;
        Damage_Attack(AttackData.NormalBuildingDamage + bonus);
        OpponentDamage(AttackData.NormalRivalDamage + bonus);
        SecondAttack = next;
        Strike(hard: false, NormalStrikeTime);
    }

    /// <summary>Hard attack: long reach, more damage, and the button's cooldown.</summary>
    public void Attack3Pressed()
    {
        if (!Attack || dead || !IsActiveAndEnabled) return;
        HardAttack = true;
        hitRange = AttackData.HardRange;
        AimAtNearestTarget(hitRange);
        var gsh = Gsh;
        if (gsh != null) StartRoutine(gsh.HardAttackBtnCoolDownTime());
        BeginSwing("Attack3", Attack3_Time);
        blow = default;
        int bonus = MonsterUpgrades.Current.AttackBonus;
        Damage_Attack(AttackData.HardBuildingDamage + bonus);
        OpponentDamage(AttackData.HardRivalDamage + bonus);
        Strike(hard: true, HardStrikeTime);
    }

    /// <summary>Rampage button.</summary>
    public void RampageAttackPressed()
    {
        if (dead || !IsActiveAndEnabled) return;
        StartRoutine(RampageAttack());
    }

    // The swings and the blows landing repeat all match long: they run as reused routines.
    [NonSerialized] private Afterwards<string>? swings;
    [NonSerialized] private Afterwards<(Blow Landed, bool Hard)>? strikes;

    /// <summary>Plays one attack animation and holds the attack lock for its duration.</summary>
    private void BeginSwing(string animationName, float seconds)
    {
        SwingStarts(animationName);
        (swings ??= new(SwingEnds, reserve: 4)).Start(this, seconds, animationName);
    }

    private void SwingStarts(string animationName)
    {
        Attack = false;
        anim?.SetBool(animationName, true);
        // The dragon breathes fire through the whole swing; the others' effects burst when the blow lands.
        if (HardAttack && Mountain_Dragon)
        {
            MountainDragon_Fire?.SetActive(true);
            HardAttack = false;
        }
    }

    private void SwingEnds(string animationName)
    {
        anim?.SetBool(animationName, false);
        if (Mountain_Dragon) MountainDragon_Fire?.SetActive(false);
        ReleaseTurns();
        Attack = true;
    }

    /// <summary>The swing lands after <paramref name="delay"/>, where the rays found it would.</summary>
    private void Strike(bool hard, float delay)
    {
        var landed = blow;
        if (!landed.Struck) landed.Point = GroundAhead();
        (strikes ??= new(s => Land(s.Landed, s.Hard), reserve: 4)).Start(this, delay, (landed, hard));
    }

    /// <summary>The swing lands: the hard attack's effect, the camera kick, dust, the thud and the hit pause.</summary>
    private void Land(Blow landed, bool hard)
    {
        if (hard && HardAttack && (Gorilla || DemonLord || Spider || Hydra))
        {
            PlayEffect();
            HardAttack = false;
        }
        float kick = landed.Struck ? hard ? AttackData.HardHitKick : AttackData.HitKick : AttackData.MissKick;
        CameraShake.KickMain(kick, hard ? AttackData.HardHitKickSeconds : AttackData.HitKickSeconds);
        RaiseDust(landed.Point, hard ? AttackData.HardDustScale : 1f);
        var sound = SoundManager.soundManager;
        if (sound.IsAlive()) sound.PlayBlowSound(landed.Point, hard, landed.Struck);
        if (landed.Struck)
        {
            float pause = hard ? AttackData.HardHitPauseSeconds : AttackData.HitPauseSeconds;
            HitPause.Hold(anim, pause);
            if (landed.Target.IsAlive()) HitPause.Hold(landed.Target, pause);
        }
    }

    /// <summary>The building ray: shakes, sinks and damages a building it hits. Any hit ends a hard attack's reach.</summary>
    public void Damage_Attack(int AttackDamageAmount)
    {
        if (!CastAttackRay()) return;
        hitRange = AttackData.NormalRange;

        var target = hit.GameObject!;
        // Whatever the ray met is where the swing lands; its dust rolls out along the ground below.
        blow.Struck = true;
        blow.Point = OnGround(hit.Point);
        if (!target.CompareTag("Building")) return;

        var parent = target.Transform.Parent?.GameObject;
        var shake = parent?.GetComponent<Animator>();
        if (shake != null && shake.Enabled)
        {
            BuildingsHealth.MakeDynamic(parent!);
            shake.Play("BuildingShakeAnim");
            target.Transform.Position += -Vector3.UnitY * (AttackData.BuildingSinkSpeed * Time.DeltaTime);
            blow.Target = shake;
        }
        BuildingsHealth.Damage(target, AttackDamageAmount);
    }

    /// <summary>The rival ray, with the reach the building ray left.</summary>
    public void OpponentDamage(int Attack_DamageAmount)
    {
        if (!CastAttackRay()) return;
        var target = hit.GameObject!;
        if (!target.CompareTag("Opponent")) return;

        var ai = target.GetComponent<IRivalHitReaction>();
        if (ai != null) ai.hit = true;
        var rivalAnim = target.GetComponent<Animator>();
        if (rivalAnim != null && rivalAnim.Enabled) rivalAnim.Play("GetHitFront");
        target.GetComponent<IRivalHealth>()?.Monster_TakeDamage(Attack_DamageAmount);
        blow.Struck = true;
        blow.Point = OnGround(hit.Point);
        blow.Target = rivalAnim ?? target.GetComponentInChildren<Animator>();
        StartRoutine(waitForAggainAttackMonster());
    }

    /// <summary>Ends the rival's hit reaction after its hit animation; a rival no longer under the ray keeps its flag.</summary>
    public IEnumerator<Wait> waitForAggainAttackMonster()
    {
        var first = hit.GameObject?.GetComponent<IRivalHitReaction>();
        if (first == null) yield break;
        yield return Wait.ForSeconds(first.HitAnimationTime);
        var now = hit.GameObject;
        if (now.IsAlive() && now.GetComponent<IRivalHitReaction>() is { } ai) ai.hit = false;
    }

    /// <summary>
    /// The monster has died: plays "Death" and stops it for good. Attacks, the rampage and its charge end, the
    /// monster no longer walks or turns, and later presses do nothing.
    /// </summary>
    public void Death()
    {
        anim?.SetBool("Death", true);
        if (dead) return;
        dead = true;
        Attack = false;
        StopAllRoutines();
        heldTurns.Clear();
        holdingTurns = false;
        foreach (var flag in AttackFlags) anim?.SetBool(flag, false);
        RampageTrigger?.SetActive(false);
        if (Mountain_Dragon) MountainDragon_Fire?.SetActive(false);
        if (m_Rigidbody != null) m_Rigidbody.Velocity = Vector3.Zero;
        var movement = Movement();
        if (movement != null) movement.Enabled = false;
        foreach (var turn in GameObject.GetComponentsInChildren<TurnTowardReference>(true)) turn.Enabled = false;
        foreach (var turn in GameObject.GetComponentsInChildren<TurnTowardVelocity>(true)) turn.Enabled = false;
        Gsh?.RampageAttack_Bg?.SetActive(false);
    }

    /// <summary>The monster has died (see <see cref="Death"/>).</summary>
    public bool IsDead => dead;

    private static readonly string[] AttackFlags = ["Attack1", "Attack2", "Attack3"];

    /// <summary>Two area strikes around a forward charge; the rampage uses up its grant.</summary>
    public IEnumerator<Wait> RampageAttack()
    {
        var gsh = Gsh;
        if (gsh != null)
        {
            gsh.ExecuteRageCounter++;
            gsh.RampageAttack = false;
            gsh.RampageAttackButton?.SetActive(false);
            gsh.RampageAttack_Bg?.SetActive(true);
            if (gsh.RageBar_FillImage != null) gsh.RageBar_FillImage.FillAmount = 0f;
        }
        anim?.Play("Rampage Idle");
        GameLog.Info("Idle");
        var sound = SoundManager.soundManager;
        if (sound.IsAlive()) sound.PlayRoarSound(Transform.Position);
        yield return Wait.ForSeconds(IdleAnimationWaitTime);

        anim?.Play("Rampage Attack");
        GameLog.Info("Attack 1");
        StrikeEffect();
        yield return Wait.ForSeconds(AttackAnimationWaitTime);

        if (Gorilla) PlayEffect();
        RampageTrigger?.SetActive(true);
        RampageStrikeLands();
        yield return Wait.ForSeconds(AttackAnimationCloseWaitTime);

        if (Mountain_Dragon) MountainDragon_Fire?.SetActive(false);
        anim?.Play("Rampage Run");
        RampageTrigger?.SetActive(false);
        var movement = Movement();
        if (movement != null) movement.Enabled = false;
        var charge = RampageChargeVelocity();
        for (float left = AttackData.RampageChargeSeconds; left > 0f;)
        {
            yield return Wait.FixedStep;
            float dt = MathF.Min(Time.FixedDeltaTime, left);
            left -= dt;
            Carry(movement, charge * dt);
        }

        if (m_Rigidbody != null) m_Rigidbody.Velocity = Vector3.Zero;
        anim?.Play("Rampage Attack");
        GameLog.Info("Attack 2");
        StrikeEffect();
        yield return Wait.ForSeconds(AttackAnimationWaitTime);

        if (Gorilla) PlayEffect();
        RampageTrigger?.SetActive(true);
        RampageStrikeLands();
        yield return Wait.ForSeconds(AttackAnimationCloseWaitTime);

        if (Mountain_Dragon) MountainDragon_Fire?.SetActive(false);
        anim?.Play("Idle");
        RampageTrigger?.SetActive(false);
        if (movement != null) movement.Enabled = true;
        gsh = Gsh;
        gsh?.RampageAttack_Bg?.SetActive(false);
    }

    /// <summary>The charge, along <see cref="PlayerMoveObject"/>'s forward on the ground.</summary>
    private Vector3 RampageChargeVelocity()
    {
        if (PlayerMoveObject == null) return Vector3.Zero;
        var ahead = Mathx.Flat(PlayerMoveObject.Transform.Forward);
        return ahead.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(ahead) * m_Speed;
    }

    // The monster's body is kinematic, so the physics step ignores its velocity: the charge carries it itself,
    // through the movement's sweep, so it slides along what it runs into instead of passing through.
    private void Carry(CharacterMovement? movement, Vector3 step)
    {
        if (movement != null) movement.Move(step);
        else Transform.Position += step;
    }

    private bool CastAttackRay()
    {
        var origin = (ModelRoot != null ? ModelRoot : GameObject).Transform;
        return Physics.Raycast(origin.Position, origin.Forward, out hit, hitRange, LayerMask.DefaultRaycastLayers);
    }

    private void StrikeEffect()
    {
        if (DemonLord) PlayEffect();
        else if (Mountain_Dragon) MountainDragon_Fire?.SetActive(true);
        else if (Spider || Hydra) PlayEffect();
    }

    /// <summary>A rampage strike hits the ground: a heavy kick, a wide cloud of dust and the stomp.</summary>
    private void RampageStrikeLands()
    {
        var at = GroundAhead();
        CameraShake.KickMain(AttackData.HardHitKick, AttackData.HardHitKickSeconds);
        RaiseDust(at, AttackData.RampageDustScale);
        var sound = SoundManager.soundManager;
        if (sound.IsAlive()) sound.PlayBlowSound(at, hard: true, hitSomething: false);
    }

    // ---- aim and landing -----------------------------------------------------------------------------

    private Transform RayOrigin => (ModelRoot != null ? ModelRoot : GameObject).Transform;

    /// <summary>
    /// Turns the monster about its vertical axis toward the nearest building or rival that it could hit within
    /// <paramref name="reach"/> of the ray origin and within <see cref="AimCone"/> degrees of its heading, so the
    /// ray cast next points at it. Returns the collider aimed at, or null when there is none (no turn then).
    /// The monster keeps the new heading until the attack ends.
    /// </summary>
    public Collider? AimAtNearestTarget(float reach)
    {
        var origin = RayOrigin;
        var from = origin.Position;
        var heading = Mathx.Flat(origin.Forward);
        if (heading.LengthSquared() < 1e-8f) return null;
        heading = Vector3.Normalize(heading);

        Collider? best = null;
        Vector3 bestAim = default;
        float bestDistance = float.PositiveInfinity;
        Physics.OverlapSphere(from, reach, nearby, LayerMask.DefaultRaycastLayers);
        foreach (var c in nearby)
        {
            if (!c.CompareTag("Building") && !c.CompareTag("Opponent")) continue;
            var aim = Mathx.Flat(AimPoint(c.WorldBounds, from) - from);
            float distance = aim.Length();
            if (distance < 1e-3f || distance > reach - AttackData.AimReachMargin || distance >= bestDistance) continue;
            if (Vector3.Dot(aim / distance, heading) < MathF.Cos(AimCone * Mathx.Deg2Rad)) continue;
            best = c;
            bestAim = aim / distance;
            bestDistance = distance;
        }
        nearby.Clear();
        if (best == null) return null;

        float turn = MathF.Atan2(bestAim.X, bestAim.Z) - MathF.Atan2(heading.X, heading.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * Transform.Rotation;
        HoldTurns();
        return best;
    }

    /// <summary>The point of <paramref name="b"/> nearest to <paramref name="from"/>, drawn a little inside so a ray toward it meets the body.</summary>
    private static Vector3 AimPoint(Bounds b, Vector3 from)
    {
        var near = Vector3.Clamp(from, b.Min, b.Max);
        var toCentre = Mathx.Flat(b.Center - near);
        float inset = MathF.Min(AttackData.AimInset, 0.5f * MathF.Min(b.Size.X, b.Size.Z));
        float length = toCentre.Length();
        return length > inset ? near + toCentre / length * inset : new Vector3(b.Center.X, near.Y, b.Center.Z);
    }

    /// <summary>Where a swing that meets nothing lands: on the ground a stride ahead.</summary>
    private Vector3 GroundAhead()
    {
        var origin = RayOrigin;
        var ahead = Mathx.Flat(origin.Forward);
        if (ahead.LengthSquared() > 1e-8f) ahead = Vector3.Normalize(ahead);
        var p = origin.Position + ahead * AttackData.MissLandingDistance;
        return new Vector3(p.X, Transform.Position.Y, p.Z);
    }

    private Vector3 OnGround(Vector3 p) => new(p.X, Transform.Position.Y, p.Z);

    private void RaiseDust(Vector3 at, float scale)
    {
        if (BlowDust == null) return;
        var dust = Spares.Take(BlowDust, at, Quaternion.Identity);
        if (scale != 1f) Effects.Resize(dust, scale);
    }

    // The aim turn would be undone at once by the turn toward the camera: hold those turns for the swing.
    private void HoldTurns()
    {
        if (holdingTurns) return;
        holdingTurns = true;
        heldTurns.Clear();
        GameObject.GetComponentsInChildren(turnsFound);
        foreach (var turn in turnsFound)
            if (turn is (TurnTowardReference or TurnTowardVelocity) && turn.Enabled) { turn.Enabled = false; heldTurns.Add(turn); }
        turnsFound.Clear();
    }

    private void ReleaseTurns()
    {
        if (!holdingTurns || dead) return;
        foreach (var turn in heldTurns)
            if (turn.IsAlive()) turn.Enabled = true;
        heldTurns.Clear();
        holdingTurns = false;
    }

    /// <summary>Restarts the effect object, so every effect under it plays from the start.</summary>
    private void PlayEffect()
    {
        if (!EffectEvent.IsAlive()) return;
        EffectEvent.SetActive(false);
        EffectEvent.SetActive(true);
    }

    private CharacterMovement? Movement() => GetComponent<CharacterMovement>() ?? GetComponentInParent<CharacterMovement>();
}
