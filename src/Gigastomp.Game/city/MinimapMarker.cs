using Gigastomp.Runtime;

namespace Gigastomp.Game;

public enum MinimapMarkerKind
{
    Building,
    PowerStation,
    Hospital,
    /// <summary>The VS rival monster.</summary>
    Rival,
}

/// <summary>
/// A building's dot on the minimap. The live markers of the current world are listed in <see cref="Active"/>
/// for the minimap to draw; a destroyed building removes its marker.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    public MinimapMarkerKind Kind;

    /// <summary>The level's target: the minimap points at it from its rim while it is out of range.</summary>
    public bool Objective;

    private static readonly List<MinimapMarker> live = new();

    /// <summary>Live markers of the current world, in the order they appeared.</summary>
    public static IReadOnlyList<MinimapMarker> Active
    {
        get
        {
            live.RemoveAll(m => !m.IsAlive() || m.GameObject.World != World.Current);
            return live;
        }
    }

    public override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
    }

    public override void OnDisable() => live.Remove(this);
}
