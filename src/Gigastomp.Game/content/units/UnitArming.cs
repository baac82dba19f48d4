/*
 * Turns the bare models of UnitFactory into units that move and fight. Build makes the model,
 * looks up its tuning and passes both to one of three helpers: Crasher for units that ram, Shooter
 * for tanks and robots, Launcher for the missile truck. Each helper first adds the navigation
 * agent, then the AI with its distances and effects. The helpers find muzzle fire, missile and
 * launcher by the names the factory gave them, so the model has to be complete before they run.
 */
using System.Numerics;
using Gigastomp.Runtime;
using D = Gigastomp.Game.UnitData;

namespace Gigastomp.Game;

/// <summary>
/// Armed units ready to fight: the look of <see cref="UnitFactory"/> with a navigation agent (in the air for
/// helicopters and jets), the behaviour of its kind with the distances of <see cref="UnitData.Tuning"/>, its
/// explosion, and the rounds or missiles it fires.
/// </summary>
public static class UnitArming
{
    /// <summary>A unit of <paramref name="kind"/>: a live object or an inactive template.</summary>
    public static GameObject Build(UnitKind kind, bool template = false)
    {
        var unit = UnitFactory.Build(kind, template: template);
        var tune = D.Tuning[kind];
        // No default case is needed: an unknown kind has already thrown in UnitFactory.Build,
        // before the tuning lookup.
        switch (kind)
        {
            case UnitKind.PoliceCar or UnitKind.ArmyTruck or UnitKind.HeliCopter or UnitKind.FighterJets:
                Crasher(unit, kind, tune);
                break;
            case UnitKind.SmallTank or UnitKind.BigTank:
            {
                var tank = Shooter(unit, tune);
                tank.SmallTank = kind == UnitKind.SmallTank;
                tank.BigTank = kind == UnitKind.BigTank;
                tank.TankParticles = UnitEffects.TankExplosion();
                // Shooter has just set FireParticles, hence the "!". "Turret" is the name of the
                // joint that UnitFactory gives its tanks; renaming it there would leave this
                // lookup without a match.
                UnitEffects.Rounds(tank.FireParticles!, D.Shell, 0.35f, 2.2f, D.ShellInterval, D.ShellSpeed, shell: true).Turret =
                    unit.Transform.FindDeep("Turret");
                break;
            }
            case UnitKind.RobotSquad:
                // A squad is armed robot by robot: each member gets its own agent and AI, and the
                // root gets neither. The children are copied to a list first, so the loop does not
                // depend on the live collection while members are being changed.
                foreach (var member in unit.Transform.Children.ToList())
                {
                    var robot = Shooter(member.GameObject, tune);
                    robot.Robot = true;
                    // Keeps the robot's place in the formation before anything moves it, for
                    // example (-1.2, 0, 1.2) for the first robot.
                    robot.SquadSlot = member.LocalPosition;
                    UnitEffects.Rounds(robot.FireParticles!, D.Tracer, 0.07f, 1.4f, D.TracerInterval, D.TracerSpeed, shell: false);
                }
                break;
            case UnitKind.MissileLauncherTruck:
                Launcher(unit, tune);
                break;
        }
        return unit;
    }

    private static NavAgent Agent(GameObject unit, UnitTuning tune)
    {
        var agent = unit.AddComponent<NavAgent>();
        agent.Speed = tune.Speed;
        agent.Radius = tune.Radius;
        agent.Air = tune.Air;
        if (tune.Air) agent.FlyHeight = tune.FlyHeight;
        // Whether a unit flies follows from its tuned FlyHeight being above 0. Aircraft then turn
        // at 120 degrees per second, ground units at 240.
        agent.AngularSpeed = tune.Air ? D.AirTurn : D.GroundTurn;
        unit.AddComponent<UnitVariety>();
        return agent;
    }

    private static void Crasher(GameObject unit, UnitKind kind, UnitTuning tune)
    {
        Agent(unit, tune);
        var ai = unit.AddComponent<PoliceCar_HelicopterAI>();
        ai.DistanceToDestroy = tune.DistanceToDestroy;
        ai.PoliceCarPrefab = unit;
        ai.PoliceCar = kind == UnitKind.PoliceCar;
        ai.ArmyTruck = kind == UnitKind.ArmyTruck;
        ai.HeliCopter = kind == UnitKind.HeliCopter;
        ai.FighterJet = kind == UnitKind.FighterJets;
        if (tune.Air) ai.HeliCopterandFighterJet_PArticles = UnitEffects.AirExplosion();
        else ai.PoliceCarandTruck_Particles = UnitEffects.GroundExplosion();
    }

    private static RobotAI Shooter(GameObject unit, UnitTuning tune)
    {
        Agent(unit, tune);
        var ai = unit.AddComponent<RobotAI>();
        ai.DistanceToFire = tune.DistanceToFire;
        ai.DistanceToFollowAgain = tune.DistanceToFollowAgain;
        ai.DistanceToDestroy = tune.DistanceToDestroy;
        // The muzzle fire must exist below this very object. For a squad, pass the single robot: a
        // search from the root would not tell one robot's fire from another's.
        ai.FireParticles = unit.Transform.FindDeep(UnitFactory.FireParticlesName)!.GameObject;
        return ai;
    }

    private static void Launcher(GameObject unit, UnitTuning tune)
    {
        Agent(unit, tune);
        var ai = unit.AddComponent<RocketLauncher>();
        ai.DistanceToFire = tune.DistanceToFire;
        ai.DistanceToFollowAgain = tune.DistanceToFollowAgain;
        ai.DistanceToDestroy = tune.DistanceToDestroy;
        ai.RocketLauncherParticles = UnitEffects.GroundExplosion();
        ai.SimpleMissile = unit.Transform.FindDeep(UnitFactory.SimpleMissileName)!.GameObject;
        var launcher = unit.Transform.FindDeep(UnitFactory.MissileLauncherName)!;
        ai.MissileLauncher = launcher.GameObject;

        var volley = launcher.GameObject.AddComponent<MissileVolley>();
        volley.Missile = UnitEffects.Missile();
        volley.FirstDelay = D.VolleyFirst;
        volley.Spacing = D.VolleySpacing;
        volley.Reload = D.VolleyReload;
        // Walks Tube0, Tube1 and so on until a name is missing. The factory builds Tube0 to Tube3,
        // so the volley gets four muzzles; a gap in the numbering would end the loop early.
        for (int i = 0; ; i++)
        {
            var tube = launcher.Find("Tube" + i);
            if (tube == null) break;
            var muzzle = new GameObject("Muzzle" + i, true, launcher);
            // The tube is 3.2 long and centred on its position, so its mouth is 1.6 ahead; 1.7
            // puts the muzzle just outside. Muzzles hang on the launcher, so they rise with it but
            // do not take on the tube's scale and rotation.
            muzzle.Transform.LocalPosition = new Vector3(tube.LocalPosition.X, tube.LocalPosition.Y, tube.LocalPosition.Z + 1.7f);
            volley.Muzzles.Add(muzzle.Transform);
        }
    }
}
