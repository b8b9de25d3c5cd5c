/*
 * Tests the rating page: when it is held back, how its stars light up, and what pressing OK stores
 * and opens. RateBench creates a PageWorld, writes the rating settings into that world's folder,
 * swaps the static URL launcher for a recording one, and instantiates the page directly from its
 * template. Disposing it puts the launcher back, so no later test records into this bench.
 */
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>A copy of the rating page in a page world, with web addresses recorded instead of opened.</summary>
sealed class RateBench : IDisposable
{
    readonly IUrlLauncher _launcher = UrlOpener.Launcher;

    /// <summary>
    /// The initialisers have run by now, Pages among them, so DataRoot already points to the
    /// temporary folder. The settings must be written before the page is created, and the frame at
    /// the end lets the page start.
    /// </summary>
    public RateBench()
    {
        // The page world reads its settings from a folder of its own; the rating settings are written into it.
        File.WriteAllText(Path.Combine(Resources.DataRoot, "settings", "rate.json"), ShippedRateSettings);
        UrlOpener.Launcher = Opened;
        View = GameObject.Instantiate(Resources.Load<GameObject>(QFRateView.TemplatePath)!).GetComponent<QFRateView>()!;
        Host.Step();
    }

    public PageWorld Pages { get; } = new();
    public HeadlessHost Host => Pages.Host;
    public QFRateView View { get; }
    public RecordingLauncher Opened { get; } = new();

    const string ShippedRateSettings = """
        {"storeUrl": "https://store.example.com/apps/details",
         "model": {"appleId": "com.bubbles.desktop", "title": "Enjoying Bubbles?", "content": "Tap a star to rate us."}}
        """;

    /// <summary>
    /// A snapshot of the sprites in star order; it doesn't change when the page repaints.
    /// </summary>
    public Sprite?[] Stars => View.img_stars.Select(s => s.sprite).ToArray();

    public void Dispose()
    {
        UrlOpener.Launcher = _launcher;
        Pages.Dispose();
    }

    public sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Addresses { get; } = new();

        /// <summary>
        /// Reports success without opening anything, so the page carries on as if the store had
        /// opened.
        /// </summary>
        public bool Launch(Uri address)
        {
            Addresses.Add(address.AbsoluteUri);
            return true;
        }
    }
}

public class RatingPageTests
{
    /// <summary>
    /// -1 stands for a key that was never written, 0 for one stored as zero; both count as not
    /// rated. The expected log text says that the user has already rated.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Show_view_only_notes_a_rating_already_given_and_opens_nothing(int rated, bool logs)
    {
        using var w = new PageWorld();
        if (rated >= 0) Settings.SetInt(QFRateView.RatedKey, rated);

        QFRateView.ShowView();
        w.Host.Step();

        Assert.Equal(logs, w.Sdk.Lines.Any(l => l.Text.Contains("用户已经评论过了")));
        // Inactive objects are searched too, so a page that was created but hidden would also fail
        // the test.
        Assert.Empty(w.Sdk.Gaming!.gameObject.GetComponentsInChildren<QFRateView>(includeInactive: true));
    }

    [Fact]
    public void Starting_counts_the_opening_and_shows_the_model_texts()
    {
        using var b = new RateBench();

        Assert.Equal(1, Settings.GetInt(QFRateView.OpenCountKey));
        Assert.Equal(1, Settings.GetInt(QFRateView.OpenTotalCountKey));
        Assert.Equal(QFRateView.rateModel.title, b.View.titleText!.text);
        Assert.NotEqual("", b.View.contentText!.text);
    }

    [Fact]
    public void A_star_tap_lights_the_stars_up_to_it_and_the_chosen_star_again_changes_nothing()
    {
        using var b = new RateBench();
        var (lit, grey) = (b.View.img_star, b.View.img_star_grey);

        // The array counts from 0 and OnStartClick from 1, so index 2 is the third star, the same
        // choice as OnStartClick(3) below.
        new PointerInjector(b.Host).Tap(b.View.img_stars[2].gameObject);
        Assert.Equal([lit, lit, lit, grey, grey], b.Stars);

        // Clearing the sprite leaves a mark: if choosing three stars again repainted the row, the
        // first star would be lit and no longer null.
        b.View.img_stars[0].sprite = null;
        b.View.OnStartClick(3);
        Assert.Null(b.Stars[0]);
    }

    /// <summary>
    /// Three stars still store the rating and show the thanks; only the store visit depends on the
    /// limit of four. Its address joins storeUrl and the model's appleId as the id parameter.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Ok_thanks_the_player_marks_the_rating_and_opens_the_store_only_for_four_stars_or_more(int stars, bool opensStore)
    {
        using var b = new RateBench();
        b.View.OnStartClick(stars);

        new PointerInjector(b.Host).Tap(b.View.btn_ok!.gameObject);
        b.Host.Step();

        Assert.Equal(1, Settings.GetInt(QFRateView.RatedKey));
        Assert.Equal(QFRateView.ThanksText, QFToastView.Instance!.contentText!.text);
        Assert.True(b.View.IsDestroyed);
        Assert.Equal(opensStore ? ["https://store.example.com/apps/details?id=com.bubbles.desktop"] : Array.Empty<string>(),
            b.Opened.Addresses.ToArray());
    }

    [Fact]
    public void A_busy_page_does_not_close()
    {
        using var b = new RateBench();
        b.View.isLockView = true;

        b.View.CloseView();
        // Gives a wrongly requested destruction a frame to take effect, so the check below can't
        // pass merely by looking too early.
        b.Host.Step();

        Assert.False(b.View.IsDestroyed);
    }
}
