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
    public override void ReqStar(Action? success, Action? fail)
    {
        var failed = PageFetch.Telling(fail);
        OlderRequestPath.Get(Path, reply =>
        {
            if (OlderReply.Data<JQSignConfig>(reply, out var problem) is not { awards.Count: > 0 } week)
            {
                Refused(problem, failed);
                return;
            }
            config = week;
            ShowView();
            success?.Invoke();
        }, problem => Refused(problem, failed));
    }

    /// <summary>Claims today's award; the paid coins reach the counters and the week is redrawn before success runs.</summary>
    public override void ReqFinished(Action? success, Action? fail)
    {
        ZUZEDCommon.ShowLoading();
        OlderRequestPath.Post(Path, GetReqParam(), reply =>
        {
            ZUZEDCommon.HideLoading();
            if (OlderReply.Data<ClaimReply>(reply, out var problem) is not { awards.Count: > 0 } claim)
            {
                Refused(problem, fail);
                return;
            }
            config = new JQSignConfig { currentDay = claim.currentDay, checkedToday = claim.checkedToday, awards = claim.awards };
            addCoin = claim.addCoin;
            PlayerInfo.UpdateScore(claim.coin, claim.bonus);
            success?.Invoke();
        }, problem =>
        {
            ZUZEDCommon.HideLoading();
            Refused(problem, fail);
        });
    }

    /// <summary>Signed today, or the seven days are done.</summary>
    public override bool IsUpLimit() => config is { } c && (c.checkedToday == 1 || c.currentDay > 6);

    public override string? GetSignCheckDay() => config?.currentDay.ToString(CultureInfo.InvariantCulture);

    static void Refused(string problem, Action? fail)
    {
        Log.Warning($"{Path} failed: {problem}");
        fail?.Invoke();
    }
}
