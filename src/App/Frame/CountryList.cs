using System.Globalization;

namespace App.Frame;

/// <summary>
/// Every country and territory the platform's globalization data knows, by English name, sorted; read once.
/// Continents and other groupings (numeric region codes) are left out.
/// </summary>
public static class CountryList
{
    static IReadOnlyList<string>? all;

    public static IReadOnlyList<string> All => all ??= Build();

    /// <summary>The choice when the platform does not know the user's country.</summary>
    public const string Fallback = "United States";

    /// <summary>The user's own country when the platform knows it and it is listed, else <see cref="Fallback"/>.</summary>
    public static string Default
    {
        get
        {
            try
            {
                string own = RegionInfo.CurrentRegion.EnglishName;
                if (All.Contains(own)) return own;
            }
            catch (ArgumentException) { }
            return All.Contains(Fallback) ? Fallback : All.Count > 0 ? All[0] : "";
        }
    }

    static IReadOnlyList<string> Build()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            RegionInfo region;
            try
            {
                region = new RegionInfo(culture.Name);
            }
            catch (ArgumentException)
            {
                continue;
            }
            string code = region.TwoLetterISORegionName;
            if (code.Length == 2 && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1])) names.Add(region.EnglishName);
        }
        var sorted = names.ToList();
        sorted.Sort(StringComparer.Create(CultureInfo.InvariantCulture, CompareOptions.IgnoreCase));
        return sorted;
    }
}
