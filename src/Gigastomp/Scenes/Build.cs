/*
 * Turns one call into a game object that already carries its component and settings, so scene code
 * can place shapes, cameras and interface widgets without repeating the setup. World objects take
 * a position; widgets take an anchor, offset and size through Node, which adds the RectLayout.
 * Panel and Label start from Node and Button starts from Panel, so a change low in that chain
 * reaches the widgets above it.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Scenes;

/// <summary>Small helpers for building the desktop's own scenes.</summary>
internal static class Build
{
    /// <summary>
    /// The position goes in through Position, not LocalPosition, after the parent is attached.
    /// Callers that want an offset from the parent set LocalPosition on the result.
    /// </summary>
    public static MeshRenderer Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, bool isStatic = false, bool shadow = false, Transform? parent = null)
    {
        var go = new GameObject(name, true, parent) { IsStatic = isStatic };
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.CastsShadow = shadow;
        return r;
    }

    public static Camera Camera(string name, Vector3 eye, Vector3 target, float fov = 55f)
    {
        var go = new GameObject(name);
        go.Transform.Position = eye;
        // The view direction depends on where the camera stands, so the eye must be set first.
        go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static SceneLighting Lighting() => new GameObject("Lighting").AddComponent<SceneLighting>();

    public static GameObject Canvas(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>A child placed at a parent-relative anchor (its pivot at the same point), in reference units.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, true, parent.Transform);
        go.AddComponent<RectLayout>().Place(anchor, offset, size);
        return go;
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, UiColor color, float radius = 24f)
    {
        var img = Node(parent, name, anchor, offset, size).AddComponent<Image>();
        img.Color = color;
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = radius;
        return img;
    }

    public static Label Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align = TextAlign.Center)
    {
        var label = Node(parent, name, anchor, offset, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Bold = true;
        return label;
    }

    /// <summary>
    /// Corner radius and caption size follow the height: a button 84 high gets a radius of about 25
    /// and a font size of about 32.
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, UiColor color)
    {
        var image = Panel(parent, name, anchor, offset, size, color, size.Y * 0.3f);
        var button = image.GameObject.AddComponent<Button>();
        var text = new GameObject(name + " caption", true, image.Transform).AddComponent<Label>();
        text.Text = caption;
        text.FontSize = size.Y * 0.38f;
        text.Bold = true;
        return button;
    }
}
