using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The VS rival's mind, whatever monster it shows: it stands still for its first seconds, then walks up to the
/// player's monster whenever it is far, and strikes it with one of three attacks whenever it is close, pausing
/// between attacks. A blow from the player (<see cref="hit"/>) holds its next attack back.
/// </summary>
public sealed class MountainDragonAI : Behaviour, IRivalHitReaction
{
    /// <summary>The target: the player's monster.</summary>
    public GameObject? DestinationPoint;
    public NavAgent? _agent;

    /// <summary>Distance to the target in the last physics step.</summary>
    public float Distance;

    public int DistanceToAttack;
    public int DistanceToFollowAgain;

    /// <summary>In a hit reaction; set and cleared by the player's attack controller.</summary>
    public bool hit;

    /// <summary>No attack is running or pausing.</summary>
    public bool canAttack = true;

    /// <summary>The attack state chosen last.</summary>
    public string animName = "";

    /// <summary>Following is allowed; false until the opening wait is over.</summary>
    public bool walk;

    /// <summary>Seconds an attack runs before the rival stands at rest.</summary>
    public float AttackToIdle;

    /// <summary>Seconds of pause after an attack before the next may start.</summary>
    public float AgainAttack;

    /// <summary>Seconds of the hit reaction.</summary>
    public float HitAnimationTime;

    public bool isdead;

    [NonSerialized] private Animator? anim;

    bool IRivalHitReaction.hit { get => hit; set => hit = value; }
    float IRivalHitReaction.HitAnimationTime => HitAnimationTime;

    private static readonly string[] AttackStates = [MonsterStates.MonsterAttack1, MonsterStates.MonsterAttack2, MonsterStates.MonsterAttack3];

    public override void Awake() => anim = GetComponent<Animator>();

    public override void Start()
    {
        AgainAttack *= RivalData.Current.Pause;
        StartRoutine(Opening());
    }

    private IEnumerator<Wait> Opening()
    {
        var gsh = GameplayScript_Handler.gsh;
        int selected = GameConstants.CurrentSelectedCharacter;
        if (gsh.IsAlive() && (uint)selected < (uint)gsh!.Players.Count) DestinationPoint = gsh.Players[selected];
        _agent = GetComponent<NavAgent>();
        yield return Wait.ForSeconds(RivalData.WaitBeforeWalking);
        walk = true;
    }

    /// <summary>The decision step: attack when close and free to, else follow when far and allowed to.</summary>
    public override void FixedUpdate()
    {
        if (isdead || _agent == null || DestinationPoint == null) return;
        var target = DestinationPoint.Transform.Position;
        Distance = Vector3.Distance(_agent.Transform.Position, target);

        if (Distance <= DistanceToAttack && !hit && canAttack)
        {
            canAttack = false;
            _agent.Enabled = false;
            anim?.Play(Anims());
            var toward = target - Transform.Position;
            toward.Y = 0f;
            if (toward.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(toward);
            var gsh = GameplayScript_Handler.gsh;
            if (gsh.IsAlive()) gsh!.PlayerDamage(RivalData.AttackDamage);
            StartRoutine(Attacking());
        }
        else if (Distance >= DistanceToFollowAgain && walk)
        {
            _agent.Enabled = true;
            _agent.SetDestination(target);
            anim?.Request(MonsterStates.MonsterWalk);
        }
    }

    /// <summary>Picks one of the three attack states at random.</summary>
    public string Anims()
    {
        animName = AttackStates[Random.Shared.Next(AttackStates.Length)];
        return animName;
    }

    /// <summary>The attack runs out, the rival stands at rest, and after the pause it may strike again.</summary>
    public IEnumerator<Wait> Attacking()
    {
        yield return Wait.ForSeconds(AttackToIdle);
        // A rival felled during its attack stays down.
        if (!isdead) anim?.Play(MonsterStates.MonsterIdle);
        yield return Wait.ForSeconds(AgainAttack);
        canAttack = true;
    }

    /// <summary>Defeated: no more decisions, and the agent stops where the rival fell.</summary>
    public void Defeat()
    {
        isdead = true;
        if (_agent != null) _agent.Enabled = false;
    }
}
