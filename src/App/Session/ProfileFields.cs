using System.Globalization;
using App.Net;

namespace App.Session;

/// <summary>Copies the profile keys of a saved form into the user's record, reading each value the way the form may hold it.</summary>
static class ProfileFields
{
    public static void Copy(OrderedDictionary<string, object?> data, UserDataStruct user)
    {
        var info = user.Info;
        foreach (var (key, value) in data)
        {
            switch (key)
            {
                case "email": info.Email = JsonValues.Text(value); break;
                case "nickname": info.Nickname = JsonValues.Text(value); break;
                case "mood": info.Mood = JsonValues.Text(value); break;
                case "head": info.Head = JsonValues.Text(value); break;
                case "gender": if (Decimal(value) is { } gender) info.Gender = gender; break;
                case "age": if (Decimal(value) is { } age) info.Age = age; break;
                case "location": info.Region = Field(value, "country"); break;
                case "photos": user.Photo.Data = Strings(value); break;
            }
        }
    }

    /// <summary>The value's text read as a decimal integer; null (nothing copied) when it is not one.</summary>
    static int? Decimal(object? value) =>
        int.TryParse(JsonValues.Text(value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    static string Field(object? dictionary, string key) => dictionary switch
    {
        JsonDictionary jd => jd.GetString(key),
        IEnumerable<KeyValuePair<string, object?>> pairs => JsonValues.Text(pairs.FirstOrDefault(p => p.Key == key).Value),
        _ => "",
    };

    static List<string> Strings(object? list) => list switch
    {
        JsonList jl => jl.ConvertList<string>() ?? new List<string>(),
        IEnumerable<string> s => s.ToList(),
        System.Collections.IEnumerable e and not string => e.Cast<object?>().Select(JsonValues.Text).ToList(),
        _ => new List<string>(),
    };
}
