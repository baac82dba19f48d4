using System.Runtime.InteropServices;

namespace Gigastomp.Runtime;

/// <summary>
/// Trigger contacts. Each fixed step, after the bodies move, every collider whose pose or shape changed is
/// tested against its grid neighbours; a pair counts when at least one side is a trigger and the two are
/// not parts of the same rigid body. Pairs of colliders that both kept still keep their state untested.
/// Callbacks of one step, in this order: exits, enters, stays; within each kind, in the order the contacts
/// began (pairs that begin in the same step, by the registration order of their colliders). The step a
/// contact begins reports only its enter. A collider that stops being live ends its contacts at the next
/// step, reported to whatever is still live on the other side (and on its own object if only the collider
/// went away).
/// </summary>
public sealed partial class PhysicsWorld
{
    internal const int TriggerEnter = 0, TriggerStay = 1, TriggerExit = 2;

    private struct Contact
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public GameObject OwnerA, OwnerB;          // a component never changes its object
        public GameObject? BodyOwnerA, BodyOwnerB; // the body's object when it is another one
        public long Key;
    }

    // What the per-step walks over the contacts read, kept apart from the rest so that they stream little memory.
    private struct ContactState
    {
        public int SlotA, SlotB, SerialA, SerialB;
        public int SeenStep;
        public int CheckedStep;                    // looked at by this step's walk over the tested colliders' contacts
        public bool StayA, StayB;                  // a side listens for stays, as of stayVersion
    }

    private struct NewPair
    {
        public long Key;
        public int SlotA, SlotB;
    }

    private readonly List<Contact> contacts = new();
    private readonly List<ContactState> contactStates = new();   // contactStates[i] goes with contacts[i]
    private readonly Dictionary<long, int> contactIndex = new();
    private readonly List<int> candidates = new();
    private readonly List<NewPair> newPairs = new();
    private readonly List<Contact> exits = new(), enters = new();
    private List<long>?[] slotContacts = new List<long>?[256];   // per slot, the keys of its contacts
    private readonly List<int> overIndices = new();
    private readonly List<int> unregistered = new();   // slots unregistered since the last step that had contacts
    private int stayListening;   // contacts with a side that listens for stays
    private int stayCount;   // contacts[0, stayCount) went on through the last step
    private int stayVersion = -1;   // the world's stay-listener version the contacts' Stay flags were read at

    private static long PairKey(int serialLow, int serialHigh) => ((long)serialLow << 32) | (uint)serialHigh;

    private void UpdateContacts()
    {
        exits.Clear();
        enters.Clear();
        stayCount = 0;
        candidates.Clear();
        for (int i = 0; i < changed.Count; i++)
        {
            int slot = changed[i];
            ref var p = ref proxies[slot];
            if (!p.Changed) continue;
            p.Changed = false;
            if (p.Collider == null || !p.InGrid) continue;
            slotStates[slot].CandidateStep = stepIndex;
            candidates.Add(slot);
        }
        changed.Clear();

        newPairs.Clear();
        for (int i = 0; i < candidates.Count; i++) FindContacts(candidates[i]);

        // Existing contacts: seen again, untested (both kept still), or over. Only those of a tested or unregistered
        // collider can be over; the rest are kept without a look.
        var span = CollectionsMarshal.AsSpan(contacts);
        var states = CollectionsMarshal.AsSpan(contactStates);
        overIndices.Clear();
        for (int i = 0; i < candidates.Count; i++) CheckContactsOf(candidates[i], states);
        for (int i = 0; i < unregistered.Count; i++) CheckContactsOf(unregistered[i], states);
        unregistered.Clear();
        int w = contacts.Count;
        if (overIndices.Count > 0)
        {
            SortAscending(CollectionsMarshal.AsSpan(overIndices));
            int first = overIndices[0], next = 0;
            w = first;
            for (int i = first; i < states.Length; i++)
            {
                if (next < overIndices.Count && overIndices[next] == i)
                {
                    next++;
                    ref var gone = ref states[i];
                    if (gone.StayA || gone.StayB) stayListening--;
                    ForgetContactOf(gone.SlotA, span[i].Key);
                    ForgetContactOf(gone.SlotB, span[i].Key);
                    exits.Add(span[i]);
                    contactIndex.Remove(span[i].Key);
                    continue;
                }
                span[w] = span[i];
                states[w] = states[i];
                contactIndex[span[w].Key] = w;
                w++;
            }
            contacts.RemoveRange(w, contacts.Count - w);
            contactStates.RemoveRange(w, contactStates.Count - w);
        }
        stayCount = w;

        // Registration order of the pair (List.Sort would allocate a delegate; these lists are short).
        var pairs = CollectionsMarshal.AsSpan(newPairs);
        for (int i = 1; i < pairs.Length; i++)
        {
            var v = pairs[i];
            int j = i - 1;
            while (j >= 0 && pairs[j].Key > v.Key)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = v;
        }
        for (int i = 0; i < newPairs.Count; i++)
        {
            var np = newPairs[i];
            ref var pa = ref proxies[np.SlotA];
            ref var pb = ref proxies[np.SlotB];
            var c = new Contact
            {
                A = pa.Collider!,
                B = pb.Collider!,
                BodyA = pa.Collider!.AttachedRigidbody,
                BodyB = pb.Collider!.AttachedRigidbody,
                OwnerA = pa.Collider!.GameObject,
                OwnerB = pb.Collider!.GameObject,
                Key = np.Key,
            };
            if (c.BodyA?.owner != c.OwnerA) c.BodyOwnerA = c.BodyA?.owner;
            if (c.BodyB?.owner != c.OwnerB) c.BodyOwnerB = c.BodyB?.owner;
            var s = new ContactState
            {
                SlotA = np.SlotA,
                SlotB = np.SlotB,
                SerialA = pa.Serial,
                SerialB = pb.Serial,
                SeenStep = stepIndex,
            };
            ReadStayListeners(in c, ref s);
            if (s.StayA || s.StayB) stayListening++;
            NoteContactOf(np.SlotA, c.Key);
            NoteContactOf(np.SlotB, c.Key);
            contactIndex[c.Key] = contacts.Count;
            contacts.Add(c);
            contactStates.Add(s);
            enters.Add(c);
        }
        newPairs.Clear();
    }

    // A contact is over when a side's registration changed, or when a side was tested and the pair not seen again.
    private void CheckContactsOf(int slot, Span<ContactState> states)
    {
        if (slot >= slotContacts.Length || slotContacts[slot] is not { } keys) return;
        for (int k = 0; k < keys.Count; k++)
        {
            int i = contactIndex[keys[k]];
            ref var s = ref states[i];
            if (s.CheckedStep == stepIndex) continue;
            s.CheckedStep = stepIndex;
            ref var sa = ref slotStates[s.SlotA];
            ref var sb = ref slotStates[s.SlotB];
            bool keep;
            if (sa.Serial != s.SerialA || sb.Serial != s.SerialB) keep = false;
            else if (s.SeenStep == stepIndex) keep = true;
            else keep = sa.CandidateStep != stepIndex && sb.CandidateStep != stepIndex;
            if (!keep) overIndices.Add(i);
        }
    }

    private void NoteContactOf(int slot, long key)
    {
        if (slot >= slotContacts.Length) Array.Resize(ref slotContacts, Math.Max(slot + 1, slotContacts.Length * 2));
        (slotContacts[slot] ??= new List<long>(4)).Add(key);
    }

    private void ForgetContactOf(int slot, long key) => slotContacts[slot]?.Remove(key);

    // A new slot has its list of contacts at once: most colliders touch something sooner or later (a house's
    // trigger its neighbours), and the first contact of a collider registered with the city then makes nothing. The
    // lists of freed slots have room for every slot, so a street switched off at once (a building that fell) grows none.
    private void NoteNewSlot(int slot)
    {
        if (slot >= slotContacts.Length) Array.Resize(ref slotContacts, Math.Max(slot + 1, slotContacts.Length * 2));
        slotContacts[slot] ??= new List<long>(4);
        if (freeSlots.Capacity <= slot) freeSlots.Capacity = proxies.Length;
        if (unregistered.Capacity <= slot) unregistered.Capacity = proxies.Length;
    }

    /// <summary>
    /// Makes room ahead for <paramref name="count"/> colliders beyond those registered at the next step (their slots
    /// and lists of contacts), so a collider registered later in play past the most there were allocates nothing.
    /// </summary>
    public void ReserveColliders(int count) => collidersAhead = Math.Max(collidersAhead, count);

    private int collidersAhead;

    private void MakeRoomAhead()
    {
        int most = slotHighWater + collidersAhead;
        collidersAhead = 0;
        if (most > proxies.Length)
        {
            int length = proxies.Length;
            while (length < most) length *= 2;
            Array.Resize(ref proxies, length);
            Array.Resize(ref slotStates, length);
        }
        for (int slot = slotHighWater; slot < most; slot++) NoteNewSlot(slot);
    }

    // Unregistering frees the slot at once; its contacts are ended at the next step.
    private void NoteUnregistered(int slot)
    {
        if (slot < slotContacts.Length && slotContacts[slot] is { Count: > 0 }) unregistered.Add(slot);
    }

    private static void SortAscending(Span<int> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            int v = items[i], j = i - 1;
            while (j >= 0 && items[j] > v)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = v;
        }
    }

    private void FindContacts(int a)
    {
        NextStamp();
        ref var pa = ref proxies[a];
        pa.Stamp = stamp;
        for (int i = 0; i < big.Count; i++) TestContact(a, big[i]);
        if (pa.Big)
        {
            // A huge moving collider: test everything in the grid.
            for (int slot = 0; slot < slotHighWater; slot++)
                if (proxies[slot].InGrid && !proxies[slot].Big) TestContact(a, slot);
            return;
        }
        if (!ClampToWorld(pa.Cells, out var r)) return;
        bool solidsToo = pa.IsTrigger;   // a solid collider can only meet triggers
        for (int x = r.MinX; x <= r.MaxX; x++)
        for (int z = r.MinZ; z <= r.MaxZ; z++)
        {
            var items = triggers.Items(triggers.Bucket(x, z));
            for (int i = 0; i < items.Length; i++) TestContact(a, items[i]);
            if (!solidsToo) continue;
            items = solids.Items(solids.Bucket(x, z));
            for (int i = 0; i < items.Length; i++) TestContact(a, items[i]);
        }
    }

    private void TestContact(int a, int b)
    {
        ref var pb = ref proxies[b];
        if (pb.Stamp == stamp) return;
        pb.Stamp = stamp;
        if (pb.Collider == null) return;
        ref var pa = ref proxies[a];
        if (!pa.IsTrigger && !pb.IsTrigger) return;
        if (slotStates[b].CandidateStep == stepIndex && pb.Serial < pa.Serial) return;   // that one tests the pair
        // No re-read of b here: the awake colliders were all just read, and a resting one that has moved
        // is read by its slice and then tested as a candidate itself.
        if (!BoundsMeet(in pa, in pb)) return;
        if (!(pa.Aligned && pb.Aligned) && !Geometry.Overlap(in pa.Shape, in pb.Shape)) return;

        bool aFirst = pa.Serial < pb.Serial;
        long key = aFirst ? PairKey(pa.Serial, pb.Serial) : PairKey(pb.Serial, pa.Serial);
        if (contactIndex.TryGetValue(key, out int idx))
        {
            CollectionsMarshal.AsSpan(contactStates)[idx].SeenStep = stepIndex;
            return;
        }
        // Parts of one body never touch each other.
        var bodyA = pa.Collider!.AttachedRigidbody;
        if (bodyA != null && bodyA == pb.Collider.AttachedRigidbody) return;
        newPairs.Add(new NewPair { Key = key, SlotA = aFirst ? a : b, SlotB = aFirst ? b : a });
    }

    private static bool BoundsMeet(in Proxy a, in Proxy b)
    {
        const float tol = Geometry.ContactTolerance;
        return a.Min.X <= b.Max.X + tol && a.Max.X >= b.Min.X - tol
            && a.Min.Y <= b.Max.Y + tol && a.Max.Y >= b.Min.Y - tol
            && a.Min.Z <= b.Max.Z + tol && a.Max.Z >= b.Min.Z - tol;
    }

    private bool ClampToWorld(in CellRange cells, out CellRange r)
    {
        r = new CellRange
        {
            MinX = Math.Max(cells.MinX, worldCells.MinX),
            MinZ = Math.Max(cells.MinZ, worldCells.MinZ),
            MaxX = Math.Min(cells.MaxX, worldCells.MaxX),
            MaxZ = Math.Min(cells.MaxZ, worldCells.MaxZ),
        };
        return r.MinX <= r.MaxX && r.MinZ <= r.MaxZ;
    }

    private void DeliverContacts()
    {
        Deliver(exits, TriggerExit);
        Deliver(enters, TriggerEnter);
        // The stays are the contacts kept, in the order they began; no callback changes the list. A callback
        // that adds or removes a stay hook anywhere has the flags read again before the next contact.
        if (stayListening == 0 && stayVersion == world.stayListenerVersion) stayCount = 0;
        var kept = CollectionsMarshal.AsSpan(contacts)[..stayCount];
        var states = CollectionsMarshal.AsSpan(contactStates)[..stayCount];
        for (int i = 0; i < states.Length; i++)
        {
            if (stayVersion != world.stayListenerVersion) ReadStayListeners();
            ref var s = ref states[i];
            if (s.StayA) DeliverSide(in kept[i], true, TriggerStay);
            if (s.StayB) DeliverSide(in kept[i], false, TriggerStay);
        }
        exits.Clear();
        enters.Clear();
        stayCount = 0;
    }

    private void ReadStayListeners()
    {
        stayVersion = world.stayListenerVersion;
        var all = CollectionsMarshal.AsSpan(contacts);
        var states = CollectionsMarshal.AsSpan(contactStates);
        stayListening = 0;
        for (int i = 0; i < all.Length; i++)
        {
            ReadStayListeners(in all[i], ref states[i]);
            if (states[i].StayA || states[i].StayB) stayListening++;
        }
    }

    private static void ReadStayListeners(in Contact c, ref ContactState s)
    {
        s.StayA = c.OwnerA.stayListeners > 0 || c.BodyOwnerA?.stayListeners > 0;
        s.StayB = c.OwnerB.stayListeners > 0 || c.BodyOwnerB?.stayListeners > 0;
    }

    private void Deliver(List<Contact> list, int kind)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            DeliverSide(in c, true, kind);
            DeliverSide(in c, false, kind);
        }
    }

    /// <summary>Tells side A (or B) of a contact: its collider's object, then its body's object when that is another one.</summary>
    private void DeliverSide(in Contact c, bool sideA, int kind)
    {
        var go = sideA ? c.OwnerA : c.OwnerB;
        var bodyObject = sideA ? c.BodyOwnerA : c.BodyOwnerB;
        var body = sideA ? c.BodyA : c.BodyB;
        var other = sideA ? c.B : c.A;
        bool stay = kind == TriggerStay;
        if (!stay || go.stayListeners > 0) world.DeliverTrigger(go, other, kind);
        if (bodyObject != null && !body!.IsDestroyed && (!stay || bodyObject.stayListeners > 0))
            world.DeliverTrigger(bodyObject, other, kind);
    }
}
