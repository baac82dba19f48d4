using System.Numerics;
using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// --bench-text: a screen of outlined labels (every atlas size, faded and opaque, overlapping, over panels) drawn by
/// the widgets' outline pass and, alternately, with each outline as eight offset copies through raylib's stages, for
/// a fixed number of frames each. Prints both frame times and how far the two pictures differ.
/// </summary>
internal static class TextBench
{
    private const int Warmup = 20;

    public static int Run(LaunchOptions o)
    {
        int frames = o.Frames ?? 300;
        using var window = DesktopWindow.Open(o with { Mute = true }, "Gigastomp text benchmark");
        if (window == null) return 1;
        SetTargetFPS(0);
        var world = new World { ThrowOnError = true };
        world.Scenes.Register(0, "Text", _ => Build(world));
        world.Scenes.LoadNow(0);
        world.Tick(1f / 60f);
        var widgets = window.Widgets;
        int w = GetScreenWidth(), h = GetScreenHeight();

        var (own, copies) = (new List<double>(frames), new List<double>(frames));
        for (int round = 0; round < 2; round++)
            foreach (bool eight in new[] { false, true })
            {
                widgets.Copies = eight;
                var times = Bench.TimeFrames(frames / 2 + Warmup, _ =>
                {
                    BeginDrawing();
                    ClearBackground(new RColor(90, 120, 150, 255));
                    widgets.Draw(world, w, h);
                    EndDrawing();
                });
                (eight ? copies : own).AddRange(times.Skip(Warmup));
            }

        var pictures = new Raylib_cs.Image[2];
        var target = LoadRenderTexture(w, h);
        for (int i = 0; i < 2; i++)
        {
            widgets.Copies = i == 1;
            BeginTextureMode(target);
            ClearBackground(new RColor(90, 120, 150, 255));
            widgets.Draw(world, w, h);
            EndTextureMode();
            pictures[i] = LoadImageFromTexture(target.Texture);
        }
        widgets.Copies = false;
        var (most, over) = Difference(pictures[0], pictures[1]);
        if (o.Screenshot != null)
        {
            ImageFlipVertical(ref pictures[0]);   // a render texture's rows run bottom up
            ExportImage(pictures[0], o.Screenshot);
        }
        foreach (var p in pictures) UnloadImage(p);
        UnloadRenderTexture(target);

        Console.WriteLine($"text: outline pass median {Bench.Percentiles(own).Median:F2} ms, eight copies median {Bench.Percentiles(copies).Median:F2} ms");
        Console.WriteLine($"difference: max {most} levels, {over} of {w * h} pixels differ by more than 8");
        return 0;
    }

    /// <summary>The largest difference of a colour channel between the two pictures, and how many pixels differ by more than 8.</summary>
    private static (int Most, int Over) Difference(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        int most = 0, over = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                RColor p = GetImageColor(a, x, y), q = GetImageColor(b, x, y);
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                most = Math.Max(most, d);
                if (d > 8) over++;
            }
        return (most, over);
    }

    private static void Build(World world)
    {
        var canvas = new GameObject(world, "Canvas");
        canvas.AddComponent<Canvas>();
        GameObject Node(string name, float x, float y, float width, float height)
        {
            var go = new GameObject(world, name, true, canvas.Transform);
            go.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
            return go;
        }

        var panel = Node("Panel", 40, 40, 900, 1000).AddComponent<Gigastomp.Runtime.Image>();
        panel.Shape = ImageShape.RoundedRectangle;
        panel.Color = new UiColor(240, 200, 60, 255);
        float top = 50f;
        // The sizes of a HUD, every atlas among them, and one beyond the largest.
        float[] sizes = [14, 17, 20, 22, 24, 26, 30, 33, 36, 40, 44, 48, 54, 60, 72, 170];
        for (int i = 0; i < sizes.Length; i++)
        {
            var label = Node($"Size {sizes[i]}", 60 + (i % 2) * 600, top, 1250, sizes[i] * 1.3f).AddComponent<Label>();
            label.Text = i % 3 == 0 ? "Smash 12,930,000 @#%&{}|~" : "Wanted: jgpqy AWVMW é";
            label.FontSize = sizes[i];
            label.Alignment = (i % 3) switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right };   // placed as measured
            label.Outline = true;
            label.Color = i % 4 == 1 ? new UiColor(255, 255, 255, 140) : new UiColor(255, 230, 120, 255);
            top += sizes[i] * 1.1f;
        }
        var lines = Node("Lines", 1100, 600, 700, 200).AddComponent<Label>();
        lines.Text = "Two lines\nof text";
        lines.FontSize = 50;
        lines.Outline = true;
        // Outlined text over earlier text, and plain text over an outline.
        foreach (var (name, x, colour, outline) in new[] { ("Over", 1300f, UiColor.White, true), ("Under", 1310f, new UiColor(40, 200, 90, 255), true), ("Plain", 1320f, UiColor.White, false) })
        {
            var label = Node(name, x, 980, 500, 80).AddComponent<Label>();
            label.Text = "HIT 59:04";
            label.FontSize = 60;
            label.Alignment = TextAlign.Left;
            label.Outline = outline;
            label.Color = colour;
        }
    }
}
