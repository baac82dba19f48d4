/*
 * Builds a four-legged body with three necks and a tail under the given root, along with the rig
 * data that animates them. Build creates the rig before the necks because the neck loop, driven by
 * the Necks table, adds each neck, head and jaw name to it as the joints are made. Legs, tail and
 * gait entries follow, with Foot shared by the front and hind legs. Poses reach the joints by
 * name, and the numbers in Neck0 to Neck2 are indexes into the table, so reordering its rows
 * changes which head performs which attack.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.ModelKit;

namespace Gigastomp.Game;

/// <summary>A squat, heavy four-legged body carrying three long necks; the middle head is the largest.</summary>
public static class HydraModel
{
    private static readonly Color Hide = Color.FromHex(0x5B3F8C);
    private static readonly Color Belly = Color.FromHex(0xC9B3E6);
    /// <summary>
    /// Shared by the back spikes, head crests, tail sting and foot claws.
    /// </summary>
    private static readonly Color Spike = Color.FromHex(0xE3B341);
    private static readonly Color Dark = Color.FromHex(0x2A1D40);

    /// <summary>Per neck, left to right: base on the chest, lean (Euler degrees), bend of the upper neck, head size and yaw.</summary>
    private static readonly (Vector3 Base, Vector3 Lean, Vector3 Bend, float Size, float Yaw)[] Necks =
    [
        (new(-1.25f, 1.1f, 0.7f), new(25f, -10f, 20f), new(15f, 0f, -12f), 0.9f, -15f),
        (new(0f, 1.4f, 0.9f), new(18f, 0f, 0f), new(18f, 0f, 0f), 1.15f, 0f),
        (new(1.25f, 1.1f, 0.7f), new(25f, 10f, -20f), new(15f, 0f, 12f), 0.9f, 15f),
    ];

    public static MonsterBody Build(Transform root, MonsterData.Row row)
    {
        // The body height has to suit two leg chains. Hind: 2.9 - 0.4 - 1.2 - 1.1 - 0.2 = 0.
        // Front, by way of the chest: 2.9 + 0.6 - 0.7 - 1.4 - 1.2 - 0.2 = 0. Both sets of feet
        // therefore rest at the root's y = 0.
        var hips = Joint("Hips", root, new(0f, 2.9f, -0.6f));
        var body = Piece("Hips_Body", hips, Mesh.Sphere, new(0f, 0.2f, 0f), new(4.4f, 3.4f, 5f), Hide);
        Piece("Hips_Belly", hips, Mesh.Sphere, new(0f, -0.5f, 0.2f), new(3.6f, 2.4f, 4.2f), Belly);
        // Four spikes run from front to back along the spine, each 0.9 further back and 0.1 lower
        // to follow the body's curve: z = 1.2, 0.3, -0.6, -1.5 and y = 1.85 down to 1.55.
        for (int k = 0; k < 4; k++)
            Piece($"Hips_Spike{k}", hips, Mesh.Cone, new(0f, 1.85f - k * 0.1f, 1.2f - k * 0.9f), new(0.55f, 0.9f, 0.55f), Spike, new(-20f, 0f, 0f));

        var chest = Joint("Chest", hips, new(0f, 0.6f, 1.8f));
        Piece("Chest_Barrel", chest, Mesh.Sphere, new(0f, 0.2f, 0.3f), new(3.8f, 3f, 2.6f), Hide);
        Piece("Chest_Belly", chest, Mesh.Sphere, new(0f, -0.2f, 1f), new(2.8f, 2.2f, 1.4f), Belly);

        // The poses can mention necks, jaws and a tail that do not exist yet because they hold
        // only names. In Attack3 the hips appear twice on purpose: one entry holds angles and the
        // other, with Position: true, holds offsets. In the bites the jaws open in the first pose
        // and shut in the second.
        var rig = new MonsterRig
        {
            Body = "Hips",
            Chest = "Chest",
            DeathTilt = new(0f, 0f, 70f),
            DeathDrop = 1.8f,
            // The two outer heads bite together.
            Attack1 =
            [
                new("Neck0", new(-25f, 0f, 10f), new(40f, 0f, -5f)),
                new("Neck2", new(-25f, 0f, -10f), new(40f, 0f, 5f)),
                new("Jaw0", new(35f, 0f, 0f), new(0f, 0f, 0f)),
                new("Jaw2", new(35f, 0f, 0f), new(0f, 0f, 0f)),
                new("Chest", new(-10f, 0f, 0f), new(12f, 0f, 0f)),
                new("Hips", new(0f, 0f, -0.4f), new(0f, -0.2f, 0.7f), Position: true),
            ],
            // The middle head lunges while the outer ones pull aside.
            Attack2 =
            [
                new("Neck1", new(-30f, 0f, 0f), new(45f, 0f, 0f)),
                new("Neck1b", new(-15f, 0f, 0f), new(20f, 0f, 0f)),
                new("Jaw1", new(40f, 0f, 0f), new(0f, 0f, 0f)),
                new("Neck0", new(0f, 0f, 10f), new(-10f, 0f, 15f)),
                new("Neck2", new(0f, 0f, -10f), new(-10f, 0f, -15f)),
                new("Hips", new(0f, 0.1f, -0.5f), new(0f, -0.3f, 1f), Position: true),
            ],
            // All three heads rear up and slam down with the forefeet.
            Attack3 =
            [
                new("Neck0", new(-45f, 0f, 0f), new(55f, 0f, 0f)),
                new("Neck1", new(-45f, 0f, 0f), new(55f, 0f, 0f)),
                new("Neck2", new(-45f, 0f, 0f), new(55f, 0f, 0f)),
                new("Jaw0", new(40f, 0f, 0f), new(10f, 0f, 0f)),
                new("Jaw1", new(40f, 0f, 0f), new(10f, 0f, 0f)),
                new("Jaw2", new(40f, 0f, 0f), new(10f, 0f, 0f)),
                new("Hips", new(-15f, 0f, 0f), new(10f, 0f, 0f)),
                new("Hips", new(0f, 0.8f, -0.5f), new(0f, -0.5f, 0.6f), Position: true),
                new("ShoulderL", new(-40f, 0f, 0f), new(0f, 0f, 0f)),
                new("ShoulderR", new(-40f, 0f, 0f), new(0f, 0f, 0f)),
            ],
            Roar =
            [
                new("Neck0", default, new(-30f, -15f, 15f)),
                new("Neck1", default, new(-35f, 0f, 0f)),
                new("Neck2", default, new(-30f, 15f, -15f)),
                new("Jaw0", default, new(45f, 0f, 0f)),
                new("Jaw1", default, new(45f, 0f, 0f)),
                new("Jaw2", default, new(45f, 0f, 0f)),
                new("Chest", default, new(-15f, 0f, 0f)),
                new("Tail1", default, new(-10f, 0f, 0f)),
            ],
        };

        // Set inside the loop when the middle head is built.
        Transform? mouth = null;
        for (int i = 0; i < Necks.Length; i++)
        {
            // Rows 0 and 2 are mirror images written out by hand, with x, yaw and roll negated, so
            // an edit to one outer neck has to be repeated in the other. The bend's roll opposes
            // the lean's, which brings a splayed neck back towards upright.
            var (at, lean, bend, size, yaw) = Necks[i];
            var neck = Joint($"Neck{i}", chest, at, lean);
            Piece($"Neck{i}_Lower", neck, Mesh.Capsule, new(0f, 1f, 0f), new Vector3(0.95f, 1f, 0.95f) * size, Hide);
            // The joint distance scales with the neck: 2 * 1.15 = 2.3 for the middle one and 2 *
            // 0.9 = 1.8 for the outer ones.
            var upper = Joint($"Neck{i}b", neck, new(0f, 2f * size, 0f), bend);
            Piece($"Neck{i}b_Upper", upper, Mesh.Capsule, new(0f, 0.85f, 0f), new Vector3(0.85f, 0.9f, 0.85f) * size, Hide);
            var head = Joint($"Head{i}", upper, new(0f, 1.8f * size, 0f));
            // Replaces the rotation inherited from lean and bend, which for the middle neck would
            // pitch the head by 18 + 18 = 36 degrees. Starting from root.Rotation keeps the result
            // relative to the body if the root is already turned. It is assigned once, so it sets
            // the rest pose, and later neck movement still carries the head along.
            head.Rotation = root.Rotation * Mathx.Euler(0f, yaw, 0f);   // heads look ahead, whatever the necks do
            Piece($"Head{i}_Skull", head, Mesh.Sphere, new Vector3(0f, 0.1f, 0f) * size, new Vector3(1.2f, 1f, 1.4f) * size, Hide);
            Piece($"Head{i}_Snout", head, Mesh.Box, new Vector3(0f, -0.05f, 0.85f) * size, new Vector3(0.8f, 0.5f, 1.1f) * size, Hide);
            Pair($"Head{i}_Eye", head, Mesh.Sphere, new Vector3(-0.35f, 0.3f, 0.5f) * size, new Vector3(0.22f, 0.2f, 0.2f) * size, row.Glow, emissive: 1f);
            Pair($"Head{i}_Crest", head, Mesh.Cone, new Vector3(-0.3f, 0.55f, -0.35f) * size, new Vector3(0.25f, 0.8f, 0.25f) * size, Spike, new(-50f, 0f, 12f));
            var jaw = Joint($"Jaw{i}", head, new Vector3(0f, -0.3f, 0.3f) * size);
            Piece($"Jaw{i}_Lower", jaw, Mesh.Box, new Vector3(0f, -0.05f, 0.6f) * size, new Vector3(0.7f, 0.22f, 1.1f) * size, Belly);
            // Only the middle head provides the mouth joint. At 1.45 it lies just past the snout's
            // front (0.85 + 0.55 = 1.4), both scaled by size.
            if (i == 1) mouth = Joint("Mouth", head, new Vector3(0f, -0.15f, 1.45f) * size);
            // Registers the lower neck joint alone; the upper one, Neck{i}b, is moved through it
            // as its child.
            rig.Necks.Add($"Neck{i}");
            rig.Heads.Add($"Head{i}");
            rig.Jaws.Add($"Jaw{i}");
        }

        foreach (var s in BodySide.Both)
        {
            var shoulder = Joint(s.N("Shoulder"), chest, s.P(-1.7f, -0.7f, 0.2f));
            Piece(s.N("Shoulder_Upper"), shoulder, Mesh.Capsule, new(0f, -0.7f, 0f), new(1.3f, 0.8f, 1.3f), Hide);
            var elbow = Joint(s.N("Elbow"), shoulder, new(0f, -1.4f, 0f));
            Piece(s.N("Elbow_Fore"), elbow, Mesh.Capsule, new(0f, -0.5f, 0f), new(1.1f, 0.6f, 1.1f), Hide);
            // The front foot hangs at -1.2 and the hind one at -1.1 because the front leg starts
            // from a different height.
            Foot(s.N("Elbow"), elbow, -1.2f);

            var hip = Joint(s.N("Hip"), hips, s.P(-1.8f, -0.4f, -1.3f));
            Piece(s.N("Hip_Thigh"), hip, Mesh.Capsule, new(0f, -0.6f, 0f), new(1.5f, 0.8f, 1.5f), Hide);
            var knee = Joint(s.N("Knee"), hip, new(0f, -1.2f, 0f));
            Piece(s.N("Knee_Shin"), knee, Mesh.Capsule, new(0f, -0.5f, 0f), new(1.2f, 0.6f, 1.2f), Hide);
            Foot(s.N("Knee"), knee, -1.1f);
        }

        // The variable is reused so that each segment becomes the child of the one before, and a
        // turn at the base swings the whole tail. The capsules and the sting are pitched 90
        // degrees to lie along Z, since they stand along Y by default.
        var tail = Joint("Tail1", hips, new(0f, -0.2f, -2.3f));
        Piece("Tail1_Segment", tail, Mesh.Capsule, new(0f, 0f, -0.8f), new(1.8f, 1f, 1.6f), Hide, new(90f, 0f, 0f));
        tail = Joint("Tail2", tail, new(0f, -0.2f, -1.7f));
        Piece("Tail2_Segment", tail, Mesh.Capsule, new(0f, 0f, -0.7f), new(1.2f, 0.9f, 1.1f), Hide, new(90f, 0f, 0f));
        tail = Joint("Tail3", tail, new(0f, -0.1f, -1.5f));
        Piece("Tail3_Segment", tail, Mesh.Capsule, new(0f, 0f, -0.6f), new(0.7f, 0.8f, 0.6f), Hide, new(90f, 0f, 0f));
        Piece("Tail3_Sting", tail, Mesh.Cone, new(0f, 0f, -1.5f), new(0.5f, 1f, 0.5f), Spike, new(-90f, 0f, 0f));
        // Listed from base to tip, in the same order as the parent chain.
        rig.Tail.AddRange(["Tail1", "Tail2", "Tail3"]);

        // A heavy lumber: hind left, fore left, hind right, fore right.
        foreach (var s in BodySide.Both)
        {
            // Together with the 0.25 for the front legs, this spaces the feet a quarter cycle
            // apart: 0, 0.25, 0.5 and 0.75. Front and hind legs use the same angles, so elbows and
            // knees fold the same way.
            float offset = s.Right ? 0.5f : 0f;
            rig.Legs.Add(new Limb(s.N("Hip"), s.N("Knee"), offset, new(-18f, 0f, 0f), new(-10f, 0f, 0f), new(25f, 0f, 0f)));
            rig.Legs.Add(new Limb(s.N("Shoulder"), s.N("Elbow"), offset + 0.25f, new(-18f, 0f, 0f), new(-10f, 0f, 0f), new(25f, 0f, 0f)));
        }
        // The mouth is non-null as long as Necks has a row at index 1. Removing rows down to one
        // would return null here despite the operator.
        return new MonsterBody(rig, mouth!, body);
    }

    /// <summary>
    /// Adds a slab and three claws to a leg's lower joint. The name arrives with its side suffix,
    /// so ElbowL gives ElbowL_Foot and ElbowL_Claw0 to ElbowL_Claw2. y is the slab's centre
    /// relative to the joint, and the sole lies 0.2 below it.
    /// </summary>
    private static void Foot(string name, Transform joint, float y)
    {
        Piece(name + "_Foot", joint, Mesh.Box, new(0f, y, 0.2f), new(1.5f, 0.4f, 1.7f), Dark);
        for (int c = -1; c <= 1; c++)
            Piece($"{name}_Claw{c + 1}", joint, Mesh.Cone, new(c * 0.45f, y - 0.05f, 1.1f), new(0.22f, 0.45f, 0.22f), Spike, new(90f, 0f, 0f));
    }
}
