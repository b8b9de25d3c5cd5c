using System.Collections;
using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The host's share sheet under the loading overlay. The overlay comes down with the host's answer, when the bridge
/// call fails, or after <see cref="Timeout"/> seconds without an answer, so it can never block the game. The wait is
/// a routine of the SDK host object, so it also runs out after the page that asked has closed.
/// </summary>
public sealed class InviteShare
{
    public const float Timeout = 10;

    /// <summary>The invite waiting for its answer, if any; each share is a new one, so a late answer ends only its own.</summary>
    object? _waiting;
    Routine? _timer;

    public void Open(Action answered)
    {
        var share = new object();
        _waiting = share;
        ZUZEDCommon.ShowLoading();
        _timer = SDKGaming.instance?.StartRoutine(TimeOut(share));
        try
        {
            PlatformUtil.GetInstance().Invite(_ =>
            {
                if (!ReferenceEquals(_waiting, share)) return;
                answered();
                End();
            });
        }
        catch (Exception e)
        {
            Log.Warning("invite failed: " + e.Message);
            End();
        }
    }

    IEnumerator TimeOut(object share)
    {
        yield return Wait.Seconds(Timeout);
        if (ReferenceEquals(_waiting, share)) End();
    }

    public void End()
    {
        if (_waiting is null) return;
        _waiting = null;
        if (_timer is not null) SDKGaming.instance?.StopRoutine(_timer);
        _timer = null;
        ZUZEDCommon.HideLoading();
    }
}
