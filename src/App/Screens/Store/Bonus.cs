using System.Globalization;
using App.Net;

namespace App.Screens.Store;

/// <summary>The bonus of a product or offer: (with − without) × 100 / with, shown rounded, halves to even.</summary>
public static class Bonus
{
    public static double Percent(JsonDictionary item)
    {
        double with = item.GetInt("token_amount"), without = item.GetInt("original_token_amount");
        return with == 0 ? 0 : (with - without) * 100 / with;
    }

    /// <summary>"{0}%", or null when there is no bonus.</summary>
    public static string? Text(JsonDictionary item)
    {
        double d = Percent(item);
        return d > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(d, MidpointRounding.ToEven)) : null;
    }

    public static string Price(JsonDictionary item) => "$" + item.GetString("price");

    public static string Amount(JsonDictionary item) => "x" + item.GetInt("token_amount").ToString(CultureInfo.InvariantCulture);
}
