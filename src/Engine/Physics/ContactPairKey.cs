namespace Engine;

/// <summary>An unordered pair of shape ids, smaller first.</summary>
internal readonly record struct ContactPairKey
{
    public ContactPairKey(int a, int b)
    {
        Low = Math.Min(a, b);
        High = Math.Max(a, b);
    }

    public int Low { get; }

    public int High { get; }

    public bool Involves(int id) => Low == id || High == id;
}
