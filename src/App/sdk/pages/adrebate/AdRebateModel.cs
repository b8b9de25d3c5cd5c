using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.Network;
using KZ.Platform;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The credit of a finished rewarded ad, on the device: the ad's value times the e-wallet's withdraw rate to its
/// withdrawable balance and, while the saving pot is switched on, a capped share to tomorrow's pot. The older
/// server-side credit survives for the Christmas reward.
/// </summary>
public static class AdRebateModel
{
    const string FinishedPath = "/api/ad_rebate/finished";

    /// <summary>Credits the ad just shown; <paramref name="finish"/> runs exactly once, with zeros when nothing could be credited.</summary>
    public static void ReqFinished(Action<AdRebateInfo>? finish)
    {
        var reported = PlatformUtil.GetInstance().GetCurrentAdValue();
        Log.Trace(LogLevel.Error, "当前广告价值：" + reported.ToString(CultureInfo.InvariantCulture));
        // A value the host should never report (negative, NaN, infinite) would lower the balances or spoil them for good.
        var adValue = double.IsFinite(reported) && reported > 0 ? reported : 0;
        var wallet = QFEWithdrawModel.Instance;
        if (wallet.ConfigV2Data is { } held) finish?.Invoke(Credit(wallet, held, adValue));
        else wallet.ReqConfig(config => finish?.Invoke(Credit(wallet, config, adValue)), _ => finish?.Invoke(new AdRebateInfo()));
    }

    static AdRebateInfo Credit(QFEWithdrawModel wallet, WithdrawConfigV2Data config, double adValue)
    {
        var credit = adValue * config.withdraw_rate;
        wallet.withdraw_available_usd_amount += credit;
        var share = 0.0;
        if (ZUZEDExtends.ZUZEDExtends.SceneEntrance(ExtendsSceneType.EWithdrawBonusPool))
        {
            share = adValue * config.saving_pot_rate;
            var pot = wallet.next_day_saving_pot_available_usd_amount;
            var max = config.saving_pot_max_usd_limit;
            if (share + pot >= max) share = pot < max ? max - pot : 0;
            wallet.next_day_saving_pot_available_usd_amount = pot + share;
        }
        SDKReport.Report(Event.e_result, "下发", "", "", "", adValue.ToCurrencyString(false), credit.ToCurrencyString(false),
            share.ToCurrencyString(false));
        return new AdRebateInfo
        {
            coins = wallet.withdraw_available_usd_amount,
            addCoin = credit * wallet.DiamondShowRate,
            bonus = wallet.next_day_saving_pot_available_usd_amount,
            addBonus = share * config.rate,
        };
    }

    public static void ReqChristmas(Action<AdRebateInfo>? finish) => ReqFinished("christmas", finish);

    /// <summary>The older credit by the server for a reward scene; every failure ends in zeros.</summary>
    public static void ReqFinished(string gameCode, Action<AdRebateInfo>? finish)
    {
        var clock = Stopwatch.StartNew();
        var body = new JsonObject { ["data"] = new JsonObject { ["gameCode"] = gameCode } }.ToJsonString();
        OlderRequestPath.Post(FinishedPath, body, reply =>
        {
            var seconds = clock.Elapsed.TotalSeconds;
            var data = OlderReply.Data(reply, out var problem);
            if (data is null)
            {
                Log.Warning($"{FinishedPath} failed: {problem}");
                SDKReport.TrackAdRebate(seconds, false);
                finish?.Invoke(new AdRebateInfo());
                return;
            }
            SDKReport.TrackAdRebate(seconds, true);
            var info = new AdRebateInfo { addCoin = Number(data["addCoin"]), coins = Number(data["coin"]) };
            if (data is JsonObject fields && fields.ContainsKey("addBonus"))
            {
                info.addBonus = Number(data["addBonus"]);
                info.bonus = Number(data["bonus"]);
            }
            finish?.Invoke(info);
            if (info.addCoin > 0) PlayerInfo.UpdateScore(info.coins, info.bonus);
        }, error =>
        {
            Log.Warning($"{FinishedPath} failed: {error}");
            finish?.Invoke(new AdRebateInfo());
        });
    }

    /// <summary>A reply number given as a number or as its text; anything else, or no finite number, reads 0.</summary>
    static double Number(JsonNode? node)
    {
        if (node is not JsonValue value) return 0;
        double number;
        if (value.GetValueKind() == JsonValueKind.Number) number = value.GetValue<double>();
        else if (value.GetValueKind() != JsonValueKind.String
                 || !double.TryParse(value.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out number)) return 0;
        return double.IsFinite(number) ? number : 0;
    }
}
