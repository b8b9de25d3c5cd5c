using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>
/// Tells the player once a run, with a toast over the main screen, that the settings file cannot be written:
/// what is played now will not be there at the next start. The store itself logs the failure.
/// </summary>
public sealed class UnsavedProgressNotice : Component
{
    public const string TextKey = "SettingsUnsaved";
    const float ToastSeconds = 5;

    // Once per run (one world), however often the main screen is built again.
    static World? _toldIn;

    protected override void Update()
    {
        var world = World.Current;
        if (ReferenceEquals(_toldIn, world) || world.Settings is not { LastWriteFailed: true }) return;
        _toldIn = world;
        QFToastView.Show(LanguagesTool.Ins.GetTextByKey(TextKey), false, ToastSeconds);
    }
}
