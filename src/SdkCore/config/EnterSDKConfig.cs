namespace KZ.ZUZED;

/// <summary>The enter-SDK configuration: daily ad limit, custom-coin flag, pop-up ads, announcements, pacing.</summary>
public sealed class QFEnterSdkConfig
{
    public List<QFPopUpAdConfig>? popUpAdVOList;
    public QFAnnounceConfig? announceConfig;
    public QFGameSceneConfig[]? gameSceneConfigList;
    /// <summary>1 = fetch the custom-coin balance after login.</summary>
    public int needCustomCoin;
    public int userDailyAdNum;
    public int dailyAdLimit;
}

/// <summary>The pacing of one reward scene.</summary>
public sealed class QFGameSceneConfig
{
    public string gameCode = "";
    public int firstTimes;
    /// <summary>Seconds.</summary>
    public int lockInterval;
    public int lockTimes;
    public int levelMaxPerRound;
    /// <summary>Negative = no daily cap.</summary>
    public int levelMaxPerDay;
    public int firstInterstitial;
    public int screenInterstitial;
    public int doubles;
}

public sealed class QFAnnounceConfig
{
    public QFAnnounceMarqueeConfig? marquee;
    public QFPopUpAnnounceConfig? popUpAnnounce;
}

public sealed class QFAnnounceMarqueeConfig
{
    public string? content;
    public long interval;
}

public sealed class QFPopUpAnnounceConfig
{
    public string? content;
}

/// <summary>One cross-promotion row.</summary>
public sealed class QFPopUpAdConfig
{
    public int id;
    public int country;
    public string? image;
    public string? mediaSource;
    public string? oneLinkUrl;
    public string? prdId;
    public string? pkgName;
    public int sort;
}
