namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// What a records request that names the client's withdrawal types asks for: the kinds of withdrawal those types
/// pay through. Types whose cash-outs go through the general tiers (the points and currency malls) and names this
/// backend does not know keep the whole list, which their pages show.
/// </summary>
internal static class RecordTypes
{
    public sealed record Selection(IReadOnlyList<string> Kinds, bool NewUserEnvelope);

    private static readonly Dictionary<string, string[]> KindsOfType = new()
    {
        ["invitation"] = [Withdrawals.Invitation],
        ["daily_task"] = [Withdrawals.DailyTask],
        ["new_user_envelope"] = [],
        ["newcomer_task"] = [Withdrawals.Newcomer],
        ["daily_bonus"] = [Withdrawals.DailyBonus],
        ["bonus_pool"] = [Withdrawals.BonusPool],
        ["old_invited"] = [Withdrawals.OldInvited],
        // Guess-the-suit prizes go out as the wheel's cash-out.
        ["new_lucky_wheel"] = [Withdrawals.Wheel, Withdrawals.GuessColor],
    };

    /// <summary>The selection the types name, or null for the whole list (no types, or one that selects no kind of its own).</summary>
    public static Selection? Filter(string? types)
    {
        var names = (types ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0 || names.Any(n => !KindsOfType.ContainsKey(n))) return null;
        return new Selection([.. names.SelectMany(n => KindsOfType[n]).Distinct()], names.Contains(NewUserEnvelopeFeature.Feature));
    }
}
