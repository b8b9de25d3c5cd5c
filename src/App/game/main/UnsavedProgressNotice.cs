using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>
/// Tells the player, with a toast over the main screen, that the profile cannot be written (its settings, where the
/// board and progress are kept, or its other files): what is played now may not be there at the next start. Told
/// once a run; a full disk is named, as freeing space mends it, and so is told once more when it comes after another
/// failure was told. The writers themselves log the failure.
/// </summary>
public sealed class UnsavedProgressNotice : Component
{
    public const string TextKey = "SettingsUnsaved";
    public const string DiskFullKey = DiskFullNotice.ToastKey;
    const float ToastSeconds = 5;

    // What this run (one world) was told, however often the main screen is built again.
    static World? _run;
    static bool _told, _diskFullTold;

    protected override void Update()
    {
        var world = World.Current;
        if (!ReferenceEquals(_run, world)) (_run, _told, _diskFullTold) = (world, false, false);
        var diskFull = SaveProblems.DiskFull;
        if (!SaveProblems.Any || _diskFullTold || _told && !diskFull) return;
        (_told, _diskFullTold) = (true, diskFull);
        Log.Info(diskFull ? "the player is told that the disk is full and progress cannot be saved" : "the player is told that progress cannot be saved");
        QFToastView.Show(LanguagesTool.Ins.GetTextByKey(diskFull ? DiskFullKey : TextKey), false, ToastSeconds);
    }
}
