using System.Globalization;
using App.Net;

namespace App.Screens.Store;

/// <summary>The bonus of a product or offer: (with − without) × 100 / with, shown rounded, halves to even.</summary>
public static class Bonus
{
    /// <summary>An amount of the item, 0 when it has none.</summary>
    static int Coins(JsonDictionary item, string key) => item.IsContain(key) ? item.GetInt(key) : 0;

    public static double Percent(JsonDictionary item)
    {
        double with = Coins(item, "token_amount"), without = Coins(item, "original_token_amount");
        return with == 0 ? 0 : (with - without) * 100 / with;
    }

    /// <summary>"{0}%", or null when there is no bonus.</summary>
    public static string? Text(JsonDictionary item)
    {
        double d = Percent(item);
        return d > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(d, MidpointRounding.ToEven)) : null;
    }

    public static string Price(JsonDictionary item) => "$" + item.GetString("price");

    public static string Amount(JsonDictionary item) => "x" + Coins(item, "token_amount").ToString(CultureInfo.InvariantCulture);
}
