using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A screen text that takes the Thai font while the language is Thai and, when it has a key, the
/// key's text. Its own font is offered to the service as the default font. Assigning a font lays
/// the text out again with the new glyphs.
/// </summary>
public sealed class LocationController : Component
{
    /// <summary>The key; empty or blank leaves the template's text.</summary>
    public string id = "";
    /// <summary>The text to drive; the object's own text when unset.</summary>
    public Text? text;

    protected override void Start()
    {
        if (!text) text = GetComponent<Text>();
        if (text is not { IsAlive: true } target) return;
        var service = LanguagesTool.Ins;
        service.DefaultFont = target.font;
        if (service.IsThai() && service.ThaiFont is { } thai) target.font = thai;
        if (!string.IsNullOrWhiteSpace(id)) target.text = service.GetTextByKey(id);
    }
}
