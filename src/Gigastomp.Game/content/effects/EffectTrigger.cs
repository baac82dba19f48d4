using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Plays the effects under its object each time the object is activated, then switches the object off again
/// after <see cref="Duration"/> seconds, so the next activation plays them anew.
/// </summary>
public sealed class EffectTrigger : Behaviour
{
    /// <summary>Seconds the effect shows before its object switches itself off.</summary>
    public float Duration { get; set; } = 2f;

    public override void OnEnable()
    {
        foreach (var e in GameObject.GetComponentsInChildren<ParticleEmitter>())
            if (!e.PlayOnEnable) e.Play();
        Invoke(Finish, Duration);
    }

    private void Finish() => GameObject.SetActive(false);
}
