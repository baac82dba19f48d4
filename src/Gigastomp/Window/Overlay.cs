/*
 * Keeps the length and end time of recent frames in a ring buffer and draws statistics from it.
 * FrameEnded adds one entry per call whether or not the panel is visible, so turning it on shows
 * figures at once. Draw reads back through the last second of entries and counts active objects
 * afresh each time.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Unicode;
using Gigastomp.Runtime;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Gigastomp.Desktop.Window;

/// <summary>The F3 overlay: frames per second, the median and worst frame time of the last second, draw calls and active objects.</summary>
internal sealed class Overlay
{
    /// <summary>
    /// Also the ceiling of the fps figure: beyond 2048 frames a second the oldest entries are
    /// overwritten before they are a second old.
    /// </summary>
    private const int Capacity = 2048;

    private readonly double[] times = new double[Capacity];
    private readonly double[] ends = new double[Capacity];
    /// <summary>
    /// Scratch space for Draw, kept so that sorting neither allocates nor disturbs the ring's
    /// order.
    /// </summary>
    private readonly double[] sorted = new double[Capacity];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// head is the next slot to write; count stops growing at Capacity.
    /// </summary>
    private int head, count;
    /// <summary>
    /// Negative until a first frame has ended, since one end time alone gives no duration.
    /// </summary>
    private double last = -1;

    public bool Visible { get; set; }

    /// <summary>Notes the end of a frame.</summary>
    public void FrameEnded()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (last >= 0)
        {
            times[head] = (now - last) * 1000.0;
            ends[head] = now;
            head = (head + 1) % Capacity;
            if (count < Capacity) count++;
        }
        last = now;
    }

    public void Draw(World world, WidgetRenderer text, int drawCalls)
    {
        if (!Visible) return;
        double now = clock.Elapsed.TotalSeconds;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            // Steps back from the newest entry; adding Capacity keeps the index from going
            // negative, so head 0 and i 0 give 2047.
            int k = (head - 1 - i + Capacity) % Capacity;
            // End times only get older from here, so the first one past a second ends the search.
            if (now - ends[k] > 1.0) break;
            sorted[n++] = times[k];
        }
        Array.Sort(sorted, 0, n);
        // With an even count this takes the upper middle value: of 4 times, the third.
        double median = n > 0 ? sorted[n / 2] : 0, worst = n > 0 ? sorted[n - 1] : 0;
        int active = 0;
        foreach (var root in world.Scenes.ActiveScene.RootObjects) active += CountActive(root);
        foreach (var root in world.Scenes.PersistentScene.RootObjects) active += CountActive(root);

        const float size = 18f, pad = 10f, width = 390f;
        float left = MathF.Max(8f, GetScreenWidth() - width - 8f);
        DrawRectangleRounded(new Rectangle(left, 8, width, size * 4 + pad * 2 + 6), 0.12f, 8, new RColor(10, 12, 18, 200));
        var white = new RColor(235, 240, 245, 255);
        float y = 8 + pad;
        Span<byte> buf = stackalloc byte[96];
        // The written length w includes the closing zero byte; a line that does not fit the buffer
        // is skipped.
        if (Utf8.TryWrite(buf, $"{n} fps\0", out int w)) text.Text(buf[..w], new Vector2(left + pad, y), size, white);
        y += size + 2;
        if (Utf8.TryWrite(buf, $"frame {median:0.00} ms median, {worst:0.00} worst\0", out w)) text.Text(buf[..w], new Vector2(left + pad, y), size, white);
        y += size + 2;
        if (Utf8.TryWrite(buf, $"{drawCalls} draw calls\0", out w)) text.Text(buf[..w], new Vector2(left + pad, y), size, white);
        y += size + 2;
        if (Utf8.TryWrite(buf, $"{active} active objects\0", out w)) text.Text(buf[..w], new Vector2(left + pad, y), size, white);
    }

    private static int CountActive(GameObject go)
    {
        // An inactive object cuts off its whole subtree.
        if (!go.ActiveInHierarchy) return 0;
        int n = 1;
        foreach (var child in go.Transform.Children) n += CountActive(child.GameObject);
        return n;
    }
}
