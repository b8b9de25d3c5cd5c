using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bubbles.Engine;

/// <summary>
/// The persistent key-value store: int, float and string values under string keys, held in memory
/// and written as one JSON file. Writes go to a temporary file that is flushed to disk and renamed
/// over the old one, so a crash at any moment leaves either the old or the new file, never half of one;
/// the file each write replaces is kept beside it as the previous good copy, read when the file is missing
/// or damaged. A file that neither copy can give is moved aside and the game starts on defaults; an entry
/// that cannot be read, however it is broken, takes its default alone. A write that fails is logged (once,
/// then at most once a minute) and retried at the next flush; it never stops the game.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Longer texts are not written (the file would not load again in reasonable time or memory).</summary>
    public const int MaxTextChars = 16 * 1024 * 1024;

    static readonly TimeSpan ProblemLogInterval = TimeSpan.FromMinutes(1);

    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    readonly Dictionary<string, Entry> _values = new();
    readonly object _gate = new();
    bool _dirty;
    long _lastProblemLogMs = long.MinValue;

    public string? FilePath { get; }

    /// <summary>An in-memory store (tests, tools).</summary>
    public SettingsStore() { }

    public SettingsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public bool HasUnsavedChanges { get { lock (_gate) return _dirty; } }

    /// <summary>True while the last write of the file failed: changes since then are kept only in memory.</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>Milliseconds of a monotonic clock; spaces out the write problem log lines (tests set it).</summary>
    public Func<long> MillisecondsNow { get; set; } = () => Environment.TickCount64;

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

    /// <summary>Writes the file now (focus loss, quit). A failure is logged and the changes stay due.</summary>
    public void Flush()
    {
        if (FilePath is null) { lock (_gate) _dirty = false; return; }
        try
        {
            byte[] bytes;
            List<string> leftOut;
            lock (_gate)
            {
                bytes = Serialize(out leftOut);
                _dirty = false;
            }
            if (leftOut.Count > 0)
                ReportProblem($"settings: {string.Join(", ", leftOut)} not saved: a text longer than {MaxTextChars} characters");
            KeptFile.WriteAtomically(FilePath, bytes);
            if (LastWriteFailed) Log.Info($"settings are saved to {FilePath} again");
            LastWriteFailed = false;
            SaveProblems.Saved(FilePath);
        }
        catch (Exception e)
        {
            lock (_gate) _dirty = true;
            LastWriteFailed = true;
            SaveProblems.Failed(FilePath, e);
            ReportProblem($"settings could not be saved to {FilePath}: {e.Message}", e);
        }
    }

    /// <summary>Logs a write problem the first time, then at most once a minute, however often it recurs.</summary>
    void ReportProblem(string message, Exception? cause = null)
    {
        var now = MillisecondsNow();
        if (_lastProblemLogMs != long.MinValue && now - _lastProblemLogMs < ProblemLogInterval.TotalMilliseconds) return;
        _lastProblemLogMs = now;
        if (cause is null) Log.Error(message);
        else SaveProblems.LogFailure(cause, message);
    }

    byte[] Serialize(out List<string> leftOut)
    {
        leftOut = new List<string>();
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JsonDefaults.Options.Encoder }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (e.Kind == Kind.String && e.Text!.Length > MaxTextChars)
                {
                    leftOut.Add(key);
                    continue;
                }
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

    void Load() => KeptFile.Load(FilePath!, "settings file", "starting on defaults", TryLoadFile);

    /// <summary>
    /// Reads every entry of the file; what is wrong (and nothing read) when the file as a whole is not an object of
    /// entries. Each entry is parsed on its own, so one broken entry, at any depth, costs only itself.
    /// </summary>
    string? TryLoadFile(string path)
    {
        var values = new Dictionary<string, Entry>();
        var bad = new List<string>();
        try
        {
            var bytes = File.ReadAllBytes(path);
            // An editor may have saved the file with a byte order mark.
            var json = bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0);
            // The reader walks nesting without recursion; only the entries themselves are held to normal depth.
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = int.MaxValue });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("the top level is not an object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = null;
                try { name = reader.GetString(); }
                catch (InvalidOperationException) { }
                reader.Read();
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                var value = json[start..(int)reader.BytesConsumed];
                if (name is null) bad.Add("(a key that is not text)");
                else if (TryReadEntry(value, out var entry)) values[name] = entry;
                else bad.Add(name);
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new FormatException("text after the end of the settings");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        foreach (var (key, entry) in values) _values[key] = entry;
        if (bad.Count == 0) return null;
        // The file as found is kept, so nothing of the unreadable entries is lost; the next write drops them.
        var copy = KeptFile.SetAside(path, move: false);
        foreach (var key in bad)
            Log.Error($"settings file {path}: the entry '{key}' cannot be read and takes its default; the file as found is kept as {copy}");
        return null;
    }

    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    static bool TryReadEntry(ReadOnlySpan<byte> json, out Entry entry)
    {
        entry = default;
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var v = doc.RootElement;
            if (v.ValueKind != JsonValueKind.Object) return false;
            if (v.TryGetProperty("i", out var i)) entry = new Entry(Kind.Int, i.GetInt64(), 0, null);
            else if (v.TryGetProperty("s", out var s)) entry = new Entry(Kind.String, 0, 0, s.GetString() ?? "");
            else if (v.TryGetProperty("f", out var f))
                entry = new Entry(Kind.Float, 0, f.ValueKind == JsonValueKind.String
                    ? double.Parse(f.GetString()!, CultureInfo.InvariantCulture)
                    : f.GetDouble(), null);
            else return false;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            return false;
        }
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
