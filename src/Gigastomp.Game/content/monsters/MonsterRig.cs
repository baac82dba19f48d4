using System.Numerics;

namespace Gigastomp.Game;

/// <summary>
/// One limb that steps in the walk. Angles are Euler degrees about the joint's own axes: the upper joint turns by
/// <see cref="Swing"/> × sin(phase) (foot forward at +1) and lifts by <see cref="Lift"/> while the foot travels
/// forward; the lower joint bends by <see cref="Bend"/> then. <see cref="Phase"/> is the limb's place in the cycle (0..1).
/// </summary>
public readonly record struct Limb(string Upper, string Lower, float Phase, Vector3 Swing, Vector3 Lift, Vector3 Bend);

/// <summary>A joint's move in an attack: turned (or moved, for <see cref="Position"/>) to the wind-up, then to the strike.</summary>
public readonly record struct Move(string Joint, Vector3 WindUp, Vector3 Strike, bool Position = false);

/// <summary>
/// The joints of a monster by the part they play, which the shared clips animate, and the monster's own
/// attack and roar poses.
/// </summary>
public sealed class MonsterRig
{
    /// <summary>The hips: bobs and sways in the walk, drops in the death.</summary>
    public required string Body { get; init; }
    public required string Chest { get; init; }
    public List<string> Necks { get; } = new();
    public List<string> Heads { get; } = new();
    public List<string> Jaws { get; } = new();
    public List<Limb> Legs { get; } = new();
    public List<string> Tail { get; } = new();

    /// <summary>Wings, cape: turned by a share of the given Euler degrees as the body breathes and steps.</summary>
    public List<(string Joint, Vector3 Fold)> Flaps { get; } = new();

    /// <summary>Body turn (Euler degrees) and drop of the fallen body, and how far the limbs fold when it dies.</summary>
    public Vector3 DeathTilt { get; init; }
    public float DeathDrop { get; init; }
    public float DeathCurl { get; init; } = 1f;

    public Move[] Attack1 { get; init; } = [];
    public Move[] Attack2 { get; init; } = [];
    public Move[] Attack3 { get; init; } = [];

    /// <summary>The pose of the rampage roar.</summary>
    public Move[] Roar { get; init; } = [];
}
