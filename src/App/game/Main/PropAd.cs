using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The rewarded ad that refills a prop at stock 0, granted only after a finished ad. The ad service joins
/// with the SDK's ad flow; until then no ad plays and nothing is granted.
/// </summary>
static class PropAd
{
    public static void Play(string placement, Action grant) =>
        Log.Warning($"rewarded ad \"{placement}\": no ad service yet; nothing is granted");
}
