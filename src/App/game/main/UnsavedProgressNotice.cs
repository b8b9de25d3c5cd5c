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

    // What was told in which run (one world), however often the main screen is built again.
    static World? _toldIn;
    static bool _diskFullTold;

    protected override void Update()
    {
        var world = World.Current;
        if (!ReferenceEquals(_toldIn, world)) (_toldIn, _diskFullTold) = (null, false);
        if (!SaveProblems.Any || _diskFullTold || _toldIn is not null && !SaveProblems.DiskFull) return;
        _toldIn = world;
        _diskFullTold = SaveProblems.DiskFull;
        Log.Info(_diskFullTold ? "the player is told that the disk is full and progress cannot be saved" : "the player is told that progress cannot be saved");
        QFToastView.Show(LanguagesTool.Ins.GetTextByKey(_diskFullTold ? DiskFullKey : TextKey), false, ToastSeconds);
    }
}
