namespace Server.Gate;

/// <summary>Compares dotted version texts ("1.4.6") part by part; a missing or unreadable part counts as 0.</summary>
internal static class AppVersion
{
    public static int Compare(string? a, string? b)
    {
        var left = Parts(a);
        var right = Parts(b);
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var x = i < left.Length ? left[i] : 0;
            var y = i < right.Length ? right[i] : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }

    private static int[] Parts(string? version) =>
        (version ?? "").Split('.', StringSplitOptions.TrimEntries)
            .Select(p => int.TryParse(p, out var n) && n >= 0 ? n : 0).ToArray();
}
