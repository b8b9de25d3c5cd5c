using System.Text.Json;
using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily cross-promotion popup. Once a device day it picks, in sort order, an app that is not installed and
/// was not shown in the current cycle, and opens only when the app's picture is already in the download cache.
/// </summary>
public sealed class QFPopUpAdModel : ViewModel<QFPopUpAdModel>
{
    public const string DayKey = "popup_ad_show_day_of_year";
    public const string InfoKey = "popup_ad_show_info";
    public const string ListKey = "popup_ad_show_list";

    /// <summary>The row shown by the page.</summary>
    public QFPopUpAdConfig? popUpAdConfig;
    /// <summary>Product ids shown in the current cycle.</summary>
    public List<string> itemShowList = new();

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.PopUpAd, listener);

    public override void ReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        var today = Time.LocalNow().DayOfYear;
        if (Settings.GetInt(DayKey) != today) Settings.SetString(InfoKey, "");
        if (Stored<QFPopUpAdConfig>(InfoKey) is { } stored && !IsInstalled(stored))
        {
            Take(stored);
            ReqSuccessCallback();
            return;
        }
        itemShowList = Stored<List<string>>(ListKey) ?? new List<string>();
        EnterSDKConfigManager.Instance.GetConfig(config => Pick(config, today));
    }

    void Pick(QFEnterSdkConfig config, int today)
    {
        var rows = config.popUpAdVOList?.Where(row => row is not null).OrderBy(row => row.sort).ToList();
        if (rows is not { Count: > 0 })
        {
            ReqFailCallback();
            return;
        }
        QFPopUpAdConfig? pick = null, fallback = null;
        for (var i = 0; i < rows.Count && pick is null; i++)
        {
            var row = rows[i];
            if (IsInstalled(row)) continue;
            Preload(row);
            if (!itemShowList.Contains(row.prdId ?? ""))
            {
                if (i + 1 < rows.Count) Preload(rows[i + 1]);
                pick = row;
            }
            else fallback ??= row;
        }
        pick ??= fallback;
        if (pick is null)
        {
            ReqFailCallback();
            return;
        }
        // Every app left has been shown: the cycle starts again.
        if (itemShowList.Contains(pick.prdId ?? "")) itemShowList.Clear();
        if (!WebUtils.Instance.isExists(pick.image ?? ""))
        {
            Log.Debug("<color=#FF0000>大图广告</color>未加载好！");
            ReqFailCallback();
            return;
        }
        itemShowList.Add(pick.prdId ?? "");
        Settings.SetString(ListKey, JsonSerializer.Serialize(itemShowList, JsonDefaults.Options));
        Settings.SetString(InfoKey, JsonSerializer.Serialize(pick, JsonDefaults.Options));
        Settings.SetInt(DayKey, today);
        Take(pick);
        ReqSuccessCallback();
    }

    void Take(QFPopUpAdConfig row)
    {
        popUpAdConfig = row;
        commonData = row;
    }

    static bool IsInstalled(QFPopUpAdConfig row) => PlatformUtil.GetInstance().IsInstalled(row.pkgName ?? "");

    static void Preload(QFPopUpAdConfig row)
    {
        if (string.IsNullOrEmpty(row.image)) return;
        var prdId = row.prdId;
        LoadUtils.SetImage(row.image, null, "", () => Log.Debug(prdId + "<color=#FF0000>大图广告</color>加载好了！"));
    }

    /// <summary>A stored JSON value; an empty or damaged one reads as absent (the damage is logged).</summary>
    static T? Stored<T>(string key) where T : class
    {
        var text = Settings.GetString(key);
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, JsonDefaults.Options);
        }
        catch (JsonException e)
        {
            Log.Error($"stored '{key}' is unreadable and is taken as empty: {e.Message}");
            return null;
        }
    }
}
