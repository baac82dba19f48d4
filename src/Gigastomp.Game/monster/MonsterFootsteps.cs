using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Sounds a monster's footfalls where it walks; the walk cycle calls <see cref="Step"/> as each foot comes down.</summary>
public sealed class MonsterFootsteps : Behaviour
{
    /// <summary>How heavily the monster treads, 0..1.</summary>
    public float Weight = 1f;

    public void Step()
    {
        if (!IsActiveAndEnabled) return;
        var sound = SoundManager.soundManager;
        if (sound.IsAlive()) sound.PlayFootstepSound(Transform.Position, Weight);
    }
}
