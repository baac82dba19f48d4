using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The tunable numbers of the five monster models, one row per monster in roster order. Attack times are how
/// long each attack locks further attacks; the attack clips last exactly that long. Tread is how heavily its
/// footsteps sound (0..1). The rampage times are the step waits of the rampage sequence, which the rampage clips
/// are cut to.
/// </summary>
public static class MonsterData
{
    public sealed record Row(
        string Name,
        float Attack1_Time, float Attack2_Time, float Attack3_Time, float Tread,
        float IdleAnimationWaitTime, float AttackAnimationWaitTime, float AttackAnimationCloseWaitTime,
        float WalkSpeed, float WalkCycle, float Bob, float Sway, float HeadNod, float TailSwing,
        float FocusHeight, float ShadowRadius, Color Glow, Color Effect);

    public static readonly IReadOnlyList<Row> Monsters =
    [
        //   name              attack1 attack2 attack3 tread   ramp idle strike close  speed cycle bob   sway nod  tail  focus shadow glow                        effect
        new("Gorilla",         0.70f,  0.70f,  1.30f,  0.80f,  1.20f, 0.80f, 0.60f,  12f,  1.00f, 0.35f, 5f,  5f,  0f,   6.0f, 3.2f, Color.FromHex(0xFFD24A), Color.FromHex(0xD8C7A0)),
        new("MountainDragon",  0.80f,  0.90f,  1.40f,  0.90f,  1.30f, 0.90f, 0.60f,  12f,  1.10f, 0.25f, 4f,  6f,  12f,  6.5f, 3.6f, Color.FromHex(0xFF8A2A), Color.FromHex(0xFFB347)),
        new("Hydra",           0.75f,  0.85f,  1.20f,  1.00f,  1.30f, 0.80f, 0.60f,  12f,  1.20f, 0.30f, 6f,  8f,  10f,  6.5f, 3.8f, Color.FromHex(0x7CFF6B), Color.FromHex(0x9BE36B)),
        new("DemonLord",       0.80f,  0.80f,  1.30f,  0.70f,  1.20f, 0.80f, 0.60f,  12f,  1.00f, 0.30f, 4f,  4f,  0f,   7.0f, 2.8f, Color.FromHex(0xFFB238), Color.FromHex(0xB04CFF)),
        new("DarknessSpider",  0.60f,  0.65f,  1.10f,  0.35f,  1.10f, 0.70f, 0.50f,  12f,  0.80f, 0.20f, 3f,  4f,  0f,   5.0f, 4.2f, Color.FromHex(0xFF3344), Color.FromHex(0x8E5BFF)),
    ];

    public static int Count => Monsters.Count;

    /// <summary>Height of the body centre, where the attack ray starts.</summary>
    public const float BodyCentreHeight = 3f;

    /// <summary>Speed the rampage charge runs at; the run clip is timed for it.</summary>
    public const float RunSpeed = 20f;
}
