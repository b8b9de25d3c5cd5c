using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The pots' change of day, applied on a user's first request of a new (UTC) day, the way the client's daily
/// reset does it: tomorrow's e-wallet pot replaces today's, and yesterday's ad-pot collection becomes withdrawable.
/// What was not withdrawn the day before expires, with a ledger row saying so.
/// </summary>
internal static class DayRoll
{
    public static void Apply(Session s, long userId, long nowMs)
    {
        var today = Clock.DayOf(nowMs);
        var potDay = s.Long("SELECT pot_day FROM users WHERE id = $id", ("$id", userId));
        if (potDay >= today) return;

        Ledger.TakeAll(s, userId, Accounts.EPotToday, "pot_expired", nowMs);
        var grown = Ledger.TakeAll(s, userId, Accounts.EPotNextDay, "pot_moved", nowMs);
        Ledger.Credit(s, userId, Accounts.EPotToday, grown, "pot_moved", nowMs);

        Ledger.TakeAll(s, userId, Accounts.AdPotAvailable, "ad_pot_expired", nowMs);
        var collected = Ledger.TakeAll(s, userId, Accounts.AdPotCollect, "ad_pot_moved", nowMs);
        Ledger.Credit(s, userId, Accounts.AdPotAvailable, collected, "ad_pot_moved", nowMs);

        s.Execute("UPDATE users SET pot_day = $d WHERE id = $id", ("$d", today), ("$id", userId));
    }
}
