using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// Counts a finished ad for the player's counters. Stands in for the player counters' own operations
/// until they are part of this build; it writes the same stored key.
/// </summary>
static class FinishedAds
{
    const string UserAdNumKey = "User_Ad_num";

    public static void Count() => Settings.SetInt(UserAdNumKey, Settings.GetInt(UserAdNumKey) + 1);
}
