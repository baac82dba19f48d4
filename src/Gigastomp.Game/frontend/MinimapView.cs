using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The round HUD map: the player's arrow in the middle and a dot for every live minimap marker within
/// <see cref="WorldRadius"/>, turned with the camera so "up" on the map is the way the camera looks. Markers of
/// destroyed buildings go away with them. Dots are pooled children created once. The level's target, while it is
/// out of range, shows as an arrow on the rim pointing the way to it.
/// </summary>
public sealed class MinimapView : Behaviour
{
    /// <summary>The monster the map is centred on; the match's monster when unset.</summary>
    public Transform? Target;

    /// <summary>The camera whose heading is "up" on the map; the main camera when unset.</summary>
    public Transform? Heading;

    /// <summary>World units from the centre to the map's edge.</summary>
    public float WorldRadius = 140f;

    /// <summary>Map radius in reference units.</summary>
    public float MapRadius = 150f;

    public float DotSize = 16f;
    public int MaxDots = 64;

    public UiColor BuildingColor = new(235, 235, 240);
    public UiColor PowerStationColor = new(255, 200, 60);
    public UiColor HospitalColor = new(240, 70, 70);
    public UiColor RivalColor = new(200, 90, 255);

    public float ArrowSize = 44f;

    [NonSerialized] private Image? arrow;
    [NonSerialized] private RectLayout? arrowLayout;

    [NonSerialized] private readonly List<(RectLayout Layout, Image Image)> dots = new();

    /// <summary>Dots shown after the last update (diagnostics and tests).</summary>
    [field: NonSerialized] public int VisibleDots { get; private set; }

    /// <summary>The rim arrow is showing: the objective is out of range.</summary>
    public bool ArrowVisible => arrow != null && arrow.Enabled;

    /// <summary>Where the rim arrow points, in degrees clockwise from "up" on the map.</summary>
    public float ArrowAngle => arrow?.IconRotation ?? 0f;

    /// <summary>The rim arrow's offset from the map's centre, in reference units (y down).</summary>
    public Vector2 ArrowOffset => arrowLayout?.Offset ?? Vector2.Zero;

    public override void Awake()
    {
        for (int i = 0; i < MaxDots; i++)
        {
            var go = new GameObject($"MinimapDot{i}", parent: Transform);
            var layout = go.AddComponent<RectLayout>();
            layout.Size = new Vector2(DotSize, DotSize);
            var image = go.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Enabled = false;
            dots.Add((layout, image));
        }
        var a = new GameObject("Minimap objective arrow", parent: Transform);
        arrowLayout = a.AddComponent<RectLayout>();
        arrowLayout.Size = new Vector2(ArrowSize, ArrowSize);
        arrow = a.AddComponent<Image>();
        arrow.Shape = ImageShape.Circle;
        arrow.Icon = "arrow";
        arrow.Enabled = false;
    }

    public override void LateUpdate()
    {
        VisibleDots = 0;
        var target = Target.IsAlive() ? Target : CurrentMonster();
        if (arrow != null) arrow.Enabled = false;
        if (target == null)
        {
            HideFrom(0);
            return;
        }
        var centre = target.Position;
        float yaw = 0f;
        var heading = Heading.IsAlive() ? Heading : Camera.Main?.Transform;
        if (heading != null)
        {
            var f = heading.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-6f) yaw = MathF.Atan2(f.X, f.Z);
        }
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        float scale = MapRadius / MathF.Max(1f, WorldRadius);

        int used = 0;
        var markers = MinimapMarker.Active;
        for (int i = 0; i < markers.Count && used < dots.Count; i++)
        {
            var m = markers[i];
            var d = m.Transform.Position - centre;
            // Into camera space: right is +x on the map, ahead is up (negative y in UI pixels).
            float right = d.X * cos - d.Z * sin;
            float ahead = d.X * sin + d.Z * cos;
            var color = ColorOf(m.Kind);
            if (right * right + ahead * ahead > WorldRadius * WorldRadius)
            {
                if (m.Objective) PointAt(right, ahead, color);
                continue;
            }
            var (layout, image) = dots[used++];
            layout.Offset = new Vector2(right * scale, -ahead * scale);
            layout.Size = m.Objective ? new Vector2(DotSize * 1.6f) : new Vector2(DotSize);
            image.Color = color;
            image.Enabled = true;
        }
        VisibleDots = used;
        HideFrom(used);
    }

    private UiColor ColorOf(MinimapMarkerKind kind) => kind switch
    {
        MinimapMarkerKind.PowerStation => PowerStationColor,
        MinimapMarkerKind.Hospital => HospitalColor,
        MinimapMarkerKind.Rival => RivalColor,
        _ => BuildingColor,
    };

    /// <summary>Puts the arrow on the rim the way of a target at (right, ahead) in camera space, pointing outward.</summary>
    private void PointAt(float right, float ahead, UiColor color)
    {
        if (arrow == null || arrowLayout == null) return;
        float length = MathF.Sqrt(right * right + ahead * ahead);
        if (length < Mathx.Epsilon) return;
        float rim = MathF.Max(0f, MapRadius - ArrowSize * 0.5f);
        arrowLayout.Offset = new Vector2(right / length * rim, -ahead / length * rim);
        float angle = MathF.Atan2(right, ahead) * Mathx.Rad2Deg;
        arrow.IconRotation = angle < -1e-3f ? angle + 360f : MathF.Max(angle, 0f);
        arrow.Color = color;
        arrow.Enabled = true;
    }

    /// <summary>The monster the player steers in this match, when no target is set.</summary>
    private static Transform? CurrentMonster()
    {
        var gsh = GameplayScript_Handler.gsh;
        if (!gsh.IsAlive()) return null;
        int i = GameConstants.CurrentSelectedCharacter;
        if (i < 0 || i >= gsh.Players.Count) return null;
        var player = gsh.Players[i];
        return player.IsAlive() && player.ActiveInHierarchy ? player.Transform : null;
    }

    private void HideFrom(int first)
    {
        for (int i = first; i < dots.Count; i++)
            if (dots[i].Image.Enabled) dots[i].Image.Enabled = false;
    }
}
