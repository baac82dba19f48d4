using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A zone where a rampage would be wasted (open ground, nothing to flatten): while the monster stands in it the
/// rampage button is hidden, and it comes back when the monster leaves. Only once a rampage has been granted.
/// </summary>
public sealed class RampageAttackButtonHandler : Behaviour
{
    private static GameplayScript_Handler? Granted =>
        GameplayScript_Handler.gsh.IsAlive() && GameplayScript_Handler.gsh!.RampageAttack ? GameplayScript_Handler.gsh : null;

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") && Granted is { } gsh) gsh.RampageAttackButton?.SetActive(false);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && Granted is { } gsh) gsh.RampageAttackButton?.SetActive(true);
    }
}
