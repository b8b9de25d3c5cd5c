/*
 * Fetches a new-user envelope and decides whether the player gets it. ReqStar keeps the caller's
 * two callbacks, then chains the requests: ReqNewUserEnvelope reads the envelope, the first ad's
 * eCPM is checked against its bands, and a coin envelope goes through ReqCoin before it counts as
 * usable. Open leaves the accepted envelope in commonData, where the gift box and the envelope
 * page look for it. Both requests turn an unreadable reply into code -2, the code also used for a
 * failed transport.
 */
using System.Globalization;
using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The novice gift: the new-user envelope fetched from the backend, refused to players whose first ad paid in a
/// closed eCPM band, its coins taken at once for a coin envelope, and then the envelope page.
/// </summary>
public sealed class NoviceTaskModel : LoadingViewModel<NoviceTaskModel>
{
    const string EnvelopePath = "/api/new_user_envelope";
    const string TakeCoinPath = "/api/new_user_envelope/take_coin";
    const string FailLine = "<color=#FF0000>查询新人任务配置失败</color> 返回结果=";
    const string ShowFailEvent = "novice_task_page_show_fail";

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.NoviceTaskReward, listener);

    public override void ReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        if (isLoading) ZUZEDCommon.ShowLoading();
        ReqNewUserEnvelope(envelope =>
        {
            ZUZEDCommon.HideLoading();
            var ecpm = PlatformUtil.GetInstance().GetFirstAdEcpm();
            // With a closed band from 10 to 20, an eCPM of 10 is refused and 20 passes; 0, meaning
            // no ad yet, passes too.
            if (envelope.ClosingBand(ecpm) is not null)
            {
                Log.Info(TextFormat.Safe("<color=#FF0000>新人红包对应{0}配置为关</color>", ecpm.ToString(CultureInfo.InvariantCulture)));
                ReqFailCallback();
                SDKExtendsReport.Report("novice_task_page_hide",
                    new Dictionary<string, string?> { ["ecpm"] = ecpm.ToString("0.######", CultureInfo.InvariantCulture) });
                return;
            }
            // Cash needs no further request here, since it is paid out later from the envelope
            // page. Coins must be credited first.
            if (envelope.IsCash)
            {
                Open(envelope);
                return;
            }
            ReqCoin(addCoin =>
            {
                // ReqCoin answers -1 on failure, so this test rejects a failed take as well as a
                // grant of zero.
                if (addCoin > 0)
                {
                    // The fetched value gives way to the coins really granted, so the envelope
                    // page shows the credited number.
                    envelope.cash = addCoin;
                    Open(envelope);
                    return;
                }
                ReportShowFail("-3", "");
                ReqFailCallback();
            });
        }, (code, msg) =>
        {
            ZUZEDCommon.HideLoading();
            ReqFailCallback();
            ReportShowFail(code.ToString(CultureInfo.InvariantCulture), msg);
        });
    }

    void Open(QFNewUserAmount envelope)
    {
        // Must be set before the callback runs, because the page it opens reads the envelope from
        // commonData.
        commonData = envelope;
        ReqSuccessCallback();
    }

    /// <summary>Asks for the envelope; a refusal gives the server's code and message, a failed transport -2.</summary>
    public void ReqNewUserEnvelope(Action<QFNewUserAmount>? success, Action<int, string>? fail) =>
        OlderRequestPath.Post(EnvelopePath, "", reply =>
        {
            OlderReply.Envelope(reply, out var code, out var msg);
            QFNewUserAmount? envelope = null;
            if (code == 0)
            {
                // TryRead also overwrites msg, so on a bad body the log and the fail callback
                // carry the reading error instead of the envelope's message.
                if (ExtendsReply.TryRead<QFNewUserAmount>(reply, out var read, out msg)) envelope = read;
                else code = -2;
            }
            if (code != 0)
            {
                Log.Warning(FailLine + msg);
                fail?.Invoke(code, msg);
                return;
            }
            // Not null here: code is still 0 only when the read succeeded.
            success?.Invoke(envelope!);
        }, error =>
        {
            Log.Warning(FailLine + error);
            fail?.Invoke(-2, error);
        });

    /// <summary>Takes the coin envelope's coins: the coins granted, or -1 when the take failed.</summary>
    public void ReqCoin(Action<double>? success)
    {
        if (isLoading) ZUZEDCommon.ShowLoading();
        OlderRequestPath.Post(TakeCoinPath, "", reply =>
        {
            ZUZEDCommon.HideLoading();
            OlderReply.Envelope(reply, out var code, out var msg);
            CoinTake? take = null;
            if (code == 0)
            {
                if (ExtendsReply.TryRead<CoinTake>(reply, out var read, out msg)) take = read;
                else code = -2;
            }
            if (code != 0)
            {
                Log.Warning(FailLine + msg);
                ReportShowFail(code.ToString(CultureInfo.InvariantCulture), msg);
                success?.Invoke(-1);
                return;
            }
            // The local balance is replaced by the server's new total, not increased by the grant,
            // and stays untouched when nothing was granted.
            if (take!.addCoin > 0) PlayerInfo.UpdateScore(take.coin);
            success?.Invoke(take.addCoin);
        }, error =>
        {
            ZUZEDCommon.HideLoading();
            Log.Warning(FailLine + error);
            ReportShowFail("-2", error);
            success?.Invoke(-1);
        });
    }

    static void ReportShowFail(string code, string msg) =>
        SDKExtendsReport.Report(ShowFailEvent, new Dictionary<string, string?> { ["error_code"] = code, ["error_msg"] = msg });

    /// <summary>The coin envelope's take: the coins granted and the new balance.</summary>
    sealed class CoinTake
    {
        public double addCoin { get; set; }
        public double coin { get; set; }
    }
}
