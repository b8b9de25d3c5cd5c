using System.Globalization;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// Every cash-out's road to the backend: the submission to the endpoint of the balance it draws on, the payout
/// account bound on the server with its payee cached per organisation, and the withdrawal records. The caller
/// shows the loading overlay before a submission; every answer hides it.
/// </summary>
public static partial class QFWithdrawUtils
{
    const string AccountKeyPrefix = "user_account_info_";
    const string RecordGuideKey = "had_show_GuideView_CurrencyMall_Record";
    const string BoundElsewhere = "existed";
    /// <summary>The backend's refusal of a cash-out that the balance cannot cover.</summary>
    const string DeductionFailed = "扣减积分失败";
    const string WithdrawFailLine = "<color=#FF0000>提现失败</color> 返回结果=";

    static string AccountCurrency => FrameConst.loginInfo?.accountDto.currency ?? new AccountDto().currency;

    /// <summary>
    /// Told of every cash-out that was not paid, after its caller's finish: a page that offered it reads its figures
    /// from the backend again, since what it offered may no longer be what the backend pays.
    /// </summary>
    public static event Action<QFWithdrawInfo>? withdrawFailed;

    public static void Withdraw(QFWithdrawInfo withdrawInfo, Action<bool>? finish)
    {
        Action<string> succeeded = _ => Succeeded(withdrawInfo, finish);
        Action<string> failed = message => Failed(withdrawInfo, message, finish, ToastFor(message, general: false));
        switch (withdrawInfo.type)
        {
            case QFWithdrawType.coin_wall:
                KZOfferwallService.OfferwallWithdraw(succeeded, failed);
                break;
            case QFWithdrawType.ad_bonus_pool:
                KZSavingPotService.SavingPotWithdraw(succeeded, failed);
                break;
            case QFWithdrawType.e_withdraw:
                KZWithdrawV2Service.Withdraw(withdrawInfo.amount, AccountCurrency, succeeded, failed);
                break;
            case QFWithdrawType.e_bonus_pool:
                KZWithdrawV2Service.SavingPotWithdraw(succeeded, failed);
                break;
            default:
                WithdrawByTier(withdrawInfo, succeeded, message => Failed(withdrawInfo, message, finish, ToastFor(message, general: true)));
                break;
        }
    }

    /// <summary>The general cash-out: the payee comes from the cache of its organisation, else the account e-mail.</summary>
    static void WithdrawByTier(QFWithdrawInfo info, Action<string> succeeded, Action<string> failed)
    {
        var organisation = info.withdrawType ?? "";
        var payee = QFWithdrawUserInfo.Parse(GetUserAccountInfo(organisation));
        var accountNo = payee is { payeeAccount.Length: > 0 } ? payee.payeeAccount : FrameConst.loginInfo?.accountDto.email ?? "";
        var fullname = payee is { payeeName.Length: > 0 } ? payee.payeeName : "";
        var paymentMethod = organisation == "OTHER" ? "OTHER" : "WALLET";
        KZUserService.Withdraw(info.id, info.goodsId ?? "", info.amount, AccountCurrency, paymentMethod, organisation,
            accountNo, fullname, info.type.ToString(), succeeded, failed);
    }

    static void Succeeded(QFWithdrawInfo info, Action<bool>? finish)
    {
        ZUZEDCommon.HideLoading();
        finish?.Invoke(true);
        QFToastView.ShowWithdrawSuccess();
        SDKExtendsReport.Report("withdraw_success", new Dictionary<string, string?>
        {
            ["pageName"] = info.type.ToString(),
            ["withdrawAmount"] = info.amount.ToCurrencyString(true),
            ["withdrawNum"] = info.id.ToString(CultureInfo.InvariantCulture),
            ["withdrawType"] = info.withdrawType,
        });
    }

    static void Failed(QFWithdrawInfo info, string message, Action<bool>? finish, Action toast)
    {
        ZUZEDCommon.HideLoading();
        Log.Warning(WithdrawFailLine + LogMask.Reply(message));
        finish?.Invoke(false);
        toast();
        withdrawFailed?.Invoke(info);
    }

    /// <summary>
    /// A refused deduction of the general cash-out is a failure like any other, so the caller never runs its success
    /// path for a cash-out that was not paid; it has its own toast, since trying again will not help. Any other
    /// refusal says its reason when the backend gave one, else that the request got no answer.
    /// </summary>
    static Action ToastFor(string message, bool general) =>
        general && message.Contains(DeductionFailed, StringComparison.Ordinal) ? QFToastView.ShowWithdrawFailed : () => WithdrawRefusal.Show(message);

    /// <summary>
    /// Registers the payout account on the server and caches its payee; an account the server already holds counts
    /// as bound. Any other refusal shows the bind-limit toast and runs <paramref name="bindLimit"/>.
    /// </summary>
    public static void BindAccount(QFAccountInfo accountInfo, Action<string>? finish, Action? bindLimit)
    {
        var organisation = accountInfo.withdrawType ?? "";
        var payee = accountInfo.exts ?? new QFWithdrawUserInfo();
        var json = payee.ToJson();
        ZUZEDCommon.ShowLoading();
        KZUserService.AddUserWallet("WALLET", organisation, payee.payeeAccount ?? "", payee.payeeName ?? "", _ =>
        {
            ZUZEDCommon.HideLoading();
            SetUserAccountInfo(organisation, json);
            finish?.Invoke(organisation);
            ReportGuideExposure();
        }, message =>
        {
            ZUZEDCommon.HideLoading();
            if (message == BoundElsewhere)
            {
                SetUserAccountInfo(organisation, json);
                finish?.Invoke(organisation);
                return;
            }
            Log.Info("<color=#FF0000>绑定账号失败</color> 返回结果=" + LogMask.Reply(message));
            QFToastView.ShowBindLimit();
            bindLimit?.Invoke();
        });
    }

    /// <summary>Caches the given payee fields for the organisation without asking the server.</summary>
    public static void BindAccount(Dictionary<string, string> info, string withdrawType, Action<string>? finish, Action? bindLimit)
    {
        SetUserAccountInfo(withdrawType, JsonDefaults.Serialize(info));
        finish?.Invoke(withdrawType);
    }

    /// <summary>
    /// The account of an organisation: the server's wallet when it is of that organisation (or any is asked for),
    /// otherwise the cached payee of the organisation; null when there is none or the lookup fails.
    /// </summary>
    public static void GetAccountInfo(string withdrawType, Action<QFAccountInfo?>? success)
    {
        ZUZEDCommon.ShowLoading();
        KZUserService.GetUserWallet(wallet =>
        {
            ZUZEDCommon.HideLoading();
            if (wallet is null)
            {
                success?.Invoke(null);
                return;
            }
            var organisation = wallet.target_org ?? "";
            if (withdrawType == "" || withdrawType == organisation)
            {
                var payee = new QFWithdrawUserInfo { payeeAccount = wallet.account_no ?? "", payeeName = wallet.fullname ?? "" };
                success?.Invoke(new QFAccountInfo { withdrawType = organisation, exts = payee });
                ReportGuideExposure();
                SetUserAccountInfo(organisation, payee.ToJson());
                return;
            }
            var cached = QFWithdrawUserInfo.Parse(GetUserAccountInfo(withdrawType));
            success?.Invoke(cached is null ? null : new QFAccountInfo { withdrawType = withdrawType, exts = cached });
        }, _ =>
        {
            ZUZEDCommon.HideLoading();
            success?.Invoke(null);
        });
    }

    /// <summary>The cached payee JSON of an organisation; "" when none. The organisation only names a key of the settings store.</summary>
    public static string GetUserAccountInfo(string type) => Settings.GetString(AccountKeyPrefix + type, "");

    public static void SetUserAccountInfo(string type, string json) => Settings.SetString(AccountKeyPrefix + type, json);

    static void ReportGuideExposure()
    {
        if (Settings.GetInt(RecordGuideKey) == 1) return;
        SDKReport.Report(Event.newuser_guide, "曝光", "提现页_提现弹窗", "", "", "", "", "");
    }
}
