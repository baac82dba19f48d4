namespace Gigastomp.Runtime;

/// <summary>
/// An ordered list of behaviours with O(1) removal: a removed entry leaves a hole that the next
/// <see cref="Compact"/> closes. Entries added while the list is being walked are walked next time.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private bool holes;
    private readonly int id;

    public BehaviourList(int id) => this.id = id;

    public int Count => count;
    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = b;
        slot = count++;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes = true;
    }

    public void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            Slot(b) = w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }

    private ref int Slot(Behaviour b)
    {
        switch (id)
        {
            case 0: return ref b.updateSlot;
            case 1: return ref b.lateUpdateSlot;
            default: return ref b.fixedUpdateSlot;
        }
    }
}
