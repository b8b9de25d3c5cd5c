using System.Globalization;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>The analytics payload every cash-out page sends with "withdraw_show" and "withdraw_quit", read from the request at that moment.</summary>
public static class WithdrawPayload
{
    public const string Show = "withdraw_show";
    public const string Quit = "withdraw_quit";

    public static Dictionary<string, string?> Of(QFWithdrawInfo info) => new()
    {
        ["pageName"] = info.type.ToString(),
        ["withdrawAmount"] = info.amount.ToCurrencyString(true),
        ["withdrawNum"] = info.id.ToString(CultureInfo.InvariantCulture),
        ["withdrawType"] = info.withdrawType,
    };

    public static void Report(string eventName, QFWithdrawInfo? info)
    {
        if (info is null) return;
        SDKExtendsReport.Report(eventName, Of(info));
    }
}
