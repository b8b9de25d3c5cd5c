/*
 * Plugs the friend rebate into the app: Register declares its switch, home entrance, report events
 * and two panel buttons, while RegisterPages supplies what opening a page needs. PaintAhead only
 * forces the trophy sprites, so RegisterPages finds them ready if it ran first and paints them
 * itself otherwise. Opening goes through QFFriendRebateModel, whose Show resets paging to the
 * first ten friends.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The friend rebate's four pages (their pictures, templates and registry rows) and its home entrance's opening.</summary>
public sealed class FriendRebateFeature : ISdkFeature
{
    public void JoinSeams() { }

    /// <summary>
    /// The one switch key covers four scenes, but the home entrance and its show and click events
    /// belong to the main page alone.
    /// </summary>
    public void Register(FeatureRegistration r) => r
        .Switch("invitation_ad_rebate", 0, ExtendsSceneType.FriendRebate, ExtendsSceneType.FriendRebateRule, ExtendsSceneType.FriendRebateRank, ExtendsSceneType.FriendRebateRecord)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.FriendRebate, HomePlace.Left, 20, "SdkFriends", "Texture/Icon/coin", "btn_yellow"))
        .EntranceEvent(ExtendsSceneType.FriendRebate, SDKExtendsReportEvent.friend_rebate_entrance_show, SDKExtendsReportEvent.friend_rebate_entrance_click)
        .PanelButton("Friend rebate", () => QFFriendRebateModel.Instance.Show(new SDKDemoLifeListener("FriendRebate")))
        // The friends' guide, which its page never opens, over the page with its sample friends.
        .PanelButton("Rebate guide", () => GuideOverPage.Open<QFGuideView_FriendRebate, IFriendRebateGuidePage>(
            ExtendsSceneType.FriendRebate, QFGuideView_FriendRebate.TemplatePath, (guide, page) => guide.rebateView = page));

    public void PaintAhead() => FriendRebateArt.PaintAhead();

    public void RegisterPages()
    {
        FriendRebateArt.Register();
        // The entrance opens with no life listener, unlike the panel button, which passes a demo
        // one.
        ExtendsEntranceOpeners.Register(ExtendsSceneType.FriendRebate, () => QFFriendRebateModel.Instance.Show(null));
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.FriendRebate, QFFriendRebateView.TemplatePath, QFFriendRebateTemplate.Build);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.FriendRebateRank, QFFriendRebateRankView.TemplatePath, QFFriendRebateRankView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.FriendRebateRecord, QFFriendRebateRecordView.TemplatePath,
            QFFriendRebateRecordView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.FriendRebateRule, QFFriendRebateRuleView.TemplatePath, QFFriendRebateRuleView.BuildTemplate);
    }
}
