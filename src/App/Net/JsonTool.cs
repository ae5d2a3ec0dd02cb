/*
 * Turns records into JSON text and back by reflection, next to short calls that parse or pack
 * plain dictionaries and lists. For packing, ToTree reduces a record to scalars, pair lists and
 * item lists, and JsonValues.Pack writes these out. For reading, the text is parsed into a
 * JsonDictionary, then Fill sets the record's properties through Convert, which calls Fill again
 * for a nested record. Both directions take their keys from Fields, so a change there alters what
 * is written and what is read alike.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Serialization;
using App.Session;

namespace App.Net;

/// <summary>Pack and parse helpers over <see cref="JsonDictionary"/> and <see cref="JsonList"/>.</summary>
public static class JsonTool
{
    public static JsonDictionary ParseToDictionary(string json) => new(json);

    public static JsonList ParseToList(string json) => new(json);

    /// <summary>Compact JSON text of a string-keyed dictionary; keys in insertion order.</summary>
    public static string PackDictionary(IEnumerable<KeyValuePair<string, object?>> dict) => JsonValues.Pack(dict);

    /// <summary>Compact JSON text of a record: one key per public property, under its stored key, in declaration order.</summary>
    public static string PackTemplate(IBackupStruct record) => JsonValues.Pack(ToTree(record));

    /// <summary>A record filled from a JSON object: keys naming a property's stored key set it, other keys are ignored.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not JSON.</exception>
    /// <exception cref="FormatException">The text is not an object, or a value does not fit its field.</exception>
    public static T ParseTemplate<T>(string json) where T : new()
    {
        // T has to be a class: Fill takes an object, so a struct would be boxed and only the copy
        // filled.
        var record = new T();
        Fill(record, new JsonDictionary(json));
        return record;
    }

    /// <summary>The stored properties of a record with their keys: the [JsonPropertyName] key, else the property's name.</summary>
    static IEnumerable<(PropertyInfo Property, string Key)> Fields(Type t) =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.MetadataToken)
            .Select(p => (p, p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? p.Name));

    /// <summary>
    /// Recurses through each property, entry and item, so the values must form a tree without
    /// cycles.
    /// </summary>
    static object? ToTree(object? value)
    {
        switch (value)
        {
            // Must come before the IEnumerable case, or a string would be packed as a list of
            // characters.
            case null or string or bool or int or long or float or double: return value;
            case IBackupStruct record:
                // A list of pairs keeps the order Fields gives.
                var obj = new List<KeyValuePair<string, object?>>();
                foreach (var (p, key) in Fields(record.GetType())) obj.Add(new(key, ToTree(p.GetValue(record))));
                return obj;
            // A dictionary is also IEnumerable, so this case has to precede the list case to yield
            // an object and not an array.
            case IDictionary map:
                var pairs = new List<KeyValuePair<string, object?>>();
                foreach (DictionaryEntry e in map) pairs.Add(new(JsonValues.Text(e.Key), ToTree(e.Value)));
                return pairs;
            case IEnumerable list:
                var items = new List<object?>();
                foreach (var item in list) items.Add(ToTree(item));
                return items;
            default: return value;
        }
    }

    static void Fill(object record, JsonDictionary source)
    {
        foreach (var (p, key) in Fields(record.GetType()))
        {
            // An absent key leaves the value the constructor gave; a key holding null still goes
            // through Convert.
            if (!source.Data.TryGetValue(key, out var v)) continue;
            p.SetValue(record, Convert(v, p.PropertyType, key));
        }
    }

    /// <summary>
    /// Types are matched exactly, and items of lists and maps recurse with the field's own name,
    /// which serves only the error messages.
    /// </summary>
    static object? Convert(object? v, Type type, string what)
    {
        try
        {
            if (type == typeof(string)) return JsonValues.Text(v);
            if (type == typeof(int)) return JsonValues.ToInt(v, what);
            // Parsed integers are already long, so 3000000000 is taken whole; any other value goes
            // through ToInt and is held to the int range.
            if (type == typeof(long)) return v is long l ? l : checked((long)JsonValues.ToInt(v, what));
            if (type == typeof(bool)) return JsonValues.ToBool(v, what);
            if (type == typeof(double)) return JsonValues.ToDouble(v, what);
            if (type == typeof(float)) return (float)JsonValues.ToDouble(v, what);
            if (typeof(IBackupStruct).IsAssignableFrom(type))
            {
                if (v == null) return null;
                var nested = Activator.CreateInstance(type)!;
                Fill(nested, As<JsonDictionary>(v, what));
                return nested;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                // Null gives a new empty list, which replaces any list the constructor had set.
                if (v == null) return list;
                var itemType = type.GetGenericArguments()[0];
                foreach (var item in As<JsonList>(v, what).Data) list.Add(Convert(item, itemType, what));
                return list;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var map = (IDictionary)Activator.CreateInstance(type)!;
                if (v == null) return map;
                var args = type.GetGenericArguments();
                // The indexer lets a later key win where two parse alike, such as "7" and "07" in
                // an int-keyed map.
                foreach (var (key, item) in As<JsonDictionary>(v, what).Data)
                    map[ParseKey(key, args[0])] = Convert(item, args[1], what);
                return map;
            }
        }
        catch (InvalidCastException e)
        {
            // The outer Convert calls don't catch FormatException, so the message keeps the name
            // of the innermost field.
            throw new FormatException($"JSON field \"{what}\" does not fit {type.Name}: {e.Message}", e);
        }
        // Reached by types such as int? or arrays, but only when the JSON holds the key, as Fill
        // skips absent ones.
        throw new NotSupportedException($"Field \"{what}\" of type {type.Name} cannot be read from JSON");
    }

    /// <summary>
    /// Null fails like a wrong type, so callers deal with null first; Convert turns the exception
    /// into a FormatException.
    /// </summary>
    static T As<T>(object? v, string what) where T : class =>
        v as T ?? throw new InvalidCastException($"\"{what}\" is not a JSON {(typeof(T) == typeof(JsonList) ? "array" : "object")}");

    /// <summary>
    /// Accepts digits with an optional leading sign, whatever the machine's culture: "-12" gives
    /// -12, while "1,000" throws FormatException.
    /// </summary>
    static object ParseKey(string key, Type type)
    {
        if (type == typeof(string)) return key;
        if (type == typeof(long)) return long.Parse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (type == typeof(int)) return int.Parse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        throw new NotSupportedException($"Map keys of type {type.Name} cannot be read from JSON");
    }
}
