using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The host's share sheet under the loading overlay. The overlay comes down with the host's answer, when the bridge
/// call fails, or after <see cref="Timeout"/> seconds without an answer, so it can never block the game. The page
/// that owns it steps it every frame.
/// </summary>
public sealed class InviteShare
{
    public const float Timeout = 10;

    /// <summary>Seconds left of the wait, while an invite waits for its answer.</summary>
    float? _wait;

    public void Open(Action answered)
    {
        ZUZEDCommon.ShowLoading();
        _wait = Timeout;
        try
        {
            PlatformUtil.GetInstance().Invite(_ =>
            {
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

    public void Step(float seconds)
    {
        if (_wait is not { } left) return;
        _wait = left - seconds;
        if (_wait <= 0) End();
    }

    public void End()
    {
        if (_wait is null) return;
        _wait = null;
        ZUZEDCommon.HideLoading();
    }
}
