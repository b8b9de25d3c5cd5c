/*
 * Checks ScenePacing, which decides whether a requested scene may open and whether a close is
 * followed by an interstitial. The Requests helper plays a list of timed requests and returns one
 * sign for each, so a whole schedule can be compared as a string. Pacing counts live in the
 * ScenePacing object, while the limits come from the scene record assigned to it. Clock,
 * configuration and log are static, so the constructor and Dispose reset them around each test.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages.Popups;

public sealed class PacingTests : IDisposable
{
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);
    /// <summary>
    /// Taken by the field initializer, before the constructor resets the statics, so Dispose can
    /// put the same clock back.
    /// </summary>
    readonly Func<DateTime> _localNow = Time.LocalNow;
    readonly List<LogLine> _lines = new();

    public PacingTests()
    {
        SdkStatics.ResetAll();
        Log.LineLogged += _lines.Add;
    }

    public void Dispose()
    {
        // A new delegate made from the same list and method equals the subscribed one, so this
        // does remove the handler.
        Log.LineLogged -= _lines.Add;
        Time.LocalNow = _localNow;
        SdkStatics.ResetAll();
    }

    /// <summary>
    /// Requests at the given device seconds, each with a fresh record of the scene as a model takes one per
    /// request; a show is granted at once, as the reward page stamps it. "+" opened, "-" refused.
    /// </summary>
    static string Requests(ScenePacing pacing, string gameCode, double[] seconds, int currentLevel = 0)
    {
        var outcome = "";
        foreach (var s in seconds)
        {
            var now = Start.AddSeconds(s);
            Time.LocalNow = () => now;
            // An entry in AdGameCodeConfigs takes the place of the built-in record. Since the
            // record is assigned anew for each request, progress towards a show has to survive in
            // the pacing object.
            pacing.SceneConfig = EnterSDKConfigManager.Instance.GetGameSceneConfig(gameCode);
            var shown = pacing.IsTimeToShow(gameCode, currentLevel);
            // Only a granted show moves the time, so refusals do not push the next opening back.
            if (shown) pacing.lastShowTime = now;
            outcome += shown ? "+" : "-";
        }
        return outcome;
    }

    /// <summary>
    /// Each row holds a game code, the request times in seconds and the expected signs. In the
    /// popup row the fifth request after the show at 40 falls at 90, already 50 s later, so the
    /// interval refuses nothing there.
    /// </summary>
    public static TheoryData<string, double[], string> BuiltInTable => new()
    {
        // Five requests to the first show, five between shows, then more than 30 s since the last show.
        { "Openbox__bubble", [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 40], "----+-----+" },
        { "Openbox__popup", [0, 10, 20, 30, 40, 50, 60, 70, 80, 90], "----+----+" },
        // Due by count 20 s after the last show: refused; 15 s later it opens without two more requests.
        { "Openbox__float", [0, 1, 2, 21, 36], "-+--+" },
        { "Openbox__offline", [0, 10, 31], "+-+" },
        { "Slot", [0, 1, 2], "+++" },
        { "LuckyScratch", [0, 1, 2], "+++" },
        { "LuckyWheel", [0, 1, 2], "+++" },
        { "Checkin", [0, 1], "++" },
        { "Openbox__level", [0, 1], "++" },
    };

    [Theory]
    [MemberData(nameof(BuiltInTable))]
    public void Every_scene_of_the_built_in_table_opens_by_its_counts_and_interval(string gameCode, double[] seconds, string expected)
    {
        Assert.Equal(expected, Requests(new ScenePacing(), gameCode, seconds));

        var record = EnterSDKConfigManager.Instance.GetGameSceneConfig(gameCode);
        // A levelMaxPerDay of -1 means no daily cap, and the two zero interstitial values mean
        // that no close is followed by an ad.
        Assert.Equal((1, -1, 0, 0, 0), (record.levelMaxPerRound, record.levelMaxPerDay, record.doubles, record.firstInterstitial, record.screenInterstitial));
    }

    /// <summary>
    /// The fifth request comes at second 4, one second after the stamped reward, and still opens:
    /// the interval applies only between shows, not before the first.
    /// </summary>
    [Fact]
    public void The_first_show_ignores_a_reward_granted_a_second_before()
    {
        var pacing = new ScenePacing { lastShowTime = Start.AddSeconds(3) };

        Assert.Equal("----+", Requests(pacing, "Openbox__bubble", [0, 1, 2, 3, 4]));
    }

    /// <summary>
    /// The expected lines come from the fourth request (4 of 5 before the first show), the ninth (4
    /// of 5 since it) and the tenth (5 s after the show at second 4).
    /// </summary>
    [Fact]
    public void Refusals_log_their_reason_with_the_scene()
    {
        Requests(new ScenePacing(), "Openbox__bubble", [0, 1, 2, 3, 4, 5, 6, 7, 8, 9]);

        var reasons = _lines.Select(l => l.Text).ToList();
        Assert.Contains("<color=#FF0000>Openbox__bubble</color> 配置首次间隔出现时机：<color=#FF0000>5</color> 当前打开次数：<color=#FF0000>4</color>", reasons);
        Assert.Contains("<color=#FF0000>Openbox__bubble</color> 配置间隔出现时机：<color=#FF0000>5</color> 当前打开次数：<color=#FF0000>4</color>", reasons);
        Assert.Contains("<color=#FF0000>Openbox__bubble</color> 距离上次出现时间：<color=#FF0000>5</color> 要求间隔：<color=#FF0000>30</color>", reasons);
    }

    [Fact]
    public void Requests_at_the_daily_cap_are_refused_without_being_counted()
    {
        var manager = EnterSDKConfigManager.Instance;
        manager.AdGameCodeConfigs["Openbox__bubble"] = new QFGameSceneConfig { firstTimes = 5, lockTimes = 5, lockInterval = 30, levelMaxPerDay = 2 };
        var pacing = new ScenePacing();

        Assert.Equal("---", Requests(pacing, "Openbox__bubble", [0, 1, 2], currentLevel: 2));
        Assert.Contains(_lines, l => l.Text == "<color=#FF0000>Openbox__bubble</color> 已达到单日可玩上限，每日可玩上限次数：<color=#FF0000>2</color>");
        // Below the cap again (a new day): the refused requests did not count towards the first show.
        Assert.Equal("----+", Requests(pacing, "Openbox__bubble", [3, 4, 5, 6, 7], currentLevel: 1));
    }

    /// <summary>
    /// The cap is reached when currentLevel is equal to it or above, so a cap of 0 blocks from the
    /// start. Without a record there is no cap.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 5, true)]
    [InlineData(3, 2, false)]
    [InlineData(-1, 1000, false)]
    public void The_cap_is_reached_at_its_count_and_a_negative_cap_is_none(int cap, int currentLevel, bool reached)
    {
        var pacing = new ScenePacing { SceneConfig = new QFGameSceneConfig { levelMaxPerDay = cap } };

        Assert.Equal(reached, pacing.IsUpLimit(currentLevel));
        Assert.False(new ScenePacing().IsUpLimit(currentLevel));
    }

    /// <summary>
    /// The level of 99 has no effect either, as there is no cap to compare it with.
    /// </summary>
    [Fact]
    public void Without_a_scene_record_every_request_opens()
    {
        var pacing = new ScenePacing();

        Assert.True(pacing.IsTimeToShow("LevelBox", 99));
        Assert.True(pacing.IsTimeToShow("LevelBox", 99));
    }

    /// <summary>
    /// The first ad follows close number first, and later ones come every so many closes: 2 and 3
    /// give 2, 5, 8. With first at 0 the cycle starts from zero, giving 3, 6, 9; with every at 0
    /// there is a single ad.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new[] { 2, 5, 8 })]
    [InlineData(0, 3, new[] { 3, 6, 9 })]
    [InlineData(4, 0, new[] { 4 })]
    [InlineData(0, 0, new int[0])]
    public void Closes_that_are_followed_by_an_interstitial(int first, int every, int[] expected)
    {
        var pacing = new ScenePacing { SceneConfig = new QFGameSceneConfig { firstInterstitial = first, screenInterstitial = every } };

        // Each call counts as one close, so the pacing must be asked exactly once per number and
        // in order.
        var withAd = Enumerable.Range(1, 10).Where(_ => pacing.IsShowInterstitialAd("PopupBox")).ToArray();

        Assert.Equal(expected, withAd);
        Assert.False(new ScenePacing().IsShowInterstitialAd("PopupBox"));
    }
}
