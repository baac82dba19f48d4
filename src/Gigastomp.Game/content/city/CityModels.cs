using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.CityData;

namespace Gigastomp.Game;

/// <summary>
/// The models of the city, one method each: towers, rows of small houses, the power station with its cooling
/// towers and transformer yard, the hospital, trees and fountains. Everything is static scenery.
/// <para>
/// A large building is a root (deactivated when it is destroyed) carrying an animator with the state
/// "BuildingShakeAnim", which shakes the root; its child "… Body" carries the solid collider tagged "Building"
/// and, under it, the meshes. A row of small houses is one object with the collider, a slightly larger
/// trigger for the monster to touch, and the houses under it.
/// </para>
/// </summary>
public static class CityModels
{
    public const string ShakeState = "BuildingShakeAnim";
    public const string IdleState = "Idle";

    private static AnimatorController? shake;

    /// <summary>Shared by every large building: still, until the shake is played, which ends back at rest.</summary>
    public static AnimatorController ShakeController
    {
        get
        {
            if (shake != null) return shake;
            var clip = AnimationClip.Keyframes(ShakeState, 0.8f)
                .Position(AnimationClip.Self, Interpolation.Smooth,
                    (0f, Vector3.Zero), (0.1f, new(0.3f, 0f, -0.2f)), (0.2f, new(-0.3f, 0f, 0.25f)), (0.3f, new(0.25f, 0f, 0.15f)),
                    (0.4f, new(-0.2f, 0f, -0.2f)), (0.5f, new(0.15f, 0f, 0.1f)), (0.65f, new(-0.08f, 0f, 0f)), (0.8f, Vector3.Zero))
                .Rotation(AnimationClip.Self, Interpolation.Smooth,
                    (0f, Vector3.Zero), (0.15f, new(1.2f, 0f, -1f)), (0.35f, new(-1f, 0f, 1.2f)), (0.55f, new(0.6f, 0f, -0.5f)), (0.8f, Vector3.Zero))
                .Build();
            var c = new AnimatorController("Building");
            c.AddState(IdleState, AnimationClip.Still(IdleState));
            c.AddState(ShakeState, clip, loop: false).Then(IdleState);
            return shake = c;
        }
    }

    // ---- large buildings -------------------------------------------------------------------------------

    /// <summary>The root and collider child of a large building over <paramref name="footprint"/>; the caller adds the meshes under the body.</summary>
    public static CityBuilding Large(Transform parent, string name, CityBuildingKind kind, CityRect footprint, float height, bool miniMap)
    {
        var world = parent.GameObject.World;
        var root = new GameObject(world, name, true, parent) { IsStatic = true };
        root.Transform.LocalPosition = footprint.Centre;
        root.AddComponent<Animator>().Controller = ShakeController;
        var body = new GameObject(world, name + " Body", true, root.Transform) { IsStatic = true, Tag = "Building" };
        var collider = body.AddComponent<BoxCollider>();
        collider.Size = new Vector3(footprint.Width, height, footprint.Depth);
        collider.Center = new Vector3(0f, height / 2f, 0f);
        return new CityBuilding
        {
            Kind = kind, Root = root, Body = body, Collider = collider, Footprint = footprint, Height = height, isMiniMap = miniMap,
        };
    }

    /// <summary>A static mesh part: <paramref name="at"/> is the centre of its (unit) mesh scaled by <paramref name="size"/>.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(parent.GameObject.World, name, true, parent) { IsStatic = true };
        go.Transform.LocalPosition = at;
        if (yaw != 0f) go.Transform.LocalRotation = Mathx.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return r;
    }

    private static int Storeys(float height) => Math.Max(1, (int)MathF.Round(height / StoreyHeight));

    private static T Pick<T>(Random rng, T[] from) => from[rng.Next(from.Length)];

    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static CityBuilding Tower(Transform parent, string name, CityRect footprint, float height, TowerStyle style, Random rng)
    {
        var b = Large(parent, name, CityBuildingKind.Ordinary, footprint, height, height >= LandmarkHeight);
        var body = b.Body.Transform;
        float w = footprint.Width, d = footprint.Depth;
        switch (style)
        {
            case TowerStyle.Glass:
            {
                var color = Pick(rng, GlassColors);
                float shaft = height >= 20f && rng.Next(2) == 0 ? height * Range(rng, 0.7f, 0.85f) : height;
                Part(body, name + " Shaft", CityMeshes.Facade(Storeys(shaft), CityMeshes.FacadeStyle.Glass), color, new(0f, shaft / 2f, 0f), new(w, shaft, d));
                float top = height - shaft;
                if (top > 0f)
                    Part(body, name + " Crown", CityMeshes.Facade(Storeys(top), CityMeshes.FacadeStyle.Glass), color, new(0f, shaft + top / 2f, 0f), new(w * 0.7f, top, d * 0.7f));
                if (height >= LandmarkHeight) Antenna(body, name, height);
                break;
            }
            case TowerStyle.Concrete:
            {
                Part(body, name + " Shaft", CityMeshes.Facade(Storeys(height), CityMeshes.FacadeStyle.Ribbon), Pick(rng, ConcreteColors), new(0f, height / 2f, 0f), new(w, height, d));
                int boxes = 1 + rng.Next(3);
                for (int i = 0; i < boxes; i++)
                {
                    float bw = Range(rng, 1.5f, w * 0.4f), bd = Range(rng, 1.5f, d * 0.4f), bh = Range(rng, 1f, 2.5f);
                    var at = new Vector3(Range(rng, -(w - bw) / 2f, (w - bw) / 2f) * 0.8f, height + bh / 2f, Range(rng, -(d - bd) / 2f, (d - bd) / 2f) * 0.8f);
                    Part(body, name + " Plant " + i, CityMeshes.Slab, RoofGrey, at, new(bw, bh, bd));
                }
                break;
            }
            case TowerStyle.Brick:
            {
                Part(body, name + " Shaft", CityMeshes.Facade(Storeys(height), CityMeshes.FacadeStyle.Ribbon), Pick(rng, BrickColors), new(0f, height / 2f, 0f), new(w, height, d));
                Part(body, name + " Cornice", CityMeshes.Slab, Pick(rng, ConcreteColors), new(0f, height + 0.15f, 0f), new(w + 0.4f, 0.3f, d + 0.4f));
                if (rng.Next(2) == 0)
                {
                    // A water tank on the roof with a pointed cap.
                    var at = new Vector3(w * 0.22f, height + 1.6f, d * 0.22f);
                    Part(body, name + " Tank", CityMeshes.Tube, Bark, at, new(2.2f, 2.2f, 2.2f));
                    Part(body, name + " Tank Cap", CityMeshes.Spike(small: true), DarkMetal, at + new Vector3(0f, 1.5f, 0f), new(2.4f, 0.8f, 2.4f));
                }
                break;
            }
            default:
            {
                // Three tiers stepping back, a lit spire on the tallest.
                var color = rng.Next(2) == 0 ? Pick(rng, ConcreteColors) : Pick(rng, GlassColors);
                var glass = rng.Next(2) == 0 ? CityMeshes.FacadeStyle.Glass : CityMeshes.FacadeStyle.Ribbon;
                float h1 = height * 0.5f, h2 = height * 0.8f;
                Part(body, name + " Base", CityMeshes.Facade(Storeys(h1), glass), color, new(0f, h1 / 2f, 0f), new(w, h1, d));
                Part(body, name + " Middle", CityMeshes.Facade(Storeys(h2 - h1), glass), color, new(0f, (h1 + h2) / 2f, 0f), new(w * 0.78f, h2 - h1, d * 0.78f));
                Part(body, name + " Top", CityMeshes.Facade(Storeys(height - h2), glass), color, new(0f, (h2 + height) / 2f, 0f), new(w * 0.55f, height - h2, d * 0.55f));
                if (height >= LandmarkHeight) Antenna(body, name, height);
                break;
            }
        }
        return b;
    }

    private static void Antenna(Transform body, string name, float height)
    {
        Part(body, name + " Antenna", CityMeshes.Post(small: true), DarkMetal, new(0f, height + 3f, 0f), new(0.3f, 6f, 0.3f));
        Part(body, name + " Beacon", CityMeshes.Crown, WarningRed, new(0f, height + 6.2f, 0f), new(0.7f, 0.7f, 0.7f)).Emissive = 1f;
    }

    // ---- small houses ----------------------------------------------------------------------------------

    /// <summary>
    /// A row of small houses along the street side of <paramref name="footprint"/>; <paramref name="front"/> is the way
    /// the doors look (toward the street). The houses run along the longer side.
    /// </summary>
    public static CityBuilding HouseRow(Transform parent, string name, CityRect footprint, Side front, Random rng)
    {
        var row = new GameObject(parent.GameObject.World, name, true, parent) { IsStatic = true, Tag = "Building" };
        row.Transform.LocalPosition = footprint.Centre;
        // The row's local −Z looks at the street.
        float yaw = front switch { Side.South => 0f, Side.West => 90f, Side.North => 180f, _ => 270f };
        row.Transform.LocalRotation = Mathx.Euler(0f, yaw, 0f);
        bool alongX = front is Side.South or Side.North;
        float length = alongX ? footprint.Width : footprint.Depth;
        float depth = alongX ? footprint.Depth : footprint.Width;

        int count = Math.Max(1, (int)MathF.Round(length / ((HouseMinWidth + HouseMaxWidth) / 2f)));
        float slot = length / count, tallest = 0f;
        for (int i = 0; i < count; i++)
        {
            float wall = Range(rng, HouseMinWall, HouseMaxWall), roof = Range(rng, HouseMinRoof, HouseMaxRoof);
            float h = wall + roof;
            tallest = MathF.Max(tallest, h);
            float x = -length / 2f + slot * (i + 0.5f);
            float w = slot - Range(rng, 0.2f, 0.6f);
            Part(row.Transform, $"{name} House {i}", CityMeshes.House(rng.Next(HouseRoofs.Length)), Pick(rng, HouseWalls),
                new(x, 0f, 0f), new(w, h, depth - Range(rng, 0f, 0.8f)));
        }

        var solid = row.AddComponent<BoxCollider>();
        solid.Size = new Vector3(length, tallest, depth);
        solid.Center = new Vector3(0f, tallest / 2f, 0f);
        var touch = row.AddComponent<BoxCollider>();
        touch.IsTrigger = true;
        touch.Size = solid.Size + new Vector3(2f * HouseTouchMargin);
        touch.Center = solid.Center;
        return new CityBuilding
        {
            Kind = CityBuildingKind.SmallHouseRow, Root = row, Body = row, Collider = solid, Footprint = footprint, Height = tallest,
        };
    }

    // ---- landmarks -------------------------------------------------------------------------------------

    /// <summary>
    /// A power station on <paramref name="lot"/>: the turbine hall with two striped stacks, two cooling towers and a
    /// transformer yard. The three others are buildings of their own that fall with the hall.
    /// </summary>
    public static List<CityBuilding> PowerStation(Transform parent, string name, CityRect lot)
    {
        var c = lot.Centre;
        float q = lot.Width / 4f;
        var hall = Large(parent, name, CityBuildingKind.PowerStation, CityRect.Around(c.X - q, c.Z - q, 16f, 12f), 12f, miniMap: true);
        var body = hall.Body.Transform;
        Part(body, name + " Hall", CityMeshes.Facade(3, CityMeshes.FacadeStyle.Ribbon), Color.FromHex(0x8A6E5C), new(0f, 6f, 0f), new(16f, 12f, 12f));
        Part(body, name + " Lantern", CityMeshes.Slab, DarkMetal, new(-2f, 12.6f, 0f), new(9f, 1.2f, 3f));
        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3(5f, 0f, i == 0 ? 3f : -2.5f);
            Part(body, $"{name} Stack {i}", CityMeshes.Post(small: true), Color.FromHex(0xE6E2DA), at + new Vector3(0f, 15f, 0f), new(1.8f, 30f, 1.8f));
            for (int band = 0; band < 2; band++)
                Part(body, $"{name} Stack {i} Band {band}", CityMeshes.Post(small: true), WarningRed, at + new Vector3(0f, 23.5f + band * 4.5f, 0f), new(1.95f, 1.5f, 1.95f));
        }

        var result = new List<CityBuilding> { hall };
        for (int i = 0; i < 2; i++)
        {
            var tower = Large(parent, $"{name} Cooling Tower {i}", CityBuildingKind.Ordinary,
                CityRect.Around(c.X + (i == 0 ? -q : q), c.Z + q, 12f, 12f), 18f, miniMap: false);
            var t = tower.Body.Transform;
            // A waisted shell of stacked rings, flaring again at the lip, with a plume over it.
            var shell = Color.FromHex(0xD9D6CF);
            (float Y, float H, float D)[] rings = [(0f, 3f, 12f), (3f, 3f, 10.8f), (6f, 4f, 9.8f), (10f, 4f, 9.4f), (14f, 2.5f, 9.9f), (16.5f, 1.5f, 10.6f)];
            for (int k = 0; k < rings.Length; k++)
            {
                var (ry, rh, rd) = rings[k];
                Part(t, $"{tower.Root.Name} Ring {k}", CityMeshes.Post(small: false), shell, new(0f, ry + rh / 2f, 0f), new(rd, rh, rd));
            }
            Part(t, tower.Root.Name + " Mouth", CityMeshes.Post(small: false), Color.FromHex(0x5C5A56), new(0f, 18.02f, 0f), new(9.8f, 0.05f, 9.8f));
            var steam = Color.FromHex(0xF2F4F6);
            Part(t, tower.Root.Name + " Steam", CityMeshes.Crown, steam, new(0f, 21f, 0f), new(8f, 5f, 8f)).Emissive = 0.3f;
            Part(t, tower.Root.Name + " Steam Top", CityMeshes.Crown, steam, new(1.5f, 24.5f, 1f), new(5.5f, 4f, 5.5f)).Emissive = 0.3f;
            result.Add(tower);
            hall.NearBuildings.Add(tower);
        }

        var yard = Large(parent, name + " Transformer Yard", CityBuildingKind.Ordinary, CityRect.Around(c.X + q, c.Z - q, 14f, 10f), 4f, miniMap: false);
        var y = yard.Body.Transform;
        Part(y, yard.Root.Name + " Pad", CityMeshes.Slab, Paving, new(0f, 0.3f, 0f), new(14f, 0.6f, 10f));
        for (int i = 0; i < 4; i++)
            Part(y, $"{yard.Root.Name} Transformer {i}", CityMeshes.Slab, Color.FromHex(0x5E6B5E), new(-4.5f + i * 3f, 1.9f, -2f), new(2.2f, 2.6f, 2f));
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -5f : 5f;
            Part(y, $"{yard.Root.Name} Pylon {i}", CityMeshes.Slab, DarkMetal, new(x, 4.5f, 3f), new(0.4f, 9f, 0.4f));
            Part(y, $"{yard.Root.Name} Pylon {i} Arm", Mesh.Box, DarkMetal, new(x, 8.4f, 3f), new(0.3f, 0.3f, 4.5f));
        }
        result.Add(yard);
        hall.NearBuildings.Add(yard);
        return result;
    }

    /// <summary>A white hospital with red crosses on its sides and a helipad on the roof.</summary>
    public static CityBuilding Hospital(Transform parent, string name, CityRect footprint)
    {
        const float height = 18f;
        var b = Large(parent, name, CityBuildingKind.Hospital, footprint, height, miniMap: true);
        var body = b.Body.Transform;
        float w = footprint.Width, d = footprint.Depth;
        Part(body, name + " Block", CityMeshes.Facade(6, CityMeshes.FacadeStyle.Clinic), Color.FromHex(0xF4F4F0), new(0f, height / 2f, 0f), new(w, height, d))
            .Emissive = 0.2f;   // reads as white on its shaded sides too
        var red = Color.FromHex(0xD42A2A);
        for (int side = 0; side < 4; side++)
        {
            // A cross high on each face, a little proud of it.
            bool onZ = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            var at = onZ ? new Vector3(0f, height - 4f, sign * (d / 2f + 0.1f)) : new Vector3(sign * (w / 2f + 0.1f), height - 4f, 0f);
            var thin = onZ ? new Vector3(1.2f, 4f, 0.2f) : new Vector3(0.2f, 4f, 1.2f);
            var wide = onZ ? new Vector3(4f, 1.2f, 0.2f) : new Vector3(0.2f, 1.2f, 4f);
            Part(body, $"{name} Cross {side}", Mesh.Box, red, at, thin).Emissive = 0.35f;
            Part(body, $"{name} Cross {side} Arms", Mesh.Box, red, at, wide).Emissive = 0.35f;
        }
        Part(body, name + " Helipad", CityMeshes.Post(small: false), DarkMetal, new(0f, height + 0.15f, 0f), new(8f, 0.3f, 8f));
        Part(body, name + " Helipad Cross", CityMeshes.Slab, red, new(0f, height + 0.32f, 0f), new(5f, 0.05f, 1.4f));
        Part(body, name + " Helipad Cross Arms", CityMeshes.Slab, red, new(0f, height + 0.32f, 0f), new(1.4f, 0.05f, 5f));
        return b;
    }

    // ---- small scenery -----------------------------------------------------------------------------------

    /// <summary>A tree standing at <paramref name="at"/>: a round crown, or now and then a pointed one.</summary>
    public static void Tree(Transform parent, string name, Vector3 at, Random rng)
    {
        float trunk = Range(rng, 1.2f, 1.8f);
        Part(parent, name + " Trunk", CityMeshes.Slab, Bark, at + new Vector3(0f, trunk / 2f, 0f), new(0.35f, trunk, 0.35f));
        var leaves = Pick(rng, Leaves);
        if (rng.Next(4) == 0)
        {
            float h = Range(rng, 3.5f, 5f);
            Part(parent, name + " Crown", CityMeshes.Spike(small: true), leaves, at + new Vector3(0f, trunk + h / 2f - 0.3f, 0f), new(h * 0.55f, h, h * 0.55f));
        }
        else
        {
            float r = Range(rng, 2.4f, 3.4f);
            Part(parent, name + " Crown", CityMeshes.Crown, leaves, at + new Vector3(0f, trunk + r * 0.35f, 0f), new(r, r * 0.9f, r));
        }
    }

    /// <summary>A round fountain: a stone basin of water with a bowl on a column.</summary>
    public static void Fountain(Transform parent, string name, Vector3 at)
    {
        var stone = Color.FromHex(0xC9BFA8);
        Part(parent, name + " Basin", CityMeshes.Post(small: false), stone, at + new Vector3(0f, 0.35f, 0f), new(9f, 0.7f, 9f));
        Part(parent, name + " Water", CityMeshes.Post(small: false), Water, at + new Vector3(0f, 0.68f, 0f), new(8.2f, 0.06f, 8.2f)).Emissive = 0.15f;
        Part(parent, name + " Column", CityMeshes.Tube, stone, at + new Vector3(0f, 1.6f, 0f), new(0.8f, 2.4f, 0.8f));
        Part(parent, name + " Bowl", CityMeshes.Post(small: true), stone, at + new Vector3(0f, 2.8f, 0f), new(2.6f, 0.3f, 2.6f));
    }
}
