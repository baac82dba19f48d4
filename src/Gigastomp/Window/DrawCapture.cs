using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>How a run of raylib's immediate-mode draws was drawn: in the 3D view or on the screen, and how it blends.</summary>
internal enum CapturedPass
{
    /// <summary>In the 3D view, unblended, no depth written (the sky).</summary>
    Backdrop,
    /// <summary>In the 3D view, alpha-blended, no depth written (shadows, smoke, dust).</summary>
    Blended,
    /// <summary>In the 3D view, added, no depth written (fire, flashes).</summary>
    Additive,
    /// <summary>On the screen, alpha-blended (the widgets).</summary>
    Screen,
}

/// <summary>A run of recorded draws as one mesh, with how it is drawn.</summary>
internal readonly record struct CapturedMesh(RMesh Mesh, CapturedPass Pass, uint Texture, Rectangle? Clip, Shader? Shader);

/// <summary>
/// Records one frame's immediate-mode draws (what raylib batches: the sky, shadows, particles, the widgets) as
/// triangles, so the bare loop can draw the very same geometry merged: one mesh a pass, texture and clip.
/// While recording, the frame draws into a batch of its own; every place that flushes the batch calls
/// <see cref="Flush"/> first, which copies what is pending before raylib draws and empties it.
/// </summary>
internal sealed unsafe class DrawCapture : IDisposable
{
    /// <summary>The capture the frame draws into, if one is recording.</summary>
    public static DrawCapture? Recording { get; private set; }

    /// <summary>Where the pending draws go when the batch is flushed: the screen's, unless flushed for a pass.</summary>
    private static CapturedPass Pass { get; set; } = CapturedPass.Screen;

    /// <summary>The screen clip of the pending draws, if any.</summary>
    private static Rectangle? Clip { get; set; }

    /// <summary>The stage the pending draws are drawn with; none for raylib's default.</summary>
    public static Shader? Shader { get; set; }

    // In native memory: raylib keeps a pointer to the active batch, and the collector may move a managed object.
    private readonly RenderBatch* batch;
    private readonly List<Run> runs = new();

    private sealed class Run(CapturedPass pass, uint texture, Rectangle? clip, Shader? shader)
    {
        public readonly CapturedPass Pass = pass;
        public readonly uint Texture = texture;
        public readonly Rectangle? Clip = clip;
        public readonly Shader? Shader = shader;
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<Color> Colors = new();
    }

    public DrawCapture()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, 1 << 15);
    }

    /// <summary>The triangles recorded.</summary>
    public int Triangles => runs.Sum(r => r.Positions.Count / 3);

    /// <summary>Starts recording: the immediate-mode draws from here on go into this capture's batch.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(batch);
        Recording = this;
    }

    /// <summary>Stops recording and hands raylib back its own batch.</summary>
    public void End()
    {
        Flush();
        Recording = null;
        Rlgl.SetRenderBatchActive(null);
        Pass = CapturedPass.Screen;
        Clip = null;
        Shader = null;
    }

    /// <summary>Flushes raylib's batch; while recording, copies what is pending into the capture first.</summary>
    public static void Flush()
    {
        if (Recording is { } c) c.Take();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Flushes what was drawn in <paramref name="pass"/> with <paramref name="shader"/>; later draws are the screen's again.</summary>
    public static void Flush(CapturedPass pass, Shader shader)
    {
        Pass = pass;
        Shader = shader;
        Flush();
        Pass = CapturedPass.Screen;
        Shader = null;
    }

    /// <summary>raylib's scissor mode, with the clip recorded for what is drawn inside it.</summary>
    public static void BeginClip(int x, int y, int width, int height)
    {
        Flush();
        Clip = new Rectangle(x, y, width, height);
        BeginScissorMode(x, y, width, height);
    }

    public static void EndClip()
    {
        Flush();
        Clip = null;
        EndScissorMode();
    }

    private void Take()
    {
        var vb = batch->VertexBuffer[batch->CurrentBuffer];
        int offset = 0;
        for (int i = 0; i < batch->DrawCounter; i++)
        {
            var d = batch->Draws[i];
            if (d.VertexCount > 0 && d.Mode != DrawMode.Lines)
            {
                var run = RunFor(d.TextureId);
                if (d.Mode == DrawMode.Quads)
                    for (int q = 0; q + 3 < d.VertexCount; q += 4)
                    {
                        int v = offset + q;
                        Add(run, vb, v); Add(run, vb, v + 1); Add(run, vb, v + 2);
                        Add(run, vb, v); Add(run, vb, v + 2); Add(run, vb, v + 3);
                    }
                else
                    for (int t = 0; t + 2 < d.VertexCount; t++) Add(run, vb, offset + t);
            }
            offset += d.VertexCount + d.VertexAlignment;
        }
    }

    private Run RunFor(uint texture)
    {
        // Consecutive draws in the same pass, with the same texture and clip, are one mesh.
        if (runs.Count > 0 && runs[^1] is var last && last.Pass == Pass && last.Texture == texture && last.Clip.Equals(Clip)
            && last.Shader?.Id == Shader?.Id) return last;
        var run = new Run(Pass, texture, Clip, Shader);
        runs.Add(run);
        return run;
    }

    private static void Add(Run run, VertexBuffer vb, int v)
    {
        run.Positions.Add(new Vector3(vb.Vertices[v * 3], vb.Vertices[v * 3 + 1], vb.Vertices[v * 3 + 2]));
        run.Uvs.Add(new Vector2(vb.TexCoords[v * 2], vb.TexCoords[v * 2 + 1]));
        run.Colors.Add(new Color(vb.Colors[v * 4], vb.Colors[v * 4 + 1], vb.Colors[v * 4 + 2], vb.Colors[v * 4 + 3]));
    }

    /// <summary>The recorded geometry as meshes, each with its pass, texture, clip and stage, in the order drawn.</summary>
    public List<CapturedMesh> Build()
    {
        var meshes = new List<CapturedMesh>();
        foreach (var run in runs)
            for (int from = 0; from < run.Positions.Count; from += MaxVertices)
                meshes.Add(new CapturedMesh(Upload(run, from, Math.Min(MaxVertices, run.Positions.Count - from)), run.Pass, run.Texture, run.Clip, run.Shader));
        return meshes;
    }

    // Unindexed, so a mesh holds whole triangles up to raylib's 16-bit vertex limit.
    private const int MaxVertices = 65535 / 3 * 3;

    private static RMesh Upload(Run run, int from, int count)
    {
        var mesh = new RMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var p = mesh.VerticesAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Color>();
        for (int i = 0; i < count; i++)
        {
            p[i] = run.Positions[from + i];
            uv[i] = run.Uvs[from + i];
            c[i] = run.Colors[from + i];
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (Recording == this) End();
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
    }
}
