using System.Globalization;
using Bubbles.Engine;
using KZ.Network;

namespace KZ.ZUZED;

/// <summary>
/// The seven-day sign-in, under the server's "Checkin" switch: the backend gives the week (today's day, whether it
/// is claimed, the days' awards) and pays a day's claim once.
/// </summary>
public sealed class SignInModel() : ViewModel<SignInModel>(SceneType.SignIn)
{
    public const string Path = "/api/check_in";

    public JQSignConfig? config;
    public bool isAutoShow;
    /// <summary>The coins the last claim paid.</summary>
    public double addCoin;

    sealed class ClaimReply
    {
        public int currentDay { get; init; }
        public int checkedToday { get; init; }
        public List<JQAward> awards = new();
        public double addCoin { get; init; }
        public double coin { get; init; }
        public double bonus { get; init; }
    }

    public override void Show(SDKViewLifeListener? listener) => Show(true, listener);

    public void AutoShow(SDKViewLifeListener? listener) => Show(true, listener);

    /// <summary>The integration panel asks with the flag off.</summary>
    public void Show(bool isAutoShow, SDKViewLifeListener? listener)
    {
        this.isAutoShow = isAutoShow;
        Request(listener);
    }

    /// <summary>The week from the backend; the page opens once it is there.</summary>
    public override void ReqStar(Action? success, Action? fail) =>
        ReqWeek(() =>
        {
            ShowView();
            success?.Invoke();
        }, PageFetch.Telling(fail));

    /// <summary>The week into <see cref="config"/>; fail (with the reason) leaves the one held.</summary>
    void ReqWeek(Action success, Action<string>? fail) =>
        OlderRequestPath.Get(Path, reply =>
        {
            if (OlderReply.Data<JQSignConfig>(reply, out var problem) is not { awards.Count: > 0 } week)
            {
                Refused(problem, fail);
                return;
            }
            config = week;
            success();
        }, problem => Refused(problem, fail));

    /// <summary>
    /// Claims today's award; the paid coins reach the counters and the week is redrawn before success runs. A claim
    /// that is not paid is told to the player, and the week is fetched again before fail runs, so the page shows
    /// what the backend holds (a day it refused reads as signed) and is free to go on.
    /// </summary>
    public override void ReqFinished(Action? success, Action? fail)
    {
        ZUZEDCommon.ShowLoading();
        OlderRequestPath.Post(Path, GetReqParam(), reply =>
        {
            ZUZEDCommon.HideLoading();
            if (OlderReply.Data<ClaimReply>(reply, out var problem) is not { awards.Count: > 0 } claim)
            {
                // A refusal's message opens with its reason word; an unreadable reply keeps the reason it was not read.
                OlderReply.Envelope(reply, out var code, out var msg);
                ClaimRefused(code is 0 or -2 ? problem : msg, fail);
                return;
            }
            config = new JQSignConfig { currentDay = claim.currentDay, checkedToday = claim.checkedToday, awards = claim.awards };
            addCoin = claim.addCoin;
            PlayerInfo.UpdateScore(claim.coin, claim.bonus);
            success?.Invoke();
        }, problem =>
        {
            ZUZEDCommon.HideLoading();
            ClaimRefused(problem, fail);
        });
    }

    void ClaimRefused(string problem, Action? fail)
    {
        Log.Warning($"{Path} claim failed: {problem}");
        WithdrawRefusal.Show(problem);
        ReqWeek(() => fail?.Invoke(), _ => fail?.Invoke());
    }

    /// <summary>Signed today, or the seven days are done.</summary>
    public override bool IsUpLimit() => config is { } c && (c.checkedToday == 1 || c.currentDay > 6);

    public override string? GetSignCheckDay() => config?.currentDay.ToString(CultureInfo.InvariantCulture);

    static void Refused(string problem, Action<string>? fail)
    {
        Log.Warning($"{Path} failed: {problem}");
        fail?.Invoke(problem);
    }
}
