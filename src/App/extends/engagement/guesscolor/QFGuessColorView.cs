using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// Guess the suit: the player picks one of four cards, the server draws, and after a countdown the drawn card is
/// uncovered with "Bingo" or "Wrong"; a prize goes to the reward page and closes the page. Free plays come first,
/// then each play costs a rewarded ad; a play whose request failed is repeated for free.
/// </summary>
public sealed partial class QFGuessColorView : QFExtendsView
{
    public const string TemplatePath = "Extends/GuessColor";
    public const string Placement = "GuessColor";
    public const string PlayedKey = "has_play_guess_color";
    /// <summary>The tint of a card that can no longer be chosen: 79/255 in each channel.</summary>
    public static readonly Color DeadTint = new(0.30980393f, 0.30980393f, 0.30980393f);

    public Button? backBtn;
    public Button?[] chooseBtns = [];
    public RawImage? rewardTexture;
    public GameObject? historyItem;
    public GameObject? tipsObj;
    public Transform? historyContent;
    public Texture2D?[] pokersBig = [];
    public Sprite?[] pokersSmall = [];
    public Sprite?[] NumSprites = [];
    public Image? jokerImg;
    public Image? numImg;
    public Text? rewardText;
    public Image? mask;
    public Transform? tipsHand;
    public Routine? guideRoutine;
    /// <summary>The last play's request failed, so the next tap plays without an ad.</summary>
    public bool isLoadFail;

    readonly Wait _twoSeconds = Wait.Seconds(2.24f);
    readonly Wait _oneSeconds = Wait.Seconds(1);

    static QFGuessColorModel Model => QFGuessColorModel.Instance;

    /// <summary>Card <paramref name="number"/> (from 1) of a card list; null for a number the list has no card for.</summary>
    public static T? CardAt<T>(T?[] cards, int number) where T : class =>
        number >= 1 && number <= cards.Length ? cards[number - 1] : null;

    protected override void Start()
    {
        backBtn?.onClick.AddListener(() => CloseView(false));
        for (var i = 0; i < chooseBtns.Length; i++)
        {
            var number = i + 1;
            chooseBtns[i]?.onClick.AddListener(() => OnChooseClick(number));
        }
        var history = (Model.ItemConfig?.rewardHistory ?? []).Where(entry => CardAt(pokersSmall, entry) is not null).ToList();
        for (var i = 0; i < history.Count; i++) AddHistory(history[i], i == history.Count - 1);
        if (!Settings.HasKey(PlayedKey)) guideRoutine = StartRoutine(ShowHandGuide());
        if (rewardText is not null) rewardText.text = "";
    }

    public void AddHistory(int rewardId, bool isLast)
    {
        if (historyItem is null || historyContent is null || CardAt(pokersSmall, rewardId) is not { } sprite) return;
        var entry = GameObject.Instantiate(historyItem, historyContent);
        entry.SetActive(true);
        if (entry.GetComponent<Image>() is { } image) image.sprite = sprite;
        entry.transform.Find("new")?.gameObject.SetActive(isLast);
    }

    /// <summary>The hand visits the first four cards in turn, moving to the next and jumping back to the first.</summary>
    public IEnumerator ShowHandGuide()
    {
        if (tipsHand is null || chooseBtns.Length == 0 || chooseBtns[0] is null) yield break;
        tipsHand.Position = chooseBtns[0]!.transform.Position;
        tipsHand.gameObject.SetActive(true);
        var card = 0;
        var visited = Math.Min(4, chooseBtns.Length);
        while (true)
        {
            yield return _twoSeconds;
            if (!tipsHand.gameObject.activeSelf) yield break;
            card = (card + 1) % visited;
            if (chooseBtns[card] is not { } target) continue;
            if (card == 0) tipsHand.Position = target.transform.Position;
            else tipsHand.TweenMove(target.transform.Position, 0.3f).SetTarget(tipsHand);
        }
    }

    public void OnChooseClick(int index)
    {
        if (isLockView || CardAt(chooseBtns, index) is not { } chosen) return;
        foreach (var button in chooseBtns)
        {
            if (button is null || button == chosen) continue;
            button.onClick.RemoveAllListeners();
            if (button.targetGraphic is { } graphic) graphic.color = DeadTint;
        }
        tipsObj?.SetActive(false);
        tipsHand?.gameObject.SetActive(false);
        Settings.SetInt(PlayedKey, 1);
        isLockView = true;
        if (Model.ItemConfig is { HasFreePlay: true } || isLoadFail)
        {
            Play(index, chosen);
            return;
        }
        AdModel.PlayRewarded(Placement, AdType.reward2, () => Play(index, chosen), Unlock);
    }

    void Unlock()
    {
        if (this) isLockView = false;
    }

    void Play(int index, Button chosen) => Model.ReqReward(index, reward =>
    {
        if (!this) return;
        isLoadFail = false;
        chosen.onClick.RemoveAllListeners();
        if (Model.ItemConfig is { } config) config.playTimes += 1;
        StartRoutine(GameEnd(reward));
    }, _ =>
    {
        if (!this) return;
        isLockView = false;
        isLoadFail = true;
    });

    /// <summary>The reveal: the card back lifts, a countdown runs, the cover slides off the drawn card, and the prize follows.</summary>
    public IEnumerator GameEnd(QFGuessColorReward reward)
    {
        // A card the page has none for keeps its back; the prize is handed out all the same.
        if (CardAt(pokersBig, reward.result) is { } face && rewardTexture is not null)
        {
            rewardTexture.texture = face;
            rewardTexture.color = Color.white;
            jokerImg?.TweenFade(0, 0.3f).SetTarget(jokerImg);
        }
        else Log.Warning("guess colour: no card for result " + reward.result.ToString(CultureInfo.InvariantCulture));
        yield return Wait.Seconds(0.2f);
        numImg?.TweenFade(1, 0.5f).SetTarget(numImg);
        yield return _oneSeconds;
        for (var n = 3; n >= 0; n--)
        {
            if (numImg is not null && n < NumSprites.Length && NumSprites[n] is { } number) numImg.sprite = number;
            yield return _oneSeconds;
        }
        numImg?.TweenFade(0, 0.3f).SetTarget(numImg);
        mask?.rectTransform?.TweenAnchorPos(new Vector2(0, -300), 2).SetTarget(mask);
        yield return Wait.Seconds(2);
        mask?.TweenFade(0, 0.5f).SetTarget(mask);
        if (rewardText is not null) rewardText.text = SdkStyle.Text(reward.IsWin ? "Bingo" : "Wrong");
        yield return _oneSeconds;
        SDKExtendsReport.Report("Guess_Color_reward_get",
            new Dictionary<string, string?> { ["rewardType"] = reward.rewardType.ToString(CultureInfo.InvariantCulture) });
        Pay(reward);
        isLockView = false;
        if (reward.IsWin) CloseView(false);
    }

    /// <summary>Hands the prize out: coins to the reward page (game coins to a custom listener when one is set), cash to the reward page and then the cash-out page.</summary>
    public static void Pay(QFGuessColorReward reward)
    {
        switch (reward.rewardType)
        {
            case QFGuessColorReward.GameCoins when QFGuessColorModel.customRewardListener is { } custom:
                custom(reward.addCoin);
                break;
            case QFGuessColorReward.GameCoins:
            case QFGuessColorReward.WalletCoins:
                QFRewardView.ShowView(reward.addCoin, reward.addBonus, false, Placement);
                break;
            case QFGuessColorReward.Cash:
                QFRewardView.ShowView(new QFWithdrawInfo
                {
                    amount = reward.withdrawAmount, type = QFWithdrawType.new_lucky_wheel, id = 1, withdrawType = "Paypal", payIcon = "",
                }, false);
                break;
            case QFGuessColorReward.Wrong:
                break;
            default:
                Log.Warning("guess colour: unknown prize kind " + reward.rewardType.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    public void CloseView(bool isClick)
    {
        if (isLockView) return;
        StopRoutine(guideRoutine);
        guideRoutine = null;
        Destroy();
        ReportEvent_pageQuitClick();
    }
}
