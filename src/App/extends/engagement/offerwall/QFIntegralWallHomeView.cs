/*
 * Fills the home popup from the item that QFIntegralWallHomeModel holds, and reports its showing
 * and its clicks. Start wires the buttons, loads the picture and picks the title by country.
 * OnOpen passes the app's prdId to QFIntegralWallModel and opens the wall, while OnClose only
 * removes the popup.
 */
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The home-screen popup promoting one app of the wall; its button opens the wall scrolled to that app's card.</summary>
public sealed class QFIntegralWallHomeView : QFExtendsView
{
    public const string TemplatePath = "SDK/Extends/IntegralWallHome";

    public Button? close, open;
    public Image? img, title_text;
    public Sprite? title_en, title_id, title_br, title_ru;

    QFIntegralItem? Item => QFIntegralWallHomeModel.Instance.integralItem;

    protected override void Start()
    {
        close?.onClick.AddListener(OnClose);
        open?.onClick.AddListener(OnOpen);
        if (Item is { homeImage.Length: > 0 } item) LoadUtils.SetImage(item.homeImage, img, "", null);
        SDKExtendsReport.Report(SDKExtendsReportEvent.Integral_Wall_home_show, Properties());
        if (title_text is null) return;
        // Countries without a case here, and those whose title is the default, get title_en.
        title_text.sprite = LanguagesTool.Ins.eCountryCode switch
        {
            ECountryCode.RU => title_ru,
            ECountryCode.BR => title_br,
            ECountryCode.ID => title_id,
            _ => title_en,
        };
        title_text.SetNativeSize();
    }

    Dictionary<string, string?> Properties() => new() { ["prdId"] = Item?.prdId };

    void OnOpen()
    {
        if (!isLockView) Destroy();
        SDKExtendsReport.Report(SDKExtendsReportEvent.Integral_Wall_home_click, Properties());
        // Set before Show so that the wall finds its target when it draws; without an item it is
        // empty.
        QFIntegralWallModel.Instance.targetPrdid = Item?.prdId ?? "";
        QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null);
    }

    void OnClose()
    {
        if (!isLockView) Destroy();
    }
}
