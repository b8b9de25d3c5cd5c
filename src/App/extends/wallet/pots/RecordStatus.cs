using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>How a withdrawal record's status reads: a language key and a chip colour.</summary>
public readonly record struct RecordStatusLook(string Key, string Colour);

/// <summary>
/// The two status schemes of the record pages: the bonus pool's shared page (0, 1, 5 under review, 2 paid, 3, 4
/// failed, others blank) and every other record page (-1, -2 failed, 3 paid, others under review).
/// </summary>
public static class RecordStatus
{
    public static RecordStatusLook BonusPool(int status) => status switch
    {
        0 or 1 or 5 => new("under review", "#C070DB"),
        2 => new("Success", "#5ED823"),
        3 or 4 => new("failed", "#FF4B4B"),
        _ => new("", "#FFFFFF"),
    };

    public static RecordStatusLook Others(int status) => status switch
    {
        -1 or -2 => new("failed", "#FF4B4B"),
        3 => new("Success", "#5ED823"),
        _ => new("under review", "#C070DB"),
    };

    /// <summary>The look on a text: its key's text (none for a blank key) and its colour; a colour that does not parse keeps the text's own.</summary>
    public static void Apply(Text text, RecordStatusLook look)
    {
        text.text = look.Key.Length == 0 ? "" : LanguagesTool.Ins.GetTextByKey(look.Key);
        if (Color.TryParseHtml(look.Colour, out var colour)) text.color = colour;
        else Log.Error($"record status colour '{look.Colour}' does not parse");
    }
}
