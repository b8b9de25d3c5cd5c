using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The home-screen partner banner: a two-slot carousel of the client configuration's pictures (still or animated
/// GIF), sliding every <c>time</c> seconds, that opens the partner's offer wall or link on a tap.
/// </summary>
public sealed class QFBannerItem : Component
{
    public const float SlotWidth = 640;
    public const float SlideSeconds = 0.5f;

    /// <summary>The carousel made last; absent until its object exists.</summary>
    public static QFBannerItem? Instance { get; private set; }

    public BannerItem? bannerItem;
    /// <summary>The two slots, each with a "banner" still image and a "banner_gif" animated one.</summary>
    public RectTransform[] items = [];
    public Button? button;
    /// <summary>Slides shown; kept when the banner is switched off.</summary>
    public int showCount;

    Routine? _slides;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        bannerItem = ConfigManager.Instance.bannerItem;
        if (bannerItem is { type: KZ.ZUZED.QFOtherItemType.Nimbrel }
            || (bannerItem is OKSpin { home.Placement: { } placement } && PlatformUtil.GetInstance().IsOKSpinReady(placement)))
            Draw(bannerItem);
        else gameObject.SetActive(false);
    }

    protected override void OnDisable() => StopSlides();

    void Draw(BannerItem banner)
    {
        var images = banner.images ?? [];
        if (items.Length < 2) return;
        if (images.Length == 1)
        {
            StopSlides();
            Load(items[0], images[0]);
            items[0].AnchoredPosition = Vector2.Zero;
            items[1].AnchoredPosition = new Vector2(SlotWidth, 0);
        }
        if (images.Length == 0) return;
        if (images.Length >= 2)
        {
            if (showCount == 0)
            {
                Load(items[0], images[0]);
                Load(items[1], images[1]);
            }
            if (banner.time > 0)
            {
                StopSlides();
                _slides = StartRoutine(SlideEvery(banner.time));
            }
        }
        SDKExtendsReport.Report("Integral_Wall_Other_show", Properties(banner.type.ToString(), images.Length));
        button?.onClick.RemoveAllListeners();
        button?.onClick.AddListener(OnClick);
    }

    void StopSlides()
    {
        StopRoutine(_slides);
        _slides = null;
    }

    IEnumerator SlideEvery(int seconds)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
            Slide();
        }
    }

    /// <summary>The shown slot leaves to the left while the other comes in; the one gone waits on the right with the next picture.</summary>
    public void Slide()
    {
        var images = bannerItem?.images ?? [];
        if (images.Length < 2 || items.Length < 2) return;
        var outgoing = items[showCount % 2];
        var incoming = items[(showCount + 1) % 2];
        Tween.Sequence()
            .Append(outgoing.TweenLocalMoveX(-SlotWidth, SlideSeconds))
            .Join(incoming.TweenLocalMoveX(0, SlideSeconds))
            .SetTarget(this)
            .OnComplete(() =>
            {
                outgoing.AnchoredPosition = new Vector2(SlotWidth, 0);
                showCount++;
                Load(outgoing, images[(showCount + 1) % images.Length]);
                SDKExtendsReport.Report("Integral_Wall_Other_show", Properties(nameof(KZ.ZUZED.QFOtherItemType.Nimbrel), images.Length));
            });
    }

    /// <summary>A "gif" address plays in the slot's animated image, any other in its still image.</summary>
    public static void Load(Transform slot, string url)
    {
        var still = slot.Find("banner")?.GetComponent<Image>();
        var animated = slot.Find("banner_gif")?.GetComponent<Image>();
        if (url.EndsWith("gif", StringComparison.Ordinal) && animated is not null)
        {
            still?.gameObject.SetActive(false);
            animated.gameObject.SetActive(true);
            animated.color = Color.clear;
            LoadUtils.LoadAnimation(url, picture =>
            {
                if (!animated || picture is null) return;
                animated.GetComponent<AnimatedPicturePlayer>()?.Play(picture);
                animated.color = Color.white;
            });
            return;
        }
        animated?.gameObject.SetActive(false);
        if (still is null) return;
        still.gameObject.SetActive(true);
        still.color = Color.clear;
        LoadUtils.SetImage(url, still, "", () => { if (still) still.color = Color.white; });
    }

    void OnClick()
    {
        if (bannerItem is null) return;
        var properties = Properties(bannerItem.type.ToString(), bannerItem.images?.Length ?? 0);
        if (bannerItem is OKSpin okSpin)
        {
            if (okSpin.home?.Placement is { } placement) PlatformUtil.GetInstance().OpenOKSpin(placement);
        }
        else if (bannerItem is Nimbrel { url: { } url })
        {
            if (AdvertiserId(url) is { } id) properties["a_id"] = id;
            UrlOpener.Open(url);
        }
        SDKExtendsReport.Report("Integral_Wall_Other_click", properties);
    }

    /// <summary>The text after the first "=" of the first query piece that contains "a=".</summary>
    public static string? AdvertiserId(string url)
    {
        var query = url.Contains('?') ? url[(url.IndexOf('?') + 1)..] : url;
        var piece = query.Split('&').FirstOrDefault(p => p.Contains("a=", StringComparison.Ordinal));
        return piece?[(piece.IndexOf('=') + 1)..];
    }

    Dictionary<string, string?> Properties(string type, int pictures) => new()
    {
        ["bannerType"] = type,
        ["showIndex"] = (pictures == 0 ? 1 : showCount % pictures + 1).ToString(CultureInfo.InvariantCulture),
        ["showPos"] = "home",
    };

    /// <summary>A banner of two slots under a mask, hidden until a banner item is ready.</summary>
    public static QFBannerItem Build(Transform parent, Vector2 position, Vector2 size)
    {
        var root = UIFactory.CreateImage(parent, "BannerItem", color: Color.clear, size: size, position: position, raycastTarget: true);
        root.gameObject.AddComponent<RectMask2D>();
        var banner = root.gameObject.AddComponent<QFBannerItem>();
        banner.button = root.gameObject.AddComponent<Button>();
        banner.items = new RectTransform[2];
        for (var i = 0; i < 2; i++)
        {
            var slot = UIFactory.CreateRect(root.transform, "Item" + i, size, new Vector2(i * SlotWidth, 0));
            UIFactory.CreateImage(slot, "banner", color: Color.clear, size: size);
            var gif = UIFactory.CreateImage(slot, "banner_gif", color: Color.clear, size: size);
            gif.gameObject.AddComponent<AnimatedPicturePlayer>().image = gif;
            gif.gameObject.SetActive(false);
            banner.items[i] = slot;
        }
        root.gameObject.SetActive(false);
        return banner;
    }
}
