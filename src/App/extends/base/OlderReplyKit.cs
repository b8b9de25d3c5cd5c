using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The extension features' reading of an older-path reply: <c>code</c> (0 is success), <c>msg</c> (empty when
/// absent) and <c>data</c> read as the feature's record. An empty text stands for a missing value of any member
/// (GET replies arrive with their nulls blanked), numbers sent as text are read in the invariant culture, and a
/// value that still does not fit its member fails the request instead of throwing.
/// </summary>
public static class ExtendsReply
{
    /// <summary>True with the record on code 0; otherwise false with the server's message or why the reply is unreadable.</summary>
    public static bool TryRead<T>(string reply, out T data, out string msg) where T : class => TryRead(reply, out data, out msg, out _);

    /// <summary>The same, with the reply's code (null when it has none that reads as a whole number).</summary>
    public static bool TryRead<T>(string reply, out T data, out string msg, out int? replyCode) where T : class
    {
        data = null!;
        msg = "";
        replyCode = null;
        JsonObject root;
        try
        {
            if (JsonNode.Parse(reply) is not JsonObject parsed)
            {
                msg = "the reply is not a JSON object";
                return false;
            }
            root = parsed;
        }
        catch (JsonException e)
        {
            msg = "unreadable reply: " + e.Message;
            return false;
        }
        if (root["msg"] is JsonValue text && text.TryGetValue<string>(out var message)) msg = message;
        if (Code(root["code"]) is not { } code)
        {
            msg = "the reply has no readable code";
            return false;
        }
        replyCode = code;
        if (code != 0) return false;
        if (root["data"] is not { } node || node is JsonValue v && v.TryGetValue<string>(out var s) && s.Length == 0)
        {
            msg = "the reply has no data";
            return false;
        }
        if (TryReadRecord(node, out data, out var problem)) return true;
        msg = problem;
        return false;
    }

    /// <summary>A JSON text (a record nested in a reply as text) read as the record, as leniently as a reply's data.</summary>
    public static bool TryReadRecord<T>(string json, out T data, out string msg) where T : class
    {
        data = null!;
        try
        {
            if (JsonNode.Parse(json) is { } node) return TryReadRecord(node, out data, out msg);
            msg = "the record is empty";
            return false;
        }
        catch (JsonException e)
        {
            msg = "unreadable record: " + e.Message;
            return false;
        }
    }

    static bool TryReadRecord<T>(JsonNode node, out T data, out string msg) where T : class
    {
        data = null!;
        msg = "";
        try
        {
            var read = Blank(node.DeepClone()).Deserialize<T>(JsonDefaults.Options);
            if (read is null)
            {
                msg = "the reply has no data";
                return false;
            }
            data = read;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            msg = "unreadable data: " + e.Message;
            return false;
        }
    }

    /// <summary>The code as a number or as the text of a whole number; null when it is neither.</summary>
    static int? Code(JsonNode? node)
    {
        if (node is not JsonValue value) return null;
        if (value.TryGetValue<int>(out var number)) return number;
        if (value.TryGetValue<double>(out var real) && real == Math.Floor(real) && Math.Abs(real) <= int.MaxValue) return (int)real;
        return value.TryGetValue<string>(out var text)
               && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
    }

    /// <summary>
    /// Drops object members whose value is the empty text, so every member keeps its own default (a text member
    /// starts as the empty text in the records); array elements are left alone.
    /// </summary>
    static JsonNode Blank(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Where(m => m.Value is JsonValue v && v.TryGetValue<string>(out var s) && s.Length == 0)
                             .Select(m => m.Key).ToList())
                    o.Remove(key);
                foreach (var (_, child) in o) if (child is not null) Blank(child);
                break;
            case JsonArray a:
                foreach (var child in a) if (child is not null) Blank(child);
                break;
        }
        return node;
    }
}

/// <summary>
/// The extension features' older-path requests: the reply read by <see cref="ExtendsReply"/>; a failure (a non-zero
/// code, an unreadable reply or a transport error) writes the feature's red line followed by the message and runs
/// the fail action with that message. <c>settled</c> runs first on every outcome (the features hide their overlay there).
/// </summary>
public static class ExtendsRequest
{
    public static void Get<T>(string path, string failLine, Action<T> success, Action<string>? fail, Action? settled = null) where T : class =>
        OlderRequestPath.Get(path, reply => Read(reply, failLine, success, fail, settled), error => Failed(error, failLine, fail, settled));

    public static void Post<T>(string path, string body, string failLine, Action<T> success, Action<string>? fail, Action? settled = null)
        where T : class =>
        OlderRequestPath.Post(path, body, reply => Read(reply, failLine, success, fail, settled), error => Failed(error, failLine, fail, settled));

    static void Read<T>(string reply, string failLine, Action<T> success, Action<string>? fail, Action? settled) where T : class
    {
        settled?.Invoke();
        if (ExtendsReply.TryRead<T>(reply, out var data, out var msg)) success(data);
        else Failed(msg, failLine, fail, null);
    }

    static void Failed(string message, string failLine, Action<string>? fail, Action? settled)
    {
        settled?.Invoke();
        Log.Warning(failLine + message);
        fail?.Invoke(message);
    }
}

/// <summary>
/// Request bodies of the older path written by the JSON writer, so outside text is always escaped, in the exact
/// text the backend is known to take: compact, or with one space after each colon and comma where a body was fixed
/// that way. A member's value is a text, a whole number, a double (invariant), a flag or a nested list of members.
/// </summary>
public static class ExtendsBody
{
    /// <summary>{"data":{...}} with the members, compact.</summary>
    public static string Data(params (string Key, object? Value)[] members) => Compact(("data", members));

    /// <summary>{"data": {...}} with one space after each colon and comma.</summary>
    public static string SpacedData(params (string Key, object? Value)[] members) => Spaced(("data", members));

    public static string Compact(params (string Key, object? Value)[] members) => Write(members, ":", ",");

    public static string Spaced(params (string Key, object? Value)[] members) => Write(members, ": ", ", ");

    static string Write((string Key, object? Value)[] members, string colon, string comma)
    {
        var text = new StringBuilder();
        Object(text, members, colon, comma);
        return text.ToString();
    }

    static void Object(StringBuilder text, (string Key, object? Value)[] members, string colon, string comma)
    {
        text.Append('{');
        for (var i = 0; i < members.Length; i++)
        {
            if (i > 0) text.Append(comma);
            text.Append(JsonSerializer.Serialize(members[i].Key)).Append(colon);
            Value(text, members[i].Value, colon, comma);
        }
        text.Append('}');
    }

    static void Value(StringBuilder text, object? value, string colon, string comma)
    {
        switch (value)
        {
            case null: text.Append("null"); break;
            case string s: text.Append(JsonSerializer.Serialize(s)); break;
            case bool b: text.Append(b ? "true" : "false"); break;
            case int or long: text.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            case double d when double.IsFinite(d): text.Append(d.ToString("R", CultureInfo.InvariantCulture)); break;
            case (string, object?)[] nested: Object(text, nested, colon, comma); break;
            default: throw new ArgumentException($"no body form for {value}");
        }
    }
}

/// <summary>The query of an older-path GET: the pairs written "{0}={1}", joined by "&amp;" after "{0}?{1}".</summary>
public static class ExtendsQuery
{
    public static string Of(string path, params (string Key, object Value)[] pairs) =>
        path + "?" + string.Join("&", pairs.Select(p =>
            p.Key + "=" + Uri.EscapeDataString(Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "")));

    public static string Paged(string path, int pageNum, int pageSize) => Of(path, ("pageNum", pageNum), ("pageSize", pageSize));
}
