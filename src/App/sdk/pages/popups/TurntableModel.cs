using Bubbles.Engine;
using KZ.Network;

namespace KZ.ZUZED;

/// <summary>
/// The older lucky wheel, under the server's "LuckyWheel" switch: the backend gives its awards and the spins left
/// today, and draws and pays each spin after a rewarded ad. Its page is named only once a request passes the switch,
/// so until then the model stands for no page.
/// </summary>
public sealed class TurntableModel() : ViewModel<TurntableModel>(SceneType.None)
{
    public const string ConfigPath = "/api/lucky_wheel";
    public const string SpinPath = ConfigPath + "/spin";

    public JQTurntableConfig? config;
    /// <summary>Spins the backend allows today; -1 until it has said.</summary>
    public int spinsLeft = -1;
    /// <summary>The award the last spin drew, an index into the configuration's awards; -1 before any.</summary>
    public int awardIndex = -1;
    /// <summary>The coins the last spin paid.</summary>
    public double addCoin;

    sealed class WheelReply
    {
        public List<JQAward> awards = new();
        public int spinsLeft { get; init; }
    }

    sealed class SpinReply
    {
        public string? awardId { get; init; }
        public double addCoin { get; init; }
        public double coin { get; init; }
        public double bonus { get; init; }
        public int spinsLeft { get; init; }
    }

    public override void Show(SDKViewLifeListener? listener) => Request(SceneType.Turntable, listener);

    /// <summary>The wheel's awards from the backend; the page opens once they are there.</summary>
    public override void ReqStar(Action? success, Action? fail)
    {
        var failed = PageFetch.Telling(fail);
        OlderRequestPath.Get(ConfigPath, reply =>
        {
            if (OlderReply.Data<WheelReply>(reply, out var problem) is not { awards.Count: > 0 } wheel)
            {
                Refused(ConfigPath, problem, () => failed(problem));
                return;
            }
            config = new JQTurntableConfig { awards = wheel.awards };
            spinsLeft = wheel.spinsLeft;
            ShowView();
            success?.Invoke();
        }, problem => Refused(ConfigPath, problem, () => failed(problem)));
    }

    /// <summary>Spins on the backend; the paid coins reach the counters before success runs.</summary>
    public override void ReqFinished(Action? success, Action? fail)
    {
        ZUZEDCommon.ShowLoading();
        OlderRequestPath.Post(SpinPath, GetReqParam(), reply =>
        {
            ZUZEDCommon.HideLoading();
            var spin = OlderReply.Data<SpinReply>(reply, out var problem);
            var index = config?.awards.FindIndex(a => a.id == spin?.awardId) ?? -1;
            if (spin is null || index < 0)
            {
                Refused(SpinPath, spin is null ? problem : "no award " + spin.awardId, fail);
                return;
            }
            (awardIndex, addCoin, spinsLeft) = (index, spin.addCoin, spin.spinsLeft);
            PlayerInfo.UpdateScore(spin.coin, spin.bonus);
            success?.Invoke();
        }, problem =>
        {
            ZUZEDCommon.HideLoading();
            Refused(SpinPath, problem, fail);
        });
    }

    /// <summary>No spins left today, as the backend last said.</summary>
    public override bool IsUpLimit() => spinsLeft == 0;

    static void Refused(string path, string problem, Action? fail)
    {
        Log.Warning($"{path} failed: {problem}");
        fail?.Invoke();
    }
}
