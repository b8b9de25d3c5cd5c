using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// Balance changes. Each runs inside the caller's BEGIN IMMEDIATE transaction, writes the new balance and one
/// ledger row, and a debit checks the balance in that same transaction first.
/// </summary>
internal static class Ledger
{
    /// <summary>The refusal of a debit the balance cannot cover, in the words the client recognises.</summary>
    public const string InsufficientBalance = "扣减积分失败: insufficient balance";

    public static long Balance(Session s, long userId, string account) =>
        s.Long("SELECT micros FROM balances WHERE user_id = $u AND account = $a", ("$u", userId), ("$a", account));

    public static void Credit(Session s, long userId, string account, long micros, string reason, long nowMs)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(micros);
        if (micros == 0) return;
        var after = Money.Sum(Balance(s, userId, account), micros);
        s.Execute("""
            INSERT INTO balances(user_id, account, micros) VALUES($u, $a, $m)
            ON CONFLICT(user_id, account) DO UPDATE SET micros = $after
            """, ("$u", userId), ("$a", account), ("$m", micros), ("$after", after));
        Record(s, userId, account, micros, reason, nowMs);
    }

    /// <summary>Refuses, changing nothing, when the balance is below <paramref name="micros"/>.</summary>
    public static void Debit(Session s, long userId, string account, long micros, string reason, long nowMs)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(micros);
        if (Balance(s, userId, account) < micros) throw BackendRefusal.Refused(InsufficientBalance);
        s.Execute("UPDATE balances SET micros = micros - $m WHERE user_id = $u AND account = $a",
            ("$u", userId), ("$a", account), ("$m", micros));
        Record(s, userId, account, -micros, reason, nowMs);
    }

    /// <summary>Empties an account and answers what it held.</summary>
    public static long TakeAll(Session s, long userId, string account, string reason, long nowMs)
    {
        var micros = Balance(s, userId, account);
        if (micros > 0) Debit(s, userId, account, micros, reason, nowMs);
        return micros;
    }

    public static int CountToday(Session s, long userId, string reason, long today) =>
        (int)s.Long("SELECT COUNT(*) FROM ledger WHERE user_id = $u AND reason = $r AND day = $d",
            ("$u", userId), ("$r", reason), ("$d", today));

    public static int CountEver(Session s, long userId, string reason) =>
        (int)s.Long("SELECT COUNT(*) FROM ledger WHERE user_id = $u AND reason = $r", ("$u", userId), ("$r", reason));

    private static void Record(Session s, long userId, string account, long delta, string reason, long nowMs) =>
        s.Execute("""
            INSERT INTO ledger(user_id, account, delta_micros, reason, day, created_ms) VALUES($u, $a, $m, $r, $d, $t)
            """, ("$u", userId), ("$a", account), ("$m", delta), ("$r", reason), ("$d", Clock.DayOf(nowMs)),
            ("$t", nowMs));
}
