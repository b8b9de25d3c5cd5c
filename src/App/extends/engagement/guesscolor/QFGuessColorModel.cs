/*
 * Fetches the card game's configuration and sends each play to the server, crediting coin prizes
 * before the caller hears of them. ReqStar loads the configuration through ReqConfig and keeps it
 * in ItemConfig, which the page reads for its history and its free plays. ReqReward posts the
 * chosen card. Both requests share Read for replies and Failed for errors, so a transport error
 * and an unreadable reply end alike, with a warning and the fail callback.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Guess the suit: the configuration fetched before the page opens, and each play drawn by the server.</summary>
public sealed class QFGuessColorModel : ViewModel<QFGuessColorModel>
{
    public const string ConfigPath = "/api/guess_color";
    public const string PlayPath = "/api/guess_color/play";
    const string ConfigFailLine = "<color=#FF0000>查询猜花色配置失败</color> 返回结果=";
    const string PlayFailLine = "<color=#FF0000>获取猜花色奖励失败</color> 返回结果=";

    /// <summary>When set, receives game-coin prizes instead of the reward page.</summary>
    public static Action<double>? customRewardListener;

    /// <summary>
    /// The listener is static and would outlive a page, so an action that clears it is handed to
    /// SdkStatics.
    /// </summary>
    static QFGuessColorModel() => SdkStatics.Join(() => customRewardListener = null);

    /// <summary>The last configuration fetched.</summary>
    public QFGuessColorConfigs? ItemConfig;

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.GuessColor, listener);

    public override void ReqStar(Action? success, Action? fail) =>
        FetchForPage<QFGuessColorConfigs>(ReqConfig, success, fail, config => ItemConfig = config);

    public void ReqConfig(Action<QFGuessColorConfigs>? success, Action<string>? fail) =>
        OlderRequestPath.Get(ConfigPath, reply => Read(reply, ConfigFailLine, success, fail), error => Failed(ConfigFailLine, error, fail));

    /// <summary>Plays card <paramref name="chooseIndex"/> (from 1); a coin prize reaches its balance before success runs.</summary>
    public void ReqReward(int chooseIndex, Action<QFGuessColorReward>? success, Action<string>? fail) =>
        OlderRequestPath.Post(PlayPath, ExtendsBody.Data(("chooseIndex", chooseIndex)), reply => Read<QFGuessColorReward>(reply, PlayFailLine, reward =>
        {
            if (reward.rewardType == QFGuessColorReward.GameCoins && reward.addCoin > 0) QFCurrencyMallModel.GameCoin += reward.addCoin;
            // addCoin merely gates the wallet update: the values passed are coin and bonus,
            // whereas game coins are added as an increment.
            if (reward.rewardType == QFGuessColorReward.WalletCoins && reward.addCoin > 0) PlayerInfo.UpdateScore(reward.coin, reward.bonus);
            success?.Invoke(reward);
        }, fail), error => Failed(PlayFailLine, error, fail));

    static void Read<T>(string reply, string failLine, Action<T>? success, Action<string>? fail) where T : class
    {
        if (ExtendsReply.TryRead<T>(reply, out var data, out var problem)) success?.Invoke(data);
        else Failed(failLine, problem, fail);
    }

    static void Failed(string failLine, string problem, Action<string>? fail)
    {
        Log.Warning(failLine + problem);
        fail?.Invoke(problem);
    }
}
