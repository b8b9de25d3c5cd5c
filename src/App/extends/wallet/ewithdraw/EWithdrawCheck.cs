using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Where a withdrawal attempt from the e-wallet ends.</summary>
public enum EWithdrawStep
{
    NoTimesLeft,
    EmptyInput,
    /// <summary>The configuration has no exchange rate, so no cash amount can be turned into dollars.</summary>
    NoRate,
    BelowMinimum,
    Insufficient,
    AboveDailyMaximum,
    /// <summary>The device's balance was above the server's and has been cut back; the tips page tells why.</summary>
    CutBack,
    /// <summary>Every check passed: hand the cash over to the cash-out page.</summary>
    HandOver,
}

/// <summary>The outcome of one attempt: its step, the cash read from the input, and the message to show.</summary>
public sealed record EWithdrawCheck(EWithdrawStep Step, double Cash, string Message, bool ClearInput = false);

/// <summary>
/// The checks of a withdrawal from the e-wallet's available balance, in their order (the first that fails ends
/// the attempt), and the bookkeeping of a paid one. Limits come from the page's copy of the configuration.
/// </summary>
public static class EWithdrawChecks
{
    public const string DiamondName = "diamond";
    /// <summary>Shown before the amount cut back, in diamonds.</summary>
    public const string DiamondTag = "<quad name=\"" + DiamondName + "\" width=30 offset=-2></quad>";

    static string Text(string key) => EWithdrawTexts.Text(key);

    static string Money(double cash) => EWithdrawTexts.Money(cash);

    /// <summary>
    /// Runs the checks on the typed cash amount (account-currency culture). A cut-back lowers the device's balance
    /// to the server's copy as it is found; it is never raised.
    /// </summary>
    public static EWithdrawCheck Check(QFEWithdrawModel wallet, WithdrawConfigV2Data held, string? input)
    {
        if (held.withdraw_times_day_limit - held.today_withdraw_times <= 0)
            return Ends(EWithdrawStep.NoTimesLeft, 0, Text("e_insufficient_num_toast"), "没有提现次数");
        // A text that is no number (a paste, "." or "-") counts as nothing typed.
        if (string.IsNullOrWhiteSpace(input) || !input.Trim().TryParseToDouble(true, out var typed))
            return Ends(EWithdrawStep.EmptyInput, 0, Text("e_enter_amount_toast"), "不能为空");
        // What the backend can pay of it, and so what the balance loses: 1.5 typed on a yen account is 1 yen.
        var cash = AccountMoney.Payable(typed);
        var rate = held.rate;
        if (!(rate > 0)) return Ends(EWithdrawStep.NoRate, cash, Text("NetworkError"), "没有汇率");
        var minimum = held.withdraw_min_usd_limit * rate;
        if (cash < minimum || cash <= 0)
            return Ends(EWithdrawStep.BelowMinimum, cash, TextFormat.Safe(Text("e_greater_than_toast"), Money(minimum)), "小于最小提现");
        var local = wallet.withdraw_available_usd_amount;
        if (cash > local * rate) return Ends(EWithdrawStep.Insufficient, cash, Text("e_insufficient_num_toast"), "余额不足");
        var leftToday = rate * held.withdraw_max_usd_limit - rate * held.today_withdraw_usd_total;
        if (cash > leftToday)
            return Ends(EWithdrawStep.AboveDailyMaximum, cash, TextFormat.Safe(Text("e_insufficient_amount_toast"), Money(leftToday)), "大于最大提现");
        var server = held.withdraw_available_usd_amount;
        if (local - server > wallet.AllowMistake)
        {
            wallet.withdraw_available_usd_amount = server;
            // Rounded so that float noise does not show 4.99 for a cut of 5 diamonds.
            var cutDiamonds = Math.Round((local - server) * wallet.DiamondShowRate, 6);
            var key = cash > server * rate ? "e_deducted_toast_2" : "e_deducted_toast_1";
            return Ends(EWithdrawStep.CutBack, cash, TextFormat.Safe(Text(key), DiamondTag + cutDiamonds.ToCurrencyString(true)), "作弊核减");
        }
        return new EWithdrawCheck(EWithdrawStep.HandOver, cash, "");
    }

    /// <summary>After the tips page of a cut-back: too little left clears the input, otherwise the checks run again.</summary>
    public static EWithdrawCheck AfterCutBack(QFEWithdrawModel wallet, WithdrawConfigV2Data held, string? input, double cash) =>
        cash > wallet.withdraw_available_usd_amount * held.rate
            ? Ends(EWithdrawStep.Insufficient, cash, Text("e_insufficient_num_toast"), "余额不足", clearInput: true)
            : Check(wallet, held, input);

    /// <summary>The request to hand to the cash-out page for a passed check.</summary>
    public static QFWithdrawInfo WithdrawInfo(double cash) =>
        new() { amount = cash, type = QFWithdrawType.e_withdraw, id = 1, withdrawType = "", payIcon = "" };

    /// <summary>
    /// A paid withdrawal: the held configuration and the device's balance lose the dollars; one time fewer is left
    /// today. The server's own figures come with the next fetch.
    /// </summary>
    public static void Withdrawn(QFEWithdrawModel wallet, WithdrawConfigV2Data held, double cash)
    {
        if (!(held.rate > 0) || !double.IsFinite(cash)) return;
        var usd = cash / held.rate;
        held.withdraw_available_usd_amount -= usd;
        held.today_withdraw_usd_total += usd;
        held.withdraw_times_day_limit -= 1;
        wallet.withdraw_available_usd_amount -= usd;
    }

    static EWithdrawCheck Ends(EWithdrawStep step, double cash, string message, string debugLine, bool clearInput = false)
    {
        Log.Info(debugLine);
        return new EWithdrawCheck(step, cash, message, clearInput);
    }
}
