namespace Bubbles.Engine.Platform;

/// <summary>Text copy and paste.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard inside the process: the default, and what headless runs use.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    string _text = "";
    public string GetText() => _text;
    public void SetText(string text) => _text = text ?? "";
}

/// <summary>The clipboard the game copies to; the window back-end plugs in the system clipboard.</summary>
public static class Clipboard
{
    public static IClipboard Backend { get; set; } = new InMemoryClipboard();

    public static string text
    {
        get => Backend.GetText();
        set => Backend.SetText(value ?? "");
    }
}

public enum HapticStrength { Light, Medium, Heavy }

/// <summary>Vibration: desktops have none, so a request is only logged.</summary>
public static class Haptics
{
    public static void Vibrate(HapticStrength strength = HapticStrength.Light) => Log.Debug($"haptics: {strength} (no vibration on the desktop)");
}

/// <summary>Keep-awake: the desktop does not sleep a running game's window, so the wish is only remembered.</summary>
public static class ScreenSleep
{
    public static bool KeepAwake { get; set; }
}

/// <summary>Where new GUIDs come from; tests replace the source to get fixed ids.</summary>
public static class GuidSource
{
    public static Func<Guid> Next { get; set; } = Guid.NewGuid;

    public static string NewText() => Next().ToString();
}
