using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Makes each unit of a kind a little different when it starts: its agent a little faster or slower and, in
/// the air, a little higher or lower, so units sent together from one spawn point spread out instead of moving
/// as one.
/// </summary>
public sealed class UnitVariety : Behaviour
{
    /// <summary>Largest share of the speed added or taken away, and largest change of flight height.</summary>
    public float SpeedShare = 0.15f;
    public float HeightRange = 1f;

    // The kind's own speed and height, kept so that a replacement copied from a varied unit varies from them again.
    public float BaseSpeed;
    public float BaseHeight;
    public bool HasBase;

    private static uint counter;

    public override void Start() => Vary();

    /// <summary>Draws this unit's difference from its kind: at its start, and again each time it comes back.</summary>
    public void Vary()
    {
        var agent = GetComponent<NavAgent>();
        if (agent == null) return;
        // A fixed sequence: the same match plays out the same way.
        uint n = ++counter;
        float a = Spread(n * 2654435761u), b = Spread(n * 40503u + 977u);
        if (!HasBase)
        {
            (BaseSpeed, BaseHeight, HasBase) = (agent.Speed, agent.FlyHeight, true);
        }
        agent.Speed = BaseSpeed * (1f + SpeedShare * a);
        if (agent.Air) agent.FlyHeight = BaseHeight + HeightRange * b;
    }

    /// <summary>−1..1 from a hash.</summary>
    private static float Spread(uint h)
    {
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
