using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The currency mall: the player's game-coin wallet in the settings store (the game, the SDK and the mall all read
/// and write it), the mall's page data built from the server's withdrawal configuration and the invitation count,
/// and the mall's daily sign-in.
/// </summary>
public sealed class QFCurrencyMallModel : ViewModel<QFCurrencyMallModel>
{
    const string GameCoinKey = "QF_SDK_GAME_COIN";
    const string ShowRateKey = "QF_SDK_GAME_COIN_SHOW_RATE";
    const string CoinRateKey = "QF_SDK_GAME_COIN_RATE";
    const string IsSignKey = "QF_SDK_GAME_IS_SIGN";

    /// <summary>Told the shown balance (coins × show rate) after every store of the balance.</summary>
    public static event Action<double>? scoreSyncListener;

    /// <summary>Local currency units per US dollar by account country, for when the server gives no rate.</summary>
    public static readonly IReadOnlyDictionary<string, double> CurrenciesRate = new Dictionary<string, double>
    {
        ["CN"] = 7, ["ID"] = 15000, ["BR"] = 5, ["TR"] = 15, ["TH"] = 30, ["PH"] = 50, ["KR"] = 1300,
    };

    static QFCurrencyMallModel() => SdkStatics.Join(() => scoreSyncListener = null);

    /// <summary>Mall items of the new-user kind that can still be withdrawn; refilled by the mall page.</summary>
    public List<WithdrawItems> newUserWithdrawItems = new();
    /// <summary>The title of the level task of the debug item and of the fixed tiers.</summary>
    public string levelTips = "level";

    public static double GameCoin
    {
        get => StoredNumber.Get(GameCoinKey, 0);
        set
        {
            StoredNumber.Set(GameCoinKey, value);
            Told(value);
        }
    }

    static void Told(double coins) => scoreSyncListener?.Invoke(coins * GameCoinShowRate);

    /// <summary>
    /// The game coins as the exact decimal their stored text holds, for the sums of a conversion. Storing goes the
    /// way of <see cref="GameCoin"/>'s setter: the text in the store, then the listener told the shown balance.
    /// </summary>
    public static decimal GameCoinExact
    {
        get => StoredNumber.GetExact(GameCoinKey, 0);
        set
        {
            StoredNumber.SetExact(GameCoinKey, value);
            Told((double)value);
        }
    }

    /// <summary>
    /// The game coins an item costs: the cash its conversion pays (its dollars rounded once to the currency's smallest
    /// unit) back in mall coins at the page's exchange, at the wallet's rate (a rate or exchange of 0 or less counts
    /// as 1), so the head drops by exactly what is paid. A figure past what a decimal holds is priced beyond any wallet.
    /// </summary>
    public static decimal CoinPrice(WithdrawItems item, double exchange)
    {
        var rate = StoredNumber.GetExact(CoinRateKey, 1);
        try
        {
            return (decimal)item.amount * (rate > 0 ? rate : 1) / (decimal)(exchange > 0 ? exchange : 1);
        }
        catch (OverflowException)
        {
            Log.Error($"mall item {item.id} costs {item.amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}, past any coin figure");
            return decimal.MaxValue;
        }
    }

    /// <summary>Whether the game coins fall short of the item's price; an item that skips the balance check never does.</summary>
    public static bool IsShortOf(WithdrawItems item, double exchange) => item.unCheck != 1 && GameCoinExact < CoinPrice(item, exchange);

    /// <summary>
    /// A paid conversion is an exchange: the coins its item cost leave the wallet (never below none), so a page
    /// opened again reads what is left and the same coins cannot be exchanged twice.
    /// </summary>
    public static void SpendOn(WithdrawItems item, double exchange) =>
        GameCoinExact = Math.Max(0, GameCoinExact - CoinPrice(item, exchange));

    /// <summary>The page's coin figure and its cash value, from the given mall coins at the page's exchange rate.</summary>
    public static void ShowCoins(QFWithdrawPage page, double coin)
    {
        page.amount = coin * page.exchange;
        page.coin = coin;
    }

    public static double GameCoinShowRate
    {
        get => StoredNumber.Get(ShowRateKey, 1);
        set => StoredNumber.Set(ShowRateKey, value);
    }

    /// <summary>Game coins per mall coin; the integration panel also adds this many coins per step.</summary>
    public static double GameCoinRate
    {
        get => StoredNumber.Get(CoinRateKey, 1);
        set => StoredNumber.Set(CoinRateKey, value);
    }

    /// <summary>The mall's coin figure. A rate of 0 or less would divide the balance away, so it counts as 1.</summary>
    public static double MallCoin
    {
        get
        {
            var rate = GameCoinRate;
            return GameCoin / (rate > 0 ? rate : 1);
        }
    }

    public static int GameLevel
    {
        get => PlayerInfo.GameLevel;
        set => PlayerInfo.GameLevel = value;
    }

    /// <summary>Today's sign-in is done when this is 1; cleared by the login's daily reset.</summary>
    public static int IsSign
    {
        get => Settings.GetInt(IsSignKey);
        set => Settings.SetInt(IsSignKey, value);
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.CurrencyMall, listener);

    public void Show(int level)
    {
        SetGameInfo(level);
        Show(null);
    }

    public void SetGameInfo(int level) => GameLevel = level;

    /// <summary>The page data, with the coin figure taken when the fetch starts.</summary>
    public override void ReqStar(Action? success, Action? fail)
    {
        ZUZEDCommon.ShowLoading();
        var coin = MallCoin;
        ReqCustomWithdrawInfo(GameCoin, GameLevel, page =>
        {
            ZUZEDCommon.HideLoading();
            ShowCoins(page, coin);
            commonData = page;
            success?.Invoke();
        }, _ =>
        {
            ZUZEDCommon.HideLoading();
            PageFetch.Fail();
            fail?.Invoke();
        });
    }

    /// <summary>The configuration, then the invitation count, then the page data; fail hears the reason when either request fails.</summary>
    public void ReqCustomWithdrawInfo(double gameCoin, int gameLevel, Action<QFWithdrawPage> success, Action<string> fail)
    {
        void Failed(string error)
        {
            Log.Warning("<color=#FF0000>查询自定义提现页界面配置失败</color> 返回结果=" + LogMask.Reply(error));
            fail(error);
        }

        KZUserService.GetWithdrawConfig(config =>
            KZUserService.GetInviteList(invites => dealOnWithdrawConfigResponse(invites.total, config, success), Failed), Failed);
    }

    /// <summary>
    /// Builds the page data from a configuration reply. A server rate also makes the configuration's currency the
    /// account's, which every later page and the cash-out dispatch see; a blank currency would send every later
    /// cash-out to the e-mail page, so only a given one replaces it.
    /// </summary>
    public void dealOnWithdrawConfigResponse(int inviteNum, WithdrawConfigData config, Action<QFWithdrawPage> finish)
    {
        var account = FrameConst.loginInfo?.accountDto;
        if (config.rate > 0 && !string.IsNullOrWhiteSpace(config.currency) && account is not null) account.currency = config.currency;
        var exchange = CurrencyMallPage.Exchange(config.rate, account?.countryCode);
        var debug = SDKConfig.Instance?.loginConfig.isDebug == true;
        finish(CurrencyMallPage.Build(config, inviteNum, exchange, IsSign == 1, debug, levelTips));
    }

    /// <summary>
    /// Today's sign-in: true when it counted, false when the backend says today is closed (signed already, or a later
    /// day signed while the clock reads an earlier one). A sign-in that did not count is told to the player, with the
    /// backend's reason.
    /// </summary>
    public void Sign(Action<bool>? success, Action? fail)
    {
        ZUZEDCommon.ShowLoading();
        KZUserService.SignIn(_ =>
        {
            IsSign = 1;
            ZUZEDCommon.HideLoading();
            success?.Invoke(true);
        }, error =>
        {
            ZUZEDCommon.HideLoading();
            WithdrawRefusal.Show(error);
            if (WithdrawRefusal.ReasonOf(error) is WithdrawRefusal.SignedToday or WithdrawRefusal.LaterDaySigned)
            {
                IsSign = 1;
                success?.Invoke(false);
                return;
            }
            fail?.Invoke();
        });
    }
}
