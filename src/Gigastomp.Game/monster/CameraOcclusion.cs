using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Hides the buildings that still stand between a camera and what it follows once the camera has pulled in as
/// far as it may: thin parts without a collider (a power station's stacks) and buildings the camera stands in.
/// A building counts when any of its meshes, grown by <see cref="Radius"/>, crosses the line from the focus to the
/// camera; it comes back <see cref="HoldSeconds"/> after it last did, so it does not flicker at the edge.
/// </summary>
public sealed class CameraOcclusion
{
    /// <summary>World units around the line of sight that must be clear (the near-clip rectangle and a margin).</summary>
    public float Radius = 1.2f;

    /// <summary>World units of the line next to the focus left out (the monster's own body stands there).</summary>
    public float FocusClearance = 3f;

    /// <summary>Seconds of real time a hidden building stays hidden after it last stood in the way.</summary>
    public float HoldSeconds = 0.4f;

    /// <summary>Highest point of the city's buildings and their parts: the search reaches up to here under the line.</summary>
    public float SearchHeight = 80f;

    public int Mask = LayerMask.DefaultRaycastLayers;

    private readonly List<Collider> found = new();
    private readonly Dictionary<GameObject, double> hidden = new();
    private readonly List<GameObject> expired = new();
    private readonly Dictionary<GameObject, List<MeshRenderer>> parts = new();

    /// <summary>The buildings hidden now, by the object that carries their collider.</summary>
    public IReadOnlyCollection<GameObject> Hidden => hidden.Keys;

    public void Update(Vector3 focus, Vector3 camera, double now)
    {
        var line = camera - focus;
        float length = line.Length();
        if (length > FocusClearance)
        {
            var from = focus + line / length * FocusClearance;
            var min = Vector3.Min(from, camera) - new Vector3(Radius);
            var max = Vector3.Max(from, camera) + new Vector3(Radius);
            min.Y = MathF.Min(min.Y, 0f);
            max.Y = MathF.Max(max.Y, MathF.Min(SearchHeight, max.Y + SearchHeight));
            // Everything whose collider stands under the line, however high its parts reach above that collider.
            var centre = (min + max) * 0.5f;
            var half = new Vector3((max.X - min.X) * 0.5f, SearchHeight, (max.Z - min.Z) * 0.5f);
            centre.Y = SearchHeight;
            Physics.OverlapBox(centre, half, Quaternion.Identity, found, Mask, hitTriggers: true);
            foreach (var c in found)
            {
                var owner = c.GameObject;
                if (owner.Tag != "Building" || !Crosses(owner, from, camera)) continue;
                if (!hidden.ContainsKey(owner)) SetHidden(owner, true);
                hidden[owner] = now;
            }
        }

        expired.Clear();
        foreach (var (owner, seen) in hidden)
            if (now - seen >= HoldSeconds || !owner.IsAlive() || !owner.ActiveInHierarchy) expired.Add(owner);
        foreach (var owner in expired)
        {
            hidden.Remove(owner);
            SetHidden(owner, false);
        }
    }

    /// <summary>
    /// Looks up the renderers of every building within <paramref name="reach"/> of <paramref name="centre"/> across
    /// the ground now, so that meeting one in play looks nothing up.
    /// </summary>
    public void Prime(Vector3 centre, float reach)
    {
        Physics.OverlapBox(new Vector3(centre.X, SearchHeight, centre.Z), new Vector3(reach, SearchHeight, reach), Quaternion.Identity, found, Mask,
            hitTriggers: true);
        foreach (var c in found)
            if (c.GameObject.Tag == "Building") PartsOf(c.GameObject);
        found.Clear();
    }

    /// <summary>Shows everything hidden (the camera is switched off).</summary>
    public void Clear()
    {
        foreach (var owner in hidden.Keys) SetHidden(owner, false);
        hidden.Clear();
    }

    private bool Crosses(GameObject owner, Vector3 from, Vector3 to)
    {
        foreach (var r in PartsOf(owner))
        {
            var mesh = r.Mesh;
            if (mesh == null || !r.IsAlive() || !r.GameObject.ActiveInHierarchy) continue;
            var (min, max) = WorldBounds(mesh, r.Transform.LocalToWorld);
            if (SegmentHitsBox(from, to, min - new Vector3(Radius), max + new Vector3(Radius))) return true;
        }
        return false;
    }

    private void SetHidden(GameObject owner, bool on)
    {
        if (!owner.IsAlive()) return;
        foreach (var r in PartsOf(owner)) r.Hidden = on;
    }

    /// <summary>The renderers of a building, looked up once.</summary>
    private List<MeshRenderer> PartsOf(GameObject owner)
    {
        if (!parts.TryGetValue(owner, out var list)) parts[owner] = list = owner.GetComponentsInChildren<MeshRenderer>(true);
        return list;
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(Mesh mesh, Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var a = mesh.BoundsMin;
        var b = mesh.BoundsMax;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>Whether the segment from <paramref name="p"/> to <paramref name="q"/> touches the box.</summary>
    public static bool SegmentHitsBox(Vector3 p, Vector3 q, Vector3 min, Vector3 max)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = p[axis], v = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / v, b = (hi - o) / v;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }
}
