using System.Numerics;

namespace Gigastomp.Runtime;

public enum NavPathStatus
{
    /// <summary>No path: nothing planned yet, or no walkable cell near the start.</summary>
    None,
    /// <summary>The path ends at the destination, or at the walkable point nearest to it.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends as near to it as the agent can get.</summary>
    Partial,
}

/// <summary>A planned path: straight legs between corners on the ground, the first corner being the start. Reused between plans.</summary>
public sealed class NavPath
{
    private Vector3[] corners = new Vector3[16];
    private float[] remaining = new float[16];

    public NavPathStatus Status { get; internal set; }
    public int Count { get; private set; }
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, Count);
    public Vector3 this[int index] => index >= 0 && index < Count ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Length of the whole path.</summary>
    public float Length => Count > 0 ? remaining[0] : 0f;

    /// <summary>Length of the path from corner <paramref name="index"/> to its end.</summary>
    public float LengthFrom(int index) => index >= 0 && index < Count ? remaining[index] : 0f;

    public void Clear()
    {
        Count = 0;
        Status = NavPathStatus.None;
    }

    internal void Add(Vector3 corner)
    {
        if (Count == corners.Length)
        {
            Array.Resize(ref corners, Count * 2);
            Array.Resize(ref remaining, Count * 2);
        }
        corners[Count++] = corner;
    }

    internal void ReplaceLast(Vector3 corner) => corners[Count - 1] = corner;

    /// <summary>Computes the lengths from each corner to the end.</summary>
    internal void Finish(NavPathStatus status)
    {
        Status = status;
        float sum = 0f;
        if (Count > 0) remaining[Count - 1] = 0f;
        for (int i = Count - 2; i >= 0; i--)
        {
            sum += Vector3.Distance(corners[i], corners[i + 1]);
            remaining[i] = sum;
        }
    }
}
