using System.Globalization;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>Withdrawal records of one or more kinds, turned into the record reply every record page reads.</summary>
public static partial class QFWithdrawUtils
{
    const string RecordFailLine = "<color=#FF0000>获取提现记录失败</color> 返回结果=";
    const string ListFailLine = "<color=#FF0000>查询提现列表失败</color> 返回结果=";
    const string WithdrawListPath = "/api/game/withdraw/list";

    /// <summary>The older withdrawal-choices list, kept from its last successful request.</summary>
    public static JQData_WithdrawInfo[]? withdrawList;

    static QFWithdrawUtils() => SdkStatics.Join(() =>
    {
        withdrawList = null;
        withdrawFailed = null;
    });

    public static void GetWithdrawRecord(QFWithdrawType sysCode, Action<QFInvitationAdWithdrawRecord>? finish, Action<string>? fail) =>
        GetWithdrawRecords(new HashSet<QFWithdrawType> { sysCode }, finish, fail, true);

    /// <summary>
    /// The records of the first kind that applies, in this order: the e-wallet (its own rows, then the general
    /// ones; a failing second request still delivers the first rows), the e-wallet's saving pot, the offer wall,
    /// the ad bonus pool, and otherwise the general list, whose request names the kinds. Rows are not filtered here.
    /// A failure hands fail the request's message.
    /// </summary>
    public static void GetWithdrawRecords(ISet<QFWithdrawType> sysCodes, Action<QFInvitationAdWithdrawRecord>? finish,
        Action<string>? fail, bool isShowLoading)
    {
        if (isShowLoading) ZUZEDCommon.ShowLoading();
        Action<string> failed = message =>
        {
            ZUZEDCommon.HideLoading();
            Log.Warning(RecordFailLine + LogMask.Reply(message));
            fail?.Invoke(message);
        };
        Action<WithdrawRecordData> deliver = data =>
        {
            ZUZEDCommon.HideLoading();
            finish?.Invoke(ToRecord(data));
        };

        if (sysCodes.Contains(QFWithdrawType.e_withdraw))
            KZWithdrawV2Service.WithdrawRecord(first => KZUserService.GetWithdrawRecord(
                second => deliver(Merged(first, second)), _ => deliver(first)), failed);
        else if (sysCodes.Contains(QFWithdrawType.e_bonus_pool)) KZWithdrawV2Service.SavingPotWithdrawRecord(deliver, failed);
        else if (sysCodes.Contains(QFWithdrawType.coin_wall)) KZOfferwallService.OfferwallWithdrawRecord(deliver, failed);
        else if (sysCodes.Contains(QFWithdrawType.ad_bonus_pool)) KZSavingPotService.SavingPotWithdrawRecord(deliver, failed);
        else KZUserService.GetWithdrawRecord(deliver, failed, TypesText(sysCodes));
    }

    /// <summary>The types a general records request names, so that the backend answers with their rows only.</summary>
    static string TypesText(ISet<QFWithdrawType> sysCodes) => string.Join(",", sysCodes.Order().Select(t => t.ToString()));

    static WithdrawRecordData Merged(WithdrawRecordData? first, WithdrawRecordData? second) => new()
    {
        total = (first?.total ?? 0) + (second?.total ?? 0),
        content = [.. first?.content ?? [], .. second?.content ?? []],
    };

    /// <summary>One entry per row in server order; a reply without rows gives an empty list.</summary>
    public static QFInvitationAdWithdrawRecord ToRecord(WithdrawRecordData? data)
    {
        var record = new QFInvitationAdWithdrawRecord();
        foreach (var row in data?.content ?? [])
        {
            if (row is null) continue;
            record.beanList.Add(new QFInvitationAdWithdrawRecord_beanList
            {
                amount = row.amount,
                currency = row.currency ?? "",
                ctime = CreateTimeText(row.create_time),
                transferStatus = row.status,
                withdrawType = row.target_org ?? "",
            });
        }
        return record;
    }

    /// <summary>Whole seconds after 1970-01-01 00:00:00, with no time-zone conversion; "" for a time no calendar holds.</summary>
    static string CreateTimeText(long createTimeMs)
    {
        var seconds = createTimeMs / 1000;
        if (seconds < 0 || seconds > (DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds)
        {
            Log.Error($"withdrawal record time {createTimeMs} is out of range");
            return "";
        }
        return DateTime.UnixEpoch.AddSeconds(seconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>The older list of withdrawal choices.</summary>
    public static void GetWithDrawList(Action<JQData_WithdrawInfo[]>? withdrawSuccess, Action<string>? fail)
    {
        ZUZEDCommon.ShowLoading();
        OlderRequestPath.Get(WithdrawListPath, reply =>
        {
            ZUZEDCommon.HideLoading();
            var list = OlderReply.Data<JQData_WithdrawInfo[]>(reply, out var problem);
            if (list is null)
            {
                Log.Warning(ListFailLine + problem);
                fail?.Invoke(problem);
                return;
            }
            withdrawList = list;
            withdrawSuccess?.Invoke(list);
        }, error =>
        {
            ZUZEDCommon.HideLoading();
            Log.Warning(ListFailLine + error);
            fail?.Invoke(error);
        });
    }
}
