using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The general cash-out. The request names what it pays by its "type" (the client's withdrawal type) with
/// "withdraw_config_id" and "code"; that resolves to exactly one entitlement, which is paid once. Its "amount" is
/// what the page showed: the ledger pays what is owed, so no amount is ever matched, but one that no page could
/// show (negative, or beyond any amount) is refused as bad input.
/// </summary>
internal static class CashOutFeature
{
    [EncipheredRoute("/api/withdraw_record/add")]
    public static string Withdraw(Session s, CoreRequest r)
    {
        var id = r.Body.RequireInt("withdraw_config_id");
        var code = r.Body.RequireString("code", allowEmpty: true);
        if (r.Body.RequireAmount("amount") < 0) throw BackendRefusal.BadRequest("key 'amount' must not be negative");
        var currencyCode = r.Body.RequireString("currency");
        var type = r.Body.OptionalString("type") ?? "";
        var payout = PayeeFeature.ReadPayout(r);
        if (currencyCode != Currency.For(s, r.User.Country).Code) throw BackendRefusal.Refused("currency does not match the account");
        return type switch
        {
            "daily_task" => DailyTaskFeature.CashOut(s, r, id, payout),
            "newcomer_task" => NewcomerTaskFeature.CashOut(s, r, payout),
            "old_invited" => OldInvitedFeature.CashOut(s, r, payout),
            "invitation" => InviteTaskFeature.CashOut(s, r, payout),
            "new_lucky_wheel" => Prizes.CashOut(s, r, payout),
            "daily_bonus" => DailyBonusFeature.CashOut(s, r, payout),
            "bonus_pool" => BonusPoolFeature.Withdraw(s, r, payout),
            "new_user_envelope" => NewUserEnvelopeFeature.CashOut(s, r, payout),
            _ when code.Length > 0 => TierFeature.Withdraw(s, r, id, code, payout, type),
            "" => throw BackendRefusal.BadRequest("the cash-out names no reward: type is missing"),
            _ => throw BackendRefusal.BadRequest("the cash-out's type names no reward"),
        };
    }
}

/// <summary>
/// The cash prizes of the new wheel and of guess the suit: both go out as the wheel's cash-out, which names no
/// prize, so it pays the newest prize still open (the one the reward page just showed).
/// </summary>
internal static class Prizes
{
    public const string Wheel = "new_lucky_wheel";
    public const string GuessColor = "guess_color";

    public static Entitlement Offer(Session s, User user, string feature, long playId, long minor, long nowMs) =>
        Entitlements.Offer(s, user.Id, feature, playId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Entitlements.Once, Currency.For(s, user.Country).Code, minor, nowMs);

    public static string CashOut(Session s, CoreRequest r, Payout payout)
    {
        var offer = Entitlements.RequireOpen(Entitlements.NewestOpen(s, r.User.Id, [Wheel, GuessColor]) ?? AnyPaid(s, r.User.Id), Wheel);
        return Withdrawals.Pay(s, r, offer, offer.Feature == Wheel ? Withdrawals.Wheel : Withdrawals.GuessColor, 1, payout);
    }

    /// <summary>With nothing open, a paid prize makes the refusal say "already paid" rather than "nothing owed".</summary>
    private static Entitlement? AnyPaid(Session s, long userId) =>
        Entitlements.Of(s, userId, Wheel).Concat(Entitlements.Of(s, userId, GuessColor)).LastOrDefault();
}
