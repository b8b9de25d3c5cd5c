/*
 * Sends the e-wallet and saving-pot requests through ServiceCall, reading KZService.CoreHost on
 * each call, so a changed debug flag takes effect from the next request.
 */
namespace KZ.Network;

/// <summary>The e-wallet's withdrawals and its saving pot.</summary>
public static class KZWithdrawV2Service
{
    public static void GetWithdrawConfigV2(Action<WithdrawConfigV2Data>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/withdraw_config_v2/get", success, fail);

    /// <summary>
    /// Passes just amount and currency; the payee fields, code and type that KZUserService.Withdraw
    /// sends have no counterpart here.
    /// </summary>
    public static void Withdraw(double amount, string currency, Action<string>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/withdraw_record_v2/add", success, fail,
            ("amount", amount), ("currency", currency));

    /// <summary>
    /// The keys are fixed to ServiceCall.FirstPage, so a caller cannot ask for later rows.
    /// </summary>
    public static void WithdrawRecord(Action<WithdrawRecordData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/withdraw_record_v2/get", success, fail, ServiceCall.FirstPage);

    /// <summary>
    /// Unlike Withdraw, passes no amount or currency, so the caller has no say in the sum.
    /// </summary>
    public static void SavingPotWithdraw(Action<string>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/saving_pot_withdraw_v2/add", success, fail);

    public static void SavingPotWithdrawRecord(Action<WithdrawRecordData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/saving_pot_withdraw_v2/get", success, fail, ServiceCall.FirstPage);
}
