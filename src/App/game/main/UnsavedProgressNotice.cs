using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>
/// Tells the player once a run, with a toast over the main screen, that the profile cannot be written (its settings,
/// where the board and progress are kept, or its other files): what is played now may not be there at the next
/// start. A full disk is named, as freeing space mends it. The writers themselves log the failure.
/// </summary>
public sealed class UnsavedProgressNotice : Component
{
    public const string TextKey = "SettingsUnsaved";
    public const string DiskFullKey = "DiskFullUnsaved";
    const float ToastSeconds = 5;

    // Once per run (one world), however often the main screen is built again.
    static World? _toldIn;

    protected override void Update()
    {
        var world = World.Current;
        if (ReferenceEquals(_toldIn, world) || !SaveProblems.Any) return;
        _toldIn = world;
        var diskFull = SaveProblems.DiskFull;
        Log.Info(diskFull ? "the player is told that the disk is full and progress cannot be saved" : "the player is told that progress cannot be saved");
        QFToastView.Show(LanguagesTool.Ins.GetTextByKey(diskFull ? DiskFullKey : TextKey), false, ToastSeconds);
    }
}
