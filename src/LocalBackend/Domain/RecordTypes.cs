namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// What a records request that names the client's withdrawal types asks for: the kinds of withdrawal those types
/// pay through, and the tiers converted under them. The general tiers are paid for more than one page (the currency
/// mall converts them from game coins, the points mall from the cash-out balance), so each lists the tiers it
/// converted. A name this backend does not know is refused rather than answered with rows of other pages.
/// </summary>
internal static class RecordTypes
{
    public sealed record Selection(IReadOnlyList<string> Kinds, IReadOnlyList<string> TiersPaidAs, bool NewUserEnvelope);

    private static readonly Dictionary<string, (string[] Kinds, string[] TiersPaidAs)> OfType = new()
    {
        ["invitation"] = ([Withdrawals.Invitation], []),
        ["daily_task"] = ([Withdrawals.DailyTask], []),
        ["new_user_envelope"] = ([], []),
        // The points mall: its goods and the tiers it cashed out.
        [PointsMallFeature.WithdrawType] = ([Withdrawals.MallGoods], [PointsMallFeature.WithdrawType]),
        ["bonus_pool"] = ([Withdrawals.BonusPool], []),
        ["newcomer_task"] = ([Withdrawals.Newcomer], []),
        ["daily_bonus"] = ([Withdrawals.DailyBonus], []),
        ["old_invited"] = ([Withdrawals.OldInvited], []),
        // Guess-the-suit prizes go out as the wheel's cash-out.
        ["new_lucky_wheel"] = ([Withdrawals.Wheel, Withdrawals.GuessColor], []),
        // The currency mall: the tiers it converted, never the newcomer's, which is the envelope's.
        [TierFeature.CurrencyMallType] = ([], [TierFeature.CurrencyMallType]),
    };

    /// <summary>The selection the types name, or null for the whole list (no types named).</summary>
    public static Selection? Filter(string? types)
    {
        var names = (types ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0) return null;
        if (names.Any(n => !OfType.ContainsKey(n)))
            throw BackendRefusal.BadRequest("the records request names a withdrawal type this backend does not know");
        return new Selection([.. names.SelectMany(n => OfType[n].Kinds).Distinct()], [.. names.SelectMany(n => OfType[n].TiersPaidAs).Distinct()],
            names.Contains(NewUserEnvelopeFeature.Feature));
    }
}
