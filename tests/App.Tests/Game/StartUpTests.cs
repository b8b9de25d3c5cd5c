/*
 * Drives the start scene from its first frame to the opening of the main window. The test holds
 * the login: no reply arrives until Held.Answer posts one, so each test decides whether it comes
 * before the bar is full, after that, or as a failure that sets off retries. Frames advance
 * through the host, and results are read from Init's bar and tip, the count of logins and the log.
 * Tests that detach the backend put the static BackendSettings.Current back in a finally block.
 */
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ;

namespace Bubbles.App.Tests.Game;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and theory case, so each one gets its own start
    /// scene and login count.
    /// </summary>
    readonly StartWorld _w = new();

    string BarText => _w.Init.barText!.text;
    float Fill => _w.Init.bar!.fillAmount;
    GameObject Tip => _w.Init.tips!;

    [Fact]
    public void Start_up_configures_the_application_adds_the_game_components_in_order_and_logs_in_once()
    {
        // These four start at values other than the expected ones, so the checks cannot pass on
        // what an earlier test left behind.
        Application.TargetFrameRate = 60;
        Application.RunInBackground = false;
        ScreenSleep.KeepAwake = false;
        PlatformInfo.MultiTouchEnabled = false;

        _w.Host.Step();

        Assert.Same(_w.Init, Init.Instance);
        Assert.Equal(45, Application.TargetFrameRate);
        Assert.True(Application.RunInBackground);
        Assert.True(ScreenSleep.KeepAwake);
        Assert.True(PlatformInfo.MultiTouchEnabled);
        // Components come in the order they were added. Init itself and the Transform are left
        // out, and the comparison below is sensitive to order.
        var order = _w.Init.gameObject.Components.Where(c => c is not KZ.Init and not Transform).Select(c => c.GetType().Name);
        Assert.Equal(
        [
            "DelayComponent", "SoundComponent", "ResourcesComponent", "PointerEventComponent", "SpriteAtlasManager",
            "GuideManagerComponent", "GamePlayerComponent", "BubbleComponent", "UniformMotion", "GuideMaskComponent",
        ], order);
        Assert.Equal(1, _w.Held.Logins);
        Assert.Equal(Init.OtherFirstLine + "\n" + Init.SecondLine, GameObject.Find(Init.DisclaimerObjectName)!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(3f)]
    public void The_bar_fills_for_a_second_holds_at_99_until_the_login_and_then_hands_over_once(float loginAt)
    {
        // Looks at the bar while it is still filling: at 0.3 s in the first case, and at 0.5 s in
        // the second, where fill must lie between 0.45 and 0.55.
        var early = MathF.Min(loginAt, 0.5f);
        _w.Run(early);
        Assert.InRange(Fill, early - 0.05f, early + 0.05f);
        Assert.InRange(Percent(), early * 100 - 5, early * 100 + 5);

        if (loginAt < 1)
        {
            _w.Held.Answer(HeldLoginHost.GoodLogin);
            // Answer only posts a message, so frames must run before Init has taken the login in.
            Assert.True(_w.Host.StepUntil(() => _w.Init.isEnter, 30));
            // Measured on Init's own timer, so the frames spent waiting for the login do not
            // matter: it stops just short of one second, and the next 0.1 s crosses it.
            _w.Run(0.95f - _w.Init.starTime);
            Assert.False(_w.MainOpen); // the bar always runs its full second
            _w.Run(0.1f);
        }
        else
        {
            _w.Run(loginAt - early);
            Assert.Equal(("99%", 0.99f), (BarText, Fill));
            Assert.False(_w.MainOpen);
            _w.Held.Answer(HeldLoginHost.GoodLogin);
            Assert.True(_w.Host.StepUntil(() => _w.Init.isEnter, 30));
            // The bar's second is long over in this case, so one frame after the login is enough
            // for the hand-over.
            _w.Host.Step();
        }

        Assert.True(_w.MainOpen);
        Assert.Equal(("100%", 1f), (BarText, Fill));
        Assert.False(_w.Init.ImageCanvas!.activeSelf);
        Assert.False(_w.Init.isStar);
        // A further second would reveal a second hand-over as another main window on the stack.
        _w.Run(1);
        Assert.Single(_w.Stack.uIViews, v => v.name == UIType.UIMain);
    }

    int Percent() => int.Parse(BarText.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Fails the first login and each of its automatic retries as it comes; the tip is then due.</summary>
    void FailTheFirstLoginAndItsRetries()
    {
        var tries = 1 + Init.FirstLoginRetrySeconds.Length;
        for (var i = 0; i < tries; i++)
        {
            // Waits until this try has been asked for, because an answer given earlier would find
            // no login waiting.
            Assert.True(_w.Host.StepUntil(() => _w.Held.Logins == i + 1, 2000), $"try {i + 1} of the login was not made");
            // The error may be logged only after the last try has failed, so it must be absent
            // before each answer.
            Assert.DoesNotContain(_w.Login.W.Texts(LogLevel.Error), t => t == "initerror");
            _w.Held.Answer("0");
        }
        // Lets the last posted failure arrive.
        _w.Host.Step();
    }

    [Fact]
    public void The_first_login_is_tried_again_by_itself_further_apart_each_time_and_a_late_success_needs_no_tap()
    {
        _w.Run(0.2f);
        var times = new List<float>();
        for (var i = 0; i < Init.FirstLoginRetrySeconds.Length; i++)
        {
            _w.Held.Answer("0");
            var frames = 0;
            // Counts the frames until the next login is asked for; the limit of 3000 keeps a
            // missing retry from hanging the test.
            while (_w.Held.Logins == i + 1 && frames < 3000)
            {
                _w.Host.Step();
                frames++;
            }
            times.Add(frames * HeadlessHost.DefaultFrame);
        }
        _w.Held.Answer(HeldLoginHost.GoodLogin);
        _w.Run(1.2f);

        // A retry may not come early, but may be up to 0.1 s late, which leaves room for the
        // frames that deliver the answer.
        for (var i = 0; i < times.Count; i++) Assert.InRange(times[i], Init.FirstLoginRetrySeconds[i], Init.FirstLoginRetrySeconds[i] + 0.1f);
        Assert.Equal(0f, Tip.transform.LocalScale.X, 3);
        Assert.DoesNotContain(_w.Login.W.Texts(LogLevel.Error), t => t == "initerror");
        Assert.True(_w.MainOpen);
    }

    [Fact]
    public void A_failed_login_stops_the_bar_and_shows_the_tip_whose_retry_logs_in_again_only_once()
    {
        _w.Run(0.6f);
        FailTheFirstLoginAndItsRetries();
        var stoppedAt = BarText;
        Assert.Contains(_w.Login.W.Texts(LogLevel.Error), t => t == "initerror");

        // Gives the tip time to grow to full size; a scale of 1 means shown and 0 hidden.
        _w.Run(0.6f);
        Assert.Equal(1f, Tip.transform.LocalScale.X, 3);
        Assert.Equal("Network error. Tap to try again.", Tip.transform.Find("Text (1)")!.gameObject.GetComponent<Text>()!.text);
        _w.Run(5);
        Assert.Equal(stoppedAt, BarText);
        var tries = _w.Held.Logins;
        Assert.Equal(1 + Init.FirstLoginRetrySeconds.Length, tries);

        var retry = Tip.transform.Find("Image")!.gameObject;
        var taps = new PointerInjector(_w.Host);
        taps.Tap(retry);
        taps.Tap(retry);                 // during the hide: ignored
        _w.Init.InitOver();              // likewise
        _w.Run(0.6f);

        Assert.Equal(0f, Tip.transform.LocalScale.X, 3);
        // Two taps and a direct call together make just one new login.
        Assert.Equal(tries + 1, _w.Held.Logins);
        Assert.True(_w.Init.isStar);
        // At most a fifth full after a run of 0.6 s, since the bar starts again only once the tip
        // is hidden.
        Assert.InRange(Fill, 0f, 0.2f);  // restarted from empty

        // After a tap a failure asks again at once, without retries of its own.
        _w.Held.Answer("0");
        _w.Run(5);
        Assert.Equal(tries + 1, _w.Held.Logins);
        Assert.Equal(1f, Tip.transform.LocalScale.X, 3);
        taps.Tap(retry);
        _w.Run(0.6f);
        _w.Held.Answer(HeldLoginHost.GoodLogin);
        _w.Run(1.2f);
        Assert.True(_w.MainOpen);
    }

    /// <summary>
    /// The program tells the player the run cannot go on (no backend, or its disk full) before the first login fails
    /// or, when the failing reply is what named the full disk, just after: from then on nothing is asked again.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Once_the_run_has_no_backend_the_login_is_not_tried_again(bool noBackendBeforeTheFailure, int retriesPromised)
    {
        // Kept because detaching the backend changes this static value, which later tests read.
        var settings = KZ.Network.BackendSettings.Current;
        try
        {
            _w.Host.Step();
            // Detached before the reply, the failure promises no retry. Detached after it, one
            // retry has already been promised in the log and must then lapse, so the login count
            // stays at 1 in both cases.
            if (noBackendBeforeTheFailure) KZ.Network.SdkBackend.Detach();
            _w.Held.Answer("0");
            // Searches both log levels, so that the one wait serves both cases.
            Assert.True(_w.Host.StepUntil(() => _w.Login.W.Texts(LogLevel.Info).Concat(_w.Login.W.Texts(LogLevel.Warning))
                .Any(t => t.StartsWith("start-up: the login failed", StringComparison.Ordinal)), 100), "the login did not fail");
            if (!noBackendBeforeTheFailure) KZ.Network.SdkBackend.Detach();

            // Past every wait a retry could have.
            _w.Run(Init.FirstLoginRetrySeconds.Sum() + 1);

            Assert.Equal(1, _w.Held.Logins);
            Assert.Equal(retriesPromised, _w.Login.W.Texts(LogLevel.Warning).Count(t => t.Contains("trying again in", StringComparison.Ordinal)));
        }
        finally
        {
            KZ.Network.BackendSettings.Current = settings;
        }
    }

    /// <summary>The program has told the player before the start scene runs (no backend, its disk full): nobody is asked, nothing more is said.</summary>
    [Fact]
    public void A_run_without_a_backend_from_the_outset_asks_for_no_login_and_warns_of_none()
    {
        var settings = KZ.Network.BackendSettings.Current;
        try
        {
            // Comes before the first frame, so Init already finds no backend when it starts.
            KZ.Network.SdkBackend.Detach();
            _w.Run(Init.FirstLoginRetrySeconds.Sum() + 1);

            Assert.Equal(0, _w.Held.Logins);
            Assert.Empty(_w.Login.W.Texts(LogLevel.Warning).Concat(_w.Login.W.Texts(LogLevel.Error)));
            // The bar's second is long past, yet without a login the main window must stay closed.
            Assert.False(_w.MainOpen);
        }
        finally
        {
            KZ.Network.BackendSettings.Current = settings;
        }
    }

    [Fact]
    public void The_retry_does_nothing_before_any_failure()
    {
        _w.Run(0.2f);
        // The same call that a tap on the tip leads to; with no failure behind it, the login count
        // must stay at the first one.
        _w.Init.InitOver();
        _w.Run(0.6f);
        Assert.Equal(1, _w.Held.Logins);
    }

    [Fact]
    public void The_privacy_link_opens_the_configured_web_address()
    {
        // One frame lets Init start before its link is tapped; the recording launcher keeps the
        // address instead of opening a browser.
        _w.Host.Step();
        new PointerInjector(_w.Host).Tap(_w.Init.YSTK!.gameObject);
        Assert.Equal(["https://example.com/privacy"], _w.Browser.Opened);
    }

    public void Dispose() => _w.Dispose();
}
