/*
 * Builds an ape's joint tree under the given root and pairs it with the rig data for its gait,
 * attacks and roar. Build makes the hips and hind legs first, then a chest pitched forward, and
 * hangs the head and the long arms from that chest. Because children inherit the chest's pitch,
 * the head and shoulders carry counter-rotations that depend on it. The rig then names the same
 * joints by string, so renaming a joint means editing its poses and limbs as well.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.ModelKit;

namespace Gigastomp.Game;

/// <summary>A hunched, knuckle-walking ape with a silver back and arms longer than its legs.</summary>
public static class GorillaModel
{
    private static readonly Color Fur = Color.FromHex(0x4A3B34);
    private static readonly Color Skin = Color.FromHex(0xA88D72);
    private static readonly Color Silver = Color.FromHex(0xB7B4B8);
    /// <summary>
    /// Used for the feet and knuckles as well as the mouth strip, so these change colour together.
    /// </summary>
    private static readonly Color Dark = Color.FromHex(0x241C19);

    public static MonsterBody Build(Transform root, MonsterData.Row row)
    {
        // Chosen with the leg lengths so the soles meet the root's y = 0: 3 - 0.4 (hip) - 1.3
        // (knee) - 1.05 (foot centre) - 0.25 (half its height) = 0.
        var hips = Joint("Hips", root, new(0f, 3f, -0.8f));
        var pelvis = Piece("Hips_Pelvis", hips, Mesh.Sphere, Vector3.Zero, new(2.8f, 2.1f, 2.3f), Fur);
        foreach (var s in BodySide.Both)
        {
            // Written for the left side; P flips x to +1 for the right. The joints further down
            // the leg are centred on this one and need no flip.
            var hip = Joint(s.N("Hip"), hips, s.P(-1f, -0.4f, 0f));
            Piece(s.N("Hip_Thigh"), hip, Mesh.Capsule, new(0f, -0.7f, 0f), new(1.3f, 0.8f, 1.3f), Fur);
            var knee = Joint(s.N("Knee"), hip, new(0f, -1.3f, 0f));
            Piece(s.N("Knee_Shin"), knee, Mesh.Capsule, new(0f, -0.6f, 0f), new(1.05f, 0.7f, 1.05f), Fur);
            Piece(s.N("Knee_Foot"), knee, Mesh.Box, new(0f, -1.05f, 0.3f), new(1.2f, 0.5f, 1.7f), Dark);
        }

        // The 30 degree pitch makes the hunch. The head and both shoulders are children that
        // partly or wholly undo it, so a different angle here also tilts the face and moves the
        // fists off the ground.
        var chest = Joint("Chest", hips, new(0f, 1.2f, 0.9f), new(30f, 0f, 0f));
        Piece("Chest_Barrel", chest, Mesh.Sphere, new(0f, 1f, 0f), new(3.8f, 3.3f, 3.1f), Fur);
        // Reaches back to z = -0.7 - 1.1 = -1.8 while the barrel ends at -1.55, so the silver
        // emerges 0.25 behind the fur. From the front the barrel covers it.
        Piece("Chest_Silverback", chest, Mesh.Sphere, new(0f, 1.4f, -0.7f), new(3.1f, 2.5f, 2.2f), Silver);
        Piece("Chest_Pecs", chest, Mesh.Sphere, new(0f, 1.1f, 1.05f), new(2.7f, 2f, 1.2f), Skin);

        // The -30 pitch cancels the chest's +30, leaving the face level at rest.
        var head = Joint("Head", chest, new(0f, 2.5f, 0.9f), new(-30f, 0f, 0f));
        Piece("Head_Skull", head, Mesh.Sphere, new(0f, 0.35f, -0.1f), new(1.8f, 1.8f, 1.7f), Fur);
        Piece("Head_Crest", head, Mesh.Sphere, new(0f, 0.95f, -0.3f), new(1.1f, 0.9f, 1.1f), Fur);
        Piece("Head_Face", head, Mesh.Sphere, new(0f, 0.25f, 0.55f), new(1.35f, 1.05f, 0.8f), Skin);
        // A capsule's long axis is Y, so the 90 degree roll lays its 0.75 scale across the face as
        // a single ridge over both eyes.
        Piece("Head_Brow", head, Mesh.Capsule, new(0f, 0.62f, 0.7f), new(0.35f, 0.75f, 0.4f), Fur, new(0f, 0f, 90f));
        Pair("Head_Eye", head, Mesh.Sphere, new(-0.3f, 0.42f, 0.93f), new(0.22f, 0.2f, 0.12f), row.Glow, emissive: 1f);
        var jaw = Joint("Jaw", head, new(0f, -0.05f, 0.45f));
        Piece("Jaw_Muzzle", jaw, Mesh.Sphere, new(0f, -0.2f, 0.35f), new(1.25f, 0.75f, 0.85f), Skin);
        // Belongs to the jaw, so it moves with the muzzle. Its front at 0.85 passes the muzzle's
        // 0.775, which keeps the dark strip visible.
        Piece("Jaw_Mouth", jaw, Mesh.Box, new(0f, -0.3f, 0.75f), new(0.7f, 0.12f, 0.2f), Dark);
        var mouth = Joint("Mouth", head, new(0f, -0.2f, 1.1f));

        foreach (var s in BodySide.Both)
        {
            // With the chest's +30, the -45 pitch leaves the arm at -15, reaching slightly
            // forward. The arm is 2.4 + 2.2 = 4.6 long to the hand, which brings the fist down to
            // about ground level for the knuckle walk. Retune the pitch, the lengths and the chest
            // together.
            var shoulder = Joint(s.N("Shoulder"), chest, s.P(-2.05f, 1.4f, 0.2f), s.E(-45f, 0f, -8f));
            Piece(s.N("Shoulder_Ball"), shoulder, Mesh.Sphere, Vector3.Zero, new(1.7f, 1.6f, 1.7f), Fur);
            Piece(s.N("Shoulder_Upper"), shoulder, Mesh.Capsule, new(0f, -1.2f, 0f), new(1.45f, 1.2f, 1.45f), Fur);
            var elbow = Joint(s.N("Elbow"), shoulder, new(0f, -2.4f, 0f));
            Piece(s.N("Elbow_Fore"), elbow, Mesh.Capsule, new(0f, -1.1f, 0f), new(1.35f, 1.1f, 1.35f), Fur);
            var hand = Joint(s.N("Hand"), elbow, new(0f, -2.2f, 0f));
            Piece(s.N("Hand_Fist"), hand, Mesh.Sphere, new(0f, -0.2f, 0f), new(1.55f, 1.3f, 1.55f), Skin);
            Piece(s.N("Hand_Knuckles"), hand, Mesh.Box, new(0f, -0.45f, 0.45f), new(1.2f, 0.5f, 0.5f), Dark);
        }

        // Each entry gives a joint's wind-up and then its strike, as angles or, with Position:
        // true, as offsets. Roar passes default for the first vector, so only the second carries a
        // pose. The joint names have to match those built above.
        var rig = new MonsterRig
        {
            Body = "Hips",
            Chest = "Chest",
            DeathTilt = new(10f, 0f, 80f),
            DeathDrop = 2f,
            DeathCurl = 0.8f,
            // A right hook: twist away, then drive the fist through.
            Attack1 =
            [
                new("ShoulderR", new(30f, 0f, 20f), new(-95f, 0f, -10f)),
                new("ElbowR", new(-70f, 0f, 0f), new(-5f, 0f, 0f)),
                new("ShoulderL", new(-30f, 0f, 0f), new(25f, 0f, 0f)),
                new("Chest", new(-5f, 25f, 0f), new(12f, -30f, 0f)),
                new("Hips", new(0f, 0f, -0.3f), new(0f, -0.2f, 0.9f), Position: true),
            ],
            // A rising left uppercut.
            Attack2 =
            [
                new("ShoulderL", new(35f, 0f, -20f), new(-110f, 0f, 15f)),
                new("ElbowL", new(-80f, 0f, 0f), new(-30f, 0f, 0f)),
                new("ShoulderR", new(-20f, 0f, 0f), new(20f, 0f, 0f)),
                new("Chest", new(8f, -25f, 0f), new(-10f, 30f, 0f)),
                new("Hips", new(0f, -0.4f, -0.2f), new(0f, 0.3f, 0.7f), Position: true),
            ],
            // Both fists raised high, then hammered into the ground in front.
            Attack3 =
            [
                new("ShoulderL", new(-170f, 0f, 10f), new(-40f, 0f, 0f)),
                new("ShoulderR", new(-170f, 0f, -10f), new(-40f, 0f, 0f)),
                new("ElbowL", new(-40f, 0f, 0f), new(0f, 0f, 0f)),
                new("ElbowR", new(-40f, 0f, 0f), new(0f, 0f, 0f)),
                new("Chest", new(-35f, 0f, 0f), new(30f, 0f, 0f)),
                new("Head", new(-20f, 0f, 0f), new(10f, 0f, 0f)),
                new("HipL", new(5f, 0f, 0f), new(-30f, 0f, 0f)),
                new("HipR", new(5f, 0f, 0f), new(-30f, 0f, 0f)),
                new("KneeL", new(-5f, 0f, 0f), new(35f, 0f, 0f)),
                new("KneeR", new(-5f, 0f, 0f), new(35f, 0f, 0f)),
                new("Hips", new(0f, 0.6f, -0.5f), new(0f, -0.6f, 1f), Position: true),
            ],
            // Up on the hind legs, arms wide, bellowing.
            Roar =
            [
                new("Chest", default, new(-35f, 0f, 0f)),
                new("ShoulderL", default, new(-100f, 0f, -30f)),
                new("ShoulderR", default, new(-100f, 0f, 30f)),
                new("ElbowL", default, new(-90f, 0f, 0f)),
                new("ElbowR", default, new(-90f, 0f, 0f)),
                new("Head", default, new(-25f, 0f, 0f)),
                new("Jaw", default, new(25f, 0f, 0f)),
                new("Hips", default, new(0f, 0.5f, -0.3f), Position: true),
            ],
        };
        rig.Heads.Add("Head");
        rig.Jaws.Add("Jaw");
        // Knuckle walk: hind left, fore left, hind right, fore right.
        foreach (var s in BodySide.Both)
        {
            // Half a cycle separates the two sides. With the 0.25 added for the arms below, the
            // four limbs start at 0 (hind left), 0.25 (fore left), 0.5 (hind right) and 0.75 (fore
            // right), evenly spaced.
            float offset = s.Right ? 0.5f : 0f;
            rig.Legs.Add(new Limb(s.N("Hip"), s.N("Knee"), offset, new(-22f, 0f, 0f), new(-15f, 0f, 0f), new(35f, 0f, 0f)));
            // The elbow's last angle is -30 where the knee's is +35, because the forearm folds
            // forward and the shin folds back.
            rig.Legs.Add(new Limb(s.N("Shoulder"), s.N("Elbow"), offset + 0.25f, new(-25f, 0f, 0f), new(-10f, 0f, 0f), new(-30f, 0f, 0f)));
        }
        // The mouth joint was made under the head, so it follows head poses but not the jaw. The
        // pelvis renderer goes in the Shadow slot.
        return new MonsterBody(rig, mouth, pelvis);
    }
}
