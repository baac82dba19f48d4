using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The forward walk of the joystick-and-buttons scheme: while the stick is held, the first child (the monster)
/// moves along its own forward axis at <see cref="speed"/>. A monster with a character movement walks through
/// it, so it slides along buildings as the standard walk does instead of passing through them.
/// </summary>
public sealed class GorillaMovementScript : Behaviour
{
    /// <summary>World units per second; each speed boost adds to it for the rest of the match.</summary>
    public float speed;

    public override void Update()
    {
        if (!Joystick.isJoystickMove || Transform.ChildCount == 0) return;
        var walker = Transform.GetChild(0);
        var step = walker.Forward * (speed * GameObject.World.Clock.DeltaTime);
        if (walker.GameObject.GetComponent<CharacterMovement>() is { IsActiveAndEnabled: true } movement) movement.Move(step);
        else walker.Position += step;
    }
}
