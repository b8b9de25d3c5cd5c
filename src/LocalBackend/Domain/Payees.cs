using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>Where a payout goes: the payment method, the organisation (e-wallet or service), the account and the name.</summary>
internal sealed record Payout(string PaymentMethod, string TargetOrg, string AccountNo, string Fullname)
{
    public static readonly string[] PaymentMethods = ["WALLET", "OTHER"];

    public WalletData ToWire() => new()
    {
        payment_method = PaymentMethod, target_org = TargetOrg, account_no = AccountNo, fullname = Fullname,
    };
}

/// <summary>The one payout account bound to each user.</summary>
internal static class Payees
{
    public static Payout? Find(Session s, long userId) =>
        s.Single("SELECT payment_method, target_org, account_no, fullname FROM payees WHERE user_id = $u",
            r => new Payout(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), ("$u", userId));

    /// <summary>
    /// Binds or replaces the account. The same account again is refused with "existed", which the client
    /// takes as "already bound" and carries on.
    /// </summary>
    public static void Bind(Session s, long userId, Payout payout, long nowMs)
    {
        if (Find(s, userId) == payout) throw BackendRefusal.Refused("existed");
        s.Execute("""
            INSERT INTO payees(user_id, payment_method, target_org, account_no, fullname, updated_ms)
            VALUES($u, $m, $o, $a, $n, $t)
            ON CONFLICT(user_id) DO UPDATE SET payment_method = excluded.payment_method,
                target_org = excluded.target_org, account_no = excluded.account_no,
                fullname = excluded.fullname, updated_ms = excluded.updated_ms
            """, ("$u", userId), ("$m", payout.PaymentMethod), ("$o", payout.TargetOrg), ("$a", payout.AccountNo),
            ("$n", payout.Fullname), ("$t", nowMs));
    }

    public static Payout Require(Session s, long userId) =>
        Find(s, userId) ?? throw BackendRefusal.Refused("no payout account is bound");
}
