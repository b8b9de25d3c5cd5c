using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>Binding and reading the payout account.</summary>
internal static class PayeeFeature
{
    [EncipheredRoute("/api/user_wallet/add")]
    public static WalletData Add(Session s, CoreRequest r)
    {
        var payout = ReadPayout(r);
        Payees.Bind(s, r.User.Id, payout, r.NowMs);
        return payout.ToWire();
    }

    /// <summary>No bound account answers success with no data, which the client reads as "none yet".</summary>
    [EncipheredRoute("/api/user_wallet/get")]
    public static WalletData? Get(Session s, CoreRequest r) => Payees.Find(s, r.User.Id)?.ToWire();

    /// <summary>The payout keys of a request; the name may be empty (some services need only the number).</summary>
    public static Payout ReadPayout(CoreRequest r)
    {
        var method = r.Body.RequireString("payment_method").Trim().ToUpperInvariant();
        if (!Payout.PaymentMethods.Contains(method))
            throw BackendRefusal.BadRequest("payment_method must be WALLET or OTHER");
        return new Payout(method, r.Body.RequireString("target_org").Trim(), r.Body.RequireString("account_no").Trim(),
            r.Body.RequireString("fullname", allowEmpty: true).Trim());
    }
}
