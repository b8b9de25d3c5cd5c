using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The screen text a localised-text component writes to; it has the two members of the UI's Text
/// widget. Assigning <see cref="font"/> is expected to lay the text out again with the new glyphs.
/// </summary>
public interface ILocalisedTextTarget
{
    string text { get; set; }
    Font? font { get; set; }
}
