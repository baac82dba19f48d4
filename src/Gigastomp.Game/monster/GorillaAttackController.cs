using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Turns the attack buttons into the monster's blows: the alternating normal attacks, the hard attack with
/// its long reach and cooldown, and the rampage (two area strikes and a forward charge). A short ray from the
/// model root finds what a blow hits: a building takes "TakeDamage", the VS rival loses health and flinches.
/// Four flags pick the special-attack effect of each monster.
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

    public GameObject? MountainDragon_Fire;

    /// <summary>The scene's special-attack effect; activating it plays it. Found by name when not wired.</summary>
    public GameObject? EffectEvent;

    public const string EffectEventName = "EffectEvent";

    [NonSerialized] private bool dead;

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
        bool next;
        if (SecondAttack)
        {
            StartRoutine(WaitForAttack("Attack2", Attack2_Time));
            next = false;
        }
        else
        {
            StartRoutine(WaitForAttack("Attack1", Attack1_Time));
            next = true;
        }
        Damage_Attack(AttackData.NormalBuildingDamage);
        OpponentDamage(AttackData.NormalRivalDamage);
        SecondAttack = next;
    }

    /// <summary>Hard attack: long reach, more damage, and the button's cooldown.</summary>
    public void Attack3Pressed()
    {
        if (!Attack || dead || !IsActiveAndEnabled) return;
        HardAttack = true;
        hitRange = AttackData.HardRange;
        var gsh = Gsh;
        if (gsh != null) StartRoutine(gsh.HardAttackBtnCoolDownTime());
        StartRoutine(WaitForAttack("Attack3", Attack3_Time));
        Damage_Attack(AttackData.HardBuildingDamage);
        OpponentDamage(AttackData.HardRivalDamage);
    }

    /// <summary>Rampage button.</summary>
    public void RampageAttackPressed()
    {
        if (dead || !IsActiveAndEnabled) return;
        StartRoutine(RampageAttack());
    }

    /// <summary>Plays one attack animation and holds the attack lock for its duration.</summary>
    public IEnumerator<Wait> WaitForAttack(string AnimationName, float Waittime)
    {
        Attack = false;
        anim?.SetBool(AnimationName, true);
        if (HardAttack)
        {
            if (DemonLord)
            {
                PlayEffect();
                HardAttack = false;
            }
            else if (Mountain_Dragon)
            {
                MountainDragon_Fire?.SetActive(true);
                HardAttack = false;
            }
            else if (Spider)
            {
                PlayEffect();
                HardAttack = false;
            }
        }

        yield return Wait.ForSeconds(Waittime);

        if (HardAttack && Gorilla)
        {
            PlayEffect();
            HardAttack = false;
        }
        anim?.SetBool(AnimationName, false);
        if (Mountain_Dragon) MountainDragon_Fire?.SetActive(false);
        Attack = true;
    }

    /// <summary>The building ray: shakes, sinks and damages a building it hits. Any hit ends a hard attack's reach.</summary>
    public void Damage_Attack(int AttackDamageAmount)
    {
        if (!CastAttackRay()) return;
        hitRange = AttackData.NormalRange;

        var target = hit.GameObject!;
        if (!target.CompareTag("Building")) return;

        var parent = target.Transform.Parent?.GameObject;
        var shake = parent?.GetComponent<Animator>();
        if (shake != null && shake.Enabled)
        {
            BuildingsHealth.MakeDynamic(parent!);
            shake.Play("BuildingShakeAnim");
            target.Transform.Position += -Vector3.UnitY * (AttackData.BuildingSinkSpeed * Time.DeltaTime);
        }
        target.SendMessage("TakeDamage", AttackDamageAmount);
        CameraShake.KickMain(AttackDamageAmount >= AttackData.HardBuildingDamage ? AttackData.HardHitKick : AttackData.HitKick, AttackData.HitKickSeconds);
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
        CameraShake.KickMain(AttackData.HitKick, AttackData.HitKickSeconds);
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
        yield return Wait.ForSeconds(IdleAnimationWaitTime);

        anim?.Play("Rampage Attack");
        GameLog.Info("Attack 1");
        StrikeEffect();
        yield return Wait.ForSeconds(AttackAnimationWaitTime);

        if (Gorilla) PlayEffect();
        RampageTrigger?.SetActive(true);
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
        else if (Spider) PlayEffect();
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
