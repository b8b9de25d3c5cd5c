using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// A count of signed days: a row per UTC day in its table, each day signed once and none before the latest day
/// signed, so a clock moved back counts no day that never passed. A sign-in that also counts towards other counts
/// (the day sign-ins the tasks read) is held to their latest day too, and adds its day to them.
/// </summary>
internal sealed class SignedDays
{
    /// <summary>The days signed by any road, which the sign-in tasks and the daily task's check-in count.</summary>
    public static readonly SignedDays DaySignIns = new("sign_ins");
    /// <summary>The sign-in record of the account (the currency mall's), a day counted once by itself.</summary>
    public static readonly SignedDays AccountSignIns = new("account_sign_ins", DaySignIns);
    /// <summary>The points mall's sign-in.</summary>
    public static readonly SignedDays MallSignIns = new("rebate_signs", DaySignIns);
    /// <summary>The gift activity's sign-in, held to its own days only.</summary>
    public static readonly SignedDays GiftSignIns = new("online_shop_signs");
    /// <summary>The seven-day sign-in's claims (their rows are written by the claim, which records its coins).</summary>
    public static readonly SignedDays WeekClaims = new("check_ins", DaySignIns);

    public const string SignedTodayText = "today is signed already";
    public const string LaterDayText = "a later day is signed already";

    /// <summary>One of the fixed names above, never outside text.</summary>
    private readonly string _table;

    /// <summary>
    /// The counts a sign-in here also adds its day to, and is held to the latest day of: fixed with the count, so
    /// what a page shows as open and what its request takes are one rule.
    /// </summary>
    private readonly SignedDays[] _addsTo;

    private SignedDays(string table, params SignedDays[] addsTo) => (_table, _addsTo) = (table, addsTo);

    /// <summary>The latest day signed, -1 before the first.</summary>
    public long Latest(Session s, long userId) =>
        s.Long($"SELECT COALESCE(MAX(day), -1) FROM {_table} WHERE user_id = $u", ("$u", userId));

    public int Count(Session s, long userId) => (int)s.Long($"SELECT COUNT(*) FROM {_table} WHERE user_id = $u", ("$u", userId));

    /// <summary>
    /// Why this day cannot be signed here, or null when it can: signed already, or a later day signed here or in a
    /// count it adds to. The refusal opens with its reason word; <paramref name="signedToday"/> replaces the whole
    /// message of a day signed already where a caller reads that text as it is.
    /// </summary>
    public BackendRefusal? Refusal(Session s, long userId, long day, string? signedToday = null)
    {
        var latest = Latest(s, userId);
        if (latest > day || _addsTo.Any(other => other.Latest(s, userId) > day))
            return BackendRefusal.Refused(RefusalReasons.LaterDaySigned, LaterDayText);
        if (latest == day) return signedToday is null ? BackendRefusal.Refused(RefusalReasons.SignedToday, SignedTodayText) : BackendRefusal.Refused(signedToday);
        return null;
    }

    /// <summary>Whether a sign-in of this day would be refused: the page then shows the day as signed.</summary>
    public bool IsClosed(Session s, long userId, long day) => Refusal(s, userId, day) is not null;

    /// <summary>Signs the day here and in the counts it adds to, or throws the refusal; in the request's one transaction.</summary>
    public void Sign(Session s, long userId, long day, long nowMs, string? signedToday = null)
    {
        if (Refusal(s, userId, day, signedToday) is { } refusal) throw refusal;
        Add(s, userId, day, nowMs);
        AddToCounts(s, userId, day, nowMs);
    }

    /// <summary>The day's row, once; for a sign-in checked by <see cref="Refusal"/>.</summary>
    public void Add(Session s, long userId, long day, long nowMs) =>
        s.Execute($"INSERT OR IGNORE INTO {_table}(user_id, day, created_ms) VALUES($u, $d, $t)", ("$u", userId), ("$d", day), ("$t", nowMs));

    /// <summary>The day's row in each count this one adds to; for a sign-in that writes its own row.</summary>
    public void AddToCounts(Session s, long userId, long day, long nowMs)
    {
        foreach (var other in _addsTo) other.Add(s, userId, day, nowMs);
    }

    /// <summary>
    /// Seconds until the next day a sign-in here opens, from <paramref name="firstDay"/> on, by the rule of
    /// <see cref="Refusal"/>: after the latest day signed here, and not before the latest of a count it adds to;
    /// 0 while today is open.
    /// </summary>
    public long SecondsToNext(Session s, long userId, long nowMs, long firstDay)
    {
        var opens = _addsTo.Aggregate(Math.Max(Latest(s, userId) + 1, firstDay), (day, other) => Math.Max(day, other.Latest(s, userId)));
        return Math.Max(0, (opens * Clock.DayMs - nowMs) / 1000);
    }
}
