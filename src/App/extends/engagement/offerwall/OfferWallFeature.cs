using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The offer wall's three pages (the wall, the home popup and the rules) and its part of the home entrance: the badge
/// and home popup on a flush, the acknowledgement on a tap.
/// </summary>
public sealed class OfferWallFeature : ISdkFeature
{
    public void JoinSeams()
    {
        ExtendsEntranceSeams.IntegralWallTips.Join(10, nameof(IntegralWallEntranceTips), entrance =>
            IntegralWallEntranceTips.Refresh(entrance, (counts, due) =>
            {
                // The reply may come after the home screen has gone.
                if (!entrance || entrance.IsDestroyed) return;
                entrance.itemDic = counts;
                entrance.showTips = due;
                entrance.ShowTips();
            }));
        ExtendsEntranceSeams.IntegralWallOpened.Join(10, nameof(IntegralWallEntranceTips), entrance =>
        {
            if (!entrance.showTips) return;
            entrance.showTips = false;
            IntegralWallEntranceTips.Acknowledge(entrance.itemDic);
            entrance.SetBadge(false);
        });
    }

    public void Register(FeatureRegistration r) => r
        .Switch("coin_wall", 0, ExtendsSceneType.IntegralWall, ExtendsSceneType.IntegralWallRule, ExtendsSceneType.IntegralWallHome)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.IntegralWall, HomePlace.Row, 0, "SdkOffers", "Texture/Icon/diamond", "btn_purple",
            // Its glow and badge light for new apps and changed tasks.
            (button, _) => EntranceGlow.Dress(button)))
        .EntranceEvent(ExtendsSceneType.IntegralWall, SDKExtendsReportEvent.Integral_Wall_entrance_show, SDKExtendsReportEvent.Integral_Wall_entrance_click)
        .PanelButton("Offer wall", () => QFIntegralWallModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.IntegralWall))))
        .PanelButton("Wall popup", () => OpenHomePopup())
        .PanelButton("Wall guide", () => GuideOverPage.Open<QFGuideView_IntegralWall, IIntegralWallGuidePage>(
            ExtendsSceneType.IntegralWall, QFGuideView_IntegralWall.TemplatePath, (guide, page) => guide.integralWallView = page));

    public void RegisterPages()
    {
        ExtendsEntranceOpeners.Register(ExtendsSceneType.IntegralWall, () => QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null));
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.IntegralWall, QFIntegralWallView.TemplatePath, QFIntegralWallTemplate.Wall);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.IntegralWallHome, QFIntegralWallHomeView.TemplatePath, QFIntegralWallTemplate.Home);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.IntegralWallRule, QFIntegralWallRuleView.TemplatePath, QFIntegralWallTemplate.Rule);
    }

    /// <summary>The offer wall's home popup for the first app of the served wall, as the home entrance offers it once a run.</summary>
    static void OpenHomePopup() => QFIntegralWallModel.Instance.ReqConfig(cards =>
    {
        if (cards.OfType<QFIntegralItem>().FirstOrDefault() is { } card)
            QFIntegralWallHomeModel.Instance.Show(card, new SDKDemoLifeListener(nameof(ExtendsSceneType.IntegralWallHome)));
    }, null);
}
