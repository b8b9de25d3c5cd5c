namespace Bubbles.HostApp;

/// <summary>
/// The host's words in the player's language, by their key in the game's text sheet; empty where the sheet has none.
/// The program hands the host its sheet, which the host cannot read itself; without one the host speaks English.
/// </summary>
public delegate string HostWords(string key);
