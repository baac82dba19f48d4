/*
 * Assembles a giant spider from named joints and primitive meshes, and pairs it with the rig data
 * that poses it. Build hangs the thorax, abdomen, head and legs from one hips joint, fills a
 * MonsterRig with attack and roar poses, then adds eight legs, each finished by Leg. The rig finds
 * joints by name, so a joint and the poses that name it must be renamed together. Leg lengths
 * follow from the height and angle constants, which lets the feet meet the root's ground plane.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.ModelKit;

namespace Gigastomp.Game;

/// <summary>A giant spider: a front body with a cluster of glowing eyes and fangs, a great marked abdomen, eight high-kneed legs.</summary>
public static class DarknessSpiderModel
{
    private static readonly Color Shell = Color.FromHex(0x23212E);
    private static readonly Color Mark = Color.FromHex(0x6D3FA8);
    private static readonly Color LegColor = Color.FromHex(0x2E2A3C);
    private static readonly Color Knuckle = Color.FromHex(0x4A3A6A);
    private static readonly Color Fang = Color.FromHex(0xD9D2C0);

    /// <summary>Per leg pair, front to back: hip place along the body and how far it fans forward (degrees).</summary>
    private static readonly (float Z, float Fan)[] Pairs = [(1.2f, 50f), (0.45f, 18f), (-0.3f, -18f), (-1f, -50f)];

    /// <summary>
    /// Femur length and rise set both the knee's place and, through Build, the lower leg's length,
    /// so changing either keeps the feet at ground level but alters how wide the spider stands.
    /// </summary>
    private const float Femur = 3f;      // rising upper leg
    private const float FemurRise = 40f;
    private const float TibiaDrop = 78f;  // the lower leg falls this steeply to the ground
    /// <summary>
    /// Height of the hips joint above the root; the leg joints sit at this same height because
    /// their offset from the hips has no Y.
    /// </summary>
    private const float HipHeight = 3.6f;

    /// <summary>
    /// Only the eye glow comes from the row; shape, other colours and poses are the same whatever
    /// row is passed.
    /// </summary>
    public static MonsterBody Build(Transform root, MonsterData.Row row)
    {
        var hips = Joint("Hips", root, new(0f, HipHeight, 0.6f));
        var body = Piece("Hips_Thorax", hips, Mesh.Sphere, Vector3.Zero, new(3f, 2f, 3.2f), Shell);
        Piece("Hips_Ridge", hips, Mesh.Sphere, new(0f, 0.8f, -0.2f), new(1.2f, 0.6f, 2f), Mark);

        // The negative pitch dips the rear of the abdomen, and the sac, mark, spots and spinner
        // tilt with it as children of this joint.
        var abdomen = Joint("Abdomen", hips, new(0f, 0.4f, -1.5f), new(-15f, 0f, 0f));
        Piece("Abdomen_Sac", abdomen, Mesh.Sphere, new(0f, 0.8f, -2f), new(4f, 3.4f, 4.6f), Shell);
        Piece("Abdomen_Mark", abdomen, Mesh.Sphere, new(0f, 2.35f, -2f), new(1.6f, 0.6f, 2.6f), Mark, emissive: 0.35f);
        Pair("Abdomen_Spot", abdomen, Mesh.Sphere, new(-1.1f, 1.9f, -2.6f), new(0.7f, 0.4f, 0.9f), Mark, emissive: 0.35f);
        Piece("Abdomen_Spinner", abdomen, Mesh.Cone, new(0f, 0.3f, -4.3f), new(0.6f, 0.8f, 0.6f), Knuckle, new(-100f, 0f, 0f));

        var head = Joint("Head", hips, new(0f, 0.2f, 1.5f));
        Piece("Head_Cap", head, Mesh.Sphere, new(0f, 0f, 0.3f), new(1.9f, 1.4f, 1.5f), Shell);
        Pair("Head_EyeBig", head, Mesh.Sphere, new(-0.3f, 0.35f, 0.95f), new(0.34f, 0.34f, 0.2f), row.Glow, emissive: 1f);
        Pair("Head_EyeUpper", head, Mesh.Sphere, new(-0.15f, 0.62f, 0.8f), new(0.18f, 0.18f, 0.12f), row.Glow, emissive: 1f);
        Pair("Head_EyeSide", head, Mesh.Sphere, new(-0.62f, 0.45f, 0.75f), new(0.2f, 0.2f, 0.12f), row.Glow, emissive: 1f);
        Pair("Head_EyeLow", head, Mesh.Sphere, new(-0.72f, 0.18f, 0.65f), new(0.16f, 0.16f, 0.1f), row.Glow, emissive: 1f);
        foreach (var s in BodySide.Both)
        {
            var fang = Joint(s.N("Fang"), head, s.P(-0.35f, -0.45f, 0.85f));
            Piece(s.N("Fang_Base"), fang, Mesh.Sphere, Vector3.Zero, new(0.45f, 0.45f, 0.45f), Knuckle);
            // Turning the cone 160 degrees about X points it down and slightly forward.
            Piece(s.N("Fang_Tip"), fang, Mesh.Cone, new(0f, -0.35f, 0.1f), new(0.3f, 0.9f, 0.3f), Fang, new(160f, 0f, 0f));
        }
        // A bare joint with no mesh: it marks a point at the front of the head, follows the head's
        // motion and is handed back in the result.
        var mouth = Joint("Mouth", head, new(0f, -0.3f, 1f));

        // Entries flagged Position shift a joint and the others turn it, so the hips appear twice
        // in a pose to do both. Left and right entries flip the sign of Y for legs and of Z for
        // fangs, but leg and knee lifts keep the same Z sign on both sides. In Attack3 and Roar
        // the abdomen pitches against the hips, so it doesn't swing down as far as the body rears.
        var rig = new MonsterRig
        {
            Body = "Hips",
            Chest = "Abdomen",
            DeathTilt = new(8f, 0f, 6f),
            DeathDrop = 2.6f,
            DeathCurl = -3f,   // legs fold in under the body
            // A stab of the left foreleg.
            Attack1 =
            [
                new("Leg1L", new(0f, 20f, 35f), new(0f, -5f, -10f)),
                new("Knee1L", new(0f, 0f, 30f), new(0f, 0f, -10f)),
                new("Hips", new(-8f, 0f, 0f), new(6f, 0f, 0f)),
                new("Hips", new(0f, 0.3f, -0.3f), new(0f, -0.2f, 0.6f), Position: true),
            ],
            // A lunging fang bite.
            Attack2 =
            [
                new("Head", new(-20f, 0f, 0f), new(25f, 0f, 0f)),
                new("FangL", new(0f, 0f, -25f), new(0f, 0f, 10f)),
                new("FangR", new(0f, 0f, 25f), new(0f, 0f, -10f)),
                new("Hips", new(-10f, 0f, 0f), new(12f, 0f, 0f)),
                new("Hips", new(0f, 0.2f, -0.5f), new(0f, -0.5f, 1f), Position: true),
            ],
            // Rear up on the hind legs, then bring the front four down together.
            Attack3 =
            [
                new("Hips", new(-35f, 0f, 0f), new(10f, 0f, 0f)),
                new("Hips", new(0f, 1.2f, -0.6f), new(0f, -0.6f, 0.6f), Position: true),
                new("Abdomen", new(20f, 0f, 0f), new(-10f, 0f, 0f)),
                new("Leg1L", new(0f, 25f, 45f), new(0f, 0f, -15f)),
                new("Leg1R", new(0f, -25f, 45f), new(0f, 0f, -15f)),
                new("Leg2L", new(0f, 15f, 30f), new(0f, 0f, -10f)),
                new("Leg2R", new(0f, -15f, 30f), new(0f, 0f, -10f)),
                new("Knee1L", new(0f, 0f, 20f), new(0f, 0f, -10f)),
                new("Knee1R", new(0f, 0f, 20f), new(0f, 0f, -10f)),
            ],
            Roar =
            [
                new("Hips", default, new(-25f, 0f, 0f)),
                new("Hips", default, new(0f, 0.8f, -0.3f), Position: true),
                new("Abdomen", default, new(25f, 0f, 0f)),
                new("Leg1L", default, new(0f, 20f, 50f)),
                new("Leg1R", default, new(0f, -20f, 50f)),
                new("Knee1L", default, new(0f, 0f, 30f)),
                new("Knee1R", default, new(0f, 0f, 30f)),
                new("FangL", default, new(0f, 0f, -30f)),
                new("FangR", default, new(0f, 0f, 30f)),
            ],
        };
        rig.Heads.Add("Head");
        rig.Jaws.AddRange(["FangL", "FangR"]);

        // Solves for the length that brings the foot to height 0: the knee stands at 3.6 + 3 × sin
        // 40° ≈ 5.53, and dividing by sin 78° gives about 5.65.
        float tibia = (HipHeight + Femur * MathF.Sin(FemurRise * Mathx.Deg2Rad)) / MathF.Sin(TibiaDrop * Mathx.Deg2Rad);
        for (int i = 0; i < Pairs.Length; i++)
        {
            var (z, fan) = Pairs[i];
            foreach (var s in BodySide.Both)
            {
                // Each leg is built along its own +X, turned out to its side; +Z of the leg turns it up.
                float yaw = s.Right ? -fan : 180f + fan;
                // Yaw 0 points right and 180 left, so the fan is subtracted on one side and added
                // on the other to turn both forward: a fan of 50 gives -50 and 230.
                var leg = Joint(s.N($"Leg{i + 1}"), hips, s.P(-1.1f, 0f, z), new(0f, yaw, 0f));
                var knee = Leg(leg, s.N($"Knee{i + 1}"), tibia);
                // Alternating fours: front-left, second-right, third-left, back-right step together.
                float phase = (i + (s.Right ? 1 : 0)) % 2 == 0 ? 0f : 0.5f;
                // Opposite signs swing both sides the same way along the body, for the reason the
                // yaws are mirrored.
                float forward = s.Right ? -14f : 14f;
                rig.Legs.Add(new Limb(leg.Name, knee.Name, phase, new(0f, forward, 0f), new(0f, 0f, 12f), new(0f, 0f, 15f)));
            }
        }
        return new MonsterBody(rig, mouth, body);
    }

    /// <summary>
    /// Builds one leg in the hip's local XY plane and returns the knee, whose name Build needs for
    /// the limb entry.
    /// </summary>
    private static Transform Leg(Transform hip, string kneeName, float tibia)
    {
        var rise = new Vector3(MathF.Cos(FemurRise * Mathx.Deg2Rad), MathF.Sin(FemurRise * Mathx.Deg2Rad), 0f);
        // The capsule stands along Y, so a turn of 40 - 90 = -50 degrees lays it on the rise
        // direction; it is centred halfway to the knee.
        Piece(hip.Name + "_Femur", hip, Mesh.Capsule, rise * (Femur * 0.5f), new(0.5f, Femur * 0.5f, 0.5f), LegColor, new(0f, 0f, FemurRise - 90f));
        // The hip joint carries only yaw, so this drop is measured from the horizontal, as the
        // tibia length in Build assumes; a pitch or roll on the hip would lift or sink the foot.
        var knee = Joint(kneeName, hip, rise * Femur, new(0f, 0f, -TibiaDrop));
        Piece(kneeName + "_Cap", knee, Mesh.Sphere, Vector3.Zero, new(0.65f, 0.65f, 0.65f), Knuckle);
        Piece(kneeName + "_Tibia", knee, Mesh.Capsule, new(tibia * 0.5f, 0f, 0f), new(0.38f, tibia * 0.5f, 0.38f), LegColor, new(0f, 0f, -90f));
        Piece(kneeName + "_Claw", knee, Mesh.Cone, new(tibia, 0f, 0f), new(0.3f, 0.6f, 0.3f), Knuckle, new(0f, 0f, -90f));
        return knee;
    }
}
