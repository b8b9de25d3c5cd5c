using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The points mall: the page data from the older path, whether the new-user envelope is still on offer (held in
/// this run, settled by a paid first record, else asked of the backend), and the day's sign-in after an ad.
/// </summary>
public sealed class QFPointsMallModel : ViewModel<QFPointsMallModel>
{
    const string PagePath = "/api/ad_rebate/V1";
    const string SignPath = "/api/ad_rebate/sign";
    const string HadNewUserRewardKey = "had_get_new_user_reward";
    const string ShowTimeKey = "points_mall_view_show_time";
    /// <summary>The envelope service's answer that there is no envelope for this player.</summary>
    const int NoEnvelope = -1;

    /// <summary>Mall items of the new-user kind that can still be withdrawn; rebuilt by the mall page.</summary>
    public List<WithdrawItems> newUserWithdrawItems = new();

    // The newcomer's cash-out paid on another page (the e-wallet's strip) is the envelope held for this run.
    static QFPointsMallModel() => NewcomerTier.Paid += () => Instance.newUserAmount = null;

    /// <summary>The envelope on offer in this run, its cash in mall units; null when none or once claimed.</summary>
    public QFNewUserAmount? newUserAmount;
    /// <summary>The first new-user withdrawal record, or the one made when the envelope is claimed.</summary>
    public QFInvitationAdWithdrawRecord_beanList? newUserRecord;

    /// <summary>How often the mall page has opened.</summary>
    public int showTime
    {
        get => Settings.GetInt(ShowTimeKey);
        set => Settings.SetInt(ShowTimeKey, value);
    }

    public override void Show(SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.PointsMall, ExtendsSceneType.PointsMall, listener)) return;
        ReqStar(ShowView, () => listener?.OnFail(""));
    }

    public void Show(int level)
    {
        SetGameLevel(level);
        Show(null);
    }

    public void SetGameLevel(int level) => PlayerInfo.GameLevel = level;

    /// <summary>The page data into commonData, then (once the new-user envelope is decided) success; any failure runs fail.</summary>
    public override void ReqStar(Action? success, Action? fail)
    {
        var failed = PageFetch.Telling(fail);
        ZUZEDCommon.ShowLoading();
        ReqAdRebateInfo(page =>
        {
            ZUZEDCommon.HideLoading();
            commonData = page;
            DecideEnvelope(success, failed);
        }, reason =>
        {
            ZUZEDCommon.HideLoading();
            failed(reason);
        });
    }

    /// <summary>Whether the new-user envelope is on offer, asked only until a first newcomer record has been seen.</summary>
    void DecideEnvelope(Action? success, Action<string>? fail)
    {
        if (newUserAmount is not null || Settings.GetInt(HadNewUserRewardKey) == 1)
        {
            success?.Invoke();
            return;
        }
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.new_user_envelope, record =>
        {
            if (record.beanList.Count > 0)
            {
                newUserRecord = record.beanList[0];
                if (newUserRecord.transferStatus is 2 or 3 or 4) Settings.SetInt(HadNewUserRewardKey, 1);
                success?.Invoke();
                return;
            }
            AskEnvelope(success, fail);
        }, fail);
    }

    void AskEnvelope(Action? success, Action<string>? fail)
    {
        ZUZEDCommon.ShowLoading();
        NoviceTaskModel.Instance.ReqNewUserEnvelope(envelope =>
        {
            ZUZEDCommon.HideLoading();
            envelope.cash = envelope.AccountCash;
            newUserAmount = envelope;
            success?.Invoke();
        }, (code, msg) =>
        {
            ZUZEDCommon.HideLoading();
            if (code == NoEnvelope) success?.Invoke();
            else fail?.Invoke(msg);
        });
    }

    /// <summary>The mall's page data, or the reason the request failed. The wallet's coin follows the page's.</summary>
    public void ReqAdRebateInfo(Action<QFWithdrawPage>? success, Action<string>? fail) =>
        OlderRequestPath.Get(PagePath, reply =>
        {
            if (!ExtendsReply.TryRead<QFWithdrawPage>(reply, out var page, out var problem))
            {
                Log.Warning("<color=#FF0000>查询提现页界面配置失败</color> 返回结果=" + problem);
                fail?.Invoke(problem);
                return;
            }
            PlayerInfo.UpdateScore(page.coin);
            success?.Invoke(page);
        }, error =>
        {
            Log.Warning("<color=#FF0000>查询提现页主界面配置失败</color> 返回结果=" + error);
            fail?.Invoke(error);
        });

    /// <summary>The day's sign-in; success hears the signed day and whether it counted, fail the refusal's message.</summary>
    public void Sign(Action<int, bool>? success, Action<string>? fail = null) =>
        OlderRequestPath.Get(SignPath, reply =>
        {
            if (!ExtendsReply.TryRead<RebateSign>(reply, out var sign, out var problem))
            {
                Log.Warning("<color=#FF0000>签到失败</color> 返回结果=" + problem);
                fail?.Invoke(problem);
                return;
            }
            success?.Invoke(sign.day, sign.signResult);
        }, error =>
        {
            Log.Warning("<color=#FF0000>签到失败</color> 返回结果=" + error);
            fail?.Invoke(error);
        });
}
