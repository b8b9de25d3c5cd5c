using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The marquee's operator text and the seconds between two runs; kept for the run.</summary>
public sealed class QFNoticeTipsModel
{
    static QFNoticeTipsModel? _instance;

    static QFNoticeTipsModel() => SdkStatics.Join(() => _instance = null);

    public static QFNoticeTipsModel Instance => _instance ??= new QFNoticeTipsModel();

    public string content = "";
    public int interval;

    /// <summary>Takes the announcement's marquee while the announcement switch is on, and starts a strip that exists.</summary>
    public void ReqCallBack(QFAnnounceMarqueeConfig? config)
    {
        if (config is null || !ZUZEDExtends.SceneEntrance(ExtendsSceneType.Announce)) return;
        content = config.content ?? "";
        interval = unchecked((int)config.interval);
        if (QFNoticeTips.Instance is { } strip && strip) strip.Init(content, interval);
    }
}
