/*
 * Gives UI tests one world with a headless host, and short ways to fill it and act on it. Builders
 * create objects directly in that world, while the input helpers set state on its input system and
 * then run a host frame so that the state is processed. Drawing runs no frame: it collects the
 * widgets straight from the world.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.UI;

/// <summary>A world with a 1920×1080 window (one pixel per reference unit) and helpers to build and poke widgets.</summary>
internal sealed class UiScene
{
    public readonly World World = new() { ThrowOnError = true };
    public readonly HeadlessHost Host;
    /// <summary>
    /// Names in the order the clicks fired; no helper empties it, so it grows over the whole test.
    /// </summary>
    public readonly List<string> Clicks = new();

    public UiScene() => Host = new HeadlessHost(World);

    public InputSystem Input => World.Input;

    public GameObject Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var go = new GameObject(World, name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>A child placed by its top-left corner, in reference units.</summary>
    public GameObject Node(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(World, name, true, parent.Transform);
        go.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    /// <summary>A button with an image that records its name in <see cref="Clicks"/>.</summary>
    public Button Button(GameObject parent, string name, float x, float y, float w = 100, float h = 100)
    {
        var go = Node(parent, name, x, y, w, h);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => Clicks.Add(name));
        return b;
    }

    public void Click(float x, float y) => Click(new Vector2(x, y), new Vector2(x, y));

    /// <summary>
    /// Press and release each get their own frame, so both states are seen. Different points give a
    /// press that is released elsewhere.
    /// </summary>
    public void Click(Vector2 downAt, Vector2 upAt)
    {
        Input.SetPointerPosition(downAt);
        Input.SetPointerButton(PointerButton.Left, true);
        Host.Frame();
        Input.SetPointerPosition(upAt);
        Input.SetPointerButton(PointerButton.Left, false);
        Host.Frame();
    }

    public void Tap(string key)
    {
        Input.SetKey(key, true);
        Host.Frame();
        Input.SetKey(key, false);
        Host.Frame();
    }

    public List<WidgetDraw> Draw(int width = 1920, int height = 1080)
    {
        // A new list per call, so an earlier result stays intact for comparison.
        var list = new List<WidgetDraw>();
        UiTree.Collect(World, width, height, list);
        return list;
    }
}
