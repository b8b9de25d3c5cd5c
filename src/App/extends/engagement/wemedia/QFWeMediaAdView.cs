/*
 * Shows the promotion held by QFWeMediaAdModel and opens its link when the picture is tapped.
 * BuildTemplate creates the page and its buttons, then Start wires them, loads the picture and
 * reports the show. The model's weMedia must be set before Start, which reads it only once.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The social-media promotion popup: the promoted picture, which opens the promoted link on a tap.</summary>
public sealed class QFWeMediaAdView : QFExtendsView
{
    public const string TemplatePath = "Extends/WeMedia";
    public const string ShowDayKey = "WeMedia_ad_show_day_of_year";

    public Button? close;
    public Button? open;
    public Image? img;

    WeMedia? _promotion;

    protected override void Start()
    {
        // Stored as soon as the page starts, whether or not the picture loads or is tapped.
        Settings.SetInt(ShowDayKey, Time.LocalNow().DayOfYear);
        close?.onClick.AddListener(OnClose);
        open?.onClick.AddListener(OnOpenClick);
        _promotion = QFWeMediaAdModel.Instance.weMedia;
        // With no promotion or no picture address, loading is skipped and the page still opens and
        // reports.
        if (!string.IsNullOrEmpty(_promotion?.ShowURL)) LoadUtils.SetImage(_promotion.ShowURL, img, "", null);
        SDKExtendsReport.Report("WeMedia_show", null);
    }

    /// <summary>Opens the link even while the page is locked; only the page's closing waits for the lock.</summary>
    public void OnOpenClick()
    {
        if (!isLockView) Destroy();
        SDKExtendsReport.Report("WeMedia_click", null);
        UrlOpener.Open(_promotion?.ClickURL);
    }

    public void OnClose()
    {
        if (!isLockView) Destroy();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFWeMediaAdView>("WeMedia");
        var panel = SdkStyle.Picture(content, "Panel", SdkStyle.PanelSprite, SdkStyle.PanelColor, new Vector2(600, 800), raycastTarget: true);
        view.img = UIFactory.CreateImage(panel.transform, "Img", color: Color.white, size: new Vector2(560, 760), raycastTarget: true);
        // The button sits on the picture's own object, so the picture must stay a raycast target
        // to receive taps.
        view.open = view.img.gameObject.AddComponent<Button>();
        view.open.targetGraphic = view.img;
        view.close = SdkStyle.CloseButton(panel.rectTransform!);
        return root;
    }
}
