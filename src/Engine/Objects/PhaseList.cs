namespace Engine;

/// <summary>Where a script sits in one <see cref="PhaseList"/>.</summary>
internal struct PhaseSlot
{
    public PhaseList.Bucket? Bucket;
    public int Index;
}

/// <summary>
/// Scripts that receive one frame callback, grouped by execution order and kept in the order they joined.
/// Removal leaves a hole, so a delivery in progress is never disturbed; holes close in <see cref="Compact"/>,
/// which the loop calls between phases. No allocation in steady state.
/// </summary>
internal sealed class PhaseList(int slotIndex)
{
    internal sealed class Bucket(int order)
    {
        public readonly int Order = order;
        public Script?[] Items = new Script?[32];
        public int Count;
        public int Holes;
    }

    private readonly List<Bucket> buckets = new();

    public int BucketCount => buckets.Count;

    public Bucket GetBucket(int i) => buckets[i];

    public void Add(Script s)
    {
        ref var slot = ref s.slots[slotIndex];
        if (slot.Bucket != null) return;
        var b = BucketFor(s.TypeInfo.Order);
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Count * 2);
        b.Items[b.Count] = s;
        slot.Bucket = b;
        slot.Index = b.Count;
        b.Count++;
    }

    public void Remove(Script s)
    {
        ref var slot = ref s.slots[slotIndex];
        var b = slot.Bucket;
        if (b == null) return;
        b.Items[slot.Index] = null;
        b.Holes++;
        slot.Bucket = null;
    }

    public void Compact()
    {
        for (int bi = 0; bi < buckets.Count; bi++)
        {
            var b = buckets[bi];
            if (b.Holes == 0) continue;
            int j = 0;
            for (int i = 0; i < b.Count; i++)
            {
                var s = b.Items[i];
                if (s == null) continue;
                b.Items[j] = s;
                s.slots[slotIndex].Index = j;
                j++;
            }
            Array.Clear(b.Items, j, b.Count - j);
            b.Count = j;
            b.Holes = 0;
        }
    }

    public void Clear() => buckets.Clear();

    private Bucket BucketFor(int order)
    {
        int i = 0;
        while (i < buckets.Count && buckets[i].Order < order) i++;
        if (i < buckets.Count && buckets[i].Order == order) return buckets[i];
        var b = new Bucket(order);
        buckets.Insert(i, b);
        return b;
    }
}
