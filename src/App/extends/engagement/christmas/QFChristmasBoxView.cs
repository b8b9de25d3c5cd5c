/*
 * Runs the reward box page from its entrance to the handover to the reward. Start hides the box
 * and grows it in, then brings up the no-thanks button after a delay, and picks the picture. A tap
 * runs Open, which locks the page, squeezes the box and calls QFRewardView, whose callback closes
 * the page. The inherited isLockView flag guards both Open and CloseView, so neither acts during
 * the squeeze. BuildTemplate creates the hierarchy and fills the fields these methods use.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The reward box of a shaken tree: it grows in, and a tap squeezes it open and hands over to the Christmas reward
/// (its own rewarded ad, then the server's credit). The box stays while that ad is not earned; no-thanks leaves.
/// </summary>
public sealed class QFChristmasBoxView : QFExtendsView
{
    public const string TemplatePath = "Extends/ChristmasReward";
    /// <summary>
    /// Seconds counted from the end of the box's half-second growth, so the button starts to appear
    /// about 3.5 seconds after Start.
    /// </summary>
    public const float NoThanksDelay = 3;
    static readonly Color MaskColour = new(0, 0, 0, 0.6f);

    public Button? boxBtn, noThanksBtn;
    public IdleClip? boxAni;
    /// <summary>
    /// Entries may be null where a picture was not found; Start drops them before drawing, so Pick
    /// receives the count of usable pictures.
    /// </summary>
    public Sprite?[] Sprites = [];
    public Image? image;
    public Image? mask;

    /// <summary>Draws which box picture shows; a test may fix it.</summary>
    public static Func<int, int> Pick = count => Random.Shared.Next(count);

    protected override void Awake()
    {
        boxBtn?.onClick.AddListener(Open);
        noThanksBtn?.onClick.AddListener(() => CloseView(true));
    }

    protected override void Start()
    {
        if (noThanksBtn is not null) noThanksBtn.transform.LocalScale = Vector3.Zero;
        if (mask is not null) mask.color = MaskColour.WithAlpha(0);
        if (boxBtn is not null)
        {
            var box = boxBtn.transform;
            box.LocalScale = Vector3.Zero;
            // The tween carries the box as its target so that Open and CloseView can stop it with
            // TweenManager.Kill.
            box.TweenScale(1, 0.5f).SetTarget(box).OnComplete(() =>
            {
                noThanksBtn?.transform.TweenScale(1, 0.2f).SetDelay(NoThanksDelay).SetTarget(noThanksBtn.transform);
                if (mask is not null) mask.color = MaskColour;
            });
        }
        var pictures = Sprites.Where(s => s is not null).ToArray();
        if (image is not null && pictures.Length > 0)
        {
            // The clamp guards against a replaced Pick that answers out of range: with three
            // pictures, 5 becomes 2 and -1 becomes 0.
            image.sprite = pictures[Math.Clamp(Pick(pictures.Length), 0, pictures.Length - 1)];
            image.SetNativeSize();
        }
        SDKExtendsReport.Report("tree_reward_pageshow", new());
    }

    public void Open()
    {
        if (isLockView || boxBtn is null) return;
        isLockView = true;
        boxAni?.Stop(QFChestBoxPage.IdleClipName);
        var box = boxBtn.transform;
        // Stops a growth still running, which would otherwise fight the squeeze over the box's
        // scale.
        TweenManager.Kill(box);
        SDKExtendsReport.Report("tree_reward_click", new());
        QFChestBoxPage.Squeeze(box)
            .SetTarget(box)
            .OnComplete(() =>
            {
                QFRewardView.ShowChristmasReward(() => CloseView(false));
                TweenManager.Kill(box);
                // CloseView does nothing while the lock is set, so it is released here for the
                // reward's later callback, and for another tap or a refusal if the ad is not
                // earned. The page may already be gone by now, hence the check.
                if (!IsDestroyed) isLockView = false;
            });
    }

    /// <summary>Leaves the box; only the player's refusal reports the cancel.</summary>
    public void CloseView(bool clicked)
    {
        // Kills the box's tweens before Destroy so that none goes on driving a removed object. The
        // reward's callback passes false and so reports no cancel.
        if (IsDestroyed || isLockView) return;
        if (boxBtn is not null) TweenManager.Kill(boxBtn.transform);
        Destroy();
        if (clicked) ReportEvent_buttomClickCancel();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFChristmasBoxView>("ChristmasReward");
        view.mask = root.transform.Find("Mask")!.gameObject.GetComponent<Image>();
        var ribbon = SdkStyle.Picture(content, "Ribbon", SdkStyle.GoldButtonSprite, SdkStyle.HeaderColor, new Vector2(520, 100), new Vector2(0, 400));
        var title = SdkStyle.Label(ribbon.transform, "Title", "", SdkStyle.TitleSize, SdkStyle.TextLight);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform!.Stretch(left: 24, right: 24);
        SdkStyle.Keyed(SdkStyle.FitToBox(title), "ChristmasBoxTitle");

        // The box shows at its picture's own size; its holder makes it large on the page.
        var holder = UIFactory.CreateRect(content, "Box", new Vector2(320, 320), new Vector2(0, 60));
        // The enlargement sits on the holder because Start animates the button's own scale from 0
        // to 1; set on the button, it would be overwritten.
        holder.LocalScale = new Vector3(1.75f, 1.75f, 1);
        var prize = QFRewardViewTemplate.Prize(holder, Vector2.Zero, ChristmasArt.Boxes[0], 160);
        var gift = prize.Find("Gift")!;
        view.image = gift.gameObject.GetComponent<Image>();
        // The button sits on the parent and receives its taps through this image, so the image
        // must accept raycasts.
        view.image!.raycastTarget = true;
        view.boxAni = gift.gameObject.GetComponent<IdleClip>();
        view.boxAni!.clip = QFChestBoxPage.IdleClipName;
        view.boxBtn = prize.gameObject.AddComponent<Button>();
        view.boxBtn.targetGraphic = view.image;
        view.Sprites = ChristmasArt.Boxes.Select(SdkStyle.SpriteAt).ToArray();

        var hint = SdkStyle.Label(content, "Hint", "", SdkStyle.BodySize, SdkStyle.TextLight, size: new Vector2(560, 50), position: new Vector2(0, -260));
        SdkStyle.Keyed(SdkStyle.FitToBox(hint), "TapBoxHint");
        view.noThanksBtn = ChestBoxTemplate.NoThanksButton(content, new Vector2(0, -380));
        return root;
    }
}
