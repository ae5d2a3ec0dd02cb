/*
 * Keeps one in-memory map of typed entries and mirrors it to a JSON object in which each key holds
 * a small object naming its type, such as {"int": 5}. Getters and setters reach the map through
 * Map, which loads the file on first use and again when the data folder's path changes. A setter
 * changes the map and rewrites the whole file before it returns. The map and its path are shared
 * static state, touched only while Gate is held.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Typed key-value preferences of the profile, kept in "prefs.json" in the data folder. Every
/// write is saved at once (written aside, flushed, then renamed over the old file, so a crash
/// leaves either the old or the new file). Reading a key as another type gives the default.
/// </summary>
public static class PlayerPrefs
{
    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Only the field matching Kind carries the value; the others stay 0 or null, so getters check
    /// Kind before reading.
    /// </summary>
    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    private const string FileName = "prefs.json";
    private static readonly object Gate = new();
    private static Dictionary<string, Entry>? entries;
    /// <summary>
    /// Path the current map was read from; Map compares it with FilePath to notice a changed data
    /// folder.
    /// </summary>
    private static string? loadedFrom;

    /// <summary>The file the preferences live in.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>Stores a finite float (NaN and infinities are refused).</summary>
    public static void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity, and Utf8JsonWriter throws an ArgumentException on them,
        // which SaveLocked does not catch. Refusing here keeps such a value out of the map.
        if (!float.IsFinite(value)) throw new ArgumentException($"preference \"{key}\": {value} cannot be stored", nameof(value));
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public static bool HasKey(string key) => TryGet(key, out _);

    /// <summary>Writes the store now (every Set already does).</summary>
    public static void Save()
    {
        lock (Gate) SaveLocked();
    }

    /// <summary>Reads the store again from the current data folder (the host calls this at start).</summary>
    internal static void Reload()
    {
        lock (Gate)
        {
            // Nothing is read here: the next access finds no map and loads it.
            entries = null;
            loadedFrom = null;
        }
    }

    private static void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // Loading before the change keeps the stored keys, since the save writes out the whole
            // map.
            var map = Map();
            map[key] = e;
            SaveLocked();
        }
    }

    private static bool TryGet(string key, out Entry e)
    {
        lock (Gate) return Map().TryGetValue(key, out e);
    }

    /// <summary>
    /// Callers must hold Gate, because this may replace both static fields.
    /// </summary>
    private static Dictionary<string, Entry> Map()
    {
        var path = FilePath;
        if (entries != null && loadedFrom == path) return entries;
        entries = Load(path);
        loadedFrom = path;
        return entries;
    }

    private static Dictionary<string, Entry> Load(string path)
    {
        // Ordinal comparison makes "Volume" and "volume" separate keys.
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!File.Exists(path)) return map;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                // Entries that are not objects are skipped, so the next save leaves them out.
                if (v.ValueKind != JsonValueKind.Object) continue;
                // A number that does not fit an int, such as 2.5, falls through to the next test.
                // A non-number under "int" throws InvalidOperationException instead, which rejects
                // the whole file.
                if (v.TryGetProperty("int", out var i) && i.TryGetInt32(out int iv)) map[p.Name] = new Entry(Kind.Int, iv, 0, null);
                else if (v.TryGetProperty("float", out var f) && f.TryGetSingle(out float fv)) map[p.Name] = new Entry(Kind.Float, 0, fv, null);
                else if (v.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String) map[p.Name] = new Entry(Kind.String, 0, 0, s.GetString());
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException)
        {
            // Keep the unreadable file for inspection rather than overwrite it.
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, true); }
            catch (IOException) { }
            Debug.LogError($"preferences: {path} could not be read ({e.Message}); kept as {aside}, starting empty");
            // Drops entries read before the failure, so a damaged file never yields a partial set.
            map.Clear();
        }
        return map;
    }

    /// <summary>
    /// Must run with Gate held, so that no other thread changes the map while it is enumerated or
    /// writes the same temporary file.
    /// </summary>
    private static void SaveLocked()
    {
        var map = Map();
        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // This inner using ends before the flush below, so the writer's buffered JSON has
                // reached the stream by then.
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (key, e) in map)
                    {
                        w.WriteStartObject(key);
                        switch (e.Kind)
                        {
                            case Kind.Int: w.WriteNumber("int", e.Int); break;
                            case Kind.Float: w.WriteNumber("float", e.Float); break;
                            default: w.WriteString("string", e.String); break;
                        }
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                }
                // True asks the system to write its own buffers to disk too; the rename must come
                // after this, or it could expose incomplete contents.
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed save is only logged: the map keeps the new value, and the next successful
            // save writes it.
            Debug.LogError($"preferences: could not save {path}: {e.Message}");
        }
    }
}
