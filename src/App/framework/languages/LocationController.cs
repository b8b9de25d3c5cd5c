using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A screen text that takes the Thai font while the language is Thai and, when it has a key, the
/// key's text. Its own font is offered to the service as the default font.
/// </summary>
public sealed class LocationController : Component
{
    /// <summary>The key; empty or blank leaves the template's text.</summary>
    public string id = "";
    /// <summary>The text to drive; the object's own text when unset.</summary>
    public ILocalisedTextTarget? text;

    protected override void Start()
    {
        text ??= GetComponent<ILocalisedTextTarget>();
        if (text is null) return;
        var service = LanguagesTool.Ins;
        service.DefaultFont = text.font;
        if (service.IsThai() && service.ThaiFont is { } thai) text.font = thai;
        if (!string.IsNullOrWhiteSpace(id)) text.text = service.GetTextByKey(id);
    }
}
