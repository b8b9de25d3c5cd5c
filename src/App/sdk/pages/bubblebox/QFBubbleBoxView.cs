/*
 * Shows a floating gift at a position taken from the bubble model and turns one tap into the
 * reward flow. Start runs Appear, which wires the button, places the root and starts Intro; the
 * end of Intro releases the lock that OpenBox checks. BuildTemplate makes the object tree and
 * fills the public fields that those methods read.
 */
using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The bubble box: a gift in a soap bubble that appears where the board asked, fades and hops in (taps wait for
/// that), then floats with sparkles until a tap hands it over to the reward page.
/// </summary>
public sealed class QFBubbleBoxView : QFView
{
    public const string TemplatePath = "SDK/BubbleBox";
    public const string IdleClipName = "bubbleIdle";
    const float IntroSeconds = 0.5f;

    public RectTransform? root;
    public RectTransform? box;
    public Button? bubbleBtn;
    public IdleClip? ani;
    public GameObject? lizi;

    protected override void Start() => StartRoutine(Appear());

    IEnumerator Appear()
    {
        bubbleBtn?.onClick.AddListener(OpenBox);
        // The root stays hidden for the frame waited below, so the gift is not seen before it has
        // been moved to the requested position.
        root?.gameObject.SetActive(false);
        lizi?.SetActive(false);
        yield return null;
        if (root is null) yield break;
        root.LocalPosition = BubbleModel.Instance.showPos;
        root.gameObject.SetActive(true);
        Intro();
    }

    void Intro()
    {
        // OpenBox ignores taps from here until the callback at the end of the sequence clears the
        // flag.
        isLockView = true;
        var intro = Tween.Sequence();
        if (bubbleBtn?.GetComponent<Image>() is { } face)
        {
            // The tween ends at opaque white, so the translucent blue tint set in BuildTemplate
            // does not outlast the intro.
            face.color = new Color(1, 1, 1, 0);
            intro.Insert(0, face.TweenColor(Color.white, IntroSeconds).SetEase(Ease.Linear));
        }
        if (box is not null)
        {
            box.LocalScale = new Vector3(0.9f);
            var p = box.LocalPosition;
            // Everything is inserted at time 0, so fade, growth from 0.9 and the 20-unit hop share
            // the same 0.5 seconds.
            intro.Insert(0, box.TweenScale(1f, IntroSeconds).SetEase(Ease.Linear))
                .Insert(0, box.TweenLocalPath([p, p + new Vector3(0, 20, 0), p], IntroSeconds, PathType.Linear).SetEase(Ease.Linear));
        }
        intro.AppendCallback(() =>
        {
            // The idle motion sits on the box that the hop moves, so it starts only once the path
            // is back at p.
            ani?.Play(IdleClipName);
            lizi?.SetActive(true);
            isLockView = false;
        }).SetTarget(this);
    }

    public void OpenBox()
    {
        if (isLockView) return;
        BoxRewards.OpenBoardBox(BubbleModel.Instance, SceneType.BubbleBox);
        Destroy();
    }

    public static GameObject BuildTemplate()
    {
        var page = SdkStyle.PageRoot("BubbleBox");
        var view = page.AddComponent<QFBubbleBoxView>();
        view.root = UIFactory.CreateRect(page.transform, "root", new Vector2(200, 200));
        view.box = UIFactory.CreateRect(view.root, "box", new Vector2(200, 200));
        var glow = SdkStyle.Picture(view.box, "Glow", RewardArt.Glow, SdkStyle.GoldColor.WithAlpha(0.4f), new Vector2(240, 240));
        glow.gameObject.AddComponent<IdleClip>().playOnStart = true;
        var bubble = SdkStyle.Picture(view.box, "bubbleBtn", RewardArt.Bubble, new Color(0.6f, 0.85f, 1f, 0.5f), new Vector2(190, 190),
            raycastTarget: true);
        view.bubbleBtn = bubble.gameObject.AddComponent<Button>();
        view.bubbleBtn.targetGraphic = bubble;
        SdkStyle.Picture(bubble.transform, "Gift", RewardArt.Gift, SdkStyle.DangerColor, new Vector2(110, 110));
        var idle = view.box.gameObject.AddComponent<IdleClip>();
        // Must match the name Intro plays; unlike the glow's clip, this one is not set to play on
        // start.
        idle.clip = IdleClipName;
        idle.motion = IdleMotion.Float;
        view.ani = idle;
        view.lizi = BoxSparkles.Build(view.box, 90).gameObject;
        return page;
    }
}
