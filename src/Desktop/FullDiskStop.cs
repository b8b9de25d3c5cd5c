using Bubbles.Engine.Platform;
using KZ.ZUZED;

namespace Bubbles.Desktop;

/// <summary>
/// When a full disk ends the run, and how its end names it. The game's own backend keeps its database in the profile:
/// with that disk full at the start or before the first login, the start has no room and the run ends, named as the
/// profile's full disk. A backend apart (--backend) keeps its database elsewhere, so its full disk is its own.
/// Safe from any thread.
/// </summary>
public sealed class FullDiskStop(string dataDir, bool ownBackend)
{
    /// <summary>Why a full disk of the profile stops the run: the local backend's database is in it.</summary>
    public const string NoRoomInProfile = "the disk has no room for the local backend's database";

    // Set once, from any thread: the profile's disk is full, and the run ends for it.
    int _profileFull;

    /// <summary>True once the run ends for the profile's full disk; the program names it itself from then on.</summary>
    public bool ProfileFull => Volatile.Read(ref _profileFull) == 1;

    /// <summary>
    /// Before the backend starts: a disk all but full would refuse the backend's writes and the game's saves one by
    /// one, so the run does not start (true).
    /// </summary>
    public bool HoldsAtStart()
    {
        if (!FullDisk.Holds(dataDir)) return false;
        MarkProfileFull();
        return true;
    }

    /// <summary>
    /// A write failed for want of space (the game's or its backend's; any thread): true for the one call that ends the
    /// run for it, while the game's own backend has not seen the first login and the run has not already ended.
    /// </summary>
    public bool EndsTheRun(bool runEnded) => ownBackend && FrameConst.loginInfo is null && !runEnded && MarkProfileFull();

    /// <summary>
    /// How the end of a run without its backend is told, for why it has none: the words for the terminal and the log
    /// (a full disk named with the disk to free) and the window's text.
    /// </summary>
    public (string Told, string NoticeKey) Name(string problem)
    {
        var profileFull = ProfileFull || FullDisk.Holds(dataDir) || (FullDisk.IsNamedIn(problem) && ownBackend);
        if (profileFull)
        {
            MarkProfileFull();
            return ($"the disk that holds {dataDir} is full; free some space on it and start the game again ({problem})", BackendUnavailableNotice.DiskFullKey);
        }
        return FullDisk.IsNamedIn(problem)
            ? ($"{problem}; free some space on the backend's disk and start the game again", BackendUnavailableNotice.BackendDiskFullKey)
            : (problem, BackendUnavailableNotice.TextKey);
    }

    /// <summary>True for the one call that found the profile not yet marked full.</summary>
    bool MarkProfileFull() => Interlocked.Exchange(ref _profileFull, 1) == 0;
}
