using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>How a withdrawal record's status reads: a language key and a chip colour.</summary>
public readonly record struct RecordStatusLook(string Key, string Colour);

/// <summary>
/// The bonus pool's status scheme (0, 1, 5 under review, 2 paid, 3, 4 failed, others blank), in the chip colours
/// of the other record pages, whose scheme is <see cref="EWithdrawRecordStatus"/>.
/// </summary>
public static class RecordStatus
{
    public static RecordStatusLook BonusPool(int status) => status switch
    {
        0 or 1 or 5 => new("under review", EWithdrawRecordStatus.ReviewColour),
        2 => new("Success", EWithdrawRecordStatus.SuccessColour),
        3 or 4 => new("failed", EWithdrawRecordStatus.FailedColour),
        _ => new("", "#FFFFFF"),
    };

    /// <summary>The look on a text: its key's text (none for a blank key) and its colour; a colour that does not parse keeps the text's own.</summary>
    public static void Apply(Text text, RecordStatusLook look)
    {
        text.text = look.Key.Length == 0 ? "" : LanguagesTool.Ins.GetTextByKey(look.Key);
        if (Color.TryParseHtml(look.Colour, out var colour)) text.color = colour;
        else Log.Error($"record status colour '{look.Colour}' does not parse");
    }
}
