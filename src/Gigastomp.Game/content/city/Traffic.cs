using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.ModelKit;

namespace Gigastomp.Game;

/// <summary>
/// The traffic of a match, inactive until play begins: a spawner at the start of every lane and a silent
/// remover at its end, the blimp that rides the "Waypoints" chain, and on every player monster the remover that
/// smashes the cars it meets. Cars are small toy models: a body, a cabin with glass, wheels and lights, and a
/// trigger box tagged "Traffic" on a child of the car's root.
/// </summary>
public static class TrafficBuilder
{
    public enum CarKind { Sedan, Taxi, Van, Bus }

    /// <summary>The kind of car each lane carries, by lane index (repeating).</summary>
    private static readonly CarKind[] LaneKinds =
        [CarKind.Sedan, CarKind.Taxi, CarKind.Sedan, CarKind.Van, CarKind.Sedan, CarKind.Bus,
         CarKind.Taxi, CarKind.Sedan, CarKind.Van, CarKind.Sedan, CarKind.Bus, CarKind.Taxi];

    private static readonly Color[] SedanPaints =
        [Color.FromHex(0xC8402F), Color.FromHex(0x2F6FC8), Color.FromHex(0xE8E8E8), Color.FromHex(0x3A3A3A),
         Color.FromHex(0x2E8B57), Color.FromHex(0x8A9BA8), Color.FromHex(0x7A2E4F)];
    private static readonly Color[] TaxiPaints = [Color.FromHex(0xF2C230)];
    private static readonly Color[] VanPaints = [Color.FromHex(0xF0F0EA), Color.FromHex(0x4C7FA8), Color.FromHex(0xB5522F)];
    private static readonly Color[] BusPaints = [Color.FromHex(0xD8452B), Color.FromHex(0x2C8C6A)];

    private static readonly Color Glass = Color.FromHex(0x27323D);
    private static readonly Color Tyre = Color.FromHex(0x1C1C1E);
    private static readonly Color Chrome = Color.FromHex(0xB8BCC2);
    private static readonly Color HeadLight = Color.FromHex(0xFFF4C8);
    private static readonly Color TailLight = Color.FromHex(0xE02020);

    /// <summary>The monster's remover: a box around the body, reaching a little beyond it.</summary>
    public static readonly Vector3 SmashVolume = new(10f, 6f, 10f);

    /// <summary>A road-end remover: narrower than the gap to the opposite lane.</summary>
    public static readonly Vector3 RoadEndVolume = new(6f, 4f, 6f);

    /// <summary>Builds the traffic object and gives every monster of <paramref name="players"/> its remover.</summary>
    public static GameObject Build(City city, IEnumerable<GameObject> players)
    {
        var smash = CarSmash();
        foreach (var player in players)
        {
            var remover = new GameObject("CarDestroyer", true, player.Transform);
            var box = remover.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = SmashVolume;
            box.Center = new Vector3(0f, SmashVolume.Y / 2f, 0f);
            var destroyer = remover.AddComponent<CarDestroyer>();
            destroyer.isplayer = true;
            destroyer.DestroyParticles = smash;
        }

        var traffic = new GameObject("TrafficSystem", false);
        var templates = Enum.GetValues<CarKind>().ToDictionary(k => k, k => Car(k, template: true));
        int lanes = Math.Min(city.CarSpawnPoints.Count, city.CarRemovePoints.Count);
        for (int i = 0; i < lanes; i++)
        {
            var start = city.CarSpawnPoints[i];
            var spawner = new GameObject("CarSpawner " + i, true, traffic.Transform).AddComponent<CarSpawner>();
            spawner.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            spawner.CarToSpawn = templates[LaneKinds[i % LaneKinds.Length]];
            // Lanes start out of step, so the cars of crossing lanes do not all meet at once.
            spawner.TimeSpawn = TrafficData.TimeSpawn + 0.37f * (i % 5);
            spawner.TrafficParent = traffic;
            AlreadyOnTheRoad(spawner, city.CarRemovePoints[i].Position, traffic);

            var end = city.CarRemovePoints[i];
            var remover = new GameObject("CarRemover " + i, true, traffic.Transform);
            remover.Transform.SetPositionAndRotation(end.Position, end.Rotation);
            var box = remover.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = RoadEndVolume;
            box.Center = new Vector3(0f, RoadEndVolume.Y / 2f, 0f);
            remover.AddComponent<CarDestroyer>();
        }

        var route = city.Waypoints.Transform;
        var blimp = Blimp(traffic.Transform);
        if (route.ChildCount > 0) blimp.Transform.SetPositionAndRotation(route.GetChild(0).Position, route.GetChild(0).Rotation);
        return traffic;
    }

    /// <summary>
    /// Cars already spread down a lane when play begins, one spawn interval apart, so the streets are busy from the
    /// start; the spawner's first car follows the last of them.
    /// </summary>
    private static void AlreadyOnTheRoad(CarSpawner spawner, Vector3 end, GameObject traffic)
    {
        var start = spawner.Transform.Position;
        float length = Vector3.Distance(start, end);
        float spacing = TrafficData.CarSpeed * spawner.TimeSpawn;
        for (float d = length - spacing * 0.75f; d > spacing * 0.5f; d -= spacing)
        {
            var car = GameObject.Instantiate(spawner.CarToSpawn!, start + spawner.Transform.Forward * d, spawner.Transform.Rotation, traffic.Transform);
            spawner.Join(car.GetComponent<TrafficCar>()!);
        }
    }

    /// <summary>A car of <paramref name="kind"/>: its root drives, its child "Body" carries the trigger tagged "Traffic".</summary>
    public static GameObject Car(CarKind kind, bool template = false)
    {
        var (length, width, height, paints) = kind switch
        {
            CarKind.Van => (5.2f, 2.2f, 2.4f, VanPaints),
            CarKind.Bus => (10f, 2.6f, 3.2f, BusPaints),
            CarKind.Taxi => (4.6f, 2f, 1.6f, TaxiPaints),
            _ => (4.6f, 2f, 1.6f, SedanPaints),
        };
        var root = Root(kind.ToString(), template: template);
        var t = root.Transform;
        var driver = root.AddComponent<TrafficCar>();
        driver.HalfLength = length / 2f;
        driver.Crossings = [.. CityData.TrafficAvenues.Select(CityBuilder.Line)];
        driver.CrossingHalfWidth = CityData.AvenueWidth / 2f;
        driver.Paints = paints;

        var body = new GameObject("Body", true, t) { Tag = "Traffic" };
        var box = body.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, height, length);
        box.Center = new Vector3(0f, height / 2f, 0f);

        float wheel = kind == CarKind.Bus ? 1f : 0.75f;
        float deck = wheel * 0.55f;
        bool boxy = kind is CarKind.Van or CarKind.Bus;
        float lower = boxy ? height - deck : height * 0.5f;
        var shell = Piece("Shell", t, Mesh.Box, new(0f, deck + lower / 2f, 0f), new(width, lower, length), paints[0]);
        shell.CastsShadow = true;
        shell.ShadowRadius = MathF.Max(width, length) * 0.45f;
        driver.Painted.Add(shell);
        if (boxy)
        {
            // Windows all round under the roof line.
            float band = kind == CarKind.Bus ? 1.1f : 0.8f;
            Piece("Windows", t, Mesh.Box, new(0f, height - band * 0.5f - 0.25f, 0.05f), new(width + 0.04f, band, length * 0.92f), Glass);
            Piece("Windscreen", t, Mesh.Box, new(0f, height - band * 0.5f - 0.25f, length / 2f - 0.02f), new(width * 0.86f, band, 0.1f), Glass);
            var roof = Piece("Roof", t, Mesh.Box, new(0f, height + 0.05f, 0f), new(width * 0.96f, 0.1f, length * 0.96f), paints[0]);
            driver.Painted.Add(roof);
        }
        else
        {
            float cabin = height - lower;
            var top = Piece("Cabin", t, Mesh.Box, new(0f, deck + lower + cabin / 2f, -0.2f), new(width * 0.86f, cabin, length * 0.5f), paints[0]);
            driver.Painted.Add(top);
            Piece("Glass", t, Mesh.Box, new(0f, deck + lower + cabin * 0.45f, -0.2f), new(width * 0.88f, cabin * 0.7f, length * 0.52f), Glass);
            if (kind == CarKind.Taxi)
                Piece("Taxi Sign", t, Mesh.Box, new(0f, height + 0.15f, -0.2f), new(0.8f, 0.3f, 0.35f), HeadLight, emissive: 0.8f);
        }
        Piece("Bumper Front", t, Mesh.Box, new(0f, deck + 0.15f, length / 2f + 0.05f), new(width * 0.96f, 0.3f, 0.15f), Chrome);
        Piece("Bumper Back", t, Mesh.Box, new(0f, deck + 0.15f, -length / 2f - 0.05f), new(width * 0.96f, 0.3f, 0.15f), Chrome);
        Pair("Head Light", t, Mesh.Box, new(-width * 0.33f, deck + lower * 0.6f, length / 2f + 0.02f), new(0.4f, 0.22f, 0.06f), HeadLight, emissive: 1f);
        Pair("Tail Light", t, Mesh.Box, new(-width * 0.36f, deck + lower * 0.6f, -length / 2f - 0.02f), new(0.35f, 0.2f, 0.06f), TailLight, emissive: 0.9f);

        float axle = length / 2f - wheel * 0.9f;
        foreach (float z in kind == CarKind.Bus ? new[] { axle, -axle + 1.4f, -axle } : new[] { axle, -axle })
            Pair("Wheel", t, Mesh.Cylinder, new(-width / 2f + 0.1f, wheel / 2f, z), new(wheel, 0.32f, wheel), Tyre, new(0f, 0f, 90f));
        return root;
    }

    /// <summary>A car crushed underfoot: a burst of flame, scraps of metal and glass, and a low puff of smoke and dust that lingers.</summary>
    private static GameObject CarSmash()
    {
        var smash = Effects.UnitExplosion();
        smash.Name = "CarSmash";
        smash.AddComponent<ParticlesDestroy>();
        // Bigger than a unit's blast: it has to show round the monster's legs.
        var blast = smash.GetComponent<ParticleEmitter>()!;
        blast.Burst = 40; blast.Speed = 9f; blast.StartSize = 2.2f; blast.EndSize = 5f; blast.Lifetime = 0.9f; blast.MaxParticles = 40;
        var glass = Effects.Sparks(smash.Transform).GetComponent<ParticleEmitter>()!;
        glass.Burst = 24; glass.Speed = 8f; glass.Spread = 70f; glass.StartSize = 0.25f; glass.Lifetime = 0.9f;
        glass.StartColor = new Color(200, 230, 255); glass.EndColor = new Color(200, 230, 255, 0);
        var dust = Effects.CollapseDust(smash.Transform).GetComponent<ParticleEmitter>()!;
        dust.Burst = 22; dust.EmitRadius = 2f; dust.Speed = 4f; dust.Lifetime = 2.6f; dust.StartSize = 3f; dust.EndSize = 9f; dust.MaxParticles = 22;
        return smash;
    }

    /// <summary>A silver blimp with a red band and a lit banner, flying high over its rider.</summary>
    private static GameObject Blimp(Transform parent)
    {
        var go = new GameObject("Blimp", true, parent);
        go.AddComponent<WaypointRider>().movementSpeed = TrafficData.RiderSpeed;
        var craft = Joint("Blimp Craft", go.Transform, new(0f, TrafficData.BlimpHeight, 0f));
        Piece("Envelope", craft, Mesh.Sphere, Vector3.Zero, new(8f, 8f, 24f), Color.FromHex(0xD9DCE0));
        Piece("Band", craft, Mesh.Sphere, Vector3.Zero, new(8.2f, 2.2f, 23f), Color.FromHex(0xC8352B));
        Pair("Banner", craft, Mesh.Box, new(-4.02f, 1.6f, 0f), new(0.1f, 2f, 9f), Color.FromHex(0xFFD24A), emissive: 0.6f);
        Piece("Gondola", craft, Mesh.Box, new(0f, -4.5f, 1f), new(2f, 1.4f, 5f), Color.FromHex(0x4A4D52));
        Piece("Fin Top", craft, ModelMeshes.Wedge, new(0f, 3.5f, -10.5f), new(0.3f, 4f, 4f), Color.FromHex(0xC8352B), new(0f, 0f, 90f));
        Pair("Fin Side", craft, ModelMeshes.Wedge, new(-3.5f, 0f, -10.5f), new(4f, 0.3f, 4f), Color.FromHex(0xC8352B));
        return go;
    }
}
