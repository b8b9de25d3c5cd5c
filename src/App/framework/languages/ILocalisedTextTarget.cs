using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The screen text a localised-text component writes to: the UI's Text widget implements it.
/// Assigning <see cref="font"/> is expected to lay the text out again with the new glyphs.
/// </summary>
public interface ILocalisedTextTarget
{
    string text { get; set; }
    Font? font { get; set; }
}
