using System.Globalization;
using System.Text;
using System.Web;
using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>What a task row shows and does: claimed, waiting for the install, under way, or ready to claim.</summary>
public enum IntegralWallRowState
{
    Received,
    Install,
    GO,
    Claim,
}

/// <summary>
/// One advertised app on the wall: its picture and its task rows, each drawn by its state. Install and GO rows open
/// the app through its attribution link; a Claim row claims the task (after a rewarded ad when the task asks for one).
/// The card hides once every row is claimed.
/// </summary>
public sealed class QFIntegralWallItem : Component
{
    /// <summary>The children of the card before its rows: the picture, a gap and the row template.</summary>
    public const int FixedChildren = 3;
    public const string AdPlacement = "OfferWall";
    const string ClaimAction = "领取";

    public Transform? task_content;
    public GameObject? taskItem;
    public QFIntegralItem? integralItem;
    public QFIntegralWallView? _wallView;
    public Color installColor, claimColor, goColor, receivedColor;
    public Sprite? installBg, claimBg, goBg, receivedBg;
    public Sprite? coinIcon, moneyIcon;
    public Image? banner;
    public int takedNumber;
    public bool isWithdraw;

    readonly List<IntegralWallTaskRow> _rows = new();
    int _offerwallConfigId;

    /// <summary>The rows drawn for the card's tasks, in order.</summary>
    public IReadOnlyList<IntegralWallTaskRow> Rows => _rows;

    public static IntegralWallRowState StateOf(QFIntegralItemTask task) =>
        task.taked == 1 ? IntegralWallRowState.Received
        : task.currentLevel < task.levels ? task.gameCode == QFIntegralItemTask.InstallEvent ? IntegralWallRowState.Install : IntegralWallRowState.GO
        : IntegralWallRowState.Claim;

    /// <summary>The progress text of a row: an install shows no progress until it is done; a done row shows its target twice.</summary>
    public static string ProgressText(QFIntegralItemTask task) => StateOf(task) switch
    {
        IntegralWallRowState.Install => "0/" + task.levels.ToString(CultureInfo.InvariantCulture),
        IntegralWallRowState.GO => task.currentLevel.ToString(CultureInfo.InvariantCulture) + "/" + task.levels.ToString(CultureInfo.InvariantCulture),
        _ => task.levels.ToString(CultureInfo.InvariantCulture) + "/" + task.levels.ToString(CultureInfo.InvariantCulture),
    };

    public void ShowContent(QFIntegralWallView wallView, int offerwallConfigId, QFIntegralItem item)
    {
        _wallView = wallView;
        _offerwallConfigId = offerwallConfigId;
        integralItem = item;
        takedNumber = 0;
        _rows.Clear();
        if (task_content is not null)
            for (var i = task_content.ChildCount - 1; i >= FixedChildren; i--) EngineObject.Destroy(task_content.GetChild(i).gameObject);
        // A missing picture leaves the template's placeholder.
        if (item.image.Length > 0) LoadUtils.SetImage(item.image, banner, "", null);
        isWithdraw = QFIntegralWallModel.Instance.integralWallConfig.rewardType == QFIntegralWallConfig.PaysCash;
        foreach (var task in item.tasks)
        {
            if (taskItem is null || task_content is null) break;
            var copy = GameObject.Instantiate(taskItem, task_content);
            copy.SetActive(true);
            var row = copy.GetComponent<IntegralWallTaskRow>()!;
            row.task = task;
            if (row.Text is not null) row.Text.text = "+" + task.amount.ToCurrencyString(true);
            if (row.des is not null) row.des.text = task.title ?? "";
            if (isWithdraw && row.icon is not null)
            {
                if (row.Text is not null) row.icon.transform.Rotation = row.Text.transform.Rotation;
                row.icon.sprite = moneyIcon;
            }
            _rows.Add(row);
            Draw(row);
        }
        if (takedNumber >= item.tasks.Length) gameObject.SetActive(false);
    }

    void Draw(IntegralWallTaskRow row)
    {
        var task = row.task!;
        var state = StateOf(task);
        var (sprite, key, colour, progressColour) = state switch
        {
            IntegralWallRowState.Received => (receivedBg, "Received", receivedColor, receivedColor),
            IntegralWallRowState.Install => (installBg, "Install", installColor, receivedColor),
            IntegralWallRowState.GO => (goBg, "GO", goColor, goColor),
            _ => (claimBg, "Claim", claimColor, claimColor),
        };
        if (row.progress is not null)
        {
            row.progress.text = ProgressText(task);
            row.progress.color = progressColour;
        }
        if (row.btn is null) return;
        if (row.btn.targetGraphic is Image face && sprite is not null) face.sprite = sprite;
        if (row.caption is not null) row.caption.text = SdkStyle.Text(key);
        if (row.captionOutline is not null) row.captionOutline.effectColor = colour;
        row.btn.onClick.RemoveAllListeners();
        switch (state)
        {
            case IntegralWallRowState.Received: takedNumber++; break;
            case IntegralWallRowState.Install or IntegralWallRowState.GO: row.btn.onClick.AddListener(() => OpenGame(task.gameCode, task.id)); break;
            default: row.btn.onClick.AddListener(() => OnClaimClick(row)); break;
        }
    }

    // ---------------------------------------------------------------- claims

    void OnClaimClick(IntegralWallTaskRow row)
    {
        var wall = _wallView;
        if (wall is null || wall.IsDestroyed || row.task is not { } task) return;
        wall.PrepareTakeText(row.btn!.transform.Position);
        if (task.video != 1)
        {
            Claim(row);
            return;
        }
        wall.watchAd = true;
        var rewarded = false;
        AdModel.Play(AdPlacement, AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>
        {
            [adCallbackType.loadFail] = () => wall.watchAd = false,
            [adCallbackType.willShowFail] = () => wall.watchAd = false,
            [adCallbackType.playFinish] = () => rewarded = true,
            [adCallbackType.rewardFinish] = () => rewarded = true,
            [adCallbackType.close] = () =>
            {
                if (rewarded) Claim(row);
                // An ad closed before its reward claims nothing; the wall may refetch on focus again.
                else wall.watchAd = false;
            },
        });
    }

    void Claim(IntegralWallTaskRow row)
    {
        if (row.task is { } task && integralItem is not null && row.btn is not null)
            OnClaim(integralItem.prdId, _offerwallConfigId, task.id, task.amount, row.btn, row.progress, integralItem.tasks.Length);
    }

    /// <summary>
    /// Claims the task of the row whose button is <paramref name="btn"/>: cash while the wall pays cash (the balance
    /// grows by the amount), coins otherwise. Once <paramref name="taskCount"/> rows are claimed the card hides.
    /// </summary>
    public void OnClaim(string prdid, int offerwallConfigId, string taskId, double amount, Button btn, Text? progress, int taskCount)
    {
        if (_rows.FirstOrDefault(r => r.btn == btn && r.task?.id == taskId) is not { task: { } task } row) return;
        ZUZEDCommon.ShowLoading();
        if (isWithdraw)
            OnCoinTake(offerwallConfigId, taskId, () =>
            {
                Claimed(row, task, amount, taskCount);
                if (_wallView is { IsDestroyed: false } wall) wall.UpdateWithdrawText(amount);
            }, ClaimRefused);
        else OnPointTake(prdid, taskId, claim =>
        {
            if (claim.addCoin > 0)
            {
                PlayerInfo.UpdateScore(claim.coin);
                QFRewardView.ShowView(claim.addCoin, 0, false, "");
            }
            Claimed(row, task, claim.addCoin, taskCount);
        }, ClaimRefused);
    }

    public static void OnCoinTake(int offerwallConfigId, string taskId, Action success, Action? fail) =>
        QFIntegralWallModel.ClaimCash(offerwallConfigId, taskId, success, fail);

    public static void OnPointTake(string prdid, string taskId, Action<CoinWallClaim> success, Action? fail) =>
        QFIntegralWallModel.ClaimCoins(prdid, taskId, success, fail);

    void Claimed(IntegralWallTaskRow row, QFIntegralItemTask task, double amount, int taskCount)
    {
        if (_wallView is { } wall) wall.watchAd = false;
        ZUZEDCommon.HideLoading();
        task.taked = 1;
        // The reply may come after the wall has closed.
        if (!IsDestroyed && !row.IsDestroyed)
        {
            Draw(row);
            if (takedNumber >= taskCount) gameObject.SetActive(false);
        }
        SDKReport.Report(Event.offerwall, ClaimAction, "", "", "", task.id, amount.ToCurrencyString(true), "");
    }

    void ClaimRefused()
    {
        if (_wallView is { } wall) wall.watchAd = false;
        ZUZEDCommon.HideLoading();
        if (_wallView is { IsDestroyed: false } page) page.Refetch();
    }

    // ---------------------------------------------------------------- opening the app

    /// <summary>Hands the app and its attribution link to the host application, and reports its answer.</summary>
    public void OpenGame(string entrance, string id)
    {
        if (integralItem is not { } item) return;
        var prdid = SDKConfig.Instance?.loginConfig.prdid ?? "";
        var inviteCode = FrameConst.loginInfo?.accountDto.inviteCode ?? "";
        var link = InstallLink(item, prdid, inviteCode);
        Log.Debug("oneLinkUrl = " + link);
        PlatformUtil.GetInstance().OpenGame(item.pkgName, item.clsName, link, status =>
            SDKExtendsReport.Report(SDKExtendsReportEvent.Integral_Wall_item_click, new Dictionary<string, string?>
            {
                ["gamePrdId"] = item.prdId,
                ["isOpenGame"] = status,
                ["gameCode"] = entrance,
                ["taskId"] = id,
            }));
    }

    /// <summary>
    /// The app's link with the attribution of this application: the invitation label, media source and product id for
    /// the tracker service; the invite code, media source and product id for the one-link service; any other link as it is.
    /// </summary>
    public static string InstallLink(QFIntegralItem item, string prdid, string inviteCode)
    {
        var link = item.oneLinkUrl;
        if (AttributionLink.IsTrackerLink(link))
        {
            var label = ExtendsBody.Compact(("bindCode", inviteCode), ("inviteType", 1));
            return AttributionLink.Append(AttributionLink.AppendEscaped(link, "label", UrlEncode(label)),
                ("utm_source", item.mediaSource), ("campaign", prdid));
        }
        if (AttributionLink.IsOneLink(link))
            return AttributionLink.Append(link, ("inviteCode", inviteCode), ("pid", item.mediaSource), ("af_c_id", prdid));
        return link;
    }

    /// <summary>Each character whose form escaping is longer than itself becomes that escape in upper case; others stay.</summary>
    public static string UrlEncode(string text)
    {
        var encoded = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var plain = rune.ToString();
            var escaped = HttpUtility.UrlEncode(plain);
            encoded.Append(escaped.Length > plain.Length ? escaped.ToUpperInvariant() : plain);
        }
        return encoded.ToString();
    }
}

/// <summary>The parts of one task row of a card.</summary>
public sealed class IntegralWallTaskRow : Component
{
    public Text? Text, des, progress, caption;
    public TextOutline? captionOutline;
    public Image? icon;
    public Button? btn;
    public QFIntegralItemTask? task;
}
