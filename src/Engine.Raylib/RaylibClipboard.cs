using Bubbles.Engine.Platform;

namespace Bubbles.Engine.Raylib;

/// <summary>The system clipboard through the window (only while a window is open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
