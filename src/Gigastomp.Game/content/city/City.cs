using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

public enum CityBuildingKind
{
    Ordinary,
    PowerStation,
    Hospital,
    SmallHouseRow,
}

/// <summary>A rectangle on the ground (X, Z): a building's footprint, a street, a block.</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static CityRect Around(float x, float z, float width, float depth) =>
        new(x - width / 2f, z - depth / 2f, x + width / 2f, z + depth / 2f);

    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Centre => new((MinX + MaxX) / 2f, 0f, (MinZ + MaxZ) / 2f);

    /// <summary>Whether the two share some area (touching edges do not count).</summary>
    public bool Overlaps(CityRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;

    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    public CityRect Grow(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    public override string ToString() => $"[{MinX:0.#}..{MaxX:0.#}] x [{MinZ:0.#}..{MaxZ:0.#}]";
}

/// <summary>
/// One destructible building as built: its root (the object to deactivate), the object carrying its solid
/// collider tagged "Building" (for a large building a child of the root, for a row of small houses the root
/// itself), where it stands and how tall it is.
/// </summary>
public sealed class CityBuilding
{
    public required CityBuildingKind Kind { get; init; }
    public required GameObject Root { get; init; }
    public required GameObject Body { get; init; }
    public required BoxCollider Collider { get; init; }
    public required CityRect Footprint { get; init; }
    public required float Height { get; init; }

    /// <summary>Deserves a minimap marker: landmarks and tall towers.</summary>
    public bool isMiniMap { get; init; }

    /// <summary>For a power station: the buildings that fall with it.</summary>
    public List<CityBuilding> NearBuildings { get; } = new();

    public override string ToString() => $"{Root.Name} ({Kind}, {Footprint}, {Height:0.#} high)";
}

/// <summary>What <see cref="CityBuilder"/> made: the buildings by kind, the city parts of the levels and the named points.</summary>
public sealed class City
{
    public required GameObject Root { get; init; }
    public required int Seed { get; init; }

    /// <summary>The ground the city stands on: the whole city and a wide margin.</summary>
    public required CityRect Bounds { get; init; }

    /// <summary>Where the monsters can go: the city and a strip of countryside, walled in at its edge.</summary>
    public required CityRect PlayArea { get; init; }

    public List<CityBuilding> Buildings { get; } = new();

    /// <summary>The paved street surfaces, avenues and side streets alike.</summary>
    public List<CityRect> Streets { get; } = new();

    /// <summary>One part per story level, deactivated when that level is played.</summary>
    public List<GameObject> LevelsBuilding { get; } = new();

    /// <summary>Parts switched on and off per level.</summary>
    public List<GameObject> ReUseBuildings { get; } = new();

    /// <summary>Where the monster starts in each story level; it faces a building a few steps ahead.</summary>
    public List<Transform> PlayerSpawnPoints { get; } = new();

    public required Transform FreeModeSpawnPoint { get; init; }
    public required Transform VSModeSpawnPoint { get; init; }
    public required Transform VSModeRivalSpawnPoint { get; init; }

    /// <summary>
    /// Where armed units come from, by kind: 0 police car, 1 army truck, 2 helicopter, 3 small tank, 4 big tank,
    /// 5 fighter jets, 6 robot squad, 7 missile-launcher truck.
    /// </summary>
    public List<Transform> SpawnPoints { get; } = new();

    /// <summary>Traffic enters here, facing along its lane.</summary>
    public List<Transform> CarSpawnPoints { get; } = new();

    /// <summary>The far end of the lane of the car spawn point of the same index.</summary>
    public List<Transform> CarRemovePoints { get; } = new();

    /// <summary>The object named "Waypoints": its children, in order, are a route along the streets.</summary>
    public required GameObject Waypoints { get; init; }

    /// <summary>The middle of the open plaza.</summary>
    public required Transform Centre { get; init; }

    public IEnumerable<CityBuilding> OfKind(CityBuildingKind kind) => Buildings.Where(b => b.Kind == kind);

    public IEnumerable<CityBuilding> Ordinary => OfKind(CityBuildingKind.Ordinary);
    public IEnumerable<CityBuilding> PowerStations => OfKind(CityBuildingKind.PowerStation);
    public IEnumerable<CityBuilding> Hospitals => OfKind(CityBuildingKind.Hospital);
    public IEnumerable<CityBuilding> SmallHouseRows => OfKind(CityBuildingKind.SmallHouseRow);

    /// <summary>The building whose root is <paramref name="root"/>, or null.</summary>
    public CityBuilding? ByRoot(GameObject root) => Buildings.FirstOrDefault(b => b.Root == root);
}
