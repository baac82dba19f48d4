/*
 * Builds a monster's joint tree under the given root and returns it with the rig data that
 * describes its motion. Build works outward from the hips through legs, chest, head and arms to
 * the cape, parenting each joint to one already made and hanging coloured pieces on it. It then
 * fills a MonsterRig whose poses and limbs refer to those joints by name string, so a joint's name
 * and its rig entries have to change together. Paired parts come from loops over BodySide.Both or
 * from Pair, both of which mirror coordinates written for the left side.
 */
using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.ModelKit;

namespace Gigastomp.Game;

/// <summary>An upright, armoured giant with swept horns, glowing eyes and rune, and a long two-part cape.</summary>
public static class DemonLordModel
{
    private static readonly Color Skin = Color.FromHex(0xA3242B);
    private static readonly Color Armor = Color.FromHex(0x2B2230);
    private static readonly Color Cape = Color.FromHex(0x3A1538);
    private static readonly Color Lining = Color.FromHex(0x7A1F3D);
    /// <summary>
    /// Shared by the horns, the pauldron spikes and the hand claws, so a new value recolours them
    /// together.
    /// </summary>
    private static readonly Color Horn = Color.FromHex(0xE8DCC0);
    private static readonly Color Gold = Color.FromHex(0xC9A13B);

    public static MonsterBody Build(Transform root, MonsterData.Row row)
    {
        // The hip height matches the leg chain so the hooves rest at the root's y = 0: 3.6 - 0.4
        // (hip) - 1.7 (knee) - 1.25 (hoof centre) - 0.25 (half its height) = 0. Change one of
        // these and another has to make up the difference.
        var hips = Joint("Hips", root, new(0f, 3.6f, 0f));
        var pelvis = Piece("Hips_Pelvis", hips, Mesh.Box, Vector3.Zero, new(2.2f, 1.2f, 1.4f), Armor);
        // 0.1 wider and deeper than the pelvis, so the gold stands 0.05 proud on each side instead
        // of sharing its faces.
        Piece("Hips_Belt", hips, Mesh.Box, new(0f, 0.5f, 0f), new(2.3f, 0.3f, 1.5f), Gold);
        foreach (var s in BodySide.Both)
        {
            // P negates x for the right side. The parts below the hip sit at x = 0 and need no
            // mirroring.
            var hip = Joint(s.N("Hip"), hips, s.P(-0.75f, -0.4f, 0f));
            Piece(s.N("Hip_Thigh"), hip, Mesh.Capsule, new(0f, -0.9f, 0f), new(1.1f, 1f, 1.1f), Skin);
            var knee = Joint(s.N("Knee"), hip, new(0f, -1.7f, 0f));
            Piece(s.N("Knee_Guard"), knee, Mesh.Sphere, new(0f, 0f, 0.2f), new(0.9f, 0.8f, 0.8f), Armor);
            Piece(s.N("Knee_Shin"), knee, Mesh.Capsule, new(0f, -0.7f, 0f), new(0.95f, 0.8f, 0.95f), Armor);
            Piece(s.N("Knee_Hoof"), knee, Mesh.Box, new(0f, -1.25f, 0.25f), new(1f, 0.5f, 1.5f), Armor);
        }

        var chest = Joint("Chest", hips, new(0f, 0.8f, 0f));
        Piece("Chest_Waist", chest, Mesh.Sphere, new(0f, 0.6f, 0f), new(2.2f, 1.8f, 1.6f), Skin);
        Piece("Chest_Torso", chest, Mesh.Sphere, new(0f, 1.8f, 0f), new(3.4f, 2.6f, 2f), Skin);
        Piece("Chest_Plate", chest, Mesh.Sphere, new(0f, 2f, 0.45f), new(2.7f, 1.7f, 1.3f), Armor);
        // The plate's front is at z = 0.45 + 0.65 = 1.1, and the rune spans 1.005 to 1.155, so
        // only a thin glowing cap shows. Moving or deepening the plate can bury it. The colour
        // comes from the row, unlike the armour around it.
        Piece("Chest_Rune", chest, Mesh.Sphere, new(0f, 2f, 1.08f), new(0.5f, 0.5f, 0.15f), row.Glow, emissive: 1f);
        Pair("Chest_Pauldron", chest, Mesh.Sphere, new(-1.8f, 2.6f, 0f), new(1.5f, 1.2f, 1.5f), Armor);
        Pair("Chest_PauldronSpike", chest, Mesh.Cone, new(-2f, 3.3f, 0f), new(0.4f, 1f, 0.4f), Horn, new(0f, 0f, 25f));
        Pair("Chest_Collar", chest, Mesh.Cone, new(-1f, 3f, -0.5f), new(0.5f, 1.2f, 0.5f), Cape, new(-20f, 0f, 30f));

        var head = Joint("Head", chest, new(0f, 3.1f, 0.15f));
        Piece("Head_Skull", head, Mesh.Sphere, new(0f, 0.3f, 0f), new(1.2f, 1.4f, 1.2f), Skin);
        Piece("Head_Brow", head, Mesh.Box, new(0f, 0.55f, 0.48f), new(1.1f, 0.2f, 0.3f), Armor);
        Pair("Head_Eye", head, Mesh.Sphere, new(-0.28f, 0.42f, 0.55f), new(0.3f, 0.16f, 0.16f), row.Glow, emissive: 1f);
        // The 40 degree roll leans the left horn outward and Pair negates it for the right. The
        // tip piece below starts inside this cone and rolls only 5 degrees, which makes the horn
        // curve upward.
        Pair("Head_Horn", head, Mesh.Cone, new(-0.5f, 0.9f, 0f), new(0.42f, 1.1f, 0.42f), Horn, new(0f, 0f, 40f));
        Pair("Head_HornTip", head, Mesh.Cone, new(-0.95f, 1.55f, -0.1f), new(0.28f, 0.8f, 0.28f), Horn, new(-15f, 0f, 5f));
        var jaw = Joint("Jaw", head, new(0f, -0.05f, 0.2f));
        Piece("Jaw_Chin", jaw, Mesh.Box, new(0f, -0.25f, 0.15f), new(0.9f, 0.4f, 0.8f), Skin);
        // An empty joint that is returned to the caller. It hangs from the head and not the jaw,
        // so opening the jaw does not move it.
        var mouth = Joint("Mouth", head, new(0f, 0f, 0.75f));

        foreach (var s in BodySide.Both)
        {
            // E mirrors the roll as P mirrors the position: -10 on the left and +10 on the right,
            // so both arms hang slightly away from the body.
            var shoulder = Joint(s.N("Shoulder"), chest, s.P(-1.9f, 2.3f, 0f), s.E(0f, 0f, -10f));
            Piece(s.N("Shoulder_Upper"), shoulder, Mesh.Capsule, new(0f, -1f, 0f), new(0.95f, 1f, 0.95f), Skin);
            var elbow = Joint(s.N("Elbow"), shoulder, new(0f, -2f, 0f));
            Piece(s.N("Elbow_Bracer"), elbow, Mesh.Capsule, new(0f, -0.9f, 0f), new(0.85f, 0.9f, 0.85f), Armor);
            var hand = Joint(s.N("Hand"), elbow, new(0f, -1.9f, 0f));
            Piece(s.N("Hand_Fist"), hand, Mesh.Sphere, new(0f, -0.3f, 0f), new(1f, 1f, 1f), Skin);
            // c runs from -1 to 1, giving x offsets of -0.28, 0 and 0.28 and names such as
            // Hand_Claw0L to Hand_Claw2L. The row is symmetric, so it needs no mirroring. The 160
            // degree pitch turns the upright cones to point down and a little forward.
            for (int c = -1; c <= 1; c++)
                Piece(s.N($"Hand_Claw{c + 1}"), hand, Mesh.Cone, new(c * 0.28f, -0.85f, 0.2f), new(0.16f, 0.5f, 0.16f), Horn, new(160f, 0f, 0f));
        }

        // The cape hangs from the shoulders in two panels so it can ripple.
        var cape = Joint("Cape", chest, new(0f, 2.8f, -0.8f), new(10f, 0f, 0f));
        Piece("Cape_Upper", cape, Mesh.Box, new(0f, -1.3f, -0.05f), new(3.2f, 2.6f, 0.15f), Cape);
        // The panel's front face is at z = -0.05 + 0.075 = 0.025, exactly where the lining's back
        // face lies, so the lining shows only from the front. Being 0.2 smaller each way, it
        // leaves a 0.1 border of cape colour.
        Piece("Cape_UpperLining", cape, Mesh.Box, new(0f, -1.3f, 0.05f), new(3f, 2.4f, 0.05f), Lining);
        // Sits on the lower edge of the upper panel (-1.3 - 1.3 = -2.6), so the panels stay joined
        // when this joint turns. Its 8 degrees add to the cape's 10, which leaves the lower panel
        // at 18 from the chest.
        var capeTip = Joint("CapeTip", cape, new(0f, -2.6f, 0f), new(8f, 0f, 0f));
        Piece("CapeTip_Lower", capeTip, Mesh.Box, new(0f, -1.4f, -0.05f), new(3.6f, 2.8f, 0.15f), Cape);
        Piece("CapeTip_Lining", capeTip, Mesh.Box, new(0f, -1.4f, 0.05f), new(3.4f, 2.6f, 0.05f), Lining);

        // Each pose names a joint, then gives its wind-up and its strike as Euler angles; entries
        // with Position: true hold offsets instead. The names must match the joints built above,
        // side suffix included, and the compiler cannot check them.
        var rig = new MonsterRig
        {
            Body = "Hips",
            Chest = "Chest",
            DeathTilt = new(-80f, 0f, 0f),
            DeathDrop = 2.8f,
            // A raking right claw from high over the shoulder.
            Attack1 =
            [
                new("ShoulderR", new(-150f, 0f, 20f), new(-45f, 0f, -10f)),
                new("ElbowR", new(-60f, 0f, 0f), new(-10f, 0f, 0f)),
                new("Chest", new(-10f, 20f, 0f), new(12f, -25f, 0f)),
                new("Hips", new(0f, 0.2f, -0.3f), new(0f, -0.3f, 0.8f), Position: true),
            ],
            // A sweeping left backhand.
            Attack2 =
            [
                new("ShoulderL", new(-85f, 0f, -60f), new(-85f, 0f, 30f)),
                new("ElbowL", new(-30f, 0f, 0f), new(-5f, 0f, 0f)),
                new("Chest", new(0f, -30f, 0f), new(0f, 35f, 0f)),
                new("Cape", new(0f, 0f, 0f), new(20f, 0f, 10f)),
                new("Hips", new(0f, 0f, -0.2f), new(0f, -0.2f, 0.6f), Position: true),
            ],
            // Both fists overhead, then a crouching hammer blow into the ground.
            Attack3 =
            [
                new("ShoulderL", new(-175f, 0f, 0f), new(-50f, 0f, 0f)),
                new("ShoulderR", new(-175f, 0f, 0f), new(-50f, 0f, 0f)),
                new("ElbowL", new(-50f, 0f, 0f), new(0f, 0f, 0f)),
                new("ElbowR", new(-50f, 0f, 0f), new(0f, 0f, 0f)),
                new("Chest", new(-25f, 0f, 0f), new(35f, 0f, 0f)),
                new("Head", new(-15f, 0f, 0f), new(10f, 0f, 0f)),
                new("HipL", new(0f, 0f, 0f), new(-40f, 0f, 0f)),
                new("HipR", new(0f, 0f, 0f), new(-40f, 0f, 0f)),
                new("KneeL", new(0f, 0f, 0f), new(50f, 0f, 0f)),
                new("KneeR", new(0f, 0f, 0f), new(50f, 0f, 0f)),
                new("Cape", new(-10f, 0f, 0f), new(15f, 0f, 0f)),
                new("Hips", new(0f, 0.5f, -0.4f), new(0f, -1f, 0.8f), Position: true),
            ],
            Roar =
            [
                new("ShoulderL", default, new(-100f, 0f, -50f)),
                new("ShoulderR", default, new(-100f, 0f, 50f)),
                new("ElbowL", default, new(-60f, 0f, 0f)),
                new("ElbowR", default, new(-60f, 0f, 0f)),
                new("Chest", default, new(-20f, 0f, 0f)),
                new("Head", default, new(-25f, 0f, 0f)),
                new("Jaw", default, new(30f, 0f, 0f)),
                new("Cape", default, new(35f, 0f, 0f)),
            ],
        };
        rig.Heads.Add("Head");
        rig.Jaws.Add("Jaw");
        rig.Flaps.Add(("Cape", new(10f, 0f, 0f)));
        // The lower panel has the larger angle, and as a child of Cape it also inherits the upper
        // panel's movement.
        rig.Flaps.Add(("CapeTip", new(14f, 0f, 0f)));
        // A striding biped: legs in opposition, each arm swinging with the other side's leg.
        foreach (var s in BodySide.Both)
        {
            float offset = s.Right ? 0.5f : 0f;
            rig.Legs.Add(new Limb(s.N("Hip"), s.N("Knee"), offset, new(-24f, 0f, 0f), new(-18f, 0f, 0f), new(40f, 0f, 0f)));
            // Adding 0.5 gives the left arm 0.5, the same as the right leg, and the right arm 1.0,
            // a full cycle on from the left leg's 0. The last angle is negative, so the elbow
            // folds the opposite way to the knee's 40.
            rig.Legs.Add(new Limb(s.N("Shoulder"), s.N("Elbow"), offset + 0.5f, new(-18f, 0f, 0f), Vector3.Zero, new(-15f, 0f, 0f)));
        }
        // The pelvis renderer fills the record's Shadow slot, which is why its Piece result is
        // kept while the others are dropped.
        return new MonsterBody(rig, mouth, pelvis);
    }
}
