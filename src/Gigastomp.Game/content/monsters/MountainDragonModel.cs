/*
 * Builds a dragon from simple meshes hung on a tree of named joints, then describes those joints
 * for animation. Build starts at the hips and works outward through chest, neck and head, then
 * limbs and wings, then tail, since a joint needs its parent first. It then fills a MonsterRig
 * with poses and walking limbs and returns it with the mouth joint and the body piece. The rig
 * refers to joints by string, so its names must match those given to Joint.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.ModelKit;

namespace Gigastomp.Game;

/// <summary>A four-legged, winged dragon with a horned head on a raised neck and a long spiked tail.</summary>
public static class MountainDragonModel
{
    private static readonly Color Scale = Color.FromHex(0x3E7D5A);
    private static readonly Color Belly = Color.FromHex(0xE0C98A);
    private static readonly Color Membrane = Color.FromHex(0xB5553A);
    private static readonly Color Horn = Color.FromHex(0xEDE3C8);
    private static readonly Color Dark = Color.FromHex(0x1E2B22);

    /// <summary>
    /// Positions are relative to the parent joint, so the rest heights add up. Foreleg: 3.2 + 0.3 -
    /// 0.3 - 1.7 - 1.3 = 0.2; hind leg: 3.2 - 0.2 - 1.6 - 1.2 = 0.2. The feet are 0.4 tall, so
    /// their soles sit at the root's level; a change to one length must be made up in another.
    /// </summary>
    public static MonsterBody Build(Transform root, MonsterData.Row row)
    {
        var hips = Joint("Hips", root, new(0f, 3.2f, -1.2f));
        // Turned 90 degrees about X so the capsule lies along the body: its Y size becomes length
        // and its Z size height.
        var body = Piece("Hips_Body", hips, Mesh.Capsule, new(0f, 0f, 0.6f), new(2.6f, 1.9f, 2.4f), Scale, new(90f, 0f, 0f));
        Piece("Hips_Belly", hips, Mesh.Capsule, new(0f, -0.45f, 0.6f), new(2f, 1.6f, 1.8f), Belly, new(90f, 0f, 0f));
        for (int k = 0; k < 4; k++)
            Piece($"Hips_Spine{k}", hips, Mesh.Cone, new(0f, 1.15f, 1.8f - k * 0.8f), new(0.35f, 0.7f, 0.35f), Horn, new(-20f, 0f, 0f));

        var chest = Joint("Chest", hips, new(0f, 0.3f, 2f));
        Piece("Chest_Barrel", chest, Mesh.Sphere, new(0f, 0.1f, 0.2f), new(2.8f, 2.5f, 2.6f), Scale);
        Piece("Chest_Belly", chest, Mesh.Sphere, new(0f, -0.2f, 0.9f), new(2f, 1.8f, 1.2f), Belly);

        // The neck leans forward by 40 degrees and the head turns back by 40, so the head is level
        // at rest. Change the two angles together.
        var neck = Joint("Neck", chest, new(0f, 0.9f, 1f), new(40f, 0f, 0f));
        Piece("Neck_Column", neck, Mesh.Capsule, new(0f, 1.3f, 0f), new(1f, 1.4f, 1f), Scale);
        Piece("Neck_Throat", neck, Mesh.Capsule, new(0f, 1.3f, 0.3f), new(0.7f, 1.3f, 0.6f), Belly);
        var head = Joint("Head", neck, new(0f, 2.6f, 0f), new(-40f, 0f, 0f));
        Piece("Head_Skull", head, Mesh.Sphere, new(0f, 0.1f, 0.1f), new(1.5f, 1.3f, 1.7f), Scale);
        Piece("Head_Snout", head, Mesh.Box, new(0f, 0f, 1.1f), new(1f, 0.6f, 1.5f), Scale);
        Pair("Head_Nostril", head, Mesh.Sphere, new(-0.25f, 0.25f, 1.8f), new(0.16f, 0.12f, 0.12f), Dark);
        Pair("Head_Eye", head, Mesh.Sphere, new(-0.5f, 0.35f, 0.55f), new(0.28f, 0.24f, 0.24f), row.Glow, emissive: 1f);
        Pair("Head_Horn", head, Mesh.Cone, new(-0.45f, 0.65f, -0.4f), new(0.32f, 1.4f, 0.32f), Horn, new(-55f, 0f, 15f));
        var jaw = Joint("Jaw", head, new(0f, -0.3f, 0.4f));
        Piece("Jaw_Lower", jaw, Mesh.Box, new(0f, -0.05f, 0.8f), new(0.9f, 0.25f, 1.5f), Belly);
        // An empty joint just beyond the snout, whose front is at 1.1 + 0.75 = 1.85. It hangs from
        // the head, so opening the jaw does not move it.
        var mouth = Joint("Mouth", head, new(0f, -0.15f, 1.9f));

        // N makes the joint names of a side, such as ShoulderL and ShoulderR, which the poses
        // below spell out. Offsets with no sideways part are the same on both sides and skip P.
        foreach (var s in BodySide.Both)
        {
            var shoulder = Joint(s.N("Shoulder"), chest, s.P(-1.3f, -0.3f, 0.3f));
            Piece(s.N("Shoulder_Upper"), shoulder, Mesh.Capsule, new(0f, -0.8f, 0f), new(0.95f, 0.9f, 0.95f), Scale);
            var elbow = Joint(s.N("Elbow"), shoulder, new(0f, -1.7f, 0f));
            Piece(s.N("Elbow_Fore"), elbow, Mesh.Capsule, new(0f, -0.6f, 0f), new(0.75f, 0.6f, 0.75f), Scale);
            Foot(s.N("Elbow"), elbow, -1.3f, new(1f, 0.4f, 1.3f));

            var hip = Joint(s.N("Hip"), hips, s.P(-1.3f, -0.2f, -0.6f));
            Piece(s.N("Hip_Thigh"), hip, Mesh.Capsule, new(0f, -0.8f, 0f), new(1.25f, 1f, 1.35f), Scale);
            var knee = Joint(s.N("Knee"), hip, new(0f, -1.6f, 0f));
            Piece(s.N("Knee_Shin"), knee, Mesh.Capsule, new(0f, -0.6f, 0f), new(0.8f, 0.6f, 0.8f), Scale);
            Foot(s.N("Knee"), knee, -1.2f, new(1.1f, 0.4f, 1.4f));

            // Wings: a bone along the leading edge and a swept membrane behind it, raised at rest.
            var wing = Joint(s.N("Wing"), chest, s.P(-0.9f, 1.1f, -0.2f), s.E(0f, 0f, -20f));
            Piece(s.N("Wing_Bone"), wing, Mesh.Capsule, s.P(-2.2f, 0f, 0f), new(0.3f, 2.3f, 0.3f), Scale, s.E(0f, 0f, 90f));
            Piece(s.N("Wing_Finger"), wing, Mesh.Capsule, s.P(-3f, 0f, -1.6f), new(0.2f, 1.5f, 0.2f), Scale, s.E(0f, -35f, 90f));
            Piece(s.N("Wing_Membrane"), wing, ModelMeshes.Wedge, s.P(-2.3f, -0.1f, -1.2f), new(3.2f, 0.12f, 4.6f), Membrane, s.E(0f, -90f, 0f));
        }

        // Moves down the chain, so a turn of Tail1 carries the later joints with it. Entry k of
        // reach is the gap from the parent to the new joint, not the length of its segment: from
        // the hips at z -1.2 the joints land at -2.6, -4.4, -6.0 and -7.4.
        var tail = hips;
        float[] reach = [1.4f, 1.8f, 1.6f, 1.4f];
        float[] girth = [1.5f, 1.1f, 0.8f, 0.5f];
        for (int k = 0; k < 4; k++)
        {
            tail = Joint($"Tail{k + 1}", tail, new(0f, k == 0 ? 0.1f : -0.15f, -reach[k]));
            Piece($"Tail{k + 1}_Segment", tail, Mesh.Capsule, new(0f, 0f, -0.8f), new(girth[k], 0.9f, girth[k] * 0.93f), Scale, new(90f, 0f, 0f));
            Piece($"Tail{k + 1}_Spine", tail, Mesh.Cone, new(0f, girth[k] * 0.5f, -0.6f), new(0.25f, 0.5f, 0.25f), Horn, new(-25f, 0f, 0f));
        }
        Piece("Tail4_Spade", tail, ModelMeshes.Wedge, new(0f, 0f, -1.5f), new(1.3f, 0.15f, 1f), Membrane, new(0f, 180f, 0f));

        // Hips is listed twice where it both turns and shifts, because one Move does one or the
        // other. Wing turns about Z have opposite signs: negative raises the left wing, positive
        // the right. The roar's wind-ups are default, which is a zero vector. DeathDrop takes the
        // hips from 3.2 down to about 1.0.
        var rig = new MonsterRig
        {
            Body = "Hips",
            Chest = "Chest",
            DeathTilt = new(0f, 0f, 75f),
            DeathDrop = 2.2f,
            // A swipe of the right forefoot across the front.
            Attack1 =
            [
                new("ShoulderR", new(-70f, 0f, 35f), new(-50f, 0f, -25f)),
                new("ElbowR", new(-40f, 0f, 0f), new(10f, 0f, 0f)),
                new("Chest", new(-12f, 15f, 0f), new(10f, -20f, 0f)),
                new("Neck", new(-10f, 0f, 0f), new(10f, 0f, 0f)),
                new("Hips", new(0f, 0.3f, -0.4f), new(0f, -0.1f, 0.6f), Position: true),
            ],
            // Rear the neck back, then snap the jaws shut on the target.
            Attack2 =
            [
                new("Neck", new(-25f, 0f, 0f), new(35f, 0f, 0f)),
                new("Head", new(-15f, 0f, 0f), new(10f, 0f, 0f)),
                new("Jaw", new(35f, 0f, 0f), new(0f, 0f, 0f)),
                new("Chest", new(-8f, 0f, 0f), new(10f, 0f, 0f)),
                new("Hips", new(0f, 0f, -0.5f), new(0f, -0.2f, 0.8f), Position: true),
            ],
            // Rear up with wings high, then crash down on the forefeet, jaws wide.
            Attack3 =
            [
                new("Hips", new(-30f, 0f, 0f), new(8f, 0f, 0f)),
                new("Hips", new(0f, 1f, -0.6f), new(0f, -0.4f, 0.6f), Position: true),
                new("ShoulderL", new(-80f, 0f, 0f), new(-10f, 0f, 0f)),
                new("ShoulderR", new(-80f, 0f, 0f), new(-10f, 0f, 0f)),
                new("ElbowL", new(-50f, 0f, 0f), new(0f, 0f, 0f)),
                new("ElbowR", new(-50f, 0f, 0f), new(0f, 0f, 0f)),
                new("Neck", new(-30f, 0f, 0f), new(25f, 0f, 0f)),
                new("Jaw", new(30f, 0f, 0f), new(35f, 0f, 0f)),
                new("WingL", new(0f, 0f, -45f), new(0f, 0f, 10f)),
                new("WingR", new(0f, 0f, 45f), new(0f, 0f, -10f)),
            ],
            Roar =
            [
                new("Hips", default, new(-20f, 0f, 0f)),
                new("Hips", default, new(0f, 0.6f, -0.3f), Position: true),
                new("Neck", default, new(-35f, 0f, 0f)),
                new("Head", default, new(-20f, 0f, 0f)),
                new("Jaw", default, new(40f, 0f, 0f)),
                new("WingL", default, new(0f, 0f, -50f)),
                new("WingR", default, new(0f, 0f, 50f)),
                new("Tail1", default, new(-15f, 0f, 0f)),
            ],
        };
        rig.Necks.Add("Neck");
        rig.Heads.Add("Head");
        rig.Jaws.Add("Jaw");
        for (int k = 1; k <= 4; k++) rig.Tail.Add($"Tail{k}");
        rig.Flaps.Add(("WingL", new(0f, 0f, -25f)));
        rig.Flaps.Add(("WingR", new(0f, 0f, 25f)));
        // Walk: hind left, fore left, hind right, fore right.
        foreach (var s in BodySide.Both)
        {
            // Half a cycle between the sides and a quarter between hind and fore give 0 and 0.25
            // on the left, 0.5 and 0.75 on the right, within a Limb's 0..1 range.
            float offset = s.Right ? 0.5f : 0f;
            // A negative X turn brings a hanging leg forward, hence the signs of Swing and Lift;
            // the positive Bend folds the shin back as the foot travels forward.
            rig.Legs.Add(new Limb(s.N("Hip"), s.N("Knee"), offset, new(-20f, 0f, 0f), new(-12f, 0f, 0f), new(30f, 0f, 0f)));
            rig.Legs.Add(new Limb(s.N("Shoulder"), s.N("Elbow"), offset + 0.25f, new(-22f, 0f, 0f), new(-10f, 0f, 0f), new(30f, 0f, 0f)));
        }
        return new MonsterBody(rig, mouth, body);
    }

    /// <summary>A clawed foot at <paramref name="y"/> under a lower limb joint.</summary>
    private static void Foot(string name, Transform joint, float y, Vector3 size)
    {
        Piece(name + "_Foot", joint, Mesh.Box, new(0f, y, 0.3f), size, Scale);
        // c places the claws at x -0.32, 0 and 0.32 and names them 0 to 2. Their z is the foot's
        // front face: 0.3 + 0.65 = 0.95 on a forefoot.
        for (int c = -1; c <= 1; c++)
            Piece($"{name}_Claw{c + 1}", joint, Mesh.Cone, new(c * 0.32f, y - 0.05f, 0.3f + size.Z * 0.5f), new(0.18f, 0.4f, 0.18f), Horn, new(90f, 0f, 0f));
    }
}
