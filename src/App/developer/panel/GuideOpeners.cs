using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The guide overlays whose opening operation opens nothing, laid from the integration panel over their own pages as
/// those open with the backend's data. The friend guides bring their sample friends; the points mall's new-user guide
/// closes at once unless the player's cash-out balance covers the mall's first new-user amount.
/// </summary>
public static class GuideOpeners
{
    public static void FriendRebate() => Over<QFFriendRebateView, QFGuideView_FriendRebate>(ExtendsSceneType.FriendRebate,
        QFFriendRebateModel.Instance.Show, QFGuideView_FriendRebate.TemplatePath, (guide, page) => guide.rebateView = page);

    public static void OldInvited() => Over<QFOldInvitedView, QFGuideView_OldInvited>(ExtendsSceneType.OldInvited,
        QFOldInvitedModel.Instance.Show, QFGuideView_OldInvited.TemplatePath, (guide, page) => guide.rebateView = page);

    public static void NewWheel() => Over<QFNewWheelView, QFGuideView_NewWheel>(ExtendsSceneType.NewLuckyWheel,
        QFNewWheelModel.Instance.OpenPaced, QFGuideView_NewWheel.TemplatePath, (guide, page) => guide.wheelView = page);

    public static void IntegralWall() => Over<QFIntegralWallView, QFGuideView_IntegralWall>(ExtendsSceneType.IntegralWall,
        QFIntegralWallModel.Instance.Show, QFGuideView_IntegralWall.TemplatePath, (guide, page) => guide.integralWallView = page);

    public static void PointsMall() => Over<QFPointsMallView, QFGuideView_PointsMall>(ExtendsSceneType.PointsMall,
        QFPointsMallModel.Instance.Show, QFGuideView_PointsMall.TemplatePath, (guide, page) => guide.pointsMallView = page);

    public static void PointsMallNewUser() => Over<QFPointsMallView, QFGuideView_PointsMall_NewUser>(ExtendsSceneType.PointsMall,
        QFPointsMallModel.Instance.Show, QFGuideView_PointsMall_NewUser.TemplatePath, (guide, page) => guide.pointsMallView = page);

    /// <summary>Opens the page, and once it is up lays the guide just above it, wired to it before the guide starts.</summary>
    static void Over<TPage, TGuide>(ExtendsSceneType type, Action<SDKViewLifeListener> open, string templatePath, Action<TGuide, TPage> wire)
        where TPage : QFExtendsView where TGuide : QFGuideBaseView =>
        open(new ThenListener(type.ToString(), listener =>
        {
            // The page that this opening made: the one that carries this listener.
            var page = SDKUIManager.Instance.UIRoot?.gameObject.GetComponentsInChildren<TPage>().FirstOrDefault(p => p.listener == listener);
            if (page is not null && QFGuideStepsView.OpenOver<TGuide>(templatePath, page) is { } guide) wire(guide, page);
        }));

    sealed class ThenListener(string type, Action<SDKViewLifeListener> then) : SDKDemoLifeListener(type)
    {
        bool _done;

        public override void OnOpen()
        {
            base.OnOpen();
            if (_done) return;
            _done = true;
            then(this);
        }
    }
}
