using Bubbles.Engine;
using KZ.Network;
using KZ.Platform;

namespace KZ.ZUZED;

/// <summary>
/// The SDK's facade: the login (the host application's login, the configuration request, then the login state of
/// the run), the daily reset of the reward counters and the server switches of the SDK's reward pages.
/// </summary>
public static class ZUZED
{
    const string InstallDayKey = "install_day_of_year";
    const string ResetDayKey = "scene_current_level";

    /// <summary>Currency code and symbol by upper-case country; every other country keeps USD and "$".</summary>
    public static readonly IReadOnlyDictionary<string, (string Currency, string Symbol)> Currencys =
        new Dictionary<string, (string, string)>
        {
            ["CN"] = ("CNY", "￥"),
            ["ID"] = ("IDR", "Rp"),
            ["TH"] = ("THB", "฿"),
            ["GB"] = ("GBP", "￡"),
            ["BR"] = ("BRL", "R$"),
            ["JP"] = ("JPY", "¥"),
            ["AU"] = ("AUD", "A$"),
            ["NZ"] = ("NZD", "NZ"),
            ["DE"] = ("EUR", "€"),
            ["RU"] = ("RUB", "₽"),
            ["SG"] = ("SGD", "S$"),
            ["MY"] = ("MYR", "RM"),
            ["VN"] = ("VND", "₫"),
            ["IN"] = ("INR", "Rs"),
            ["PH"] = ("PHP", "₱"),
            ["NG"] = ("NGN", "₦"),
            ["TR"] = ("TRY", "₺"),
            ["KR"] = ("KRW", "₩"),
        };

    /// <summary>
    /// Sends the configuration request: the reply's data to the first action, the failure message to the second.
    /// Start-up plugs in the backend client's configuration service.
    /// </summary>
    public static Action<Action<ConfigData>, Action<string>> ConfigRequest { get; set; } = DetachedConfigRequest;

    static SDKGaming? _dayWatch;

    static ZUZED() => SdkStatics.Join(DetachConfigRequest);

    static void DetachedConfigRequest(Action<ConfigData> success, Action<string> fail) =>
        fail("the backend client is not attached");

    static void DetachConfigRequest() => ConfigRequest = DetachedConfigRequest;

    /// <summary>
    /// Logs in: asks the host application, then the backend's configuration, then builds the login state. For an
    /// answer "1" or "0" exactly one of the actions runs; for any other answer neither. A run without a backend asks
    /// nobody and fails at once, without a word on the terminal: the program has told the player why it cannot run.
    /// </summary>
    public static void SDKInit(Action<LoginInfo>? success, Action? fail, bool isAutoInitScoreInfo)
    {
        WatchDayChange();
        var callTime = Time.LocalNow();
        if (!Settings.HasKey(InstallDayKey)) Settings.SetInt(InstallDayKey, callTime.DayOfYear);
        if (SdkBackend.Detached)
        {
            Log.Info("SDK login not tried: there is no backend this run");
            fail?.Invoke();
            return;
        }
        PlatformUtil.GetInstance().SDKInit(answer =>
        {
            // The interval measures the host's login only, up to its answer.
            var interval = (Time.LocalNow() - callTime).TotalSeconds;
            var parts = answer.Split('|', 2);
            switch (parts[0])
            {
                case "0":
                    Fail(interval, fail, "the host application's login failed");
                    break;
                case "1" when parts.Length < 2 || parts[1].Length == 0:
                    Fail(interval, fail, "the host application's login answer has no login data");
                    break;
                case "1":
                    ConfigRequest(
                        config => WhenResourcesLoaded(() => OnLoginSuccess(interval, config, parts[1], isAutoInitScoreInfo, success, fail)),
                        message => Fail(interval, fail, "the configuration request failed: " + LogMask.Reply(message)));
                    break;
                default:
                    Log.Warning("unknown login answer: " + LogMask.Json(answer));
                    break;
            }
        });
    }

    /// <summary>Builds the login state of the run from the configuration reply and the login JSON, in its fixed order.</summary>
    public static void OnLoginSuccess(double interval, ConfigData? configData, string callParamArr, bool isAutoInitScoreInfo,
        Action<LoginInfo>? success, Action? fail = null)
    {
        var read = LoginReply.Read(configData, callParamArr, PlatformUtil.GetInstance().GetBaseUser(), out var problem);
        if (read is null)
        {
            Fail(interval, fail, problem);
            return;
        }
        configData!.gameCode ??= "{}";
        configData.RewardAd ??= "{}";

        SDKReport.TrackLogin(interval, true);
        TimeMgr.Instance.SyncTime(read.NowSeconds);
        var account = new AccountDto
        {
            countryCode = (read.BaseUser.country ?? "").ToUpperInvariant(),
            userId = read.UserId,
            inviteCode = read.Login.invite_code ?? "",
            todayRewardAdCount = read.Login.today_reward_ad_count,
            deviceId = read.BaseUser.device_id ?? "",
        };
        FrameConst.loginInfo = new LoginInfo
        {
            accountDto = account,
            configDto = new ConfigDto
            {
                gameScenesMap = read.Switches,
                BubblePlayableAdUrl = configData.BubblePlayableAdUrl ?? "",
                rewardAdConfig = read.RewardAd,
            },
        };
        PlatformUtil.GetInstance().SetAdLimitConfig(read.RewardAd.DailyAdLimit, read.Login.today_reward_ad_count);
        ResetSceneCurrentLevel();
        if (Currencys.TryGetValue(account.countryCode, out var money))
        {
            account.currency = money.Currency;
            account.symbol = money.Symbol;
        }
        Log.Info($"currency {account.currency} ({account.symbol}) for country {account.countryCode}");
        if (isAutoInitScoreInfo) PlayerInfo.InitUserScoreInfo();
        SdkSeams.AfterLogin.Run();
        // Only the pop-up ad and the announcements read what the backend adds to the enter-SDK configuration.
        if (read.Switches.pop_up_ad == 1 || read.Switches.announce == 1) EnterSDKConfigManager.Instance.Fetch();
        if (read.Switches.client_json == 1) ConfigManager.Instance.GetConfig(null, null);
        success?.Invoke(FrameConst.loginInfo);
    }

    /// <summary>On the first login of a new day of year of the synced clock, the features clear their daily counters and roll their pots.</summary>
    public static void ResetSceneCurrentLevel()
    {
        var day = TimeMgr.Instance.NowTime.DayOfYear;
        if (day == Settings.GetInt(ResetDayKey)) return;
        Log.Info("刷新广告场景次数");
        Settings.SetInt(ResetDayKey, day);
        SdkSeams.DailyReset.Run();
    }

    /// <summary>Whether the server has switched an SDK reward page on; false before the first login.</summary>
    public static bool SceneEntrance(SceneType type)
    {
        var s = FrameConst.loginInfo?.configDto?.gameScenesMap;
        if (s is null) return false;
        return type switch
        {
            SceneType.FloatBox => s.Openbox__float,
            SceneType.BubbleBox => s.Openbox__bubble,
            SceneType.PopupBox => s.Openbox__popup,
            SceneType.OfflineBox => s.Openbox__offline,
            SceneType.Slot => s.Slot,
            SceneType.ScratchCard => s.LuckyScratch,
            SceneType.LevelBox => s.Openbox__level,
            SceneType.Turntable => s.Get(LuckyWheelSwitch),
            SceneType.SignIn => s.Get(CheckinSwitch),
            _ => 0,
        } == 1;
    }

    /// <summary>The switches of the older lucky wheel and the seven-day sign-in, which the backend grants by name.</summary>
    public const string LuckyWheelSwitch = "LuckyWheel";
    public const string CheckinSwitch = "Checkin";

    /// <summary>A fresh login from the host application, handed over as login state without being stored.</summary>
    public static void LoginAgain(Action<LoginInfo>? success, Action? fail) =>
        PlatformUtil.GetInstance().LoginAgain(answer =>
        {
            var parts = answer.Split('|', 2);
            if (parts[0] == "0") fail?.Invoke();
            else if (parts[0] == "1")
            {
                var info = parts.Length < 2 ? null : JsonDefaults.Deserialize<LoginInfo>(parts[1], "login state");
                if (info is null) fail?.Invoke();
                else success?.Invoke(info);
            }
        });

    public static void RequestIDFA(Action<string> action) => PlatformUtil.GetInstance().RequestIDFA(action);

    /// <summary>Runs the action now, or once the host object has loaded the settings assets.</summary>
    static void WhenResourcesLoaded(Action action)
    {
        var host = SDKGaming.instance;
        if (host is { IsLoadResFinish: false }) host.OnLoadResFinish += action;
        else action();
    }

    /// <summary>A day change of the synced clock logs in again, without actions and without refetching the counters.</summary>
    static void WatchDayChange()
    {
        var host = SDKGaming.instance;
        if (host is null || ReferenceEquals(host, _dayWatch)) return;
        if (_dayWatch is not null) _dayWatch.OnDayChanged -= LoginOnNewDay;
        host.OnDayChanged += LoginOnNewDay;
        _dayWatch = host;
    }

    static void LoginOnNewDay() => SDKInit(null, null, false);

    static void Fail(double interval, Action? fail, string reason)
    {
        // Without a backend this run (its disk full at start, say) the program has told the player why the login failed.
        if (SdkBackend.Detached) Log.Trace(LogLevel.Warning, "SDK login failed: " + reason);
        else Log.Warning("SDK login failed: " + reason);
        fail?.Invoke();
        SDKReport.TrackLogin(interval, false);
    }
}
