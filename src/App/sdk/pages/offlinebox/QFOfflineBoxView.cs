/*
 * Runs the pick-one-of-three gift popup and builds its template. BuildTemplate lays out the page
 * and fills items and noThankBtn; Awake then hands each gift its index and Get as the callback. A
 * tap runs through Get, Move, Settle and ClosePage, while the refusal button goes straight to
 * ClosePage. They share isLockView: Move sets it, and Get and ClosePage return early while it is
 * set.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The offline box offered after the player was away: three gifts to pick from; the picked one moves to the middle
/// and opens, then the reward page takes over. The page is locked from the pick on, so one opening plays one ad.
/// </summary>
public sealed class QFOfflineBoxView : QFView
{
    public const string TemplatePath = "SDK/OfflineBox";
    const float NoThanksDelay = 1.5f;
    const float NoThanksGrow = 0.5f;
    const float MoveSeconds = 1f;
    const float OpenedSeconds = 1f;

    public GiftItem[] items = [];
    public ButtonCustom? noThankBtn;
    /// <summary>
    /// Local to the chosen gift's parent, because Move tweens the local position.
    /// </summary>
    public Vector3 openAwardPos = new(0, 51, 0);

    static OfflineBoxModel Model => OfflineBoxModel.Instance;

    protected override void Awake()
    {
        noThankBtn?.onClick.AddListener(() => ClosePage(refused: true));
        for (var i = 0; i < items.Length; i++) items[i].Init(i, Get);
        if (noThankBtn is not null)
        {
            // The button starts at scale zero, waits 1.5 s and grows for 0.5 s, so it reaches full
            // size 2 s after Awake.
            var t = noThankBtn.transform;
            t.LocalScale = Vector3.Zero;
            t.TweenScale(1f, NoThanksGrow).SetDelay(NoThanksDelay).SetTarget(this);
        }
        AdModel.ShowNative(gameObject.name, null);
    }

    /// <summary>A gift was tapped.</summary>
    public void Get(int index)
    {
        // Drops further taps while a picked gift is moving or open.
        if (isLockView) return;
        Model.ReportEvent_spinClick();
        // At the limit the click is already reported, but the page stays open and unlocked, so the
        // player can still refuse.
        if (Model.IsUpLimit())
        {
            QFToastView.ShowLimitTips();
            return;
        }
        // Init gave each gift its own array position; any other caller must pass an index within
        // items.
        Move(items[index]);
    }

    void Move(GiftItem chosen)
    {
        isLockView = true;
        foreach (var item in items)
            if (item != chosen) item.gameObject.SetActive(false);
        chosen.idle?.Stop(chosen.idle.clip);
        if (chosen.bg is not null) chosen.bg.enabled = false;
        // The gift slides for 1 s, its opened picture appears, and Settle runs 1 s later, 2 s
        // after the tap.
        Tween.Sequence()
            .Append(chosen.transform.TweenLocalMove(openAwardPos, MoveSeconds))
            .AppendCallback(() => chosen.open?.SetActive(true))
            .AppendInterval(OpenedSeconds)
            .AppendCallback(Settle)
            .SetTarget(this);
    }

    void Settle()
    {
        // Doubling is offered only when doubles is exactly 1; a missing SceneConfig compares as
        // false.
        QFRewardView.ShowView(nameof(SceneType.OfflineBox), true, Model.SceneConfig?.doubles == 1);
        // Must come before ClosePage, which would otherwise return at its lock check and leave the
        // page open.
        isLockView = false;
        ClosePage(refused: false);
    }

    public void ClosePage(bool refused)
    {
        if (isLockView) return;
        Destroy();
        // Only a refusal reports the cancel and may play an interstitial; a picked gift skips
        // both.
        if (refused)
        {
            ReportEvent_buttomClickCancel();
            if (Model.IsShowInterstitialAd()) AdModel.Play(nameof(SceneType.OfflineBox), AdType.Interstitial, BannerType.size_smart, null);
        }
        AdModel.HideNative(gameObject.name);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFOfflineBoxView>("OfflineBox");
        var popIn = UIFactory.CreateRect(content, "PopIn", new Vector2(660, 820), new Vector2(0, 20));
        var frame = SdkStyle.Popup(popIn, "", new Vector2(660, 700));
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), "OfflineBoxTitle");
        var hint = SdkStyle.Label(frame.Body, "Hint", "", SdkStyle.BodySize, size: new Vector2(560, 90), position: new Vector2(0, 200));
        SdkStyle.Keyed(SdkStyle.FitToBox(hint), "OfflineBoxPick");
        var gifts = UIFactory.CreateRect(frame.Body, "Gifts", new Vector2(600, 260), new Vector2(0, 0));
        view.items = new GiftItem[3];
        for (var i = 0; i < 3; i++) view.items[i] = Gift(gifts, i);
        view.noThankBtn = NoThanks(frame.Body);
        return root;
    }

    static GiftItem Gift(Transform parent, int i)
    {
        // Centres fall at x = -190, 0 and 190; with a width of 180 that leaves gaps of 10.
        var holder = UIFactory.CreateRect(parent, "GiftItem" + i, new Vector2(180, 220), new Vector2((i - 1) * 190, 0));
        var item = holder.gameObject.AddComponent<GiftItem>();
        item.bg = SdkStyle.Picture(holder, "bg", RewardArt.Glow, SdkStyle.GoldColor.WithAlpha(0.4f), new Vector2(200, 200));
        // Takes raycasts because the tap button is added to this picture.
        var gift = SdkStyle.Picture(holder, "close", RewardArt.Gift, SdkStyle.DangerColor, new Vector2(160, 160), raycastTarget: true);
        item.close = gift.gameObject.AddComponent<Button>();
        item.close.targetGraphic = gift;
        item.idle = gift.gameObject.AddComponent<IdleClip>();
        item.idle.clip = "giftIdle";
        item.idle.motion = IdleMotion.Wiggle;
        item.idle.playOnStart = true;
        var open = QFRewardViewTemplate.Prize(holder, Vector2.Zero, RewardArt.GiftOpen, 170);
        open.gameObject.name = "open";
        open.gameObject.SetActive(false);
        item.open = open.gameObject;
        return item;
    }

    static ButtonCustom NoThanks(Transform parent)
    {
        var button = SdkStyle.PlayButton(parent, "NoThankBtn", "NoThanks", SdkStyle.SecondaryButtonSprite, SdkStyle.SecondaryColor,
            new Vector2(260, 72), new Vector2(0, -210));
        button.gameObject.GetComponentInChildren<Text>()!.fontSize = SdkStyle.SmallSize;
        button.gameObject.GetComponentInChildren<Text>()!.resizeTextMaxSize = SdkStyle.SmallSize;
        return button;
    }
}
