using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Removes an effect instance a few seconds after it appears; one taken from spares goes back to them.</summary>
public sealed class ParticlesDestroy : Behaviour
{
    [NonSerialized] private bool spare;
    [NonSerialized] private float age;

    public override void Awake()
    {
        // A copy made for the spares while a scene was built wakes later, when it is first taken.
        spare = Spares.Making || GetComponent<Spare>() != null;
        if (!spare) GameObject.Destroy(GameObject, BuildingData.EffectLifetime);
    }

    public override void OnEnable() => age = 0f;

    public override void Update()
    {
        if (!spare) return;
        age += GameObject.World.Clock.DeltaTime;
        if (age + 1e-6f >= BuildingData.EffectLifetime) Spares.Release(GameObject);
    }
}
