/*
 * Times two parts of the interface work on one widget tree: gathering the draw list alone, and a
 * whole world step with input. Setup builds the tree, sets a pointer position and a held key, then
 * runs one step and one collection, so the first-time work falls outside the measurement. Both
 * benchmarks return a value so that their work has a visible result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Gigastomp.Runtime;

namespace Gigastomp.Bench;

/// <summary>A menu-sized widget tree: 12 panels under control groups and views, 20 buttons with labels each.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UIBenchmarks
{
    private World world = null!;
    private readonly List<WidgetDraw> items = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var canvas = new GameObject(world, "Canvas");
        canvas.AddComponent<Canvas>();
        for (int p = 0; p < 12; p++)
        {
            var panel = new GameObject(world, $"Panel{p}", true, canvas.Transform);
            // Panels fill a 1920 x 1080 canvas as four columns by three rows: panel 7 lands at
            // (1440, 360).
            panel.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(p % 4 * 480, p / 4 * 360), new Vector2(460, 340));
            panel.AddComponent<ControlGroup>().Alpha = 0.9f;
            panel.AddComponent<AnimatedView>();
            panel.AddComponent<Image>();
            for (int b = 0; b < 20; b++)
            {
                var go = new GameObject(world, $"Btn{p}_{b}", true, panel.Transform);
                // Five buttons to a row, four rows: button 7 sits at (180, 80) in its panel.
                go.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(b % 5 * 90, b / 5 * 80), new Vector2(80, 70));
                go.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
                go.AddComponent<Button>();
                var text = new GameObject(world, "Text", true, go.Transform);
                text.AddComponent<RectLayout>().Stretch();
                text.AddComponent<Label>().Text = "Play";
            }
            // Keys F1 to F12 each go to the first button of one panel.
            world.Input.Bind($"F{p + 1}", $"Btn{p}_0");
        }
        world.Input.SetPointerPosition(500, 400);
        world.Input.SetKey("W", true);
        world.Step(1f / 60f);
        UiTree.Collect(world, 1920, 1080, items);
    }

    [Benchmark]
    public int Collect()
    {
        UiTree.Collect(world, 1600, 900, items);
        return items.Count;
    }

    /// <summary>A whole frame: layout, pointer hit test, key bindings and axes.</summary>
    [Benchmark]
    public float FrameWithInput()
    {
        world.Step(1f / 60f);
        return world.Input.GetAxis("Vertical");
    }
}
