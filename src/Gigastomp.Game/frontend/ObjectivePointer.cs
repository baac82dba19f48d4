using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A HUD marker over the level's target (the first live objective minimap marker) with its distance from the
/// monster. It stands over the target where the view shows it, and is held inside a safe area clear of the HUD's
/// top panels and bottom controls; a target outside that area (or behind the camera) pins it to the area's edge,
/// its arrow pointing the way.
/// </summary>
public sealed class ObjectivePointer : Behaviour
{
    public Image? Arrow;
    public Label? Distance;

    /// <summary>Reference units kept free at the top, the bottom and the sides of the canvas.</summary>
    public float TopMargin = 340f;
    public float BottomMargin = 520f;
    public float SideMargin = 560f;

    /// <summary>World units above the target's base at which the marker stands.</summary>
    public float Lift = 30f;

    [NonSerialized] private RectLayout? layout;

    /// <summary>Reference units from the canvas centre (y down) of the last placement.</summary>
    [field: NonSerialized] public Vector2 Placed { get; private set; }

    public override void Awake() => layout = GetComponent<RectLayout>();

    public override void LateUpdate()
    {
        var target = FindObjective();
        var camera = Camera.Main;
        var canvas = GetCanvas();
        bool show = target != null && camera != null && canvas != null && canvas.Scale > 0f;
        SetVisible(show);
        if (!show) return;

        var ui = GameObject.World.UI;
        var half = new Vector2(ui.WindowWidth, ui.WindowHeight) / canvas!.Scale * 0.5f;
        var at = target!.Transform.Position + new Vector3(0f, Lift, 0f);
        var safe = new Vector2(MathF.Max(0f, half.X - SideMargin), 0f);
        float top = -half.Y + TopMargin, bottom = half.Y - BottomMargin;
        var (placed, angle) = Place(camera!.Transform, camera.FieldOfView, half, at, safe.X, top, bottom);
        Placed = placed;
        if (layout != null) layout.Offset = placed;
        if (Arrow != null) Arrow.IconRotation = angle;
        if (Distance != null)
        {
            var from = MonsterPosition() ?? camera.Transform.Position;
            var flat = new Vector2(target.Transform.Position.X - from.X, target.Transform.Position.Z - from.Z);
            Distance.Text = $"{NameOf(target.Kind)} {MathF.Round(flat.Length()):0} m";
        }
    }

    /// <summary>
    /// Where a world point lands on the canvas (reference units from its centre, y down) for a camera, held within
    /// x ±<paramref name="maxX"/> and y <paramref name="top"/>..<paramref name="bottom"/>; and the arrow's angle
    /// (degrees clockwise from up): down onto the target when it is in the area, else toward it.
    /// </summary>
    public static (Vector2 At, float Angle) Place(Transform camera, float fieldOfView, Vector2 half, Vector3 point, float maxX, float top, float bottom)
    {
        var d = point - camera.Position;
        float z = Vector3.Dot(d, camera.Forward);
        float x = Vector3.Dot(d, camera.Right), y = Vector3.Dot(d, camera.Up);
        float tanY = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        float aspect = half.Y > 0f ? half.X / half.Y : 1f;
        Vector2 screen;
        if (z > 0.1f) screen = new Vector2(x / (z * tanY * aspect) * half.X, -y / (z * tanY) * half.Y);
        else screen = new Vector2(x, MathF.Max(-y, 0f) + 1f) * 1e4f;   // behind: off the bottom, toward its side

        var centre = new Vector2(0f, (top + bottom) * 0.5f);
        var extent = new Vector2(maxX, MathF.Max(0f, (bottom - top) * 0.5f));
        var rel = screen - centre;
        float k = 1f;
        if (MathF.Abs(rel.X) > extent.X && rel.X != 0f) k = MathF.Min(k, extent.X / MathF.Abs(rel.X));
        if (MathF.Abs(rel.Y) > extent.Y && rel.Y != 0f) k = MathF.Min(k, extent.Y / MathF.Abs(rel.Y));
        if (k >= 1f) return (screen, 180f);
        var at = centre + rel * k;
        float angle = MathF.Atan2(rel.X, -rel.Y) * Mathx.Rad2Deg;
        return (at, angle < 0f ? angle + 360f : angle);
    }

    private static MinimapMarker? FindObjective()
    {
        var markers = MinimapMarker.Active;
        for (int i = 0; i < markers.Count; i++)
            if (markers[i].Objective && markers[i].GameObject.ActiveInHierarchy) return markers[i];
        return null;
    }

    private static string NameOf(MinimapMarkerKind kind) => kind switch
    {
        MinimapMarkerKind.PowerStation => "POWER STATION",
        MinimapMarkerKind.Hospital => "HOSPITAL",
        MinimapMarkerKind.Rival => "RIVAL",
        _ => "TARGET",
    };

    private static Vector3? MonsterPosition()
    {
        var gsh = GameplayScript_Handler.gsh;
        if (!gsh.IsAlive()) return null;
        int i = GameConstants.CurrentSelectedCharacter;
        return (uint)i < (uint)gsh!.Players.Count && gsh.Players[i].IsAlive() ? gsh.Players[i].Transform.Position : null;
    }

    private Canvas? GetCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    private void SetVisible(bool on)
    {
        if (Arrow != null && Arrow.Enabled != on) Arrow.Enabled = on;
        if (Distance != null && Distance.Enabled != on) Distance.Enabled = on;
    }
}
