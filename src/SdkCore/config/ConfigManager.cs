using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.Platform;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The optional client configuration after login: the home banner, the offer-wall placements, the scene-ad pacing
/// of the float and bubble boxes and the social-media promotion, asked of the backend over the older request path.
/// </summary>
public sealed class ConfigManager
{
    static ConfigManager? _instance;

    static ConfigManager() => SdkStatics.Join(Reset);

    public static ConfigManager Instance => _instance ??= new ConfigManager();

    /// <summary>Asks for the client configuration: a model to the first action, or a message to the second.</summary>
    public static Action<Action<ConfigModel>, Action<string>> ClientConfigRequest { get; set; } = KZ.Network.SDKTool.GetConfig;

    public const string MaterialsPath = "/v1/materials/get";

    /// <summary>
    /// GETs the offer-wall service's materials for an application key: the reply text to the first action, a
    /// transport error to the second.
    /// </summary>
    public static Action<string, Action<string>, Action<string>> MaterialsRequest { get; set; } = GetMaterials;

    ConfigModel? _configModel;
    public BannerItem? bannerItem;
    public OKSpinPlacement? homeItem;
    public OKSpinPlacement? offerWallItem;

    static OKSpinMaterials[]? _okSpinMaterialsArray;
    static bool isOkSpinLoading;
    static Action<OKSpinMaterials[]?>? materialsFinish;

    readonly Dictionary<string, int> firstSceneOpenTime = new();
    readonly Dictionary<string, int> sceneOpenTime = new();

    /// <summary>GET of the materials endpoint under the older path's host, run on the SDK host object.</summary>
    static void GetMaterials(string appKey, Action<string> reply, Action<string> error)
    {
        var host = KZ.Network.KZService.RoutineHost;
        if (!host || !host!.gameObject.activeInHierarchy)
        {
            error(KZ.Network.KZService.NoHost);
            return;
        }
        var query = new Dictionary<string, object?> { ["app_key"] = appKey };
        host.StartRoutine(KZ.Network.SDKTool.SendGetRequest(FrameConst.ServerHost + MaterialsPath, query, reply, error));
    }

    public void GetConfig(Action<ConfigModel>? success, Action<string>? fail) =>
        ClientConfigRequest(model => OnConfig(model, success), message => fail?.Invoke(message));

    void OnConfig(ConfigModel model, Action<ConfigModel>? success)
    {
        _configModel = model;
        success?.Invoke(model);
        if (model.OKSpin is { } okSpin && UseOkSpin(okSpin, model.SceneAd)) return;
        if (model.Nimbrel is { } nimbrel)
        {
            nimbrel.type = QFOtherItemType.Nimbrel;
            bannerItem = nimbrel;
            TellBannerReady();
        }
    }

    /// <summary>Takes the offer-wall placements; true when the home placement fills the banner.</summary>
    bool UseOkSpin(OKSpin okSpin, SceneAd? sceneAd)
    {
        homeItem = okSpin.home;
        offerWallItem = okSpin.offerwall;
        var placements = new List<string>();
        var appKey = okSpin.AppKey ?? "";
        var usesHome = homeItem is { isShow: 1 };
        if (usesHome)
        {
            var home = homeItem!;
            AddPlacement(placements, home.Placement);
            okSpin.type = QFOtherItemType.OkSpin;
            okSpin.images = home.images;
            okSpin.time = home.time;
            bannerItem = okSpin;
            if (home.isApi == 1)
                GetOkSpinMaterials(appKey, _ =>
                {
                    if (GetOkSpinUrls(home.Placement ?? "") is { Length: > 0 } urls) okSpin.images = urls;
                    TellBannerReady();
                });
            else TellBannerReady();
        }
        if (offerWallItem is { isShow: 1 })
        {
            AddPlacement(placements, offerWallItem.Placement);
            if (offerWallItem.isApi == 1) GetOkSpinMaterials(appKey, null);
        }
        if (!string.IsNullOrEmpty(sceneAd?.OKSpinPlacement)) AddPlacement(placements, sceneAd.OKSpinPlacement);
        if (placements.Count > 0) PlatformUtil.GetInstance().InitOKSpin(appKey, placements.ToArray());
        return usesHome;
    }

    static void AddPlacement(List<string> placements, string? id)
    {
        if (id is not null && !placements.Contains(id)) placements.Add(id);
    }

    internal static void TellBannerReady()
    {
        foreach (var participant in SdkSeams.BannerReady.Participants) participant();
    }

    // ---------------------------------------------------------------- offer-wall materials

    /// <summary>
    /// The materials rows, fetched once per run. Callers arriving while a fetch runs wait for it, so each caller
    /// hears the loaded rows exactly once (no rows after a failed fetch, which the next call tries again).
    /// </summary>
    public static void GetOkSpinMaterials(string appKey, Action<OKSpinMaterials[]?>? finish)
    {
        if (_okSpinMaterialsArray is not null)
        {
            finish?.Invoke(_okSpinMaterialsArray);
            return;
        }
        if (finish is not null) materialsFinish += finish;
        if (isOkSpinLoading) return;
        isOkSpinLoading = true;
        MaterialsRequest(appKey, OnMaterialsReply, error => FinishMaterials(null, error));
    }

    static void OnMaterialsReply(string reply)
    {
        try
        {
            var root = JsonNode.Parse(reply) as JsonObject;
            var code = (int?)root?["code"] ?? -1;
            if (code != 0)
            {
                FinishMaterials(null, (string?)root?["msg"] ?? "");
                return;
            }
            var rows = root!["data"]?.Deserialize<OKSpinMaterials[]>(JsonDefaults.Options) ?? [];
            FinishMaterials(rows, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            FinishMaterials(null, e.Message);
        }
    }

    static void FinishMaterials(OKSpinMaterials[]? rows, string? error)
    {
        isOkSpinLoading = false;
        if (error is not null) Log.Warning("<color=#FF0000>请求OKSpin配置失败</color> 返回结果=" + error);
        else _okSpinMaterialsArray = rows;
        var waiters = materialsFinish;
        materialsFinish = null;
        waiters?.Invoke(rows);
    }

    /// <summary>The pictures of a placement for the account's country; null without materials or a matching row.</summary>
    public string[]? GetOkSpinUrls(string placement)
    {
        if (_okSpinMaterialsArray is null) return null;
        var country = FrameConst.loginInfo?.accountDto.countryCode ?? "";
        return _okSpinMaterialsArray.FirstOrDefault(row => row.placement_id == placement
            && (string.IsNullOrEmpty(row.country_code) || row.country_code.Contains(country, StringComparison.OrdinalIgnoreCase)))?.urls;
    }

    /// <summary>The picture of the offer-wall placement, or "" when its pictures are not fetched from the service.</summary>
    public string GetOkSpinOfferWallUrl()
    {
        if (offerWallItem is not { isApi: 1 }) return "";
        return GetOkSpinUrls(offerWallItem.Placement ?? "")?.FirstOrDefault() ?? "";
    }

    // ---------------------------------------------------------------- scene ads

    /// <summary>
    /// Counts one opening of a box and answers whether a scene ad was shown in place of the box's reward: on the
    /// configured first opening, then every configured number of openings.
    /// </summary>
    public bool IsTimeToShowSceneAd(string sceneType)
    {
        var sceneAd = _configModel?.SceneAd;
        if (sceneAd is null) return false;
        if (string.IsNullOrEmpty(sceneAd.OKSpinPlacement) && string.IsNullOrEmpty(sceneAd.ClickURL)) return false;
        var firstOpens = firstSceneOpenTime[sceneType] = firstSceneOpenTime.GetValueOrDefault(sceneType) + 1;
        var opens = sceneOpenTime[sceneType] = sceneOpenTime.GetValueOrDefault(sceneType) + 1;

        var (first, every) = sceneType switch
        {
            "FloatBox" => (sceneAd.FloatBoxFirstInterstitial, sceneAd.FloatBoxInterstitial),
            "BubbleBox" => (sceneAd.BubbleBoxFirstInterstitial, sceneAd.BubbleBoxInterstitial),
            _ => (0, 0),
        };
        if (first > 0)
        {
            if (firstOpens < first) return false;
            if (firstOpens == first && ShowSceneAd(sceneType, sceneAd.OKSpinPlacement ?? "", sceneAd.ClickURL ?? ""))
            {
                sceneOpenTime[sceneType] = 0;
                return true;
            }
        }
        if (every > 0 && opens >= every && ShowSceneAd(sceneType, sceneAd.OKSpinPlacement ?? "", sceneAd.ClickURL ?? ""))
        {
            sceneOpenTime[sceneType] = 0;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Shows the offer-wall placement when it is ready, else opens the click address in the browser (web addresses
    /// only); the show is reported and true answered only when something was opened.
    /// </summary>
    public bool ShowSceneAd(string sceneType, string placement, string clickURL)
    {
        var bridge = PlatformUtil.GetInstance();
        if (bridge.IsOKSpinReady(placement))
        {
            bridge.OpenOKSpin(placement);
            SDKExtendsReport.Report("SceneAdShow", new() { ["sceneType"] = sceneType, ["showType"] = "OkSpin", ["placement"] = placement });
            return true;
        }
        if (string.IsNullOrEmpty(clickURL) || !UrlOpener.Open(clickURL)) return false;
        SDKExtendsReport.Report("SceneAdShow", new() { ["sceneType"] = sceneType, ["showType"] = "Nimbrel", ["clickURL"] = clickURL });
        return true;
    }

    static void Reset()
    {
        _instance = null;
        ClientConfigRequest = KZ.Network.SDKTool.GetConfig;
        MaterialsRequest = GetMaterials;
        _okSpinMaterialsArray = null;
        isOkSpinLoading = false;
        materialsFinish = null;
    }

    /// <summary>One row of the offer-wall service's materials reply.</summary>
    public sealed class OKSpinMaterials
    {
        public string? placement_id;
        /// <summary>May list several countries.</summary>
        public string? country_code;
        public string[]? urls;
    }
}
