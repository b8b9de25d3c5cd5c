/*
 * Shows the app row that QFPopUpAdModel picked and sends the player to its install link.
 * BuildTemplate makes the page and fills the public fields, Awake wires the two buttons, and Start
 * reads the model's row once. The model must therefore have taken a row before the page starts, or
 * there is no picture and no link to open. Both reports carry the same row's product id and sort.
 */
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily cross-promotion popup: the advertised app's large picture and an install button whose picture
/// follows the account's currency. The close button grows in late, so the picture is seen first.
/// </summary>
public sealed class QFPopUpAdView : QFExtendsView
{
    public const string TemplatePath = "Extends/PopUpAd";
    public const string InstallKey = "PopupAdInstall";

    public Button? close;
    public Button? open;
    public Image? img;
    public Image? btn_img;
    public Sprite? btn_img_en;
    public Sprite? btn_img_id;
    public Sprite? btn_img_br;

    /// <summary>
    /// Held from Start on, so a later pick by the model changes neither the link nor the reports of
    /// this page.
    /// </summary>
    QFPopUpAdConfig? _row;

    protected override void Awake()
    {
        close?.onClick.AddListener(OnClose);
        open?.onClick.AddListener(OnOpen);
    }

    protected override void Start()
    {
        _row = QFPopUpAdModel.Instance.popUpAdConfig;
        if (close is not null)
        {
            // Scale 0 hides the button through the 3-second delay; it reaches full size at about
            // 3.5 seconds.
            close.transform.LocalScale = Vector3.Zero;
            close.transform.TweenScale(1, 0.5f).SetDelay(3);
        }
        if (img is not null && _row?.image is { Length: > 0 } picture)
        {
            // Transparent until the picture arrives, so no blank white box shows. The callback
            // tests the image because the page may be destroyed while the picture loads.
            img.color = Color.clear;
            var target = img;
            LoadUtils.SetImage(picture, target, "", () => { if (target) target.color = Color.white; });
        }
        if (btn_img is not null)
        {
            // Upper-casing makes the match ignore case, so "idr" gets the Indonesian button.
            // Missing login info or any other currency falls to the English one.
            btn_img.sprite = (FrameConst.loginInfo?.accountDto.currency ?? "").ToUpperInvariant() switch
            {
                "IDR" => btn_img_id,
                "BRL" => btn_img_br,
                _ => btn_img_en,
            };
            btn_img.SetNativeSize();
        }
        SDKExtendsReport.Report("PopupAd_show", RowProperties());
    }

    void OnOpen()
    {
        // The lock holds back only the closing: the click is still reported and the link still
        // opened.
        if (!isLockView) Destroy();
        SDKExtendsReport.Report("PopupAd_install_click", RowProperties());
        if (_row is not null) UrlOpener.Open(InstallLink(_row, SDKConfig.Instance?.loginConfig.prdid ?? ""));
    }

    void OnClose()
    {
        if (!isLockView) Destroy();
    }

    Dictionary<string, string?> RowProperties() => new()
    {
        ["prdId"] = _row?.prdId,
        ["sort"] = (_row?.sort ?? 0).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The install link with the media source and this application's product id for its attribution service.</summary>
    public static string InstallLink(QFPopUpAdConfig row, string prdid)
    {
        // A null link is treated as empty. With media source "x" and product id "7", a tracker
        // link gets utm_source x and campaign 7, while any other link gets pid x and af_c_id 7.
        var link = row.oneLinkUrl ?? "";
        return AttributionLink.IsTrackerLink(link)
            ? AttributionLink.Append(link, ("utm_source", row.mediaSource), ("campaign", prdid))
            : AttributionLink.Append(link, ("pid", row.mediaSource), ("af_c_id", prdid));
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFPopUpAdView>("PopUpAd");
        var panel = SdkStyle.Picture(content, "Panel", SdkStyle.PanelSprite, SdkStyle.PanelColor, new Vector2(600, 900), raycastTarget: true);
        view.img = UIFactory.CreateImage(panel.transform, "Img", color: Color.white, size: new Vector2(560, 700), position: new Vector2(0, 70));
        (view.btn_img_en, view.btn_img_id, view.btn_img_br) = (PopUpAdArt.English, PopUpAdArt.Indonesian, PopUpAdArt.Brazilian);
        // Starts with the English sprite at the art's own 420 by 110; Start then swaps the sprite
        // by currency and resets the native size.
        var install = UIFactory.CreateImage(panel.transform, "BtnImg", view.btn_img_en, Color.white,
            new Vector2(PopUpAdArt.Width, PopUpAdArt.Height), new Vector2(0, -370), raycastTarget: true);
        view.btn_img = install;
        var button = install.gameObject.AddComponent<ButtonCustom>();
        button.targetGraphic = install;
        button.isOpenClickScale = true;
        view.open = button;
        var label = SdkStyle.Label(install.transform, "Text", "", SdkStyle.ButtonSize, SdkStyle.TextLight);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform!.Stretch(left: 16, right: 16);
        SdkStyle.Keyed(label, InstallKey);
        view.close = SdkStyle.CloseButton(panel.rectTransform!);
        return root;
    }
}
