/*
 * Assembles each unit from primitive meshes in code. Build makes the root and hands its transform
 * to one builder per kind, which adds the parts below it; Wheels, Missile, Robot and Shadow are
 * shared steps of those builders. Moving parts are joints with their pieces underneath, so that a
 * Spinner, a LiftOnEnable or the robots' Animator can turn the joint. Joint names matter, since
 * the animation clips and UnitArming find parts by name. The only state kept between calls is the
 * robots' animator controller.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.ModelKit;
using D = Gigastomp.Game.UnitData;

namespace Gigastomp.Game;

/// <summary>
/// Builds the look of the armed units, each facing +Z and standing on its root's origin, with the named
/// children their logic switches: "FireParticles" (muzzle fire, inactive) on robots and tanks, "SimpleMissile"
/// (carried, active) and "MissileLauncher" (raised, inactive) on the missile truck, and spinning wheels and rotors.
/// The main body piece of every vehicle casts the blob shadow.
/// </summary>
public static class UnitFactory
{
    /// <summary>
    /// These three names are the link to UnitArming, which searches the finished model for them.
    /// </summary>
    public const string FireParticlesName = "FireParticles";
    public const string SimpleMissileName = "SimpleMissile";
    public const string MissileLauncherName = "MissileLauncher";

    /// <summary>
    /// Built by the first squad and then shared by all later robots, so the clips are created once.
    /// </summary>
    private static AnimatorController? robotController;

    /// <summary>Builds a unit of <paramref name="kind"/>: a live object (under <paramref name="parent"/>) or an inactive template.</summary>
    public static GameObject Build(UnitKind kind, Transform? parent = null, bool template = false)
    {
        // The root is named after the enum value and stays unscaled; a builder that needs another
        // size scales a child.
        var root = Root(kind.ToString(), parent, template);
        var t = root.Transform;
        switch (kind)
        {
            case UnitKind.PoliceCar: PoliceCar(t); break;
            case UnitKind.ArmyTruck: ArmyTruck(t); break;
            case UnitKind.MissileLauncherTruck: MissileTruck(t); break;
            case UnitKind.SmallTank: Tank(t, D.TankGreen, 1f, barrels: 1); break;
            case UnitKind.BigTank: Tank(t, D.BigTankGrey, 1.25f, barrels: 2); break;
            case UnitKind.HeliCopter: Helicopter(t); break;
            case UnitKind.FighterJets: Jets(t); break;
            case UnitKind.RobotSquad: Squad(t); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        return root;
    }

    /// <summary>The robots' animator states.</summary>
    public const string RobotWalk = "Walk", RobotFire = "Fire";

    private static void PoliceCar(Transform t)
    {
        Shadow(Piece("Body", t, Mesh.Box, new(0f, 0.6f, 0f), new(2f, 0.6f, 4f), D.PoliceBlue));
        // Slightly wider than the body, 2.04 against 2, so the white panel stands out 0.02 on each
        // side instead of lying in the same plane.
        Piece("Doors", t, Mesh.Box, new(0f, 0.62f, 0f), new(2.04f, 0.3f, 2f), D.PoliceWhite);
        Piece("Cabin", t, Mesh.Box, new(0f, 1.15f, -0.2f), new(1.8f, 0.55f, 2f), D.PoliceWhite);
        Piece("Windscreen", t, Mesh.Box, new(0f, 1.15f, 0.82f), new(1.6f, 0.4f, 0.05f), D.Glass, emissive: 0.2f);
        Piece("LightBarRed", t, Mesh.Box, new(-0.35f, 1.52f, -0.2f), new(0.6f, 0.2f, 0.35f), D.LightRed, emissive: 1f);
        Piece("LightBarBlue", t, Mesh.Box, new(0.35f, 1.52f, -0.2f), new(0.6f, 0.2f, 0.35f), D.LightBlue, emissive: 1f);
        Wheels(t, 0.35f, 1f, [1.3f, -1.3f]);
    }

    private static void ArmyTruck(Transform t)
    {
        Piece("Cab", t, Mesh.Box, new(0f, 1.2f, 1.8f), new(2.2f, 1.4f, 1.6f), D.Olive);
        Piece("Windscreen", t, Mesh.Box, new(0f, 1.5f, 2.62f), new(1.9f, 0.5f, 0.05f), D.Glass, emissive: 0.2f);
        Shadow(Piece("Bed", t, Mesh.Box, new(0f, 0.8f, -0.6f), new(2.3f, 0.4f, 3.4f), D.Olive));
        Piece("Canvas", t, Mesh.Box, new(0f, 1.6f, -0.6f), new(2.2f, 1.3f, 3.2f), D.Canvas);
        // Turned 90 degrees about X, the cylinder's length of 3.2 runs along Z. Its centre is at
        // 2.25, the top of the canvas box (1.6 + 0.65), so only the upper half shows, as a rounded
        // roof.
        Piece("CanvasRoof", t, Mesh.Cylinder, new(0f, 2.25f, -0.6f), new(2.2f, 3.2f, 1f), D.Canvas, new(90f, 0f, 0f));
        Wheels(t, 0.45f, 1.1f, [1.8f, -0.2f, -1.5f]);
    }

    private static void MissileTruck(Transform t)
    {
        Piece("Cab", t, Mesh.Box, new(0f, 1.2f, 1.9f), new(2.2f, 1.4f, 1.4f), D.Olive);
        Piece("Windscreen", t, Mesh.Box, new(0f, 1.5f, 2.62f), new(1.9f, 0.5f, 0.05f), D.Glass, emissive: 0.2f);
        Shadow(Piece("Bed", t, Mesh.Box, new(0f, 0.8f, -0.6f), new(2.3f, 0.4f, 3.6f), D.Olive));
        Wheels(t, 0.45f, 1.1f, [1.9f, -0.3f, -1.6f]);

        // Carried flat while driving.
        var carried = new GameObject(SimpleMissileName, true, t).Transform;
        carried.LocalPosition = new Vector3(0f, 1.3f, -0.6f);
        Missile(carried, Vector3.Zero);

        // Raised to fire; its weapon logic is added by whoever fights with it.
        var launcher = new GameObject(MissileLauncherName, false, t);
        // The launcher's origin is its hinge. The rack is 3.2 long and centred 1.6 ahead, so it
        // starts exactly at the origin and swings about its rear end.
        launcher.Transform.LocalPosition = new Vector3(0f, 1.1f, -2.2f);
        var lift = launcher.AddComponent<LiftOnEnable>();
        // LauncherRaise is a positive 35, but a negative turn about X is what lifts the +Z end,
        // hence the sign.
        lift.Angle = -D.LauncherRaise;
        lift.Seconds = D.LauncherRaiseSeconds;
        Piece("Rack", launcher.Transform, Mesh.Box, new(0f, 0.35f, 1.6f), new(1.8f, 0.7f, 3.2f), D.Olive);
        for (int i = 0; i < 4; i++)
        {
            // Odd and even i pick the side, the first two the lower row: tubes 0 and 1 are at
            // height 0.5, tubes 2 and 3 at 0.95. The names must count up from 0 without a gap,
            // because UnitArming stops at the first one it cannot find.
            float x = i % 2 == 0 ? -0.45f : 0.45f, y = i < 2 ? 0.5f : 0.95f;
            Piece($"Tube{i}", launcher.Transform, Mesh.Cylinder, new(x, y, 1.6f), new(0.4f, 3.2f, 0.4f), D.Track, new(90f, 0f, 0f));
        }
    }

    private static void Missile(Transform parent, Vector3 at)
    {
        Piece("Missile", parent, Mesh.Cylinder, at, new(0.4f, 2.6f, 0.4f), D.Missile, new(90f, 0f, 0f));
        // The body is 2.6 long, so its front is 1.3 from the centre. Adding half of the 0.5 long
        // cone gives 1.55, where the two meet without a gap.
        Piece("Warhead", parent, Mesh.Cone, at + new Vector3(0f, 0f, 1.55f), new(0.4f, 0.5f, 0.4f), D.Warhead, new(90f, 0f, 0f));
        Piece("FinUp", parent, ModelMeshes.Wedge, at + new Vector3(0f, 0.25f, -1.1f), new(0.05f, 0.5f, 0.5f), D.Warhead);
    }

    /// <summary>A tracked tank: hull, turret and one or two barrels with muzzle fire at the end.</summary>
    private static void Tank(Transform t, Color color, float size, int barrels)
    {
        // The size factor goes on this child, so turret, barrels and muzzle fire grow together
        // while the root keeps scale 1. The big tank's hull becomes 2.4 * 1.25 = 3 wide.
        var body = new GameObject("Hull", true, t).Transform;
        body.LocalScale = new Vector3(size);
        Shadow(Piece("HullBody", body, Mesh.Box, new(0f, 0.7f, 0f), new(2.4f, 0.7f, 4.2f), color));
        Piece("Glacis", body, ModelMeshes.Wedge, new(0f, 0.7f, 2.35f), new(2.4f, 0.7f, 0.5f), color);
        foreach (var s in BodySide.Both)
        {
            Piece(s.N("Track"), body, Mesh.Box, s.P(-1.35f, 0.45f, 0f), new(0.6f, 0.9f, 4.6f), D.Track);
            // Four wheels per side at Z 1.5, 0.5, -0.5 and -1.5. The track's outer face is at 1.35
            // + 0.3 = 1.65 and the wheels reach 1.70, so they show in front of it.
            for (int w = 0; w < 4; w++)
                Piece(s.N($"RoadWheel{w}"), body, Mesh.Cylinder, s.P(-1.67f, 0.4f, 1.5f - w), new(0.6f, 0.06f, 0.6f), D.Tyre, new(0f, 0f, 90f));
        }
        // UnitArming looks this joint up by name to give the tank's rounds their turret.
        var turret = Joint("Turret", body, new(0f, 1.05f, -0.2f));
        Piece("TurretBody", turret, Mesh.Box, new(0f, 0.3f, 0f), new(1.8f, 0.6f, 2f), color);
        Piece("Hatch", turret, Mesh.Cylinder, new(0.35f, 0.65f, -0.3f), new(0.6f, 0.15f, 0.6f), color);
        var barrel = Joint("Barrel", turret, new(0f, 0.35f, 1f));
        for (int b = 0; b < barrels; b++)
        {
            // One barrel sits on the centre line, two sit 0.28 to either side of it.
            float x = barrels == 1 ? 0f : (b == 0 ? -0.28f : 0.28f);
            Piece($"Tube{b}", barrel, Mesh.Cylinder, new(x, 0f, 1.1f), new(0.25f, 2.2f, 0.25f), D.Track, new(90f, 0f, 0f));
        }
        // One flash serves the whole tank: centred between the barrels and twice as large for two,
        // 0.7 instead of 0.35.
        var fire = Effects.MuzzleFlash(barrel, 0.35f * barrels);
        fire.Name = FireParticlesName;
        // The tubes end at 1.1 + 1.1 = 2.2, so the flash sits 0.1 in front of them. It stays
        // inactive until the unit fires.
        fire.Transform.LocalPosition = new Vector3(0f, 0f, 2.3f);
        fire.SetActive(false);
    }

    private static void Helicopter(Transform t)
    {
        Shadow(Piece("Fuselage", t, Mesh.Sphere, new(0f, 1.1f, 0.4f), new(1.8f, 1.7f, 3.4f), D.Olive));
        Piece("Canopy", t, Mesh.Sphere, new(0f, 1.35f, 1.4f), new(1.3f, 1f, 1.4f), D.Glass, emissive: 0.2f);
        Piece("TailBoom", t, Mesh.Cylinder, new(0f, 1.4f, -2.2f), new(0.4f, 3f, 0.4f), D.Olive, new(90f, 0f, 0f));
        Piece("TailFin", t, ModelMeshes.Wedge, new(0f, 1.9f, -3.5f), new(0.08f, 1f, 0.9f), D.Olive, new(0f, 180f, 0f));
        foreach (var s in BodySide.Both)
        {
            Piece(s.N("Skid"), t, Mesh.Box, s.P(-0.8f, 0.08f, 0.4f), new(0.12f, 0.12f, 2.6f), D.Track);
            Piece(s.N("Strut"), t, Mesh.Box, s.P(-0.7f, 0.35f, 0.4f), new(0.1f, 0.5f, 0.1f), D.Track, s.E(0f, 0f, 20f));
            Piece(s.N("Pod"), t, Mesh.Cylinder, s.P(-1.1f, 0.9f, 0.6f), new(0.35f, 1.3f, 0.35f), D.Track, new(90f, 0f, 0f));
        }
        Piece("Mast", t, Mesh.Cylinder, new(0f, 2.05f, 0.4f), new(0.3f, 0.3f, 0.3f), D.Track);
        // Both blades hang on one joint, so a single Spinner turns the cross. Its axis is left at
        // the default, +Y; the tail rotor below has to set X because it faces sideways.
        var rotor = Joint("Rotor", t, new(0f, 2.25f, 0.4f));
        Piece("BladeA", rotor, Mesh.Box, Vector3.Zero, new(6.4f, 0.06f, 0.35f), D.Track);
        Piece("BladeB", rotor, Mesh.Box, Vector3.Zero, new(0.35f, 0.06f, 6.4f), D.Track);
        rotor.GameObject.AddComponent<Spinner>().DegreesPerSecond = D.RotorSpin;
        var tailRotor = Joint("TailRotor", t, new(0.25f, 1.9f, -3.6f));
        Piece("TailBlades", tailRotor, Mesh.Box, Vector3.Zero, new(0.05f, 1.2f, 0.15f), D.Track);
        var spin = tailRotor.GameObject.AddComponent<Spinner>();
        spin.Axis = Vector3.UnitX;
        spin.DegreesPerSecond = D.TailRotorSpin;
    }

    /// <summary>A flight of delta-wing jets in a V, the lead at the origin.</summary>
    private static void Jets(Transform t)
    {
        const float Belly = 0.45f;   // fuselage axis height: the jet rests on its belly at the origin
        for (int i = 0; i < D.FlightSize; i++)
        {
            float side = i == 0 ? 0f : (i % 2 == 1 ? -1f : 1f);
            // The integer division (i + 1) / 2 gives the row in the V: 0 for the lead, 1 for the
            // next two. The jets therefore stand at (0, 0, 0), (-7, 0, -6) and (7, 0, -6), and a
            // fourth would go to (-14, 0, -12). They are children of one root, and UnitArming
            // gives only that root an agent, so the flight moves as one.
            var jet = Joint($"Jet{i + 1}", t, new(side * 7f * ((i + 1) / 2), 0f, -6f * ((i + 1) / 2)));
            Shadow(Piece("Fuselage", jet, Mesh.Capsule, new(0f, Belly, 0f), new(0.9f, 3.3f, 0.9f), D.JetGrey, new(90f, 0f, 0f)));
            Piece("Nose", jet, Mesh.Cone, new(0f, Belly, 3.9f), new(0.7f, 1.2f, 0.7f), D.JetGrey, new(90f, 0f, 0f));
            Piece("Cockpit", jet, Mesh.Sphere, new(0f, Belly + 0.45f, 1.6f), new(0.55f, 0.45f, 1.4f), D.Glass, emissive: 0.3f);
            Piece("Wing", jet, ModelMeshes.Wedge, new(0f, Belly - 0.05f, -0.6f), new(6f, 0.12f, 4.4f), D.JetGrey);
            Piece("Fin", jet, ModelMeshes.Wedge, new(0f, Belly + 0.9f, -2.4f), new(0.1f, 1.6f, 1.6f), D.JetGrey);
            Piece("Engine", jet, Mesh.Sphere, new(0f, Belly, -3.3f), new(0.6f, 0.6f, 0.3f), D.EngineGlow, emissive: 1f);
        }
    }

    /// <summary>A squad of walking robots, police and soldiers by turns, in a square.</summary>
    private static void Squad(Transform t)
    {
        robotController ??= RobotController();
        for (int i = 0; i < D.SquadSize; i++)
        {
            // i % 2 picks the column and i < 2 the row, giving the corners (-1.2, 1.2), (1.2,
            // 1.2), (-1.2, -1.2) and (1.2, -1.2) in X and Z. This holds four robots; a fifth would
            // land on the third one's place.
            var robot = Joint($"Robot{i + 1}", t, new((i % 2 == 0 ? -1f : 1f) * 1.2f, 0f, (i < 2 ? 1f : -1f) * 1.2f));
            Robot(robot, i % 2 == 0 ? D.RobotPolice : D.RobotSoldier);
            robot.GameObject.AddComponent<Animator>().Controller = robotController;
        }
    }

    private static void Robot(Transform robot, Color color)
    {
        // Legs, arms and head hang below the hips, so moving this one joint in a clip carries the
        // whole body.
        var hips = Joint("Hips", robot, new(0f, 0.6f, 0f));
        Piece("Pelvis", hips, Mesh.Box, Vector3.Zero, new(0.45f, 0.2f, 0.3f), D.RobotJoint);
        Shadow(Piece("Torso", hips, Mesh.Box, new(0f, 0.4f, 0f), new(0.6f, 0.5f, 0.4f), color)).ShadowRadius = 0.45f;
        Piece("Badge", hips, Mesh.Box, new(0f, 0.45f, 0.21f), new(0.15f, 0.15f, 0.02f), D.Visor, emissive: 1f);
        var head = Joint("Head", hips, new(0f, 0.7f, 0f));
        Piece("Helmet", head, Mesh.Box, new(0f, 0.15f, 0f), new(0.35f, 0.3f, 0.35f), color);
        Piece("Visor", head, Mesh.Box, new(0f, 0.17f, 0.18f), new(0.3f, 0.08f, 0.03f), D.Visor, emissive: 1f);
        foreach (var s in BodySide.Both)
        {
            var leg = Joint(s.N("Leg"), hips, s.P(-0.15f, -0.05f, 0f));
            Piece(s.N("Shin"), leg, Mesh.Box, new(0f, -0.27f, 0f), new(0.18f, 0.5f, 0.18f), D.RobotJoint);
            // The sole meets the ground: hips 0.6, leg joint -0.05, foot -0.51 and half its
            // thickness -0.04 add up to 0. Change one of these and the others have to follow.
            Piece(s.N("Foot"), leg, Mesh.Box, new(0f, -0.51f, 0.06f), new(0.2f, 0.08f, 0.3f), color);
            var limb = Joint(s.N("Arm"), hips, s.P(-0.4f, 0.58f, 0f));
            Piece(s.N("ArmBox"), limb, Mesh.Box, new(0f, -0.2f, 0f), new(0.15f, 0.45f, 0.15f), D.RobotJoint);
        }
        // The arms come from the loop above, so this lookup has to stay after it. The gun goes on
        // ArmR, the arm that the fire clip raises.
        var arm = robot.FindDeep("ArmR")!;
        Piece("Gun", arm, Mesh.Box, new(0f, -0.5f, 0.05f), new(0.12f, 0.45f, 0.12f), D.Track);
        var fire = Effects.MuzzleFlash(arm, 0.12f);
        fire.Name = FireParticlesName;
        // The gun hangs down the arm and ends at -0.5 - 0.225 = -0.725, so the flash sits just
        // beyond its tip. As a child of the arm, it points forward once the fire clip lifts the
        // arm.
        fire.Transform.LocalPosition = new Vector3(0f, -0.78f, 0.05f);
        fire.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);   // along the gun
        fire.SetActive(false);
    }

    /// <summary>The robots' walk (a marching stride) and fire (gun arm up, braced, shaking with recoil).</summary>
    private static AnimatorController RobotController()
    {
        // The numbers passed to Offset and Rotate below are positions in this array: 0 is the
        // hips, 4 the gun arm. The names must match the joints made in Robot, and reordering them
        // means renumbering both clips.
        string[] joints = ["Hips", "LegL", "LegR", "ArmL", "ArmR", "Head"];
        var walk = AnimationClip.Procedural(RobotWalk, D.RobotStride, joints, (time, r) =>
        {
            // One full turn of p per stride makes the end of the clip meet its start. A quarter
            // in, at 0.15 s, s is 1: the legs are at 30 and -30 degrees, and each arm swings
            // against the leg of its own side.
            float p = MathF.Tau * time / D.RobotStride;
            float s = MathF.Sin(p);
            // The absolute cosine peaks twice per stride, so the hips dip by up to 0.04 once for
            // each step.
            r.Offset(0, new Vector3(0f, -0.04f * MathF.Abs(MathF.Cos(p)), 0f));
            r.Rotate(1, new Vector3(30f * s, 0f, 0f));
            r.Rotate(2, new Vector3(-30f * s, 0f, 0f));
            r.Rotate(3, new Vector3(-25f * s, 0f, 0f));
            r.Rotate(4, new Vector3(25f * s, 0f, 0f));
        });
        var fire = AnimationClip.Procedural(RobotFire, 0.3f, joints, (time, r) =>
        {
            // Recoil strength, 1 at the start, 0.5 at 0.06 s and 0 from 0.12 s on; the Max stops
            // it from going negative for the rest of the clip.
            float kick = MathF.Max(0f, 1f - time / 0.12f);
            r.Offset(0, new Vector3(0f, -0.05f, 0f));
            r.Rotate(1, new Vector3(-15f, 0f, 0f));
            r.Rotate(2, new Vector3(15f, 0f, 0f));
            r.Rotate(3, new Vector3(-60f, 0f, -10f));
            // At -90 degrees the hanging arm points straight ahead. The recoil starts it at -82
            // and lets it settle back to -90.
            r.Rotate(4, new Vector3(-90f + 8f * kick, 0f, 0f));
            r.Rotate(5, new Vector3(5f * kick, 0f, 0f));
        });
        var c = new AnimatorController("Robot");
        c.AddState(RobotWalk, walk);
        c.AddState(RobotFire, fire);
        return c;
    }

    private static void Wheels(Transform t, float radius, float halfTrack, float[] axles)
    {
        for (int a = 0; a < axles.Length; a++)
            foreach (var s in BodySide.Both)
            {
                // The joint sits at the height of the radius, so the tyre touches the ground. The
                // 90 degree turn about Z lays the cylinder's axis across the vehicle.
                var wheel = Joint(s.N($"Wheel{a}"), t, s.P(-halfTrack, radius, axles[a]), new(0f, 0f, 90f));
                Piece(s.N($"Tyre{a}"), wheel, Mesh.Cylinder, Vector3.Zero, new(radius * 2f, 0.3f, radius * 2f), D.Tyre);
                // A narrow bar rather than a disc, so the turning can be seen on an otherwise
                // plain tyre. It is 0.32 thick against 0.3 and so shows on both faces.
                Piece(s.N($"Hub{a}"), wheel, Mesh.Box, Vector3.Zero, new(radius * 0.9f, 0.32f, radius * 0.3f), D.Track);
                var spin = wheel.GameObject.AddComponent<Spinner>();
                spin.Axis = -Vector3.UnitY;   // the axle points along −X: this way the wheel rolls forward
                // The Spinner divides the distance travelled by this, so it must equal the drawn
                // radius or the wheels would seem to slip. With 0.45, one unit of travel turns the
                // wheel by about 127 degrees.
                spin.RollRadius = radius;
            }
    }

    /// <summary>
    /// Returns the renderer it was given, so it can be wrapped round a Piece call and the result
    /// still adjusted, as Robot does with ShadowRadius.
    /// </summary>
    private static MeshRenderer Shadow(MeshRenderer body)
    {
        body.CastsShadow = true;
        return body;
    }
}
