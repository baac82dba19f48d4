using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Holds an animator still for a moment when a blow lands, so the strike and the one struck both freeze for a
/// few frames before they go on. Added to the animator's object the first time it is needed (or ahead, by
/// <see cref="Prepare"/>), and switched off between holds.
/// </summary>
public sealed class HitPause : Behaviour
{
    [NonSerialized] private Animator? held;
    [NonSerialized] private float resumeSpeed = 1f;
    [NonSerialized] private double until;

    /// <summary>The animator is being held.</summary>
    public bool IsHolding => held != null;

    /// <summary>Freezes <paramref name="animator"/> for <paramref name="seconds"/> of game time.</summary>
    public static void Hold(Animator? animator, float seconds)
    {
        if (animator == null || !animator.IsActiveAndEnabled || seconds <= 0f) return;
        var pause = animator.GetComponent<HitPause>() ?? animator.GameObject.AddComponent<HitPause>();
        pause.Enabled = true;
        pause.Begin(animator, seconds);
    }

    /// <summary>Adds the pause to <paramref name="animator"/>'s object ahead of its first blow, switched off.</summary>
    public static void Prepare(Animator animator)
    {
        if (animator.GetComponent<HitPause>() == null) animator.GameObject.AddComponent<HitPause>().Enabled = false;
    }

    private void Begin(Animator animator, float seconds)
    {
        if (held == null) resumeSpeed = animator.Speed;
        held = animator;
        until = GameObject.World.Clock.Time + seconds;
        animator.Speed = 0f;
    }

    public override void Update()
    {
        if (held == null || GameObject.World.Clock.Time < until) return;
        if (held.IsAlive()) held.Speed = resumeSpeed;
        held = null;
        Enabled = false;
    }

    public override void OnDisable()
    {
        if (held.IsAlive()) held.Speed = resumeSpeed;
        held = null;
    }
}
