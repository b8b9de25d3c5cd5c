namespace KZ.ZUZED;

/// <summary>
/// The seams of the SDK core that features take part in. Core runs them and names no feature; each feature
/// joins from its own folder (<see cref="ISdkFeature"/>). Order numbers are the steps as the SDK fixes them.
/// </summary>
public static class SdkSeams
{
    /// <summary>
    /// The daily reset of the first login of a day, after the new day is stored. Order: 40 the popups' play
    /// counts (41 bubble, 42 float, 43 popup, 44 slot, 45 scratch card, 46 offline box, 47 new lucky wheel),
    /// 50 the currency mall's sign-in, 60 the ad bonus pot, 70 the e-wallet's saving pot.
    /// </summary>
    public static readonly Seam<Action> DailyReset = new(nameof(DailyReset));

    /// <summary>
    /// The player's counters after a login that asks for them, while the reward layer is not off. Order: 20 the
    /// wallet record, 30 the game-coin balance told again, 40 the backend's game-coin balance.
    /// </summary>
    public static readonly Seam<Action> ScoreInfo = new(nameof(ScoreInfo));

    /// <summary>The pages a login opens by itself, after the counters. Order: 110 the offline box, 120 the sign-in.</summary>
    public static readonly Seam<Action> AfterLogin = new(nameof(AfterLogin));

    /// <summary>A count towards a newcomer task (kind, amount), handed on whether or not a plan runs.</summary>
    public static readonly Seam<Action<PlayerInfo.NewcomerWelfareTaskType, int>> NewcomerCounts = new(nameof(NewcomerCounts));

    /// <summary>
    /// The home banner is ready to show: the client configuration's banner (its pictures loaded where they are
    /// fetched) or the offer-wall service's home placement.
    /// </summary>
    public static readonly Seam<Action> BannerReady = new(nameof(BannerReady));

    /// <summary>The backend has served the enter-SDK configuration of a login (the marquee and the pop-up ad read it).</summary>
    public static readonly Seam<Action<QFEnterSdkConfig>> EnterSdkConfigServed = new(nameof(EnterSdkConfigServed));

    /// <summary>Every seam, for a test world that takes its stand-in features out again.</summary>
    public static IReadOnlyList<ISeam> All => [DailyReset, ScoreInfo, AfterLogin, NewcomerCounts, BannerReady, EnterSdkConfigServed];

    // Features of an assembly that is loaded but whose own code has not run yet join before any seam runs.
    static SdkSeams() => SdkFeatures.AddLoaded();

    /// <summary>Every feature's page templates and rows, for a host object that starts.</summary>
    public static void RegisterPages()
    {
        foreach (var feature in SdkFeatures.All) feature.RegisterPages();
    }

    /// <summary>Paints every feature's kept pictures, side by side, so registering their pages later finds them ready.</summary>
    public static void PaintAhead() => Parallel.ForEach(SdkFeatures.All, feature => feature.PaintAhead());

    /// <summary>Runs every participant of a parameterless seam in its order.</summary>
    public static void Run(this Seam<Action> seam)
    {
        foreach (var participant in seam.Participants) participant();
    }
}
