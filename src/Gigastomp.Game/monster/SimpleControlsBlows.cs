using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// What the fire breath of the joystick-and-buttons scheme burns: sits on the fire's object, whose trigger box
/// is live only while the fire burns, and hurts each building and rival the flames reach, once per breath.
/// </summary>
public sealed class FireBreathBurn : Behaviour
{
    public int BuildingDamage = AttackData.HardBuildingDamage;
    public int RivalDamage = AttackData.HardRivalDamage;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Building")) BuildingsHealth.Damage(other.GameObject, BuildingDamage);
        else if (other.CompareTag("Opponent") && other.GameObject.GetComponent<MountainDragonHealth>() is { } rival) rival.Monster_TakeDamage(RivalDamage);
    }
}

/// <summary>
/// The slap of the joystick-and-buttons scheme lands as a normal blow of the monster's attack controller (its
/// ray, its damage), at most once per <see cref="Seconds"/>, so holding the key down does not mow a street.
/// </summary>
public sealed class SlapBlow : Behaviour
{
    public GorillaAttackController? Attack;
    public float Seconds = 0.6f;

    [NonSerialized] private double readyAt = double.NegativeInfinity;

    public void Slap()
    {
        var attack = Attack;
        var clock = GameObject.World.Clock;
        if (attack == null || !attack.IsActiveAndEnabled || clock.Time < readyAt) return;
        readyAt = clock.Time + Seconds;
        attack.Damage_Attack(AttackData.NormalBuildingDamage);
        attack.OpponentDamage(AttackData.NormalRivalDamage);
    }
}

/// <summary>Turns the walked monster toward where its stick points (relative to its camera), so the forward walk steers.</summary>
public sealed class TurnTowardStick : Behaviour
{
    public CharacterMovement? Movement;
    public float TurnSpeed = 360f;

    public override void LateUpdate()
    {
        var dir = Movement?.InputDirection ?? default;
        if (dir.LengthSquared() < 1e-4f) return;
        float target = MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;
        var f = Transform.Forward;
        float current = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        float yaw = Mathx.MoveTowardsAngle(current, target, TurnSpeed * GameObject.World.Clock.DeltaTime);
        Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, yaw * Mathx.Deg2Rad);
    }
}
