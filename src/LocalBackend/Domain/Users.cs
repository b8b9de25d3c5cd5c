using System.Security.Cryptography;
using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

internal sealed record User(long Id, string DeviceId, string InviteCode, string? FromInviteCode, string Country, long CreatedMs)
{
    public string UserCode => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Users keyed by device id: made on first sight, with a welcome credit and their own invitation code.</summary>
internal static class Users
{
    private const string InviteAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const string Columns = "id, device_id, invite_code, from_invite_code, country, created_ms";

    /// <summary>Far above the 32 characters a device id has; a longer one is refused before anything is stored.</summary>
    public const int MaxDeviceIdChars = 128;

    /// <summary>The key of the device id in every request that names one.</summary>
    public const string DeviceIdInput = "device_id";

    /// <summary>
    /// The user of a request: found or made, marked as the one seen last, moved to the country the device gives
    /// (a code checked by <see cref="CountryCode"/>, null to keep the account's; with what the account holds and is
    /// owed, see <see cref="CountryChange"/>), and the day's pots rolled over when this is the user's first request
    /// of a new day.
    /// </summary>
    public static User Enter(Session s, string deviceId, string? countryCode, long nowMs, Terms terms)
    {
        if (deviceId.Length > MaxDeviceIdChars) throw BackendRefusal.BadInput(DeviceIdInput, $"device_id is longer than {MaxDeviceIdChars} characters");
        var user = Find(s, deviceId);
        if (user == null)
        {
            user = Create(s, deviceId, countryCode ?? "US", nowMs, terms);
        }
        else if (countryCode != null && countryCode != user.Country)
        {
            user = CountryChange.Apply(s, user, countryCode, nowMs);
        }
        // The order of requests, not the clock: a clock moved back must not hand the plain path to another player.
        s.Execute("UPDATE users SET last_seen_ms = $t, seen_seq = (SELECT MAX(seen_seq) FROM users) + 1 WHERE id = $id",
            ("$t", nowMs), ("$id", user.Id));
        DayRoll.Apply(s, user.Id, nowMs);
        return user;
    }

    /// <summary>
    /// The plain-JSON path carries no user in its requests, only the shared authorization value;
    /// on a one-player desktop the user whose request came last is the one asking.
    /// </summary>
    public static User? LastSeen(Session s) =>
        s.Single($"SELECT {Columns} FROM users ORDER BY seen_seq DESC, id DESC LIMIT 1", Map);

    public static User? FindByInviteCode(Session s, string inviteCode) =>
        s.Single($"SELECT {Columns} FROM users WHERE invite_code = $c", Map, ("$c", inviteCode));

    public static void SetInviter(Session s, long userId, string inviteCode) =>
        s.Execute("UPDATE users SET from_invite_code = $c WHERE id = $id AND from_invite_code IS NULL",
            ("$c", inviteCode), ("$id", userId));

    public static List<User> InvitedBy(Session s, string inviteCode, int offset, int limit) =>
        s.Query($"SELECT {Columns} FROM users WHERE from_invite_code = $c ORDER BY id LIMIT $l OFFSET $o", Map,
            ("$c", inviteCode), ("$l", limit), ("$o", offset));

    public static int CountInvitedBy(Session s, string inviteCode) =>
        (int)s.Long("SELECT COUNT(*) FROM users WHERE from_invite_code = $c", ("$c", inviteCode));

    private static User? Find(Session s, string deviceId) =>
        s.Single($"SELECT {Columns} FROM users WHERE device_id = $d", Map, ("$d", deviceId));

    private static User Create(Session s, string deviceId, string country, long nowMs, Terms terms)
    {
        string code;
        do code = RandomInviteCode();
        while (s.Long("SELECT COUNT(*) FROM users WHERE invite_code = $c", ("$c", code)) > 0);

        s.Execute("""
            INSERT INTO users(device_id, invite_code, country, created_ms, last_seen_ms, pot_day)
            VALUES($d, $c, $country, $t, $t, $day)
            """, ("$d", deviceId), ("$c", code), ("$country", country), ("$t", nowMs), ("$day", Clock.DayOf(nowMs)));
        var user = Find(s, deviceId)!;
        // In whole smallest units, as the newcomer's tier that it covers is paid.
        CashAccount.Credit(s, user, LocalAmount.InSmallestUnits(Currency.For(s, user.Country), Money.ToMicros(terms.WelcomeCashUsd)), "welcome", nowMs);
        return user;
    }

    private static string RandomInviteCode() =>
        string.Create(6, 0, (span, _) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = InviteAlphabet[RandomNumberGenerator.GetInt32(InviteAlphabet.Length)];
        });

    private static User Map(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetString(4),
            r.GetInt64(5));
}
