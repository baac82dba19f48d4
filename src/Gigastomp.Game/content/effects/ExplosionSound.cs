using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Sounds an explosion where its object appears: put on an explosion effect, every copy spawned goes off with a bang.</summary>
public sealed class ExplosionSound : Behaviour
{
    public override void OnEnable()
    {
        var sound = SoundManager.soundManager;
        if (sound.IsAlive()) sound.PlayExplosionSound(Transform.Position);
    }
}
