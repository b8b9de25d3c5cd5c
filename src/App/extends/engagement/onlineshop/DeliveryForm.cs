namespace KZ.ZUZEDExtends;

/// <summary>
/// What the delivery form keeps of an entry: the text without surrounding blanks (a blank entry reads as empty),
/// cut to <see cref="MaxChars"/> characters without splitting a character made of two UTF-16 units.
/// </summary>
public static class DeliveryForm
{
    public const int MaxChars = 256;

    public static string Clean(string? entry)
    {
        var text = (entry ?? "").Trim();
        if (text.Length <= MaxChars) return text;
        var cut = char.IsHighSurrogate(text[MaxChars - 1]) ? MaxChars - 1 : MaxChars;
        return text[..cut];
    }
}
