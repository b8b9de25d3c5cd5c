/*
 * Sends the offerwall's requests to the core host: reading its configuration, claiming a task's
 * cash, withdrawing and listing withdrawals. The methods return nothing; the outcome arrives
 * through the success or fail action given to ServiceCall.Send.
 */
namespace KZ.Network;

public static class KZOfferwallService
{
    public static void GeOfferwallConfig(Action<OfferwallData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/offerwall_config/get", success, fail);

    /// <summary>Claims a finished task's cash.</summary>
    public static void AddOfferwallCollect(int offerwallConfigId, string offerwallTaskCode, Action<string>? success,
        Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/offerwall_collect/add", success, fail,
            ("offerwall_config_id", offerwallConfigId), ("offerwall_task_code", offerwallTaskCode));

    /// <summary>
    /// Takes no amount, so the caller cannot choose one here.
    /// </summary>
    public static void OfferwallWithdraw(Action<string>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/offerwall_withdraw/add", success, fail);

    /// <summary>
    /// Passes the fixed FirstPage argument, so callers cannot ask for a later page.
    /// </summary>
    public static void OfferwallWithdrawRecord(Action<WithdrawRecordData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/offerwall_withdraw/get", success, fail, ServiceCall.FirstPage);
}
