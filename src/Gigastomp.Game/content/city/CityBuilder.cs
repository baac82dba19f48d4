using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.CityData;

namespace Gigastomp.Game;

/// <summary>
/// Builds the city from a seed: the ground, a grid of avenues and side streets with their markings and
/// crossings, blocks of towers and of small houses, parks, the plaza at the centre and the landmarks; then the
/// parts the levels switch on and off and the named points the levels, units and traffic use. The same seed
/// always gives the same city. Call it from a scene's build function.
/// </summary>
public static class CityBuilder
{
    /// <summary>Position of street line <paramref name="k"/> (0 … <see cref="CityData.Blocks"/>) on either axis.</summary>
    public static float Line(int k) => (k - Blocks / 2f) * Pitch;

    public static float LineWidth(int k) => Array.IndexOf(Avenues, k) >= 0 ? AvenueWidth : StreetWidth;

    /// <summary>The raised block between street lines i, i + 1 (X) and j, j + 1 (Z), sidewalk included.</summary>
    public static CityRect Block(int i, int j) =>
        new(Line(i) + LineWidth(i) / 2f, Line(j) + LineWidth(j) / 2f, Line(i + 1) - LineWidth(i + 1) / 2f, Line(j + 1) - LineWidth(j + 1) / 2f);

    public static City Build(World world, int seed = DefaultSeed)
    {
        var rng = new Random(seed);
        var root = new GameObject(world, "City") { IsStatic = true };
        float half = Blocks * Pitch / 2f + AvenueWidth / 2f;
        float outer = half + CountrysideMargin;
        float edge = half + PlayAreaMargin;

        var centre = Marker(root.Transform, "CityCentre", Vector3.Zero, 0f);
        var waypoints = new GameObject(world, "Waypoints", true, root.Transform);
        var city = new City
        {
            Root = root,
            Seed = seed,
            Bounds = new CityRect(-outer, -outer, outer, outer),
            PlayArea = new CityRect(-edge, -edge, edge, edge),
            Centre = centre,
            Waypoints = waypoints,
            FreeModeSpawnPoint = Marker(root.Transform, "FreeModeSpawnPoint", Vector3.Zero, 0f),
            VSModeSpawnPoint = Marker(root.Transform, "VSModeSpawnPoint", Vector3.Zero, 0f),
            VSModeRivalSpawnPoint = Marker(root.Transform, "VSModeRivalSpawnPoint", Vector3.Zero, 0f),
        };

        Ground(root.Transform, half, outer);
        // Its own random numbers: the edge leaves the city's layout as the seed made it.
        Edge(root.Transform, edge, outer, new Random(seed + 1));
        Streets(root.Transform, city, half);

        // Blocks: fixed uses first, then towers or houses by district; level starts and parts need towers.
        var uses = new BlockUse[Blocks, Blocks];
        for (int i = 0; i < Blocks; i++)
            for (int j = 0; j < Blocks; j++)
                uses[i, j] = rng.NextDouble() < Districts[District(i, j)].HouseChance ? BlockUse.Houses : BlockUse.Towers;
        foreach (var (i, j, use) in FixedBlocks) uses[i, j] = use;
        foreach (var (i, j) in StartBlocks().Concat(ReUseBlocks))
        {
            if (uses[i, j] is not (BlockUse.Towers or BlockUse.Houses))
                throw new InvalidOperationException($"Block ({i}, {j}) starts a level or is switched per level, so it must hold towers, not {uses[i, j]}.");
            uses[i, j] = BlockUse.Towers;
        }

        var blocks = new GameObject(world, "Blocks", true, root.Transform) { IsStatic = true };
        var buildings = new GameObject(world, "Buildings", true, root.Transform) { IsStatic = true };
        var byBlock = new Dictionary<(int, int), List<CityBuilding>>();
        for (int j = 0; j < Blocks; j++)
        {
            for (int i = 0; i < Blocks; i++)
            {
                var list = new List<CityBuilding>();
                FillBlock(blocks.Transform, buildings.Transform, i, j, uses[i, j], rng, list);
                byBlock[(i, j)] = list;
                city.Buildings.AddRange(list);
            }
        }

        LevelParts(root.Transform, city, byBlock);
        Points(root.Transform, city, waypoints.Transform);
        return city;
    }

    private static IEnumerable<(int I, int J)> StartBlocks() =>
        StoryStarts.Select(s => (s.I, s.J)).Append((FreeModeStart.I, FreeModeStart.J)).Append((VSModeStart.I, VSModeStart.J));

    // ---- ground and streets ----------------------------------------------------------------------------

    /// <summary>Countryside grass, the asphalt of the city and one wide slab under both whose top is the ground (y = 0).</summary>
    private static void Ground(Transform parent, float half, float outer)
    {
        var ground = new GameObject(parent.GameObject.World, "Ground", true, parent) { IsStatic = true };
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(outer * 2f, 1f, outer * 2f);
        slab.Center = new Vector3(0f, -0.5f, 0f);
        // Grass only around the city, asphalt only under the streets: the blocks cover the rest. Both come in
        // pieces about a block long, so what is out of view is left out of the frame.
        float inner = half - 1f;
        int pieces = (int)MathF.Ceiling(outer * 2f / Pitch);
        for (int p = 0; p < pieces; p++)
        {
            float a = -outer + p * outer * 2f / pieces, b = -outer + (p + 1) * outer * 2f / pieces;
            Ground(ground, $"Countryside South {p}", Countryside, a, -outer, b, -inner, -0.03f);
            Ground(ground, $"Countryside North {p}", Countryside, a, inner, b, outer, -0.03f);
            float c = MathF.Max(a, -inner), d = MathF.Min(b, inner);
            if (d <= c) continue;
            Ground(ground, $"Countryside West {p}", Countryside, -outer, c, -inner, d, -0.03f);
            Ground(ground, $"Countryside East {p}", Countryside, inner, c, outer, d, -0.03f);
        }
        const float under = 0.25f;   // under the kerbs beside, so no crack shows
        float Low(int k) => k == 0 ? -half : Line(k) - LineWidth(k) / 2f - under;
        float High(int k) => k == Blocks ? half : Line(k) + LineWidth(k) / 2f + under;
        float Cut(int j) => j == 0 ? -half : j == Blocks ? half : Line(j);
        for (int k = 0; k <= Blocks; k++)
        {
            for (int j = 0; j < Blocks; j++)
            {
                Ground(ground, $"Asphalt {k} {j} X", Asphalt, Cut(j), Low(k), Cut(j + 1), High(k), 0f);
                Ground(ground, $"Asphalt {k} {j} Z", Asphalt, Low(k), High(j), High(k), Low(j + 1), 0f);
            }
        }
    }

    /// <summary>A flat piece of ground over x0…x1 × z0…z1 at height <paramref name="y"/>.</summary>
    private static void Ground(GameObject ground, string name, Color color, float x0, float z0, float x1, float z1, float y)
    {
        CityModels.Part(ground.Transform, name, Mesh.Plane, color, new((x0 + x1) / 2f, y, (z0 + z1) / 2f), new(x1 - x0, 1f, z1 - z0));
    }

    /// <summary>
    /// The edge of the play area: an unseen wall that stops whatever walks (on the layer rays and the camera pass
    /// through), a low stone wall and a row of trees that show where it stands, and rolling hills beyond.
    /// </summary>
    private static void Edge(Transform parent, float edge, float outer, Random rng)
    {
        var world = parent.GameObject.World;
        var root = new GameObject(world, "Edge", true, parent) { IsStatic = true };
        float length = edge * 2f + EdgeWallThickness * 2f;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            var at = alongX ? new Vector3(0f, 0f, sign * edge) : new Vector3(sign * edge, 0f, 0f);
            var wall = new GameObject(world, $"Edge wall {side}", true, root.Transform) { IsStatic = true, Layer = LayerMask.IgnoreRaycastLayer };
            wall.Transform.LocalPosition = at + (alongX ? new Vector3(0f, 0f, sign * EdgeWallThickness / 2f) : new Vector3(sign * EdgeWallThickness / 2f, 0f, 0f));
            var solid = wall.AddComponent<BoxCollider>();
            solid.Size = alongX ? new Vector3(length, EdgeWallHeight, EdgeWallThickness) : new Vector3(EdgeWallThickness, EdgeWallHeight, length);
            solid.Center = new Vector3(0f, EdgeWallHeight / 2f, 0f);

            // The low wall in stretches about a block long, so what is out of view is left out of the frame.
            int stretches = (int)MathF.Ceiling(length / Pitch);
            float piece = length / stretches;
            for (int s = 0; s < stretches; s++)
            {
                float u = -length / 2f + (s + 0.5f) * piece;
                var mid = at + (alongX ? new Vector3(u, 0f, 0f) : new Vector3(0f, 0f, u));
                var stone = alongX ? new Vector3(piece, 2.2f, 1.6f) : new Vector3(1.6f, 2.2f, piece);
                CityModels.Part(root.Transform, $"Edge stones {side} {s}", CityMeshes.Slab, EdgeStone, mid + new Vector3(0f, 1.1f, 0f), stone);
                var cap = alongX ? new Vector3(piece, 0.4f, 2f) : new Vector3(2f, 0.4f, piece);
                CityModels.Part(root.Transform, $"Edge stones {side} {s} cap", CityMeshes.Slab, Sidewalk, mid + new Vector3(0f, 2.4f, 0f), cap);
            }
            for (float u = -edge; u <= edge; u += EdgeTreeSpacing)
            {
                float off = 5f + (float)rng.NextDouble() * 4f;
                var p = alongX ? new Vector3(u, 0f, sign * (edge + off)) : new Vector3(sign * (edge + off), 0f, u);
                CityModels.Tree(root.Transform, $"Edge tree {side} {u:0}", p, rng);
            }
        }

        // Hills around the whole horizon, low near the wall and rising beyond.
        for (int k = 0; k < EdgeHills; k++)
        {
            float angle = k * MathF.Tau / EdgeHills + (float)rng.NextDouble() * 0.1f;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            // Out to the square's side in this direction, then a little beyond.
            float reach = edge / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Z));
            float r = reach + 70f + (float)rng.NextDouble() * (outer - edge);
            float w = 110f + (float)rng.NextDouble() * 90f, h = 24f + (float)rng.NextDouble() * 36f;
            var hill = CityModels.Part(root.Transform, $"Hill {k}", Mesh.Dome, Pick(rng, HillColors), dir * r, new Vector3(w, h * 2f, w * 0.8f),
                yaw: angle * 180f / MathF.PI);
            hill.CastsShadow = false;
        }
    }

    private static T Pick<T>(Random rng, T[] from) => from[rng.Next(from.Length)];

    /// <summary>Street lines both ways: markings along each line, zebra crossings at the inner crossings.</summary>
    private static void Streets(Transform parent, City city, float half)
    {
        var streets = new GameObject(parent.GameObject.World, "Streets", true, parent) { IsStatic = true };
        for (int k = 0; k <= Blocks; k++)
        {
            float at = Line(k), w = LineWidth(k);
            bool avenue = w == AvenueWidth;
            city.Streets.Add(new CityRect(at - w / 2f, -half, at + w / 2f, half));
            city.Streets.Add(new CityRect(-half, at - w / 2f, half, at + w / 2f));
            // One stretch between two crossings at a time, stopping short of both.
            for (int j = 0; j < Blocks; j++)
            {
                float from = Line(j) + LineWidth(j) / 2f + 4f, to = Line(j + 1) - LineWidth(j + 1) / 2f - 4f;
                var marks = CityMeshes.Markings(avenue, to - from);
                float mid = (from + to) / 2f;
                CityModels.Part(streets.Transform, $"Street {k} North {j}", marks, Color.White, new(at, 0f, mid), Vector3.One);
                CityModels.Part(streets.Transform, $"Street {k} East {j}", marks, Color.White, new(mid, 0f, at), Vector3.One, 90f);
            }
        }
        for (int i = 1; i < Blocks; i++)
            for (int j = 1; j < Blocks; j++)
                CityModels.Part(streets.Transform, $"Crossing {i} {j}", CityMeshes.Crossing(LineWidth(i), LineWidth(j)), Color.White,
                    new(Line(i), 0f, Line(j)), Vector3.One);
    }

    // ---- blocks ----------------------------------------------------------------------------------------

    private static void FillBlock(Transform blocks, Transform buildings, int i, int j, BlockUse use, Random rng, List<CityBuilding> into)
    {
        var block = Block(i, j);
        var lot = block.Grow(-SidewalkWidth);
        string name = $"Block {i} {j}";
        var surface = use switch
        {
            BlockUse.Park or BlockUse.Houses => Grass,
            BlockUse.Plaza => PlazaStone,
            _ => Paving,
        };
        CityModels.Part(blocks, name + " Kerb", CityMeshes.Kerb(block.Width, block.Depth, SidewalkWidth), Sidewalk, new(block.Centre.X, KerbHeight / 2f, block.Centre.Z), new(block.Width, KerbHeight, block.Depth));
        CityModels.Part(blocks, name + " Lot", CityMeshes.Slab, surface, new(lot.Centre.X, KerbHeight + 0.02f, lot.Centre.Z), new(lot.Width, 0.04f, lot.Depth));

        switch (use)
        {
            case BlockUse.Towers: Towers(buildings, i, j, lot, rng, into); break;
            case BlockUse.Houses: Houses(buildings, blocks, i, j, lot, rng, into); break;
            case BlockUse.Park: Park(blocks, name, lot, rng); break;
            case BlockUse.Plaza: Plaza(blocks, name, lot, rng); break;
            case BlockUse.PowerStation: into.AddRange(CityModels.PowerStation(buildings, $"Power Station {i} {j}", lot)); break;
            default: Hospital(buildings, blocks, i, j, lot, rng, into); break;
        }
    }

    /// <summary>
    /// Two or three plots each way, each holding one tower pushed to the street edges of the block; a middle
    /// plot is now and then left open as a courtyard.
    /// </summary>
    private static void Towers(Transform parent, int i, int j, CityRect lot, Random rng, List<CityBuilding> into)
    {
        var district = Districts[District(i, j)];
        int cols = 2 + rng.Next(2), rows = 2 + rng.Next(2);
        float pw = lot.Width / cols, pd = lot.Depth / rows;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                bool inner = c > 0 && c < cols - 1 && r > 0 && r < rows - 1;
                if (inner && rng.Next(3) > 0) continue;
                float w = PlotSide(rng, pw), d = PlotSide(rng, pd);
                float x0 = lot.MinX + c * pw, z0 = lot.MinZ + r * pd;
                float x = c == 0 ? x0 + w / 2f : c == cols - 1 ? x0 + pw - w / 2f : x0 + pw / 2f;
                float z = r == 0 ? z0 + d / 2f : r == rows - 1 ? z0 + pd - d / 2f : z0 + pd / 2f;
                float height = Height(rng, district.MinHeight, inner ? district.MinHeight : district.MaxHeight);
                into.Add(CityModels.Tower(parent, $"Tower {i} {j} {r * cols + c}", CityRect.Around(x, z, w, d), height, Style(rng, District(i, j)), rng));
            }
        }
    }

    private static float PlotSide(Random rng, float plot)
    {
        float max = MathF.Min(TowerMaxSide, plot - TowerGap);
        float min = MathF.Max(TowerMinSide, max * 0.6f);
        return MathF.Floor(min + (float)rng.NextDouble() * (max - min));
    }

    private static float Height(Random rng, float min, float max) => MathF.Round(min + (float)rng.NextDouble() * (max - min));

    private static TowerStyle Style(Random rng, int district)
    {
        var weights = StyleWeights[district];
        double roll = rng.NextDouble() * weights.Sum();
        for (int k = 0; k < weights.Length; k++)
        {
            roll -= weights[k];
            if (roll < 0) return (TowerStyle)k;
        }
        return TowerStyle.Concrete;
    }

    /// <summary>Rows of small houses along all four street sides, two to a side, with trees in the gardens behind.</summary>
    private static void Houses(Transform parent, Transform scenery, int i, int j, CityRect lot, Random rng, List<CityBuilding> into)
    {
        const float inset = 0.5f, alley = 2f;
        float d = HouseRowDepth;
        var l = lot.Grow(-inset);
        float midX = l.Centre.X, midZ = l.Centre.Z;
        var rows = new List<(CityRect, Side)>
        {
            (new(l.MinX, l.MinZ, midX - alley / 2f, l.MinZ + d), Side.South),
            (new(midX + alley / 2f, l.MinZ, l.MaxX, l.MinZ + d), Side.South),
            (new(l.MinX, l.MaxZ - d, midX - alley / 2f, l.MaxZ), Side.North),
            (new(midX + alley / 2f, l.MaxZ - d, l.MaxX, l.MaxZ), Side.North),
            (new(l.MinX, l.MinZ + d + alley, l.MinX + d, midZ - alley / 2f), Side.West),
            (new(l.MinX, midZ + alley / 2f, l.MinX + d, l.MaxZ - d - alley), Side.West),
            (new(l.MaxX - d, l.MinZ + d + alley, l.MaxX, midZ - alley / 2f), Side.East),
            (new(l.MaxX - d, midZ + alley / 2f, l.MaxX, l.MaxZ - d - alley), Side.East),
        };
        for (int k = 0; k < rows.Count; k++)
            into.Add(CityModels.HouseRow(parent, $"Houses {i} {j} {k}", rows[k].Item1, rows[k].Item2, rng));

        int trees = 2 + rng.Next(3);
        var garden = l.Grow(-(d + alley + 2f));
        for (int k = 0; k < trees; k++)
            CityModels.Tree(scenery, $"Garden Tree {i} {j} {k}", At(garden, rng), rng);
    }

    private static void Hospital(Transform parent, Transform scenery, int i, int j, CityRect lot, Random rng, List<CityBuilding> into)
    {
        var c = lot.Centre;
        into.Add(CityModels.Hospital(parent, $"Hospital {i} {j}", CityRect.Around(c.X, c.Z, 16f, 14f)));
        // Clinics in two corners, trees in the others.
        float q = lot.Width / 2f - 6f;
        into.Add(CityModels.Tower(parent, $"Clinic {i} {j} 0", CityRect.Around(c.X - q, c.Z - q, 10f, 10f), 10f, TowerStyle.Concrete, rng));
        into.Add(CityModels.Tower(parent, $"Clinic {i} {j} 1", CityRect.Around(c.X + q, c.Z + q, 10f, 10f), 12f, TowerStyle.Concrete, rng));
        CityModels.Tree(scenery, $"Hospital Tree {i} {j} 0", new(c.X + q, KerbHeight, c.Z - q), rng);
        CityModels.Tree(scenery, $"Hospital Tree {i} {j} 1", new(c.X - q, KerbHeight, c.Z + q), rng);
    }

    /// <summary>Grass crossed by two paths, a pond in one quarter on most parks, trees everywhere else.</summary>
    private static void Park(Transform parent, string name, CityRect lot, Random rng)
    {
        var c = lot.Centre;
        float top = KerbHeight + 0.05f;
        CityModels.Part(parent, name + " Path", CityMeshes.Slab, Paving, new(c.X, top, c.Z), new(lot.Width, 0.04f, 2.5f));
        CityModels.Part(parent, name + " Cross Path", CityMeshes.Slab, Paving, new(c.X, top, c.Z), new(2.5f, 0.04f, lot.Depth));
        CityRect? pond = null;
        if (rng.Next(4) > 0)
        {
            float sx = rng.Next(2) == 0 ? -1f : 1f, sz = rng.Next(2) == 0 ? -1f : 1f;
            var at = new Vector3(c.X + sx * lot.Width / 4f, top, c.Z + sz * lot.Depth / 4f);
            CityModels.Part(parent, name + " Pond", CityMeshes.Post(small: false), Water, at, new(15f, 0.06f, 11f)).Emissive = 0.15f;
            pond = CityRect.Around(at.X, at.Z, 17f, 13f);
        }
        for (int k = 0, tries = 0; k < ParkTrees && tries < 200; tries++)
        {
            var p = At(lot.Grow(-2f), rng);
            if (pond is { } o && o.Contains(p)) continue;
            if (MathF.Abs(p.X - c.X) < 3f || MathF.Abs(p.Z - c.Z) < 3f) continue;
            CityModels.Tree(parent, $"{name} Tree {k++}", p, rng);
        }
    }

    /// <summary>A quarter of the open plaza: a fountain toward the city's centre and trees at the far corners.</summary>
    private static void Plaza(Transform parent, string name, CityRect lot, Random rng)
    {
        var c = lot.Centre;
        float sx = MathF.Sign(c.X), sz = MathF.Sign(c.Z);
        CityModels.Fountain(parent, name + " Fountain", new(sx * 14f, KerbHeight, sz * 14f));
        CityModels.Tree(parent, name + " Tree 0", new(c.X + sx * (lot.Width / 2f - 3f), KerbHeight, c.Z - sz * (lot.Depth / 2f - 3f)), rng);
        CityModels.Tree(parent, name + " Tree 1", new(c.X - sx * (lot.Width / 2f - 3f), KerbHeight, c.Z + sz * (lot.Depth / 2f - 3f)), rng);
        CityModels.Tree(parent, name + " Tree 2", new(c.X + sx * (lot.Width / 2f - 3f), KerbHeight, c.Z + sz * (lot.Depth / 2f - 3f)), rng);
    }

    private static Vector3 At(CityRect r, Random rng) =>
        new(r.MinX + (float)rng.NextDouble() * r.Width, KerbHeight, r.MinZ + (float)rng.NextDouble() * r.Depth);

    // ---- the parts the levels switch -------------------------------------------------------------------

    /// <summary>
    /// Places each level's start in front of a tower of its block (the tower nearest the middle of that street
    /// side) and makes that tower's two neighbours on the same side the level's removable part. The blocks of
    /// the switched parts are whole blocks of towers.
    /// </summary>
    private static void LevelParts(Transform parent, City city, Dictionary<(int, int), List<CityBuilding>> byBlock)
    {
        var world = parent.GameObject.World;
        for (int level = 0; level < StoryStarts.Length; level++)
        {
            var (i, j, side) = StoryStarts[level];
            var spawn = Marker(parent, $"PlayerSpawnPoint {level}", Vector3.Zero, 0f);
            var target = Start(spawn, byBlock[(i, j)], i, j, side);
            city.PlayerSpawnPoints.Add(spawn);

            var part = new GameObject(world, $"LevelsBuilding {level}", true, parent) { IsStatic = true };
            foreach (var b in Neighbours(byBlock[(i, j)], target, side)) b.Root.Transform.SetParent(part.Transform);
            city.LevelsBuilding.Add(part);
        }

        Start(city.FreeModeSpawnPoint, byBlock[(FreeModeStart.I, FreeModeStart.J)], FreeModeStart.I, FreeModeStart.J, FreeModeStart.Side);
        Start(city.VSModeSpawnPoint, byBlock[(VSModeStart.I, VSModeStart.J)], VSModeStart.I, VSModeStart.J, VSModeStart.Side);
        // A duel starts face to face: the player turns from the tower to the rival across the open ground.
        var player = city.VSModeSpawnPoint;
        player.Rotation = Mathx.LookRotation(-player.Forward);
        city.VSModeRivalSpawnPoint.Position = player.Position + player.Forward * RivalDistance;
        city.VSModeRivalSpawnPoint.Rotation = Mathx.LookRotation(player.Position - city.VSModeRivalSpawnPoint.Position);

        for (int k = 0; k < ReUseBlocks.Length; k++)
        {
            var part = new GameObject(world, $"ReUseBuildings {k}", true, parent) { IsStatic = true };
            foreach (var b in byBlock[ReUseBlocks[k]]) b.Root.Transform.SetParent(part.Transform);
            city.ReUseBuildings.Add(part);
        }
    }

    /// <summary>Puts <paramref name="spawn"/> in the middle of the street on <paramref name="side"/>, facing the tower there.</summary>
    private static CityBuilding Start(Transform spawn, List<CityBuilding> block, int i, int j, Side side)
    {
        var target = EdgeRow(block, side).MinBy(b => Along(b.Footprint.Centre, side, Block(i, j).Centre))
            ?? throw new InvalidOperationException($"Block ({i}, {j}) has no tower to start at.");
        var c = target.Footprint.Centre;
        var (at, facing) = side switch
        {
            Side.South => (new Vector3(c.X, 0f, Line(j)), 0f),
            Side.North => (new Vector3(c.X, 0f, Line(j + 1)), 180f),
            Side.West => (new Vector3(Line(i), 0f, c.Z), 90f),
            _ => (new Vector3(Line(i + 1), 0f, c.Z), 270f),
        };
        spawn.Position = at;
        spawn.Rotation = Mathx.Euler(0f, facing, 0f);
        return target;
    }

    /// <summary>The towers of a block that stand at its edge on <paramref name="side"/>.</summary>
    private static IEnumerable<CityBuilding> EdgeRow(List<CityBuilding> block, Side side)
    {
        if (block.Count == 0) return block;
        Func<CityBuilding, float> edge = side switch
        {
            Side.South => b => -b.Footprint.MinZ,
            Side.North => b => b.Footprint.MaxZ,
            Side.West => b => -b.Footprint.MinX,
            _ => b => b.Footprint.MaxX,
        };
        float outermost = block.Max(edge);
        return block.Where(b => outermost - edge(b) < 4f);
    }

    /// <summary>Distance along the street side from the block's middle.</summary>
    private static float Along(Vector3 p, Side side, Vector3 middle) =>
        side is Side.South or Side.North ? MathF.Abs(p.X - middle.X) : MathF.Abs(p.Z - middle.Z);

    private static IEnumerable<CityBuilding> Neighbours(List<CityBuilding> block, CityBuilding target, Side side) =>
        EdgeRow(block, side).Where(b => b != target).OrderBy(b => Vector3.Distance(b.Footprint.Centre, target.Footprint.Centre)).Take(2).ToList();

    // ---- points for units, traffic and riders ----------------------------------------------------------

    private static void Points(Transform parent, City city, Transform waypoints)
    {
        var world = parent.GameObject.World;
        var spawns = new GameObject(world, "SpawnPoints", true, parent);
        foreach (var (kind, lx, lz, outward, height) in UnitSpawns)
        {
            // Facing into the city, square to the edge it stands beyond.
            var inward = lz == 0 ? Vector3.UnitZ : lz == Blocks ? -Vector3.UnitZ : lx == 0 ? Vector3.UnitX : -Vector3.UnitX;
            var at = new Vector3(Line(lx), height, Line(lz)) - inward * outward;
            city.SpawnPoints.Add(Marker(spawns.Transform, kind + "SpawnPoint", at, Yaw(inward)));
        }

        var traffic = new GameObject(world, "TrafficPoints", true, parent);
        float end = Blocks * Pitch / 2f;
        foreach (int k in TrafficAvenues)
        {
            float a = Line(k);
            // Right-hand traffic: each way keeps to the right of the avenue's middle line.
            Lane(traffic.Transform, city, new(a + LaneOffset, 0f, -end), new(a + LaneOffset, 0f, end));
            Lane(traffic.Transform, city, new(a - LaneOffset, 0f, end), new(a - LaneOffset, 0f, -end));
            Lane(traffic.Transform, city, new(-end, 0f, a - LaneOffset), new(end, 0f, a - LaneOffset));
            Lane(traffic.Transform, city, new(end, 0f, a + LaneOffset), new(-end, 0f, a + LaneOffset));
        }

        for (int k = 0; k < WaypointRoute.Length; k++)
        {
            var (lx, lz) = WaypointRoute[k];
            var at = new Vector3(Line(lx), 0f, Line(lz));
            var next = k + 1 < WaypointRoute.Length ? WaypointRoute[k + 1] : WaypointRoute[k - 1];
            var toward = new Vector3(Line(next.LineX), 0f, Line(next.LineZ)) - at;
            Marker(waypoints, "Waypoint " + k, at, Yaw(k + 1 < WaypointRoute.Length ? toward : -toward));
        }
    }

    private static void Lane(Transform parent, City city, Vector3 from, Vector3 to)
    {
        int n = city.CarSpawnPoints.Count;
        city.CarSpawnPoints.Add(Marker(parent, "CarSpawnPoint " + n, from, Yaw(to - from)));
        city.CarRemovePoints.Add(Marker(parent, "CarRemovePoint " + n, to, Yaw(to - from)));
    }

    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    private static Transform Marker(Transform parent, string name, Vector3 at, float yaw)
    {
        var go = new GameObject(parent.GameObject.World, name, true, parent);
        go.Transform.Position = at;
        go.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        return go.Transform;
    }
}
