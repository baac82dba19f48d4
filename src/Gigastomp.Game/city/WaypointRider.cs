using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Travels from waypoint to waypoint of the scene's "Waypoints" chain, turning along its way, and removes itself at the last.</summary>
public sealed class WaypointRider : Behaviour
{
    /// <summary>Index of the waypoint being approached.</summary>
    public int _targetWaypoint;

    /// <summary>Its children, in order, are the waypoints.</summary>
    public GameObject? _waypoints;

    /// <summary>World units per second.</summary>
    public float movementSpeed = 3f;

    /// <summary>A waypoint this close is reached.</summary>
    public const float ReachedWithin = 0.1f;

    public override void Start() => _waypoints = GameObject.Find("Waypoints");

    public override void FixedUpdate() => handleWalkWaypoints();

    public void handleWalkWaypoints()
    {
        if (_waypoints == null || _waypoints.Transform.ChildCount == 0) return;
        var route = _waypoints.Transform;
        var dir = route.GetChild(Math.Min(_targetWaypoint, route.ChildCount - 1)).Position - Transform.Position;
        float length = dir.Length();
        var u = length > 0f ? dir / length : Vector3.Zero;
        if (length >= ReachedWithin)
        {
            // Never past the waypoint: a fast rider would otherwise swing round it for ever.
            Transform.Position += u * MathF.Min(movementSpeed * Time.FixedDeltaTime, length);
        }
        else if (_targetWaypoint + 1 >= route.ChildCount)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        else
        {
            _targetWaypoint++;
        }
        var flat = new Vector3(u.X, 0f, u.Z);
        if (flat.LengthSquared() > 1e-6f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Mathx.LookRotation(flat), 0.5f);
    }
}
