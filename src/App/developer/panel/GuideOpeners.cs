namespace KZ.ZUZED;

/// <summary>
/// The guide overlays whose opening operation opens nothing, laid from the integration panel over their own pages.
/// The friend guides bring their sample friends; the points mall's new-user guide closes at once unless the player's
/// cash-out balance covers the mall's first new-user amount.
/// </summary>
public static class GuideOpeners
{
    public static void FriendRebate() => GuideOverPage.Open<QFGuideView_FriendRebate, IFriendRebateGuidePage>(
        KZ.ZUZEDExtends.ExtendsSceneType.FriendRebate, QFGuideView_FriendRebate.TemplatePath, (guide, page) => guide.rebateView = page);

    public static void OldInvited() => GuideOverPage.Open<QFGuideView_OldInvited, IOldInvitedGuidePage>(
        KZ.ZUZEDExtends.ExtendsSceneType.OldInvited, QFGuideView_OldInvited.TemplatePath, (guide, page) => guide.rebateView = page);

    public static void NewWheel() => GuideOverPage.Open<QFGuideView_NewWheel, INewWheelGuidePage>(
        KZ.ZUZEDExtends.ExtendsSceneType.NewLuckyWheel, QFGuideView_NewWheel.TemplatePath, (guide, page) => guide.wheelView = page,
        // Past its switch, which never lets the new wheel open, as the panel's own button opens it.
        () => KZ.ZUZEDExtends.QFNewWheelModel.Instance.OpenPaced(null));

    public static void IntegralWall() => GuideOverPage.Open<QFGuideView_IntegralWall, IIntegralWallGuidePage>(
        KZ.ZUZEDExtends.ExtendsSceneType.IntegralWall, QFGuideView_IntegralWall.TemplatePath, (guide, page) => guide.integralWallView = page);

    public static void PointsMall() => GuideOverPage.Open<QFGuideView_PointsMall, IPointsMallGuidePage>(
        KZ.ZUZEDExtends.ExtendsSceneType.PointsMall, QFGuideView_PointsMall.TemplatePath, (guide, page) => guide.pointsMallView = page);

    public static void PointsMallNewUser() => GuideOverPage.Open<QFGuideView_PointsMall_NewUser, IPointsMallGuidePage>(
        KZ.ZUZEDExtends.ExtendsSceneType.PointsMall, QFGuideView_PointsMall_NewUser.TemplatePath, (guide, page) => guide.pointsMallView = page);
}
