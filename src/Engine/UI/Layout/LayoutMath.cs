namespace Engine.UI;

/// <summary>
/// How a row or column of children shares its length: below the preferred total, between the
/// minimum and preferred sizes; above it, the extra goes to flexible children by weight.
/// </summary>
internal static class LayoutMath
{
    /// <summary>Fills <paramref name="sizes"/> from each child's min, preferred and flexible size for a free length of <paramref name="available"/>.</summary>
    public static void Distribute(ReadOnlySpan<float> min, ReadOnlySpan<float> preferred, ReadOnlySpan<float> flexible,
        float available, Span<float> sizes)
    {
        float totalMin = 0, totalPreferred = 0, totalFlexible = 0;
        for (int i = 0; i < min.Length; i++)
        {
            totalMin += min[i];
            totalPreferred += Math.Max(min[i], preferred[i]);
            totalFlexible += flexible[i];
        }
        if (available < totalPreferred)
        {
            float t = totalPreferred > totalMin ? Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0, 1) : 0;
            for (int i = 0; i < min.Length; i++)
                sizes[i] = min[i] + (Math.Max(min[i], preferred[i]) - min[i]) * t;
            return;
        }
        float extra = available - totalPreferred;
        for (int i = 0; i < min.Length; i++)
        {
            float size = Math.Max(min[i], preferred[i]);
            if (totalFlexible > 0) size += extra * flexible[i] / totalFlexible;
            sizes[i] = size;
        }
    }

    /// <summary>The size of a child across the layout's axis.</summary>
    public static float Across(float min, float preferred, float flexible, float available)
    {
        float size = flexible > 0 ? Math.Max(available, min) : Math.Clamp(available, min, Math.Max(min, preferred));
        return size;
    }

    /// <summary>Where a block of <paramref name="used"/> length starts in <paramref name="available"/> for an alignment fraction (0 start, 0.5 middle, 1 end).</summary>
    public static float Offset(float available, float used, float alignment) => (available - used) * alignment;
}
