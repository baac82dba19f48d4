using System.Diagnostics;
using System.Numerics;
using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Gigastomp.Runtime.Camera;
using Color = Gigastomp.Runtime.Color;
using Mesh = Gigastomp.Runtime.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Draws a world through <see cref="Camera.Main"/>: a sky that fades into the fog, the static chunks as merged
/// meshes (rebuilt only when their version moves), every other renderer instanced by mesh, blob shadows, then
/// particles as camera-facing quads. Allocates nothing per frame once its lists have grown.
/// </summary>
internal sealed class Renderer3D : IDisposable
{
    internal sealed class ChunkGpu(StaticChunk chunk)
    {
        public readonly StaticChunk Chunk = chunk;

        /// <summary>The version last sent to be merged, and the one the meshes show.</summary>
        public int Version = -1, MeshVersion = -1;

        /// <summary>The renderers the meshes hold.</summary>
        public readonly HashSet<MeshRenderer> Merged = new();

        /// <summary>The chunk changed since its meshes were merged: they are drawn as they are meanwhile.</summary>
        public bool Stale => MeshVersion != Chunk.Version;
        public readonly List<RMesh> Meshes = new();
        public bool Opaque;
        public Vector3 Centre;
        public float Radius;

        /// <summary>The merged renderers, in the order their indices run in <see cref="Meshes"/>.</summary>
        public Part[] Parts = [];
        public int PartCount;

        /// <summary>Per mesh: the triangles its index buffer holds now (the shown parts' runs, packed to the front).</summary>
        public int[] Drawn = [];
        public ushort[] Packed = [];

        /// <summary>Merged again: the index buffers hold every run, the coarse ones too, until packed.</summary>
        public bool Unpacked;

        /// <summary>The light the meshes' vertices were lit with; none since they were uploaded.</summary>
        public BakedLight? Light;
    }

    /// <summary>One renderer merged into a chunk: where it stands, its runs of indices, and which of them is drawn.</summary>
    internal struct Part
    {
        public MeshRenderer Renderer;
        public Vector3 Centre;
        public float Radius;
        public Run Range;

        /// <summary>A coarser version merged beside it, drawn when it is far or small (empty when there is none).</summary>
        public Run Coarse;
        public bool Outline;
        public Look Shown;

        public readonly Run DrawnRange => Shown == Look.Coarse ? Coarse : Range;
    }

    /// <summary>A run of indices in one of a chunk's meshes.</summary>
    internal readonly record struct Run(int Mesh, int Start, int Count)
    {
        public Run(in MeshMerger.Range r) : this(r.Mesh, r.Start, r.Count) { }
    }

    internal enum Look : byte { Hidden, Fine, Coarse }

    private sealed class Batch
    {
        public Mesh Mesh = null!;
        public RMesh Gpu;
        public bool MeshOpaque;
        /// <summary>This frame's instances.</summary>
        public int Count;
        public bool Translucent;   // some instance of this frame is see-through

        /// <summary>Where its matrices begin in the instance buffer, how many are placed there, and its nearest instance's depth in view.</summary>
        public int First, Placed;
        public float Nearest;
    }

    // This frame's instances in the order they were collected, each with its batch, as the instanced stage reads
    // them (column by column): grouped batch by batch into the instance array once every batch's count is known, so
    // no batch keeps an array of its own that a new peak would grow.
    private Matrix4x4[] collected = new Matrix4x4[4096];
    private Batch[] collectedBatch = new Batch[4096];
    private int collectedCount;

    // Every batch's matrices of the frame, in one vertex buffer made afresh each frame: a software renderer would
    // wait for the last frame's pixels before refilling a buffer that frame still reads.
    private uint instanceBuffer;
    // Sized for a city at war (about 1,500 moving renderers, a fallen building's parts drawn one by one), as is
    // collected, so a peak does not make a new one mid-match.
    private Matrix4x4[] instances = new Matrix4x4[4096];

    /// <summary>Blob shadows lie on the ground plane, just above the flat layers drawn on it.</summary>
    private const float ShadowHeight = 0.08f;

    private readonly LitShader lit = new();
    private readonly UnlitShader unlit = new();
    private readonly MeshMerger merger = new();
    private readonly Dictionary<StaticChunk, ChunkGpu> chunks = new();
    private readonly Dictionary<Mesh, Batch> batchByMesh = new();
    private readonly List<Batch> batches = new();
    private readonly List<RMesh> scratch = new();
    private readonly List<ChunkGpu> visibleChunks = new(), staleChunks = new();
    /// <summary>The disc as a texture, for raylib's default shader, only when <see cref="unlit"/> is missing.</summary>
    private readonly Texture2D disc;
    private RenderRegistry? registry;
    private int staticVersion = -1;

    // The view of this frame, in the game's space, for culling.
    private Vector3 eye, forward, right, up;
    private float tanY, tanX, near, far, viewHeight, viewWidth;

    // Past this distance the fog is total: what lies wholly beyond is the fog's colour, the colour cleared to.
    private float fogStart, fogEnd;

    /// <summary>How much of the fog's colour a point at <paramref name="distance"/> takes, as the lit shader works it out.</summary>
    private float FogAt(float distance)
    {
        float f = Math.Clamp((distance - fogStart) / (fogEnd - fogStart), 0f, 1f);
        return f * f * (3f - 2f * f);
    }

    // Box-shaped parts wholly beyond this distance are drawn as their outline boxes: the fog leaves under a tenth
    // of the contrast between a facade's walls and windows there.
    private float outlineFrom;
    private const float OutlineInFog = 0.8f;

    private readonly Action<MeshRenderer> addDynamic;

    public Renderer3D()
    {
        addDynamic = AddDynamic;
        remerge = new Remerge(this);
        if (!unlit.Valid) disc = MakeDisc();
        // The native calls first made in play (a blast's blending, the first re-merge's unloading) made once now:
        // a native call's first use builds its stub, which allocates.
        BeginBlendMode(BlendMode.Additive);
        EndBlendMode();
        UnloadMesh(default);   // frees nothing
    }

    public int DrawCalls { get; private set; }
    public int ChunkMeshes { get; private set; }
    public bool ShaderValid => lit.Valid && unlit.Valid;

    /// <summary>The raylib camera of the last frame drawn.</summary>
    public Camera3D View { get; private set; }

    /// <summary>Triangles sent in the last frame (the 3D view).</summary>
    public int Triangles { get; private set; }

    /// <summary>Stopwatch ticks of the last frame spent choosing what to draw, and issuing the draws.</summary>
    public long CollectTicks { get; private set; }
    public long SubmitTicks { get; private set; }

    /// <summary>The last frame's particles and blob shadows: how many were drawn, and the pixels their quads cover (clipped to the view).</summary>
    public int ParticlesDrawn { get; private set; }
    public double ParticlePixels { get; private set; }
    public double ShadowPixels { get; private set; }

    public void Draw(World world, int width, int height)
    {
        long started = Stopwatch.GetTimestamp();
        DrawCalls = 0;
        Triangles = 0;
        CollectTicks = SubmitTicks = 0;
        ParticlesDrawn = 0;
        ParticlePixels = ShadowPixels = 0;
        var reg = world.Rendering;
        if (!ReferenceEquals(reg, registry)) Forget(reg);
        var light = reg.Lighting;
        var cam = reg.MainCamera;
        if (cam == null)
        {
            ClearBackground(Rl.C(light.FogColor));
            return;
        }
        SyncChunks(reg);

        var t = cam.Transform;
        eye = t.Position;
        forward = t.Forward;
        right = t.Right;
        up = t.Up;
        near = cam.Near;
        far = MathF.Min(cam.Far, light.FogEnd + 50f);
        fogEnd = MathF.Max(light.FogEnd, light.FogStart + 0.01f);
        fogStart = light.FogStart;
        outlineFrom = light.FogStart + (fogEnd - light.FogStart) * OutlineInFog;
        tanY = MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        tanX = tanY * width / MathF.Max(1, height);
        viewHeight = height;
        viewWidth = width;
        var view = new Camera3D(Rl.V(eye), Rl.V(eye + forward), Rl.V(up), cam.FieldOfView, CameraProjection.Perspective);
        View = view;

        visibleChunks.Clear();
        staleChunks.Clear();
        foreach (var (_, gpu) in chunks)
        {
            if (gpu.Stale) staleChunks.Add(gpu);
            if (gpu.Meshes.Count > 0 && Fogged(gpu.Centre, gpu.Radius) && ShowParts(gpu)) visibleChunks.Add(gpu);
        }
        SortNearFirst();
        // Lit once per light: a chunk just merged or uploaded, or all of them when the light changes.
        var baked = BakedLight.Of(light);
        foreach (var gpu in visibleChunks)
            if (gpu.Light != baked)
            {
                foreach (var m in gpu.Meshes) baked.Bake(m);
                gpu.Light = baked;
            }
        CollectDynamic(reg);
        long collected = Stopwatch.GetTimestamp();
        CollectTicks = collected - started;

        // The clear waits while the renderer's threads still shade the last frame: counted with the GL work.
        ClearBackground(Rl.C(light.FogColor));
        lit.Apply(light, view.Position);
        Rlgl.SetClipPlanes(near, cam.Far);
        BeginMode3D(view);
        // Opaque things first and without blending (a software renderer then writes the pixels without reading
        // them back), the see-through ones after, blended.
        // The moving things, the monster foremost, before the chunks: they stand in front of the ground.
        // Flushed after each of the large parts, so their pixels are shaded while the next are issued.
        UploadInstances();
        Rlgl.DisableColorBlend();
        DrawDynamic(opaque: true);
        GlFlush.Now();
        DrawChunks(opaque: true);
        DrawSky(light, view, width, height, cam.Far);
        GlFlush.Now();
        Rlgl.EnableColorBlend();
        DrawChunks(opaque: false);
        DrawDynamic(opaque: false);
        DrawShadows(reg);
        DrawParticles(reg, view);
        GlFlush.Now();
        EndMode3D();
        SubmitTicks = Stopwatch.GetTimestamp() - collected;
    }

    /// <summary>Adds what the last frame drew of the chunks and the other renderers, frozen where it stood.</summary>
    public void MergeDrawn(World world, MeshMerger into)
    {
        foreach (var gpu in visibleChunks)
            for (int m = 0; m < gpu.Meshes.Count; m++)
                into.AddMerged(gpu.Meshes[m], gpu.Packed.AsSpan(0, Pack(gpu, m)));
        foreach (var r in world.Rendering.DynamicRenderers) AddDrawn(r, into);
        foreach (var gpu in staleChunks) Joined(gpu, r => AddDrawn(r, into));
    }

    /// <summary>Hands each renderer that joined a stale chunk since its meshes were merged to <paramref name="to"/>.</summary>
    private static void Joined(ChunkGpu gpu, Action<MeshRenderer> to)
    {
        var list = gpu.Chunk.Renderers;
        for (int i = 0; i < list.Count; i++)
            if (!gpu.Merged.Contains(list[i])) to(list[i]);
    }

    private void AddDrawn(MeshRenderer r, MeshMerger into)
    {
        if (DrawnDynamic(r, out var localToWorld, out var mesh)) into.Add(mesh, localToWorld, r.Color, r.Emissive);
    }

    /// <summary>What the last frame drew: the chunks by their distance from the eye, and each instanced batch.</summary>
    public void WriteBreakdown(TextWriter w, SceneLighting light)
    {
        // Bands by the nearest point of a chunk's bounding sphere: clear of the fog, or inside it.
        var bands = new (string Name, int Chunks, int Parts, int Coarse, int Triangles)[] { ("chunks before the fog", 0, 0, 0, 0), ("chunks in the fog", 0, 0, 0, 0) };
        foreach (var gpu in visibleChunks)
        {
            ref var b = ref bands[Vector3.Distance(gpu.Centre, eye) - gpu.Radius < light.FogStart ? 0 : 1];
            b.Chunks++;
            for (int i = 0; i < gpu.PartCount; i++)
            {
                if (gpu.Parts[i].Shown != Look.Hidden) b.Parts++;
                if (gpu.Parts[i].Shown == Look.Coarse) b.Coarse++;
            }
            for (int m = 0; m < gpu.Meshes.Count; m++) b.Triangles += gpu.Drawn[m];
        }
        foreach (var b in bands)
            w.WriteLine($"  {b.Name,-24} {b.Chunks,5} chunks {b.Parts,5} parts ({b.Coarse} coarse) {b.Triangles,7} triangles");
        foreach (var b in batches)
            if (b.Count > 0)
                w.WriteLine($"  {b.Mesh.Name,-24} {b.Count,5} drawn  x {b.Gpu.TriangleCount,5} = {b.Count * b.Gpu.TriangleCount,7} triangles{(b.Translucent ? ", see-through" : "")}");
    }

    /// <summary>
    /// The sky as a gradient from the zenith's colour at the top of the view to the fog's at the horizon, drawn after
    /// the opaque things on a quad just inside the far plane: the pixels they cover fail the depth test unshaded.
    /// </summary>
    private void DrawSky(SceneLighting light, Camera3D view, int width, int height, float farPlane)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var horizonPoint = eye + Vector3.Normalize(flat) * 1000f;
        float horizon = GetWorldToScreenEx(Rl.V(horizonPoint), view, width, height).Y;
        if (horizon <= 0f || float.IsNaN(horizon)) return;
        float bottom = 1f - 2f * MathF.Min(horizon, height) / height;
        float d = farPlane * 0.99f;
        var centre = eye + forward * d;
        Vector3 x = right * (d * tanX * 1.01f), top = up * (d * tanY * 1.01f), low = up * (d * tanY * bottom);
        Vector3 a = centre - x + top, b = centre - x + low, c = centre + x + low, e = centre + x + top;
        var zenith = light.ZenithColor;
        var fog = light.FogColor;
        DrawCapture.Flush();
        Rlgl.DisableDepthMask();
        BeginShaderMode(unlit.Colour);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, 255);
        Rlgl.Vertex3f(a.X, a.Y, -a.Z);
        Rlgl.Color4ub(fog.R, fog.G, fog.B, 255);
        Rlgl.Vertex3f(b.X, b.Y, -b.Z);
        Rlgl.Vertex3f(c.X, c.Y, -c.Z);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, 255);
        Rlgl.Vertex3f(e.X, e.Y, -e.Z);
        Rlgl.End();
        DrawCapture.Flush(CapturedPass.Backdrop, unlit.Colour);
        EndShaderMode();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void CollectDynamic(RenderRegistry reg)
    {
        collectedCount = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            batches[i].Count = 0;
            batches[i].Translucent = !batches[i].MeshOpaque;
            batches[i].Nearest = float.MaxValue;
        }
        var list = reg.DynamicRenderers;
        for (int i = 0; i < list.Count; i++) AddDynamic(list[i]);
        // What joined a chunk since its meshes were merged is drawn on its own until they are merged again.
        foreach (var gpu in staleChunks) Joined(gpu, addDynamic);
    }

    private void AddDynamic(MeshRenderer r)
    {
        if (!DrawnDynamic(r, out var world, out var mesh)) return;
        var batch = BatchOf(mesh);
        if (collectedCount == collected.Length)
        {
            Array.Resize(ref collected, collectedCount * 2);
            Array.Resize(ref collectedBatch, collectedCount * 2);
        }
        var m = Rl.Matrix(world);
        Rl.Pack(ref m, r.Color, r.Emissive);
        if (r.Color.A < 255) batch.Translucent = true;
        collected[collectedCount] = Matrix4x4.Transpose(m);
        collectedBatch[collectedCount++] = batch;
        batch.Count++;
        batch.Nearest = MathF.Min(batch.Nearest, Vector3.Dot(world.Translation - eye, forward));
    }

    /// <summary>Orders the batches by their nearest instance and fills the instance buffer with their matrices.</summary>
    private unsafe void UploadInstances()
    {
        for (int i = 1; i < batches.Count; i++)
        {
            var b = batches[i];
            int j = i - 1;
            for (; j >= 0 && batches[j].Nearest > b.Nearest; j--) batches[j + 1] = batches[j];
            batches[j + 1] = b;
        }
        int total = 0;
        foreach (var b in batches)
        {
            b.First = total;
            b.Placed = 0;
            total += b.Count;
        }
        if (total == 0) return;
        if (instances.Length < total) instances = new Matrix4x4[collected.Length];
        for (int i = 0; i < total; i++)
        {
            var b = collectedBatch[i];
            instances[b.First + b.Placed++] = collected[i];
        }
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        fixed (Matrix4x4* p = instances) instanceBuffer = Rlgl.LoadVertexBuffer(p, total * sizeof(Matrix4x4), true);
    }

    /// <summary>
    /// Whether a renderer outside the chunks has something to draw in this view, and the mesh to draw: a coarser
    /// one when it is seen under <see cref="CoarseBelowPixels"/> across.
    /// </summary>
    private bool DrawnDynamic(MeshRenderer r, out Matrix4x4 world, out Mesh mesh)
    {
        world = default;
        mesh = r.Mesh!;
        if (mesh == null || mesh.VertexCount == 0) return false;
        var tr = r.Transform;
        var s = tr.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float radius = Vector3.Distance(mesh.BoundsMin, mesh.BoundsMax) * 0.5f * scale;
        world = tr.LocalToWorld;
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        if (!Fogged(centre, radius)) return false;
        float pixels = Pixels(centre, radius);
        if (pixels < HiddenBelowPixels) return false;
        if (pixels < CoarseBelowPixels && mesh.Coarse is { } coarse) mesh = coarse;
        return true;
    }

    /// <summary>About how many pixels across a sphere is seen.</summary>
    private float Pixels(Vector3 centre, float radius) => radius / (MathF.Max(Vector3.Dot(centre - eye, forward), near) * tanY) * viewHeight;

    /// <summary>Sizes on screen, in pixels across a renderer's bounding sphere: a coarser mesh below the one, nothing below the other.</summary>
    private const float CoarseBelowPixels = 24f, HiddenBelowPixels = 1.5f;

    private void DrawChunks(bool opaque)
    {
        lit.BeginStatic();
        foreach (var gpu in visibleChunks)
        {
            if (gpu.Opaque != opaque) continue;
            for (int i = 0; i < gpu.Meshes.Count; i++)
            {
                if (gpu.Drawn[i] == 0) continue;
                LitShader.DrawStatic(gpu.Meshes[i], gpu.Drawn[i]);
                DrawCalls++;
                Triangles += gpu.Drawn[i];
            }
        }
        LitShader.End();
    }

    private void DrawDynamic(bool opaque)
    {
        lit.BeginInstanced();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0 || b.Translucent == opaque) continue;
            lit.DrawInstanced(b.Gpu, instanceBuffer, b.First, b.Count);
            DrawCalls++;
            Triangles += b.Gpu.TriangleCount * b.Count;
        }
        LitShader.End();
    }

    /// <summary>
    /// Makes the batch of every mesh a world's renderers can draw on their own, static ones and their coarse versions
    /// too (a building struck or falling, rubble joining a chunk), so a first blow or a new heap makes none mid-match.
    /// </summary>
    private void PrepareBatches(RenderRegistry reg)
    {
        var list = reg.Chunks;
        visibleChunks.EnsureCapacity(list.Count);
        staleChunks.EnsureCapacity(list.Count);
        for (int c = 0; c < list.Count; c++)
        {
            var renderers = list[c].Renderers;
            for (int i = 0; i < renderers.Count; i++) PrepareBatch(renderers[i].Mesh);
        }
        var dynamic = reg.DynamicRenderers;
        for (int i = 0; i < dynamic.Count; i++) PrepareBatch(dynamic[i].Mesh);
    }

    private void PrepareBatch(Mesh? mesh)
    {
        if (mesh == null || mesh.VertexCount == 0) return;
        BatchOf(mesh);
        if (mesh.Coarse is { VertexCount: > 0 } coarse) BatchOf(coarse);
    }

    private Batch BatchOf(Mesh mesh)
    {
        if (batchByMesh.TryGetValue(mesh, out var b)) return b;
        merger.AddLocal(mesh);
        scratch.Clear();
        merger.Build(scratch);
        b = new Batch { Mesh = mesh, Gpu = scratch[0], MeshOpaque = merger.Opaque };
        batchByMesh.Add(mesh, b);
        batches.Add(b);
        return b;
    }

    private void DrawShadows(RenderRegistry reg)
    {
        var casters = reg.ShadowCasters;
        if (casters.Count == 0) return;
        DrawCapture.Flush();
        Rlgl.DisableDepthMask();
        BeginDiscs();
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            var mesh = r.Mesh;
            if (mesh == null) continue;
            var tr = r.Transform;
            var p = tr.Position;
            float bottom = p.Y + mesh.BoundsMin.Y * MathF.Abs(tr.LossyScale.Y);
            float h = MathF.Max(0f, bottom);
            float radius = r.EffectiveShadowRadius * 1.35f / (1f + h * 0.06f);
            var at = new Vector3(p.X, 0f, p.Z);
            if (radius <= 0f || !Fogged(at, radius)) continue;
            // The ground under a shadow fades into the fog, and the shadow with it.
            float clear = 1f - FogAt(Vector3.Distance(at, eye));
            byte a = (byte)(150f * Math.Clamp(1f - h / 30f, 0.2f, 1f) * clear);
            if (a == 0) continue;
            float x = p.X, z = -p.Z, y = ShadowHeight;
            Rlgl.Color4ub(0, 0, 0, a);
            ShadowPixels += ScreenArea(at, radius);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x - radius, y, z - radius);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x - radius, y, z + radius);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x + radius, y, z + radius);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x + radius, y, z - radius);
            Triangles += 2;
        }
        Rlgl.End();
        EndDiscs(CapturedPass.Blended);
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>Binds what draws the disc on the quads that follow: its own stage, or its texture.</summary>
    private void BeginDiscs()
    {
        BeginShaderMode(unlit.Disc);
        if (!unlit.Valid) Rlgl.SetTexture(disc.Id);
    }

    /// <summary>Draws the quads given since <see cref="BeginDiscs"/> (in <paramref name="pass"/>, for a capture) and unbinds.</summary>
    private void EndDiscs(CapturedPass pass)
    {
        if (!unlit.Valid) Rlgl.SetTexture(0);
        DrawCapture.Flush(pass, unlit.Disc);
        EndShaderMode();
    }

    private void DrawParticles(RenderRegistry reg, Camera3D view)
    {
        var emitters = reg.Emitters;
        if (emitters.Count == 0) return;
        var r = Rl.V(right);
        var u = Rl.V(up);
        DrawCapture.Flush();
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool any = false;
            for (int e = 0; e < emitters.Count; e++)
            {
                var em = emitters[e];
                if (em.Additive != additive || em.ParticleCount == 0) continue;
                if (!any)
                {
                    if (additive) BeginBlendMode(BlendMode.Additive);
                    BeginDiscs();
                    Rlgl.Begin(DrawMode.Quads);
                    any = true;
                }
                foreach (ref readonly var p in em.Particles)
                {
                    float life = p.Life01;
                    float half = em.SizeAt(life) * p.Scale * 0.5f;
                    if (half <= 0f || !Visible(p.Position, half)) continue;
                    var c = em.ColorAt(life);
                    // One that would cover much of the view (come near the eye) fades out: it hides the monster and
                    // costs a screen-full of blended pixels.
                    float across = half / (MathF.Max(Vector3.Dot(p.Position - eye, forward), near) * tanY);
                    byte alpha = across <= NearFadeFrom ? c.A
                        : (byte)(c.A * MathF.Max(0f, (NearFadeTo - across) / (NearFadeTo - NearFadeFrom)));
                    if (alpha < FaintestAlpha) continue;
                    var at = Rl.V(p.Position);
                    Rlgl.Color4ub(c.R, c.G, c.B, alpha);
                    ParticlesDrawn++;
                    float side = Rims[alpha];
                    ParticlePixels += ScreenArea(p.Position, half) * OfSquare(side);
                    Octagon(at, r * half, u * half, side);
                    Triangles += 6;
                }
            }
            if (!any) continue;
            Rlgl.End();
            EndDiscs(additive ? CapturedPass.Additive : CapturedPass.Blended);
            if (additive) EndBlendMode();
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>A particle seen this many view heights across begins to fade, and is gone at the other.</summary>
    private const float NearFadeFrom = 0.6f, NearFadeTo = 1.2f;

    /// <summary>Fainter than this, a particle changes no pixel by more than a level or two: it is not drawn.</summary>
    private const byte FaintestAlpha = 3;

    // The disc is under 3% opaque beyond 0.9 of its radius: a particle is the octagon around that circle,
    // which leaves out a third of the square's pixels; a fainter one's octagon is smaller, around where its
    // disc is at least RimLevels of 255 opaque.
    private const float OctagonSide = 0.9f, RimLevels = 4f;
    private static readonly float[] Rims = MakeRims();

    /// <summary>The share of a particle's square its octagon of half side <paramref name="side"/> covers.</summary>
    private static float OfSquare(float side) => 8f * 0.41421f * side * side / 4f;

    /// <summary>Per alpha of a particle's colour, the half side of the octagon drawn for it (in half sizes).</summary>
    private static float[] MakeRims()
    {
        var rims = new float[256];
        for (int a = 1; a < rims.Length; a++)
        {
            // The distance from the centre where the disc's opacity times the alpha falls to RimLevels.
            float lo = 0f, hi = 1f;
            for (int i = 0; i < 24; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (UnlitShader.Alpha(mid) * a >= RimLevels) lo = mid;
                else hi = mid;
            }
            rims[a] = MathF.Min(OctagonSide, lo);
        }
        return rims;
    }

    /// <summary>
    /// An octagon facing the eye around <paramref name="at"/> with its sides <paramref name="side"/> from it, textured
    /// as the disc's square, as three quads.
    /// </summary>
    private static void Octagon(Vector3 at, Vector3 rx, Vector3 uy, float side)
    {
        float cut = side * 0.41421f;
        Corner(at, rx, uy, -side, cut); Corner(at, rx, uy, -side, -cut);
        Corner(at, rx, uy, side, -cut); Corner(at, rx, uy, side, cut);
        Corner(at, rx, uy, -cut, side); Corner(at, rx, uy, -side, cut);
        Corner(at, rx, uy, side, cut); Corner(at, rx, uy, cut, side);
        Corner(at, rx, uy, -side, -cut); Corner(at, rx, uy, -cut, -side);
        Corner(at, rx, uy, cut, -side); Corner(at, rx, uy, side, -cut);
    }

    private static void Corner(Vector3 at, Vector3 rx, Vector3 uy, float x, float y)
    {
        var v = at + rx * x + uy * y;
        Rlgl.TexCoord2f((x + 1f) * 0.5f, (1f - y) * 0.5f);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Orders the chunks nearest first, so the pixels behind what is already drawn fail the depth test before they
    /// are shaded (an insertion sort of a few dozen chunks, allocating nothing).
    /// </summary>
    private void SortNearFirst()
    {
        for (int i = 1; i < visibleChunks.Count; i++)
        {
            var c = visibleChunks[i];
            float d = Vector3.DistanceSquared(c.Centre, eye);
            int j = i - 1;
            for (; j >= 0 && Vector3.DistanceSquared(visibleChunks[j].Centre, eye) > d; j--) visibleChunks[j + 1] = visibleChunks[j];
            visibleChunks[j + 1] = c;
        }
    }

    /// <summary>A lit, fogged sphere that shows: it touches the view and is not wholly beyond the fog's end.</summary>
    private bool Fogged(Vector3 centre, float radius)
    {
        float reach = fogEnd + radius;
        return Vector3.DistanceSquared(centre, eye) < reach * reach && Visible(centre, radius);
    }

    /// <summary>
    /// Picks the parts of a chunk in view and packs their indices to the front of its index buffers when the choice
    /// has changed since the last frame; whether any part shows.
    /// </summary>
    private bool ShowParts(ChunkGpu gpu)
    {
        bool changed = false, any = false;
        // Until a changed chunk is merged again, what has left it (a building that began to fall) is left out.
        bool stale = gpu.Stale;
        var parts = gpu.Parts;
        for (int i = 0; i < gpu.PartCount; i++)
        {
            ref var part = ref parts[i];
            bool stays = !stale || part.Renderer.IsMergedStatic;
            var look = part.Range.Count > 0 && stays && Fogged(part.Centre, part.Radius) ? Look.Fine : Look.Hidden;
            if (look == Look.Fine && part.Coarse.Count > 0 && Far(part)) look = Look.Coarse;
            any |= look != Look.Hidden;
            changed |= look != part.Shown;
            part.Shown = look;
        }
        if (!changed && !gpu.Unpacked) return any;
        gpu.Unpacked = false;
        for (int m = 0; m < gpu.Meshes.Count; m++)
        {
            int n = Pack(gpu, m);
            if (n > 0) Reindex(gpu.Meshes[m], gpu.Packed.AsSpan(0, n));
            gpu.Drawn[m] = n / 3;
        }
        return any;
    }

    /// <summary>
    /// Gives a mesh a new index buffer holding <paramref name="indices"/>; the old one is let go, not refilled, so the
    /// frame drawn last may go on reading it.
    /// </summary>
    private static unsafe void Reindex(RMesh mesh, ReadOnlySpan<ushort> indices)
    {
        uint old = mesh.VboId[RMesh.VboIdIndexIndices];
        Rlgl.EnableVertexArray(mesh.VaoId);   // the element buffer bound now is the vertex array's
        fixed (ushort* p = indices) mesh.VboId[RMesh.VboIdIndexIndices] = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexBuffer(old);
    }

    /// <summary>Copies the drawn runs of one of a chunk's meshes to the front of its <see cref="ChunkGpu.Packed"/>; their length.</summary>
    private static int Pack(ChunkGpu gpu, int mesh)
    {
        var full = gpu.Meshes[mesh].IndicesAs<ushort>();
        int n = 0;
        for (int p = 0; p < gpu.PartCount; p++)
        {
            if (gpu.Parts[p].Shown == Look.Hidden) continue;
            var range = gpu.Parts[p].DrawnRange;
            if (range.Mesh != mesh) continue;
            full.Slice(range.Start, range.Count).CopyTo(gpu.Packed.AsSpan(n));
            n += range.Count;
        }
        return n;
    }

    /// <summary>Whether a part is seen far or small enough for its coarse version.</summary>
    private bool Far(in Part part) => part.Outline
        ? Vector3.DistanceSquared(part.Centre, eye) > (outlineFrom + part.Radius) * (outlineFrom + part.Radius)
        : Pixels(part.Centre, part.Radius) < CoarseBelowPixels;

    /// <summary>About how many pixels a square of half side <paramref name="half"/> facing the eye covers, clipped to the view.</summary>
    private float ScreenArea(Vector3 centre, float half)
    {
        var d = centre - eye;
        float z = MathF.Max(Vector3.Dot(d, forward), near);
        float x = (Vector3.Dot(d, right) / (z * tanX) + 1f) * 0.5f * viewWidth;
        float y = (1f - Vector3.Dot(d, up) / (z * tanY)) * 0.5f * viewHeight;
        float h = half / (z * tanY) * 0.5f * viewHeight;
        float w = MathF.Min(x + h, viewWidth) - MathF.Max(x - h, 0f);
        float t = MathF.Min(y + h, viewHeight) - MathF.Max(y - h, 0f);
        return w > 0f && t > 0f ? w * t : 0f;
    }

    /// <summary>A sphere that touches the view (a cone test in the game's space).</summary>
    private bool Visible(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, right)), y = MathF.Abs(Vector3.Dot(d, up));
        return x - z * tanX <= radius * MathF.Sqrt(1f + tanX * tanX) && y - z * tanY <= radius * MathF.Sqrt(1f + tanY * tanY);
    }

    /// <summary>A chunk's renderers as they stand, read on the game's thread so they can be merged on others.</summary>
    internal readonly record struct Placed(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, Color Color, float Emissive);

    /// <summary>A chunk to merge again; kept from one change to the next so a fallen building allocates little.</summary>
    internal sealed class Pending
    {
        public ChunkGpu Gpu = null!;
        public int Version;
        public readonly List<Placed> Parts = new();
        public List<MeshMerger.Merged>? Merged;
        public readonly List<MeshMerger.Range> Ranges = new();
        public readonly List<(Mesh? Mesh, bool Outline)> Coarse = new();
        public bool Opaque;
        public Vector3 Min, Max;
    }

    private readonly List<Pending> pending = new(), spare = new();

    private const int ParallelChunks = 8;

    /// <summary>Chunks merged again on a worker while the old meshes are drawn; <see cref="pending"/> are its chunks.</summary>
    private Remerge? merging;
    private readonly Remerge remerge;

    /// <summary>The worker's pass over <see cref="pending"/>, kept from one change to the next: starting it allocates nothing.</summary>
    private sealed class Remerge(Renderer3D owner) : IThreadPoolWorkItem
    {
        private readonly ManualResetEventSlim finished = new(true);
        private Exception? failure;

        public bool IsCompleted => finished.IsSet;

        public Remerge Start()
        {
            failure = null;
            finished.Reset();
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            return this;
        }

        public void Execute()
        {
            try
            {
                foreach (var p in owner.pending) Merge(p, owner.background);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                finished.Set();
            }
        }

        public void Wait() => finished.Wait();

        /// <summary>Waits for the pass and throws what failed in it, if anything did.</summary>
        public void Result()
        {
            Wait();
            if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }
    private int installed;
    private readonly MeshMerger background = new(deferUploads: true);

    /// <summary>Milliseconds of a frame spent uploading chunks merged on the worker (at least one chunk a frame).</summary>
    private const double UploadBudgetMs = 1.0;

    /// <summary>
    /// Merges again the chunks whose version moved. A whole city (the menu's, the match's at its first frame) is
    /// merged on worker threads while this one waits; a few chunks changed later (a building fell, rubble landed)
    /// are merged on a worker while their old meshes are still drawn, and swapped in a few a frame when ready.
    /// </summary>
    private void SyncChunks(RenderRegistry reg)
    {
        if (merging != null)
        {
            if (!merging.IsCompleted) return;
            if (installed == 0) merging.Result();
            long from = Stopwatch.GetTimestamp();
            do Install(pending[installed++]);
            while (installed < pending.Count && Bench.Ms(Stopwatch.GetTimestamp() - from) < UploadBudgetMs);
            if (installed < pending.Count) return;
            merging = null;
            Done();
        }
        if (reg.StaticVersion == staticVersion) return;
        staticVersion = reg.StaticVersion;
        var list = reg.Chunks;
        bool fresh = false;
        for (int i = 0; i < list.Count; i++)
        {
            var chunk = list[i];
            if (!chunks.TryGetValue(chunk, out var gpu)) chunks.Add(chunk, gpu = new ChunkGpu(chunk));
            if (gpu.Version == chunk.Version) continue;
            fresh |= gpu.MeshVersion < 0;
            gpu.Version = chunk.Version;
            var p = SpareFor(chunk.Renderers.Count);
            p.Gpu = gpu;
            p.Version = chunk.Version;
            p.Merged = null;
            p.Parts.Clear();
            p.Ranges.Clear();
            p.Coarse.Clear();
            Read(chunk, p);
            pending.Add(p);
        }
        if (pending.Count == 0) return;
        if (!fresh && pending.Count < ParallelChunks)
        {
            installed = 0;
            merging = remerge.Start();
            return;
        }
        // A whole city on workers, but for its largest chunk, merged here so this merger's lists have grown to
        // what a later change needs.
        if (pending.Count >= ParallelChunks)
        {
            int largest = 0;
            for (int i = 1; i < pending.Count; i++)
                if (pending[i].Parts.Count > pending[largest].Parts.Count) largest = i;
            (pending[0], pending[largest]) = (pending[largest], pending[0]);
            Parallel.For(1, pending.Count, () => new MeshMerger(deferUploads: true), (i, _, m) => { Merge(pending[i], m); return m; }, _ => { });
        }
        foreach (var p in pending) Install(p);
        Done();
        PrepareBatches(reg);
    }

    /// <summary>
    /// A kept <see cref="Pending"/> whose lists hold <paramref name="renderers"/> without growing: the smallest that
    /// does, else the largest grown with room to spare (rubble joins a chunk a few parts at a time).
    /// </summary>
    private Pending SpareFor(int renderers)
    {
        int best = -1, bestRoom = 0;
        for (int i = 0; i < spare.Count; i++)
        {
            int room = spare[i].Parts.Capacity;
            bool fits = room >= renderers, bestFits = bestRoom >= renderers;
            if (best < 0 || (fits && (!bestFits || room < bestRoom)) || (!fits && !bestFits && room > bestRoom))
            {
                best = i;
                bestRoom = room;
            }
        }
        if (best < 0) return new Pending();
        var p = spare[best];
        spare[best] = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        if (p.Parts.Capacity < renderers) p.Parts.Capacity = renderers * 3 / 2 + 16;
        return p;
    }

    /// <summary>Reads a chunk's renderers as they stand into <paramref name="p"/>; returns their vertices.</summary>
    private static int Read(StaticChunk chunk, Pending p)
    {
        int vertices = 0;
        var list = chunk.Renderers;
        for (int i = 0; i < list.Count; i++)   // by index: a foreach over the read-only list boxes its enumerator
            if (list[i] is { Mesh: not null } r)
            {
                p.Parts.Add(new Placed(r, r.Mesh, r.Transform.LocalToWorld, r.Color, r.Emissive));
                vertices += r.Mesh.VertexCount;
            }
        return vertices;
    }

    /// <summary>Swaps a merged chunk's new meshes in for its old ones.</summary>
    private void Install(Pending p)
    {
        var gpu = p.Gpu;
        foreach (var m in gpu.Meshes) UnloadMesh(m);
        gpu.Meshes.Clear();
        if (p.Merged == null)
        {
            Merge(p, merger);
            merger.Build(gpu.Meshes, p.Ranges);
            gpu.Opaque = merger.Opaque;
        }
        else
        {
            foreach (var piece in p.Merged) gpu.Meshes.Add(piece.Upload());
            gpu.Opaque = p.Opaque;
        }
        gpu.MeshVersion = p.Version;
        gpu.Light = null;
        Keep(gpu, p);
        if (gpu.Meshes.Count == 0) return;
        gpu.Centre = (p.Min + p.Max) * 0.5f;
        gpu.Radius = Vector3.Distance(p.Min, p.Max) * 0.5f;
    }

    private void Done()
    {
        foreach (var p in pending) p.Merged = null;
        spare.AddRange(pending);
        pending.Clear();
        ChunkMeshes = 0;
        foreach (var (_, gpu) in chunks) ChunkMeshes += gpu.Meshes.Count;
    }

    /// <summary>The parts of a merged chunk, every one shown: its index buffers hold them all.</summary>
    private static void Keep(ChunkGpu gpu, Pending p)
    {
        // The ranges run renderer by renderer, then the coarse versions of those that have one, in the same order.
        var ranges = p.Ranges;
        int renderers = p.Parts.Count, fine = 0, coarse = 0, n = 0;
        gpu.Merged.Clear();
        // With room to spare, as the parts below.
        if (gpu.Merged.EnsureCapacity(0) < renderers) gpu.Merged.EnsureCapacity(renderers * 3 / 2 + 16);
        foreach (var part in p.Parts) gpu.Merged.Add(part.Renderer);
        while (coarse < ranges.Count && ranges[coarse].Add < renderers) coarse++;
        // With room to spare: rubble joins the chunks of fallen buildings a few parts at a time.
        if (gpu.Parts.Length < ranges.Count) gpu.Parts = new Part[ranges.Count * 3 / 2 + 16];
        for (int i = 0, coarseAdd = renderers; i < renderers; i++)
        {
            int first = fine;
            while (fine < ranges.Count && ranges[fine].Add == i) fine++;
            var (mesh, outline) = p.Coarse[i];
            var coarseRange = default(Run);
            if (mesh != null)
            {
                int from = coarse;
                while (coarse < ranges.Count && ranges[coarse].Add == coarseAdd) coarse++;
                coarseAdd++;
                // A piece cut into cells keeps its cells: the coarse version stands for one whole run.
                if (coarse - from == 1 && fine - first == 1) coarseRange = new Run(ranges[from]);
            }
            for (int r = first; r < fine; r++)
            {
                var range = ranges[r];
                gpu.Parts[n++] = new Part
                {
                    Renderer = p.Parts[i].Renderer,
                    Centre = (range.Min + range.Max) * 0.5f, Radius = Vector3.Distance(range.Min, range.Max) * 0.5f,
                    Range = new Run(range), Coarse = coarseRange, Outline = outline, Shown = Look.Fine,
                };
            }
        }
        gpu.PartCount = n;
        gpu.Unpacked = true;
        if (gpu.Drawn.Length < gpu.Meshes.Count) gpu.Drawn = new int[gpu.Meshes.Count];
        int most = 0;
        for (int m = 0; m < gpu.Meshes.Count; m++)
        {
            gpu.Drawn[m] = gpu.Meshes[m].TriangleCount;
            most = Math.Max(most, gpu.Drawn[m] * 3);
        }
        if (gpu.Packed.Length < most) gpu.Packed = new ushort[most * 3 / 2 + 256];
    }

    private static void Merge(Pending p, MeshMerger merger)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in p.Parts)
        {
            merger.Add(part.Mesh, part.World, part.Color, part.Emissive);
            Vector3 a = part.Mesh.BoundsMin, b = part.Mesh.BoundsMax;
            var pmin = new Vector3(float.MaxValue);
            var pmax = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var w = Vector3.Transform(new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z), part.World);
                pmin = Vector3.Min(pmin, w);
                pmax = Vector3.Max(pmax, w);
            }
            min = Vector3.Min(min, pmin);
            max = Vector3.Max(max, pmax);
        }
        // The coarse versions after every part, so the full index buffers begin with the parts as they are.
        foreach (var part in p.Parts)
        {
            var outline = part.Mesh.Coarse == null ? OutlineBoxes.Of(part.Mesh) : null;
            var coarse = part.Mesh.Coarse ?? outline;
            p.Coarse.Add((coarse, outline != null));
            if (coarse != null) merger.Add(coarse, part.World, part.Color, part.Emissive);
        }
        if (merger.Deferred)
        {
            p.Merged = merger.Take(p.Ranges);
            p.Opaque = merger.Opaque;
        }
        p.Min = min;
        p.Max = max;
    }

    /// <summary>A new world: its chunks are built afresh.</summary>
    private void Forget(RenderRegistry reg)
    {
        if (merging != null)
        {
            // The old world's chunks are dropped: what the worker merged for them is not wanted.
            merging.Wait();
            merging = null;
            Done();
        }
        foreach (var (_, gpu) in chunks)
            foreach (var m in gpu.Meshes) UnloadMesh(m);
        chunks.Clear();
        registry = reg;
        staticVersion = -1;
    }

    private static Texture2D MakeDisc()
    {
        const int size = 64;
        var img = GenImageColor(size, size, new RColor(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = UnlitShader.Alpha(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f));
                ImageDrawPixel(ref img, x, y, new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>A world's static chunks being merged on workers before its first draw; see <see cref="Premerge"/>.</summary>
    public sealed class Premerged
    {
        internal Premerged(RenderRegistry registry, (StaticChunk, int, Pending)[] chunks)
        {
            Registry = registry;
            StaticVersion = registry.StaticVersion;
            Chunks = chunks;
        }

        internal RenderRegistry Registry { get; }
        internal int StaticVersion { get; }
        internal (StaticChunk Chunk, int Version, Pending Merged)[] Chunks { get; }

        /// <summary>Whether every chunk has been merged (or a worker failed), so <see cref="Adopt"/> will not wait.</summary>
        public bool IsMerged => Done.Count >= Chunks.Length;

        /// <summary>Indices of the chunks merged so far, in the order they were done; -1 when a worker failed.</summary>
        internal System.Collections.Concurrent.BlockingCollection<int> Done { get; } = new();
        internal Exception? Failure;
        internal int Next = -1;
    }

    /// <summary>
    /// Starts merging a world's static chunks on workers, without the graphics device (while the window opens), for
    /// <see cref="Adopt"/> to upload as they are done. Called on the world's thread: the chunks are read as they stand
    /// now; whatever changes before the first draw is merged again then.
    /// </summary>
    public static Premerged Premerge(RenderRegistry reg)
    {
        var list = reg.Chunks;
        var chunks = new (StaticChunk, int, Pending)[list.Count];
        var vertices = new int[list.Count];
        for (int i = 0; i < chunks.Length; i++)
        {
            var p = new Pending();
            vertices[i] = Read(list[i], p);
            chunks[i] = (list[i], list[i].Version, p);
        }
        // The largest first, so the last ones to finish are small.
        var order = new int[chunks.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => vertices[y].CompareTo(vertices[x]));
        var pre = new Premerged(reg, chunks);
        // More workers than half the cores only wait on each other (allocation and first-call compiling).
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, Math.Max(1, chunks.Length));
        for (int w = 0; w < workers; w++)
            Task.Run(() =>
            {
                var merger = new MeshMerger(deferUploads: true);
                for (int k; (k = Interlocked.Increment(ref pre.Next)) < order.Length;)
                {
                    try
                    {
                        Merge(pre.Chunks[order[k]].Merged, merger);
                        pre.Done.Add(order[k]);
                    }
                    catch (Exception e)
                    {
                        pre.Failure = e;
                        pre.Done.Add(-1);
                        return;
                    }
                }
            });
        return pre;
    }

    /// <summary>
    /// Takes the chunks <see cref="Premerge"/> merges as this renderer's own, uploading each as soon as it is merged;
    /// their world's first draw then merges only what changed since.
    /// </summary>
    public void Adopt(Premerged pre)
    {
        Forget(pre.Registry);
        ChunkMeshes = 0;
        for (int n = 0; n < pre.Chunks.Length; n++)
        {
            int i = pre.Done.Take();
            if (i < 0) throw new InvalidOperationException("Merging the static chunks failed.", pre.Failure);
            var (chunk, version, p) = pre.Chunks[i];
            var gpu = new ChunkGpu(chunk) { Version = version };
            chunks.Add(chunk, gpu);
            p.Gpu = gpu;
            p.Version = version;
            Install(p);
            ChunkMeshes += gpu.Meshes.Count;
        }
        pre.Done.Dispose();
        staticVersion = pre.StaticVersion;
        PrepareBatches(pre.Registry);
    }

    public void Dispose()
    {
        Forget(registry!);
        foreach (var b in batches) UnloadMesh(b.Gpu);
        batches.Clear();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        batchByMesh.Clear();
        if (disc.Id != 0) UnloadTexture(disc);
        unlit.Dispose();
        lit.Dispose();
    }
}
