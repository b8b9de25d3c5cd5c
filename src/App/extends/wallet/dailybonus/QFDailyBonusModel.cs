using System.Globalization;
using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily bonus: its record fetched over the older path, with the newcomer envelope closed for players in a closed eCPM band.</summary>
public sealed class QFDailyBonusModel : ViewModel<QFDailyBonusModel>
{
    public const string ConfigPath = "/api/daily_bonus";
    const string FailLine = "<color=#FF0000>每日分红配置失败</color> 返回结果=";

    /// <summary>Told each fetched record, and the record after each change the page makes.</summary>
    public event Action<QFDailyBonusConfigModel>? infoSyncListener;

    internal void NotifyInfo(QFDailyBonusConfigModel record) => infoSyncListener?.Invoke(record);

    public void ReqConfig(Action<QFDailyBonusConfigModel>? success, Action<string>? fail) =>
        OlderRequestPath.Post(ConfigPath, "", reply =>
        {
            if (!ExtendsReply.TryRead<QFDailyBonusConfigModel>(reply, out var record, out var problem))
            {
                Log.Warning(FailLine + problem);
                fail?.Invoke(problem);
                return;
            }
            ApplyEnvelopeRule(record, PlatformUtil.GetInstance().GetFirstAdEcpm());
            success?.Invoke(record);
            NotifyInfo(record);
        }, error =>
        {
            Log.Warning(FailLine + error);
            fail?.Invoke(error);
        });

    /// <summary>Closes the envelope for every closed band the first ad's eCPM falls in (each reported), and when none is offered.</summary>
    public static void ApplyEnvelopeRule(QFDailyBonusConfigModel record, double ecpm)
    {
        foreach (var _ in QFNewUserEcpmItem.Closing(record.ecpmItems, ecpm))
        {
            Log.Info(TextFormat.Safe("<color=#FF0000>新人红包对应{0}配置为关</color>", ecpm.ToString(CultureInfo.InvariantCulture)));
            record.isTakeEnvelope = 1;
            SDKExtendsReport.Report("novice_task_page_hide",
                new Dictionary<string, string?> { ["ecpm"] = ecpm.ToString("0.######", CultureInfo.InvariantCulture) });
        }
        if (record.envelopeRewardType == QFDailyBonusConfigModel.NoEnvelope) record.isTakeEnvelope = 1;
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.DailyBonus, listener);

    /// <summary>Opens the page on a record already at hand, without fetching.</summary>
    public void Show(QFDailyBonusConfigModel info, SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.DailyBonus, ExtendsSceneType.DailyBonus, listener)) return;
        commonData = info;
        ShowView();
    }

    public override void ReqStar(Action? success, Action? fail) => FetchForPage<QFDailyBonusConfigModel>(ReqConfig, success, fail);
}
