using Bubbles.Engine;
using KZ.Network;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The offer wall: the core backend's flat task list turned into one card per advertised app, the balance that can
/// be withdrawn in the player's currency, and the claims of finished tasks. It opens only while its switch is on and
/// the advertising id is known.
/// </summary>
public sealed class QFIntegralWallModel : ViewModel<QFIntegralWallModel>
{
    public const string CoinWallTakePath = "/api/coin_wall/take";
    const string ClaimFailed = "<color=#FF0000>领取积分墙奖励失败</color> 返回结果=";

    /// <summary>The app the wall scrolls to when it next draws; the wall clears it.</summary>
    public string targetPrdid = "";
    public QFIntegralWallConfig integralWallConfig = new();

    public QFIntegralItemInt[] Cards => commonData as QFIntegralItemInt[] ?? [];

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.IntegralWall, listener);

    public void Show(string targetPrdid)
    {
        this.targetPrdid = targetPrdid;
        Show((SDKViewLifeListener?)null);
    }

    public override void ReqStar(Action? success, Action? fail) =>
        FetchForPage<QFIntegralItemInt[]>(ReqConfig, success, fail);

    /// <summary>Fetches and converts the configuration; the cards go to success, the error text to fail.</summary>
    public void ReqConfig(Action<QFIntegralItemInt[]>? success, Action<string>? fail) =>
        KZOfferwallService.GeOfferwallConfig(data =>
        {
            if (data is null)
            {
                fail?.Invoke("the offer-wall configuration is empty");
                return;
            }
            integralWallConfig = Convert(data, PlatformUtil.GetInstance().IsInstalled);
            success?.Invoke(integralWallConfig.withdrawItems);
        }, fail);

    /// <summary>
    /// The wall's state from a reply: tasks grouped by package in the order each package first occurs (a missing
    /// package groups under the empty text). An app whose first task is an install task with no progress is dropped
    /// once the app is installed.
    /// </summary>
    public static QFIntegralWallConfig Convert(OfferwallData data, Func<string, bool> isInstalled)
    {
        var cards = (data.task_list ?? [])
            .GroupBy(task => task.dist_pkg_name ?? "")
            .Where(group => !(group.First() is { } first && first.@event == QFIntegralItemTask.InstallEvent
                              && first.now_amount == 0 && isInstalled(group.Key)))
            .Select(group => Card(group.Key, group.ToList(), data.rate))
            .ToArray();
        return new QFIntegralWallConfig
        {
            withdrawItems = cards,
            rewardType = QFIntegralWallConfig.PaysCash,
            // What a withdrawal of the balance pays: the whole smallest units it holds.
            amount = AccountMoney.Held(data.available_usd_amount, data.rate),
            held = AccountMoney.InCurrency(data.available_usd_amount, data.rate) ?? 0,
            totalAmount = AccountMoney.Held(data.available_usd_amount, data.rate),
            minAmount = data.lowest_amount,
            offerwallConfigId = data.offerwall_config_id,
        };
    }

    static QFIntegralItem Card(string package, List<OfferwallTaskItemData> tasks, double rate)
    {
        var first = tasks[0];
        return new QFIntegralItem
        {
            prdId = package,
            pkgName = package,
            image = first.image_url ?? "",
            homeImage = first.image_url ?? "",
            clsName = first.dist_class_name ?? "",
            oneLinkUrl = first.url ?? "",
            mediaSource = QFIntegralItem.OfferwallMediaSource,
            tasks = tasks.Select(task => new QFIntegralItemTask
            {
                id = task.code ?? "",
                gameCode = task.@event ?? "",
                title = task.name ?? "",
                levels = task.dist_amount,
                currentLevel = task.now_amount,
                video = 0,
                amount = task.usd_amount * rate,
                taked = task.status == 3 ? 1 : 0,
            }).ToArray(),
        };
    }

    /// <summary>The cash claim of a finished task on the core backend; success gets the row's amount, a failure is logged.</summary>
    public static void ClaimCash(int offerwallConfigId, string taskId, Action success, Action? fail) =>
        KZOfferwallService.AddOfferwallCollect(offerwallConfigId, taskId, _ => success(), error =>
        {
            Log.Warning(ClaimFailed + LogMask.Reply(error));
            fail?.Invoke();
        });

    /// <summary>The coin claim of a finished task on the older path, for a wall that pays coins; a failure is logged.</summary>
    public static void ClaimCoins(string prdId, string taskId, Action<CoinWallClaim> success, Action? fail) =>
        ExtendsRequest.Post(CoinWallTakePath, ExtendsBody.Data(("prdId", prdId), ("taskId", taskId)), ClaimFailed, success, _ => fail?.Invoke());

    /// <summary>The cash-out of the wall's whole withdrawable balance.</summary>
    public QFWithdrawInfo WithdrawInfo() =>
        new() { amount = integralWallConfig.amount, type = QFWithdrawType.coin_wall, id = 1, withdrawType = "", payIcon = "" };
}

/// <summary>The popup that promotes one app of the wall on the home screen.</summary>
public sealed class QFIntegralWallHomeModel : ViewModel<QFIntegralWallHomeModel>
{
    public QFIntegralItem? integralItem;
    /// <summary>Set the first time the entrance offers the popup in a run.</summary>
    public bool isShow;

    public void Show(QFIntegralItem item, SDKViewLifeListener? listener)
    {
        integralItem = item;
        if (item.homeImage.Length > 0) Show(listener);
        else listener?.OnFail("");
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.IntegralWallHome, listener);
}

/// <summary>The offer wall's rules; nothing to fetch.</summary>
public sealed class QFIntegralWallRuleModel : ViewModel<QFIntegralWallRuleModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.IntegralWallRule, listener);
}
