using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Removes an effect instance a few seconds after it is made.</summary>
public sealed class ParticlesDestroy : Behaviour
{
    public override void Awake() => GameObject.Destroy(GameObject, BuildingData.EffectLifetime);
}
