using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The round HUD map: the player's arrow in the middle and a dot for every live minimap marker within
/// <see cref="WorldRadius"/>, turned with the camera so "up" on the map is the way the camera looks. Markers of
/// destroyed buildings go away with them. Dots are pooled children created once.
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

    [NonSerialized] private readonly List<(RectLayout Layout, Image Image)> dots = new();

    /// <summary>Dots shown after the last update (diagnostics and tests).</summary>
    [field: NonSerialized] public int VisibleDots { get; private set; }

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
    }

    public override void LateUpdate()
    {
        VisibleDots = 0;
        var target = Target.IsAlive() ? Target : CurrentMonster();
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
            if (right * right + ahead * ahead > WorldRadius * WorldRadius) continue;
            var (layout, image) = dots[used++];
            layout.Offset = new Vector2(right * scale, -ahead * scale);
            image.Color = m.Kind switch
            {
                MinimapMarkerKind.PowerStation => PowerStationColor,
                MinimapMarkerKind.Hospital => HospitalColor,
                _ => BuildingColor,
            };
            image.Enabled = true;
        }
        VisibleDots = used;
        HideFrom(used);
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
