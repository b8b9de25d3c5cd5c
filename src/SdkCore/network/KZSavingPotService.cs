/*
 * Sends the saving pot's requests to the core host: reading the pot, collecting a tier,
 * withdrawing and listing withdrawals. The methods only choose the path and arguments;
 * ServiceCall.Send takes the actions through which the outcome comes back.
 */
namespace KZ.Network;

/// <summary>The ad bonus pot.</summary>
public static class KZSavingPotService
{
    public static void GetSavingPot(Action<SavingPotData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/saving_pot/get", success, fail);

    /// <summary>Collects one tier of the pot.</summary>
    public static void AddSavingPotCollect(int savingPotConfigId, string savingPotConfigCode, Action<string>? success,
        Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/saving_pot_collect/add", success, fail,
            ("saving_pot_config_id", savingPotConfigId), ("saving_pot_config_code", savingPotConfigCode));

    /// <summary>
    /// Carries no amount or tier; the path alone tells the request apart.
    /// </summary>
    public static void SavingPotWithdraw(Action<string>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/saving_pot_withdraw/add", success, fail);

    /// <summary>
    /// Shares its path with SavingPotWithdraw except for the last part, "get" instead of "add", and
    /// sends the fixed FirstPage argument.
    /// </summary>
    public static void SavingPotWithdrawRecord(Action<WithdrawRecordData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/saving_pot_withdraw/get", success, fail, ServiceCall.FirstPage);
}
