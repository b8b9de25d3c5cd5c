using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The announcement popup: it opens for an announcement text unless the player ticked do-not-show-again for that
/// very text, remembered across runs as the text's hash under "qf_shown_announce".
/// </summary>
public sealed class QFAnnounceModel : ViewModel<QFAnnounceModel>
{
    public const string ShownKey = "qf_shown_announce";

    public QFPopUpAnnounceConfig? popUpAnnounce;

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.Announce, listener);

    /// <summary>The configuration's popup announcement, or null when it has none or its text is empty.</summary>
    public static QFPopUpAnnounceConfig? Announcement(QFEnterSdkConfig config) =>
        config.announceConfig?.popUpAnnounce is { content.Length: > 0 } announce ? announce : null;

    /// <summary>The stored hash of a text: the same in every run, since it outlives the process.</summary>
    public static int Hash(string content) => PathTools.Hash(content);

    public override void ReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        EnterSDKConfigManager.Instance.GetConfig(config =>
        {
            popUpAnnounce = config?.announceConfig?.popUpAnnounce;
            if (config is null || Announcement(config) is not { } announce)
            {
                ReqFailCallback();
                return;
            }
            if (Hash(announce.content!) == Settings.GetInt(ShownKey))
            {
                Log.Info("<color=#FF0000>改公告已经展示过了</color>");
                ReqFailCallback();
                return;
            }
            ReqSuccessCallback();
        });
    }

    /// <summary>Remembers the shown text so that it is not shown again until it changes.</summary>
    public void HideForGood(string content) => Settings.SetInt(ShownKey, Hash(content));
}
