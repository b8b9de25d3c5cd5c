using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The operations hub: its promotional activity from the client configuration (kept once found), the tab to open first,
/// and the announcement of the enter-SDK configuration, refreshed at each opening. Its fetch always opens the page.
/// </summary>
public sealed class QFOperationalModel : ViewModel<QFOperationalModel>
{
    public enum OPType
    {
        Activity = 0,
        Announce = 1,
        QA = 2,
        Redeem = 3,
    }

    public WeMedia? activityConfig;
    public OPType showType = OPType.Activity;
    public QFPopUpAnnounceConfig? announceConfig;

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.Operational, listener);

    public void Show(OPType type, SDKViewLifeListener? listener)
    {
        showType = type;
        Show(listener);
    }

    public override void ReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        ShowLoading();
        ConfigManager.Instance.GetConfig(model =>
        {
            if (model.WeMedia is { } weMedia) activityConfig = weMedia;
            ReadAnnouncement();
        }, _ => ReadAnnouncement());
    }

    void ReadAnnouncement() =>
        EnterSDKConfigManager.Instance.GetConfig(config =>
        {
            HideLoading();
            if (config is not null) announceConfig = QFAnnounceModel.Announcement(config);
            ReqSuccessCallback();
        });
}
