namespace KZ.ZUZED;

/// <summary>
/// Why the backend refused a cash-out, a claim or a sign-in: the word that opens its message, before the colon
/// ("daily_limit: the pot was already withdrawn today"). A player is told that reason in their language; a failure
/// that carries none (no answer, a broken reply, a word this client does not know) keeps the network-error toast.
/// </summary>
public static class WithdrawRefusal
{
    public const string BelowMinimum = "below_minimum";
    public const string DailyLimit = "daily_limit";
    public const string TotalLimit = "total_limit";
    public const string AlreadyPaid = "already_paid";
    public const string NotDone = "not_done";
    /// <summary>A spin asked for free that the backend frees only while the cash-out balance is empty.</summary>
    public const string AdNeeded = "ad_needed";
    public const string SignedToday = "signed_today";
    /// <summary>A later day is signed in already: the clock reads a day before it.</summary>
    public const string LaterDaySigned = "later_day_signed";
    /// <summary>The activity does not run on the day the clock reads.</summary>
    public const string ActivityClosed = "activity_closed";
    /// <summary>The account sign-in's whole message for a day signed already, which its callers read as it is.</summary>
    public const string SignInRepeat = "sign in repeat";

    static readonly Dictionary<string, Action> Toasts = new(StringComparer.Ordinal)
    {
        [BelowMinimum] = () => QFToastView.ShowKey("WithdrawBelowMinimumTips", 3),
        [DailyLimit] = () => QFToastView.ShowKey("WithdrawDailyLimitTips", 3),
        [TotalLimit] = QFToastView.ShowWithdrawTotalLimit,
        [AlreadyPaid] = () => QFToastView.ShowKey("WithdrawPaidAlreadyTips", 3),
        [NotDone] = () => QFToastView.ShowKey("WithdrawTasksNotDoneTips", 3),
        [AdNeeded] = () => QFToastView.ShowKey("SpinAdNeededTips", 3),
        [SignedToday] = ShowSignedToday,
        [LaterDaySigned] = () => QFToastView.ShowKey("SignLaterDayTips", 3),
        [ActivityClosed] = () => QFToastView.ShowKey("ActivityClosedTips", 3),
    };

    /// <summary>Today's sign-in is done; the next opens tomorrow.</summary>
    public static void ShowSignedToday() => QFToastView.ShowKey("SignedTodayTips", 3);

    /// <summary>The known reason that opens the message, or null.</summary>
    public static string? ReasonOf(string? message)
    {
        if (message == SignInRepeat) return SignedToday;
        var colon = message?.IndexOf(':') ?? -1;
        var reason = colon > 0 ? message![..colon] : null;
        return reason is not null && Toasts.ContainsKey(reason) ? reason : null;
    }

    /// <summary>Tells the player why the request was refused, or that it got no answer.</summary>
    public static void Show(string? message)
    {
        if (ReasonOf(message) is { } reason) Toasts[reason]();
        else QFToastView.ShowNetworkError();
    }
}
