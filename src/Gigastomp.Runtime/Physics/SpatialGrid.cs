namespace Gigastomp.Runtime;

/// <summary>An inclusive rectangle of grid cells in the XZ plane.</summary>
internal struct CellRange : IEquatable<CellRange>
{
    public int MinX, MinZ, MaxX, MaxZ;

    public readonly long Count => (long)(MaxX - MinX + 1) * (MaxZ - MinZ + 1);

    public readonly bool Equals(CellRange o) => MinX == o.MinX && MinZ == o.MinZ && MaxX == o.MaxX && MaxZ == o.MaxZ;
    public override readonly bool Equals(object? obj) => obj is CellRange o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(MinX, MinZ, MaxX, MaxZ);
}

/// <summary>
/// A uniform grid over world XZ, stored as a spatial hash: each cell maps to one of a power-of-two number
/// of buckets, and a bucket lists the collider slots of every cell that maps to it. Cells that share a
/// bucket only cost extra candidates, which the callers' per-query stamps and bounds tests filter out.
/// </summary>
internal sealed class SpatialGrid
{
    private int[][] items;
    private int[] counts;
    private int mask;

    public SpatialGrid(float cellSize, int bucketCount = 1024)
    {
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
        int n = 1;
        while (n < bucketCount) n <<= 1;
        items = new int[n][];
        counts = new int[n];
        mask = n - 1;
        // Every bucket made now, with room for a crowd: units gathering in new places grow none mid-match.
        for (int i = 0; i < n; i++) items[i] = new int[BucketRoom];
    }

    private const int BucketRoom = 16;

    public float CellSize { get; }
    public float InverseCellSize { get; }
    public int BucketCount => counts.Length;

    /// <summary>Slot entries over all buckets (a slot counts once per cell it covers).</summary>
    public int EntryCount { get; private set; }

    public int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * InverseCellSize, -1e9f, 1e9f));

    public int Bucket(int x, int z)
    {
        // Mix both coordinates through all bits before masking (a plain XOR of scaled coordinates
        // clusters badly in the low bits).
        uint h = (uint)x * 0x9E3779B1u + (uint)z * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)(h & (uint)mask);
    }

    public void Add(int slot, in CellRange r)
    {
        for (int x = r.MinX; x <= r.MaxX; x++)
        for (int z = r.MinZ; z <= r.MaxZ; z++)
        {
            int b = Bucket(x, z);
            var arr = items[b];
            int n = counts[b];
            if (arr == null) items[b] = arr = new int[8];
            else if (n == arr.Length) Array.Resize(ref items[b], n * 2);
            items[b][n] = slot;
            counts[b] = n + 1;
        }
        EntryCount += (int)r.Count;
    }

    public void Remove(int slot, in CellRange r)
    {
        for (int x = r.MinX; x <= r.MaxX; x++)
        for (int z = r.MinZ; z <= r.MaxZ; z++)
        {
            int b = Bucket(x, z);
            var arr = items[b];
            int n = counts[b];
            for (int i = 0; i < n; i++)
            {
                if (arr[i] != slot) continue;
                arr[i] = arr[n - 1];
                counts[b] = n - 1;
                break;
            }
        }
        EntryCount -= (int)r.Count;
    }

    public ReadOnlySpan<int> Items(int bucket)
    {
        var arr = items[bucket];
        return arr == null ? ReadOnlySpan<int>.Empty : new ReadOnlySpan<int>(arr, 0, counts[bucket]);
    }
}
