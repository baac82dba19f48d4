namespace Gigastomp.Runtime;

/// <summary>
/// The static renderers standing in one square cell of the ground plane. The host merges them into one mesh
/// (or a few) and rebuilds it when <see cref="Version"/> changes.
/// </summary>
public sealed class StaticChunk
{
    internal readonly List<MeshRenderer> renderers = new();

    internal StaticChunk(RenderRegistry owner, int x, int z)
    {
        Owner = owner;
        X = x;
        Z = z;
    }

    internal RenderRegistry Owner { get; }

    /// <summary>Cell coordinates: the cell covers [X, X + 1) × [Z, Z + 1) chunk sizes of the world's XZ plane.</summary>
    public int X { get; }
    public int Z { get; }

    /// <summary>Grows whenever a renderer joins, leaves or changes its look.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    internal void Touch()
    {
        Version++;
        Owner.StaticVersion++;
    }

    public override string ToString() => $"chunk ({X}, {Z}): {renderers.Count} renderers";
}

/// <summary>
/// What the host draws, kept up to date by the components themselves as they are enabled and disabled, so
/// drawing never walks the scene: moving renderers, static chunks, shadow casters, cameras, lighting and
/// particle emitters.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> dynamicRenderers = new();
    private readonly List<MeshRenderer> shadowCasters = new();
    private readonly List<StaticChunk> chunks = new();
    private readonly Dictionary<(int, int), StaticChunk> chunkByCell = new();
    private readonly List<Camera> cameras = new();
    private readonly List<SceneLighting> lightings = new();
    private readonly List<ParticleEmitter> emitters = new();

    internal RenderRegistry(World world) => World = world;

    public World World { get; }

    /// <summary>World units of a static chunk's side. Fixed once the first static renderer has joined.</summary>
    public float ChunkSize
    {
        get => chunkSize;
        set
        {
            if (chunks.Count > 0) throw new InvalidOperationException("The chunk size is fixed once static renderers have joined.");
            chunkSize = float.IsNaN(value) ? 64f : MathF.Max(1f, value);
        }
    }

    private float chunkSize = 64f;

    /// <summary>Grows whenever any static chunk changes.</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>Live renderers that are not merged into chunks.</summary>
    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;

    /// <summary>Every chunk that has ever held a static renderer; empty ones stay listed.</summary>
    public IReadOnlyList<StaticChunk> Chunks => chunks;

    /// <summary>Live renderers, static or not, that cast a blob shadow.</summary>
    public IReadOnlyList<MeshRenderer> ShadowCasters => shadowCasters;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The live camera with the highest depth (the earliest enabled on a tie), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
                if (best == null || cameras[i].Depth > best.Depth) best = cameras[i];
            return best;
        }
    }

    /// <summary>The most recently enabled live scene lighting, else <see cref="SceneLighting.Defaults"/>.</summary>
    public SceneLighting Lighting => lightings.Count > 0 ? lightings[^1] : SceneLighting.Defaults;

    /// <summary>The chunk cell a world position falls in.</summary>
    public (int X, int Z) CellOf(System.Numerics.Vector3 position) =>
        ((int)MathF.Floor(position.X / chunkSize), (int)MathF.Floor(position.Z / chunkSize));

    internal void Add(MeshRenderer r)
    {
        if (r.registry != null) return;
        r.registry = this;
        if (r.GameObject.IsStatic)
        {
            var cell = CellOf(r.Transform.Position);
            var chunk = ChunkAt(cell);
            r.chunk = chunk;
            r.slot = chunk.renderers.Count;
            chunk.renderers.Add(r);
            chunk.Touch();
            staticCount++;
        }
        else
        {
            r.slot = dynamicRenderers.Count;
            dynamicRenderers.Add(r);
        }
        if (r.CastsShadow) AddShadow(r);
        Reserve();
    }

    private int staticCount;

    private StaticChunk ChunkAt((int, int) cell)
    {
        if (!chunkByCell.TryGetValue(cell, out var chunk))
        {
            chunk = new StaticChunk(this, cell.Item1, cell.Item2);
            chunkByCell.Add(cell, chunk);
            chunks.Add(chunk);
        }
        return chunk;
    }

    /// <summary>
    /// Makes room in the chunks under the ground's box from <paramref name="min"/> to <paramref name="max"/> for
    /// <paramref name="count"/> more static renderers than they hold, for what joins them in the middle of play (the
    /// heap a building leaves where it stood). Call once the scenery around is in place; reservations add up.
    /// </summary>
    public void ReserveStatic(System.Numerics.Vector3 min, System.Numerics.Vector3 max, int count)
    {
        var (x0, z0) = CellOf(min);
        var (x1, z1) = CellOf(max);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var list = ChunkAt((x, z)).renderers;
                list.Capacity = Math.Max(list.Capacity, list.Count) + count;
            }
    }

    /// <summary>
    /// Keeps room in the lists of moving renderers and shadow casters for every renderer registered, so a building
    /// taken out of its chunk mid-match (struck, falling), and the debris it sheds, grow neither.
    /// </summary>
    private void Reserve()
    {
        int all = staticCount + dynamicRenderers.Count;
        if (dynamicRenderers.Capacity < all) dynamicRenderers.Capacity = all * 2;
        if (shadowCasters.Capacity < all) shadowCasters.Capacity = all * 2;
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.registry != this) return;
        if (r.chunk is { } chunk)
        {
            SwapRemove(chunk.renderers, r.slot);
            chunk.Touch();
            r.chunk = null;
            staticCount--;
        }
        else
        {
            SwapRemove(dynamicRenderers, r.slot);
        }
        r.slot = -1;
        if (r.shadowSlot >= 0) RemoveShadow(r);
        r.registry = null;
    }

    internal void ShadowChanged(MeshRenderer r)
    {
        if (r.CastsShadow && r.shadowSlot < 0) AddShadow(r);
        else if (!r.CastsShadow && r.shadowSlot >= 0) RemoveShadow(r);
    }

    private void AddShadow(MeshRenderer r)
    {
        r.shadowSlot = shadowCasters.Count;
        shadowCasters.Add(r);
    }

    private void RemoveShadow(MeshRenderer r)
    {
        int i = r.shadowSlot;
        int last = shadowCasters.Count - 1;
        var moved = shadowCasters[last];
        shadowCasters[i] = moved;
        moved.shadowSlot = i;
        shadowCasters.RemoveAt(last);
        r.shadowSlot = -1;
    }

    private static void SwapRemove(List<MeshRenderer> list, int i)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[i] = moved;
        moved.slot = i;
        list.RemoveAt(last);
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddLighting(SceneLighting l)
    {
        lightings.Remove(l);
        lightings.Add(l);
    }

    internal void RemoveLighting(SceneLighting l) => lightings.Remove(l);

    internal void AddEmitter(ParticleEmitter e)
    {
        if (e.slot >= 0) return;
        e.slot = emitters.Count;
        emitters.Add(e);
    }

    internal void RemoveEmitter(ParticleEmitter e)
    {
        int i = e.slot;
        if (i < 0) return;
        int last = emitters.Count - 1;
        var moved = emitters[last];
        emitters[i] = moved;
        moved.slot = i;
        emitters.RemoveAt(last);
        e.slot = -1;
    }
}
