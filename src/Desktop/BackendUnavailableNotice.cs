using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.Desktop;

/// <summary>
/// Over everything, when the local server cannot serve the game: that the game cannot run, what went wrong and where
/// the log is, and one button that closes the game (which then ends with its own status). The terminal has it in one line.
/// </summary>
public sealed class BackendUnavailableNotice : Component
{
    public const string ObjectName = "BackendUnavailable";
    public const string TitleKey = "LocalServerDownTitle";
    public const string TextKey = "LocalServerDown";
    /// <summary>The text instead when the disk of the game's files is full: the player can mend that.</summary>
    public const string DiskFullKey = "DiskFullCannotStart";
    /// <summary>The text when only the disk of the backend's database is full (a backend started alone, elsewhere).</summary>
    public const string BackendDiskFullKey = "BackendDiskFullCannotStart";
    public const string CloseKey = "CloseGame";

    string _detail = "";
    string _textKey = TextKey;
    bool _built;

    /// <summary>The notice's page, drawn over everything.</summary>
    public sealed class Page : Component;

    /// <summary>
    /// Tells that the game cannot run, and why (<paramref name="told"/>): in one line on the terminal, its copy in the
    /// log (for the log page and the scripts), and the notice with <paramref name="problem"/> and the log's path.
    /// </summary>
    public static void Tell(World world, string told, string problem, string textKey, string logFile)
    {
        try { Console.Error.WriteLine($"Bubbles cannot run: {told}. The local server's lines are in the game's log, {logFile}"); }
        catch (IOException) { /* a terminal on the full disk: the window says it */ }
        Log.Trace(LogLevel.Error, $"no local backend: {told}");
        Show(world, $"{problem}\n\n{logFile}", textKey);
    }

    /// <summary>
    /// Shows the notice with its text (<see cref="TextKey"/>, <see cref="DiskFullKey"/> or <see cref="BackendDiskFullKey"/>)
    /// and the detail (the reason and the log's path) from the next frame on; once a run.
    /// </summary>
    static void Show(World world, string detail, string textKey)
    {
        if (GameObject.Find(ObjectName) is not null) return;
        Log.Info($"the player is told that the game cannot run ({textKey})");
        var holder = new GameObject(ObjectName);
        var notice = holder.AddComponent<BackendUnavailableNotice>();
        notice._detail = detail;
        notice._textKey = textKey;
        world.DontDestroyOnLoad(holder);
    }

    // Built on its first frame, once the start scene has chosen the player's language.
    protected override void Update()
    {
        if (_built) return;
        _built = true;
        var (page, _, content) = SdkStyle.PopupRoot<Page>(ObjectName + "Page");
        World.Current.DontDestroyOnLoad(page);
        SdkStyle.OnTopOfEverything(page);
        var (frame, _) = SdkStyle.KeyedPopup(content, TitleKey, new Vector2(640, 820));
        SdkStyle.Keyed(SdkStyle.FitToBox(SdkStyle.Label(frame.Body, "Text", "", SdkStyle.BodySize, size: new Vector2(560, 210),
            position: new Vector2(0, 215))), _textKey);
        var why = SdkStyle.FitToBox(SdkStyle.Label(frame.Body, "Detail", _detail, SdkStyle.SmallSize, SdkStyle.TextDark,
            TextAnchor.UpperLeft, new Vector2(560, 300), new Vector2(0, -60)));
        why.resizeTextMinSize = 14;
        var close = SdkStyle.PrimaryButton(frame.Body, "Close", "", position: new Vector2(0, -280));
        SdkStyle.Keyed(close.gameObject.GetComponentInChildren<Text>(includeInactive: true)!, CloseKey);
        close.onClick.AddListener(Application.Quit);
    }
}
