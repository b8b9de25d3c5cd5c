using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bubbles.Engine;

/// <summary>
/// The persistent key-value store: int, float and string values under string keys, held in memory
/// and written as one JSON file. Writes go to a temporary file that is flushed to disk and renamed
/// over the old one, so a crash at any moment leaves either the old or the new file, never half of one.
/// A file that cannot be read is moved aside and the game starts on defaults.
/// </summary>
public sealed class SettingsStore
{
    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    readonly Dictionary<string, Entry> _values = new();
    readonly object _gate = new();
    bool _dirty;

    public string? FilePath { get; }

    /// <summary>An in-memory store (tests, tools).</summary>
    public SettingsStore() { }

    public SettingsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public bool HasUnsavedChanges { get { lock (_gate) return _dirty; } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    void Set(string key, Entry entry)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == entry) return;
            _values[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>Writes the file if anything changed since the last write (end of frame).</summary>
    public void FlushIfChanged()
    {
        if (HasUnsavedChanges) Flush();
    }

    /// <summary>Writes the file now (focus loss, quit).</summary>
    public void Flush()
    {
        if (FilePath is null) { lock (_gate) _dirty = false; return; }
        byte[] bytes;
        lock (_gate)
        {
            bytes = Serialize();
            _dirty = false;
        }
        try
        {
            WriteAtomically(FilePath, bytes);
        }
        catch (Exception e)
        {
            lock (_gate) _dirty = true;
            Log.Error($"settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JsonDefaults.Options.Encoder }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("i", e.Int); break;
                    case Kind.String: w.WriteString("s", e.Text); break;
                    default:
                        // Non-finite floats have no JSON number form; keep them as text.
                        if (double.IsFinite(e.Float)) w.WriteNumber("f", (float)e.Float);
                        else w.WriteString("f", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = ReadEntry(p.Value);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException) { aside = "(could not be moved)"; }
            Log.Error($"settings file {path} is damaged ({e.Message}); set aside as {aside}, starting on defaults");
        }
    }

    static Entry ReadEntry(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Object)
        {
            if (v.TryGetProperty("i", out var i)) return new Entry(Kind.Int, i.GetInt64(), 0, null);
            if (v.TryGetProperty("s", out var s)) return new Entry(Kind.String, 0, 0, s.GetString() ?? "");
            if (v.TryGetProperty("f", out var f))
                return new Entry(Kind.Float, 0, f.ValueKind == JsonValueKind.String
                    ? double.Parse(f.GetString()!, CultureInfo.InvariantCulture)
                    : f.GetDouble(), null);
        }
        throw new FormatException($"unreadable entry {v.GetRawText()}");
    }
}

/// <summary>The running world's settings store, the short way.</summary>
public static class Settings
{
    static SettingsStore Store => World.Current.Settings ??= new SettingsStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Flush();
}
