namespace Gigastomp.Game;

/// <summary>How the streets are driven: car speeds and spacing, the signal cycle of the crossings, how often cars come.</summary>
public static class TrafficData
{
    /// <summary>Seconds between two cars from one spawner.</summary>
    public const float TimeSpawn = 10f;

    /// <summary>Cruising speed, world units per second.</summary>
    public const float CarSpeed = 10f;

    /// <summary>Speeding up and braking, world units per second squared.</summary>
    public const float CarAcceleration = 6f;
    public const float CarBraking = 14f;

    /// <summary>Room kept to the car ahead, bumper to bumper.</summary>
    public const float CarGap = 3f;

    /// <summary>Seconds of green for each direction, and of red both ways while a crossing clears.</summary>
    public const float GreenSeconds = 9f;
    public const float ClearSeconds = 2.5f;

    public const float SignalCycle = 2f * (GreenSeconds + ClearSeconds);

    /// <summary>Cars wait this far before the edge of a crossing.</summary>
    public const float StopLineMargin = 1.5f;

    /// <summary>Speed of the riders along the waypoint chain.</summary>
    public const float RiderSpeed = 6f;

    /// <summary>Height the blimp flies at above its waypoints.</summary>
    public const float BlimpHeight = 58f;

    /// <summary>Whether traffic along X (true) or along Z has green at <paramref name="time"/>; null while every crossing clears.</summary>
    public static bool? GreenAlongX(float time)
    {
        float t = time % SignalCycle;
        if (t < GreenSeconds) return true;
        if (t < GreenSeconds + ClearSeconds) return null;
        if (t < 2f * GreenSeconds + ClearSeconds) return false;
        return null;
    }
}
