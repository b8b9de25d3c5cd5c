using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>The feature switches the configuration reply carries as a JSON text.</summary>
internal static class Switches
{
    public static string AsJsonText(Session s)
    {
        var json = new JsonObject();
        foreach (var (name, value) in s.Query("SELECT name, value FROM switches ORDER BY sort",
                     r => (r.GetString(0), r.GetInt32(1))))
            json[name] = value;
        return json.ToJsonString();
    }

    public static int Value(Session s, string name) =>
        (int)s.Long("SELECT value FROM switches WHERE name = $n", ("$n", name));

    /// <summary>False when the name is not a switch.</summary>
    public static bool Set(Session s, string name, int value) =>
        s.Execute("UPDATE switches SET value = $v WHERE name = $n", ("$v", value), ("$n", name)) == 1;
}
