using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A robot soldier (one of a squad), a small tank or a big tank: follows the monster to firing distance, stops
/// and fires every physics step, follows again once the monster is far enough away, and is destroyed and
/// replaced when the monster comes very close.
/// </summary>
public sealed class RobotAI : Behaviour
{
    public GameObject? DestinationPoint;
    public NavAgent? _agent;

    /// <summary>Distance to the target measured in the last physics step.</summary>
    public float Distance;

    public int DistanceToFire;
    public int DistanceToFollowAgain;
    public int DistanceToDestroy;

    /// <summary>Muzzle fire, shown while firing.</summary>
    public GameObject? FireParticles;

    /// <summary>The last replacement created.</summary>
    [NonSerialized] public GameObject? policerobot;

    public bool Robot;
    public bool SmallTank;
    public bool BigTank;

    public GameObject? TankParticles;
    [NonSerialized] public GameObject? tankparticles;

    /// <summary>A robot's place in its squad, so that a replacement squad forms up at its spawn point.</summary>
    public Vector3 SquadSlot;

    [NonSerialized] private Animator? animator;

    public const string FireState = "Fire";
    public const string WalkState = "Walk";

    public override void Start()
    {
        DestinationPoint = ArmedUnits.Target();
        _agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
    }

    public override void FixedUpdate()
    {
        if (!DestinationPoint.IsAlive()) return;
        var target = DestinationPoint.Transform.Position;
        Distance = ArmedUnits.DistanceTo(_agent != null ? _agent.Transform : Transform, DestinationPoint);

        if (Distance <= DistanceToFire)
        {
            if (_agent != null) _agent.Enabled = false;
            if (Robot)
            {
                animator?.Request(FireState);
                var look = Mathx.Flat(target - Transform.Position);
                if (look.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(look);
                FireParticles?.SetActive(true);
                ArmedUnits.PlayerDamage(ArmedUnits.RobotFireDamage);
            }
            else if (SmallTank || BigTank)
            {
                FireParticles?.SetActive(true);
                ArmedUnits.PlayerDamage(ArmedUnits.TankFireDamage);
            }
        }
        else if (Distance >= DistanceToFollowAgain)
        {
            if (_agent != null)
            {
                _agent.Enabled = true;
                _agent.SetDestination(target);
            }
            FireParticles?.SetActive(false);
            if (Robot) animator?.Request(WalkState);
        }

        if (Distance <= DistanceToDestroy) Destroyed();
    }

    private void Destroyed()
    {
        if (Robot)
        {
            // The whole squad goes and comes back.
            var squad = Transform.Parent != null ? Transform.Parent.GameObject : GameObject;
            ArmedUnits.DamageScore(ArmedUnits.RobotSquadScore);
            var gsh = ArmedUnits.Gsh;
            if (gsh != null) gsh.SoldiersCounter += ArmedUnits.RobotSquadSoldiers;
            policerobot = ArmedUnits.Replace(squad, StarDifficultyHandler.RobotSquadSpawn, Transform.Rotation) ?? policerobot;
            if (policerobot != null) FormUp(policerobot);
            GameObject.Destroy(squad);
            GameLog.Info("Respawn Robot");
        }
        else if (SmallTank || BigTank)
        {
            ArmedUnits.CountArmyWeapon();
            ArmedUnits.DamageScore(SmallTank ? ArmedUnits.SmallTankScore : ArmedUnits.BigTankScore);
            tankparticles = ArmedUnits.Explode(TankParticles, Transform) ?? tankparticles;
            int entry = SmallTank ? StarDifficultyHandler.SmallTankSpawn : StarDifficultyHandler.BigTankSpawn;
            policerobot = ArmedUnits.Replace(GameObject, entry, Transform.Rotation) ?? policerobot;
            GameObject.Destroy(GameObject);
            GameLog.Info(SmallTank ? "small Tank" : "Big Tank");
        }
    }

    // The members of a copied squad stand wherever the old ones had walked to; put them back in formation
    // around the new squad's spawn point, or a squad destroyed beside the monster would come back beside it
    // and be destroyed again at every physics step.
    private static void FormUp(GameObject squad)
    {
        foreach (var member in squad.GetComponentsInChildren<RobotAI>(true))
            if (member.Transform.Parent == squad.Transform) member.Transform.LocalPosition = member.SquadSlot;
    }
}
