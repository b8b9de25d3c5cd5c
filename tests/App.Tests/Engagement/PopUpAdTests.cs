/*
 * Tests which app the daily pop-up ad picks, when it refuses to open, and which link its install
 * button launches. Offer supplies the rows and Cache stores their pictures, since a pick without a
 * cached picture does not open. ShowToday then asks for the popup and closes it again. The device
 * clock reads _today, so a test moves to another day by changing that field. Clock and launcher
 * are static, and Dispose restores both.
 */
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Bubbles.App.Tests.Sdk.Pages;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The daily pop-up ad's pick over simulated device days, its cache rule and its install link.</summary>
public sealed class PopUpAdTests : IDisposable
{
    // A 1×1 PNG, so the cached pictures decode.
    static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    readonly PageTestWorld _world;
    /// <summary>
    /// Captured by the initialiser before the constructor installs the simulated clock, so that
    /// Dispose can put it back.
    /// </summary>
    readonly Func<DateTime> _clock = Time.LocalNow;
    readonly IUrlLauncher _launcher = UrlOpener.Launcher;
    readonly RecordingLauncher _opened = new();
    DateTime _today = new(2026, 3, 1, 12, 0, 0);

    public PopUpAdTests()
    {
        _world = new PageTestWorld(new PopUpAdFeature());
        _world.LogIn(s => s.pop_up_ad = 1);
        // Written after the world is built, and again by the test that builds a second world; the
        // expected install links depend on both values.
        WriteSettings();
        // The lambda reads the field on each call, so changing _today moves the clock without
        // installing it again.
        Time.LocalNow = () => _today;
        UrlOpener.Launcher = _opened;
    }

    public void Dispose()
    {
        Time.LocalNow = _clock;
        UrlOpener.Launcher = _launcher;
        _world.Dispose();
    }

    /// <summary>The tracker host and this application's product id, as the shipped settings carry them.</summary>
    static void WriteSettings()
    {
        var folder = Path.Combine(Resources.DataRoot, "settings");
        File.WriteAllText(Path.Combine(folder, "attribution.json"), "{\"trackerHost\":\"app.adjust.com\"}");
        File.WriteAllText(Path.Combine(folder, "SDKConfig_Android.json"), "{\"loginConfig\":{\"prdid\":\"bubble-desktop\"}}");
    }

    /// <summary>
    /// The package name is built from the id, which is how a test marks an app as installed: id A
    /// gives com.example.A. The space in the media source makes the link test check escaping.
    /// </summary>
    static QFPopUpAdConfig Row(string prdId, int sort, string link = "https://one.link/app") => new()
    {
        prdId = prdId, pkgName = "com.example." + prdId, sort = sort, image = $"http://127.0.0.1:9/{prdId}.png",
        oneLinkUrl = link, mediaSource = "cross promo",
    };

    void Offer(params QFPopUpAdConfig[] rows) =>
        EnterSDKConfigManager.Instance.Supplement = config => config.popUpAdVOList = rows.ToList();

    /// <summary>
    /// Each picture goes to the path PathTools derives from the row's image address, so the popup
    /// finds it as if it had been downloaded earlier.
    /// </summary>
    static void Cache(params QFPopUpAdConfig[] rows)
    {
        foreach (var row in rows)
        {
            var path = PathTools.GetSavePath(row.image!);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png);
        }
    }

    /// <summary>Asks for the popup; the shown app's id, or null when nothing opened. The page is closed again.</summary>
    string? ShowToday()
    {
        var listener = new RecordingListener();
        QFPopUpAdModel.Instance.Show(listener);
        _world.Host.Step();
        var view = _world.Shown<QFPopUpAdView>();
        // A missing page counts as a refusal only if the listener heard OnFail; silence throws, so
        // a popup that does nothing cannot pass for one that refused.
        if (view is null) return listener.Events.Contains("OnFail:") ? null : throw new InvalidOperationException("neither shown nor refused");
        // The page is destroyed so that the next call cannot mistake it for a newly opened one.
        // The picked id is still readable from the model afterwards.
        _world.Pages.DestroyView(ExtendsSceneType.PopUpAd);
        _world.Host.Step();
        return QFPopUpAdModel.Instance.popUpAdConfig!.prdId;
    }

    [Fact]
    public void Picks_cycle_in_sort_order_one_app_a_day_and_repeat_within_a_day()
    {
        var (a, b, c) = (Row("A", 1), Row("B", 2), Row("C", 3));
        // Offered out of order on purpose, so the expected A, B, C can only come from the sort
        // values.
        Offer(c, a, b);
        Cache(a, b, c);
        var shown = new List<string?>();
        for (var day = 0; day < 4; day++)
        {
            shown.Add(ShowToday());
            // The second request on the same day must repeat the pick instead of moving on to the
            // next app.
            Assert.Equal(shown[^1], ShowToday());
            _today = _today.AddDays(1);
        }
        Assert.Equal(["A", "B", "C", "A"], shown);
        // By the fourth day all three apps have been shown, so the stored list starts over and
        // holds only the new A, not four entries.
        Assert.Equal("[\"A\"]", Settings.GetString(QFPopUpAdModel.ListKey));
    }

    [Fact]
    public void An_installed_app_is_skipped_and_an_uncached_pick_fails_without_storing()
    {
        _world.Dispose();
        var host = Sdk.SdkWorld.Settings();
        // The package is added to the host settings before the world is built from them, which is
        // why the constructor's world cannot be used here.
        host.installedPackages.Add("com.example.A");
        using var world = new PageTestWorld(host, new PopUpAdFeature());
        world.LogIn(s => s.pop_up_ad = 1);
        WriteSettings();
        var (a, b) = (Row("A", 1), Row("B", 2));
        Offer(a, b);

        // App A is installed, so the pick falls to B, whose picture is not cached yet. Nothing
        // opens and the list stays empty, so B is not used up and can still be shown once its
        // picture is there.
        QFPopUpAdModel.Instance.Show(null);
        Assert.Null(world.Shown<QFPopUpAdView>());
        Assert.Equal("", Settings.GetString(QFPopUpAdModel.ListKey));

        Cache(b);
        QFPopUpAdModel.Instance.Show(null);
        world.Host.Step();
        Assert.NotNull(world.Shown<QFPopUpAdView>());
        Assert.Equal("B", QFPopUpAdModel.Instance.popUpAdConfig!.prdId);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"prdId\": 5}")]
    public void Damaged_stored_picks_read_as_empty(string damaged)
    {
        Offer(Row("A", 1));
        Cache(Row("A", 1));
        // The stored day matches the simulated one (day 60 of the year), so the damaged values are
        // not simply out of date when the popup reads them.
        Settings.SetInt(QFPopUpAdModel.DayKey, _today.DayOfYear);
        Settings.SetString(QFPopUpAdModel.InfoKey, damaged);
        Settings.SetString(QFPopUpAdModel.ListKey, damaged);
        Assert.Equal("A", ShowToday());
    }

    [Fact]
    public void No_rows_fail_and_the_switch_gates_the_popup()
    {
        Assert.Null(ShowToday());
        // Rows and pictures are valid from here on, so only the switch can cause the second
        // refusal.
        _world.LogIn(s => s.pop_up_ad = 0);
        Offer(Row("A", 1));
        Cache(Row("A", 1));
        Assert.Null(ShowToday());
    }

    /// <summary>
    /// Links on the configured tracker host get utm_source and campaign, and the other link gets
    /// pid and af_c_id. The second row already has a query, so its parameters are joined with &amp;
    /// instead of a second question mark.
    /// </summary>
    [Theory]
    [InlineData("https://app.adjust.com/abc", "https://app.adjust.com/abc?utm_source=cross%20promo&campaign=bubble-desktop")]
    [InlineData("https://app.adjust.com/abc?x=1", "https://app.adjust.com/abc?x=1&utm_source=cross%20promo&campaign=bubble-desktop")]
    [InlineData("https://go.onelink.me/xy", "https://go.onelink.me/xy?pid=cross%20promo&af_c_id=bubble-desktop")]
    public void The_install_button_opens_the_link_of_its_attribution_service(string link, string opened)
    {
        var row = Row("A", 1, link);
        Offer(row);
        Cache(row);
        QFPopUpAdModel.Instance.Show(null);
        _world.Host.Step();
        _world.Tap(_world.Shown<QFPopUpAdView>()!.open!.gameObject);
        Assert.Equal([opened], _opened.Opened);
        // The install tap also closes the popup, not only opens the link.
        Assert.Null(_world.Shown<QFPopUpAdView>());
    }
}
