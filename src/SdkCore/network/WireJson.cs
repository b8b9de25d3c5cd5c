using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Bubbles.Engine;

namespace KZ.Network;

/// <summary>JSON options of the backend wire: the shared options, with numbers read only as JSON numbers.</summary>
internal static class WireJson
{
    /// <summary>Replies: a value of the wrong JSON type (a quoted number, for one) makes the reply unreadable.</summary>
    public static readonly JsonSerializerOptions Replies = Create();

    /// <summary>Request bodies: doubles always keep a decimal point, as the backend expects (5 goes out as 5.0).</summary>
    public static readonly JsonSerializerOptions Bodies = Create(new DecimalPointDoubleConverter());

    static JsonSerializerOptions Create(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions(JsonDefaults.Options) { NumberHandling = JsonNumberHandling.Strict };
        foreach (var c in converters) options.Converters.Add(c);
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

/// <summary>Writes a double as its shortest round-trip form, adding ".0" when that form has no point or exponent.</summary>
internal sealed class DecimalPointDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.GetDouble();

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        if (!double.IsFinite(value)) throw new ArgumentException($"{value} has no JSON form");
        writer.WriteRawValue(Format(value), skipInputValidation: true);
    }

    public static string Format(double value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }
}
