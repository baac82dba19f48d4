using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>What each kind of building pays when it comes down; power stations and hospitals pay fixed amounts.</summary>
public static class CityRewards
{
    /// <summary>Smash score of an ordinary tower: a base and a share per world unit of height.</summary>
    public const int TowerScoreBase = 2_000_000;
    public const int TowerScorePerUnit = 100_000;

    /// <summary>Coins of an ordinary tower: a base and one per this many units of height.</summary>
    public const int TowerCoinsBase = 5;
    public const float TowerUnitsPerCoin = 4f;

    /// <summary>A large building's health; two normal blows or one hard blow.</summary>
    public const int TowerHealth = 100;

    public const int HouseScore = 250_000;
    public const int HouseCoins = 2;
}

/// <summary>The city's destructible buildings by the role a level can give them.</summary>
public sealed class CityIndex : Behaviour
{
    public List<BuildingsHealth> Towers = [];
    public List<BuildingsHealth> PowerStations = [];
    public List<BuildingsHealth> Hospitals = [];
    public List<SmallBuildingHealth> Houses = [];
}

/// <summary>
/// The city every scene stands in, with lighting; in a match its buildings can be destroyed and are indexed for
/// the level objectives.
/// </summary>
public static class CityStage
{
    /// <summary>Spare copies made with the city of the effects several buildings may show at once.</summary>
    private const int EffectReserve = 6;
    /// <summary>Routines running at once in a city at war, made ahead.</summary>
    private const int RoutineReserve = 256;

    /// <summary>Colliders registered in play beyond the most the city had at its start, made room for ahead.</summary>
    private const int ColliderReserve = 128;

    public static City Build(bool destructible)
    {
        var world = World.Current ?? throw new InvalidOperationException("A scene builds inside a running world.");
        new GameObject("Sun and sky").AddComponent<SceneLighting>();
        var city = CityBuilder.Build(world);
        if (destructible) MakeDestructible(city);
        return city;
    }

    private static void MakeDestructible(City city)
    {
        var index = city.Root.AddComponent<CityIndex>();
        // Effect templates: the smoke stays on its building, the rest remove themselves.
        var effects = GameObject.CreateTemplate("Building effects");
        var smoke = Effects.BuildingSmoke(effects.Transform);
        var blast = Effects.BuildingBlast(effects.Transform);
        blast.AddComponent<ParticlesDestroy>();
        var dust = Effects.CollapseDust(effects.Transform);
        dust.AddComponent<ParticlesDestroy>();
        var debris = Effects.Debris(effects.Transform);
        debris.AddComponent<ParticlesDestroy>();
        var rubble = CityRubble.Template();
        // Copies made now for the first buildings to smoke and come down, rather than in the middle of play.
        Spares.Reserve(smoke, EffectReserve);
        Spares.Reserve(blast, 2);
        Spares.Reserve(dust, 4);
        Spares.Reserve(debris, EffectReserve);
        // The buildings' collapses and falls, the units' attacks and the effects' fades run as routines, many at once.
        city.Root.World.ReserveRoutines(RoutineReserve);
        // Colliders made in play (units, rubble) and units re-spawned while others hold the slots they left.
        city.Root.World.Physics.ReserveColliders(ColliderReserve);
        foreach (var b in city.Buildings)
        {
            if (b.Kind == CityBuildingKind.SmallHouseRow)
            {
                // Houses give way under the monster's feet instead of blocking it.
                b.Collider.IsTrigger = true;
                var house = b.Body.AddComponent<SmallBuildingHealth>();
                house.SmallBuildings_DamageScore = CityRewards.HouseScore;
                house.SmallBuildings_DamageCash = CityRewards.HouseCoins;
                house.DestroyParticles = debris;
                index.Houses.Add(house);
                continue;
            }

            var health = b.Body.AddComponent<BuildingsHealth>();
            health.health = CityRewards.TowerHealth;
            health.IsBuilding = true;
            health.SmokeParticles = smoke;
            health.BlastParticles = blast;
            health.CollapseParticles = dust;
            health.DebrisParticles = debris;
            health.RubbleTemplate = rubble;
            health.isMiniMap = b.isMiniMap;
            if (b.isMiniMap)
            {
                b.Root.AddComponent<MinimapMarker>().Kind = b.Kind switch
                {
                    CityBuildingKind.PowerStation => MinimapMarkerKind.PowerStation,
                    CityBuildingKind.Hospital => MinimapMarkerKind.Hospital,
                    _ => MinimapMarkerKind.Building,
                };
            }
            health.OtherBuildings_DamageScore = CityRewards.TowerScoreBase + (int)(b.Height * CityRewards.TowerScorePerUnit);
            health.OtherBuildings_DamageCash = CityRewards.TowerCoinsBase + (int)(b.Height / CityRewards.TowerUnitsPerCoin);
            switch (b.Kind)
            {
                case CityBuildingKind.PowerStation:
                    health.PowerStation = true;
                    health.BuildingNearsPowerStation = [.. b.NearBuildings.Select(n => n.Root)];
                    index.PowerStations.Add(health);
                    break;
                case CityBuildingKind.Hospital:
                    health.HospitalBuilding = true;
                    index.Hospitals.Add(health);
                    break;
                default:
                    index.Towers.Add(health);
                    break;
            }
            health.Prepare();
        }
    }
}
