namespace KZ.Network;

/// <summary>User, payee wallet, tiered withdrawal, invitation and sign-in endpoints of the core host.</summary>
public static class KZUserService
{
    public static void Login(string fromInviteCode, Action<LoginData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/user/login", success, fail, ("from_invite_code", fromInviteCode));

    public static void GetWithdrawConfig(Action<WithdrawConfigData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/withdraw_config/get", success, fail);

    /// <summary>
    /// The general cash-out. "type" (the withdrawal type's name) follows the other keys: many rewards share
    /// "withdraw_config_id" 1 and an empty code, and the type is what tells the backend which one is cashed out.
    /// </summary>
    public static void Withdraw(int withdrawConfigId, string code, double amount, string currency, string paymentMethod,
        string targetOrg, string accountNo, string fullname, string type, Action<string>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/withdraw_record/add", success, fail,
            ("withdraw_config_id", withdrawConfigId), ("code", code), ("amount", amount), ("currency", currency),
            ("payment_method", paymentMethod), ("target_org", targetOrg), ("account_no", accountNo), ("fullname", fullname),
            // The backend checks a mall item's level against the level the game has reached.
            ("type", type), ("game_level", PlayerInfo.GameLevel));

    public static void AddUserWallet(string paymentMethod, string targetOrg, string accountNo, string fullname,
        Action<WalletData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/user_wallet/add", success, fail,
            ("payment_method", paymentMethod), ("target_org", targetOrg), ("account_no", accountNo), ("fullname", fullname));

    public static void GetUserWallet(Action<WalletData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/user_wallet/get", success, fail);

    /// <summary>The general records; with <paramref name="types"/> (withdrawal type names, comma-separated) the backend answers those types' rows.</summary>
    public static void GetWithdrawRecord(Action<WithdrawRecordData>? success, Action<string>? fail, string? types = null) =>
        ServiceCall.Send(KZService.CoreHost, "/api/withdraw_record/get", success, fail,
            types is null ? ServiceCall.FirstPage : [.. ServiceCall.FirstPage, ("type", types)]);

    public static void GetInviteList(Action<InviteListData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/user/invite_list", success, fail, ServiceCall.FirstPage);

    /// <summary>Today's sign-in; the int result only signals success.</summary>
    public static void SignIn(Action<int>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.CoreHost, "/api/user_sign_in_record/sign_in", success, fail);
}
