/*
 * Drives the new-user envelope from the fetched reply to the opened page or the reported failure.
 * NoviceWorld sets up the host settings and server replies, and its Show runs the shared
 * NoviceTaskModel until one of the two outcomes is seen. Tests then read the tracking reports, the
 * listener's events and the model's commonData. Envelope must be called before Show, since it
 * installs the reply that Show fetches. The gift box test skips the fetch and puts an envelope
 * into commonData itself.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Sdk.Pages;
using KZ;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The new-user envelope: the first ad's eCPM gate, the coin envelope's take, and how replies are read.</summary>
public class NoviceTaskTests
{
    static NoviceTaskModel Model => NoviceTaskModel.Instance;

    sealed class NoviceWorld : IDisposable
    {
        /// <summary>
        /// The first ad's eCPM goes into the host settings before the world is built from them, so
        /// it cannot be varied later within a test.
        /// </summary>
        public NoviceWorld(float firstAdEcpm = 0)
        {
            var host = Sdk.SdkWorld.Settings();
            host.firstAdEcpm = firstAdEcpm;
            World = new WithdrawWorld("USD", null, host);
            WithdrawWorld.Switches(m => m.new_user_envelope = 1);
            KZ.Network.SdkBackend.Attach(null);
        }

        public WithdrawWorld World { get; }
        public RecordingListener Listener { get; } = new();

        /// <summary>
        /// The reply is built anew for each request, and cash is cloned because a JsonNode can have
        /// only one parent. Taking a node lets a test send the cash as a number or as text.
        /// </summary>
        public void Envelope(JsonNode cash, int rewardType = 1, int code = 0) =>
            World.Replies["/api/new_user_envelope"] = _ => WithdrawWorld.Envelope(new JsonObject
            {
                ["cash"] = cash.DeepClone(), ["currency"] = "USD", ["rewardType"] = rewardType, ["video"] = 0,
                ["ecpmItems"] = new JsonArray(
                    new JsonObject { ["minECPM"] = 0, ["maxECPM"] = 5, ["canTake"] = 0, ["id"] = 1 },
                    new JsonObject { ["minECPM"] = 5, ["maxECPM"] = -1, ["canTake"] = 1, ["id"] = 2 }),
            }, code, "nope");

        /// <summary>Shows the envelope and waits until it opened the page or told the listener it failed.</summary>
        public bool Show()
        {
            Model.Show(Listener);
            World.RunUntil(() => Opened || Listener.Events.Contains("OnFail:"));
            return Opened;
        }

        /// <summary>
        /// Judged by the page's own tracking report, so a page that opened and closed again still
        /// counts as opened.
        /// </summary>
        bool Opened => World.Reports("page_show").Any(r => r["page_name"]?.GetValue<string>() == "NoviceTaskReward");

        public List<string> FailCodes => World.Reports("novice_task_page_show_fail").Select(r => r["error_code"]!.GetValue<string>()).ToList();

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Band one runs from 0 to 5 with canTake 0, band two starts at 5 with canTake 1. So 3 is shut
    /// out, while 5 already belongs to the second band. An eCPM of 0 opens the envelope although
    /// the first band starts at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, false)]
    [InlineData(5f, true)]
    [InlineData(7f, true)]
    public void The_first_ads_ecpm_closes_the_envelope_only_inside_a_closed_band(float ecpm, bool opens)
    {
        using var w = new NoviceWorld(ecpm);
        w.Envelope(2.5);

        Assert.Equal(opens, w.Show());
        Assert.Equal(opens ? 0 : 1, w.World.Reports("novice_task_page_hide").Count);
        if (!opens) Assert.Equal("3", w.World.Reports("novice_task_page_hide")[0]["ecpm"]!.GetValue<string>());
    }

    [Fact]
    public void Cash_sent_as_text_reads_as_the_same_number_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German uses the dot as group separator, so reading "1.5" with the current culture would
        // give 15. The finally block puts the old culture back so that later code does not inherit
        // this one.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var w = new NoviceWorld();
            w.Envelope("1.5");

            Assert.True(w.Show());
            Assert.Equal(1.5, ((QFNewUserAmount)Model.commonData!).cash);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData(500, true, new string[0])]
    [InlineData(0, false, new[] { "-3" })]
    public void A_coin_envelope_opens_with_the_coins_taken_and_none_taken_opens_nothing(double addCoin, bool opens, string[] failCodes)
    {
        using var w = new NoviceWorld();
        w.Envelope(0, rewardType: 2);
        // With rewardType 2 the coins come from this second request: addCoin becomes the amount
        // shown, not the envelope's cash of 0 or the coin value of 800. An addCoin of 0 is
        // reported as failure "-3".
        w.World.Replies["/api/new_user_envelope/take_coin"] = _ => WithdrawWorld.Envelope(new JsonObject { ["addCoin"] = addCoin, ["coin"] = 800 }, 0);

        Assert.Equal(opens, w.Show());
        Assert.Equal(failCodes, w.FailCodes);
        if (opens) Assert.Equal(addCoin, ((QFNewUserAmount)Model.commonData!).cash);
    }

    [Fact]
    public void A_refused_envelope_tells_the_listener_and_reports_the_servers_code()
    {
        using var w = new NoviceWorld();
        w.Envelope(1, code: 409);

        Assert.False(w.Show());

        Assert.Contains("OnFail:", w.Listener.Events);
        Assert.Equal(["409"], w.FailCodes);
        Assert.False(w.World.OverlayShown);
    }

    [Theory]
    [InlineData(ECountryCode.ID, true)]
    [InlineData(ECountryCode.EN, false)]
    public void The_gift_box_opens_once_and_hands_the_fetched_envelope_to_its_page(ECountryCode country, bool indonesianTitle)
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.new_user_envelope = 1);
        KZ.LanguagesTool.Ins.ChangeLanguages((int)country);
        var envelope = new QFNewUserAmount { cash = 2.5, rewardType = 1 };
        Model.commonData = envelope;
        w.Pages.ShowView(ExtendsSceneType.NoviceTask, null);
        w.Host.StepFrames(2);
        var box = w.Shown<QFNoviceTaskView>()!;
        // Without this check the next assertion would hold for either country if both titles
        // shared one sprite.
        Assert.NotSame(box.titleImgEn, box.titleImgId);
        Assert.Same(indonesianTitle ? box.titleImgId : box.titleImgEn, box.title!.sprite);

        w.Tap(box.root!.gameObject);
        Assert.True(box.isLockView);
        // Called directly while the view is locked, so a second opening gets past the tap and must
        // be stopped by the view itself.
        box.OpenBox();
        // The reward page must still be absent after 1.5 seconds and present after 2.7, which pins
        // the hand-over between those two times.
        w.Host.StepSeconds(1.5f, 0.05f);
        Assert.Null(w.Shown<QFNoviceTaskRewardView>());
        Assert.Equal(1f, box.openBox!.LocalScale.X, 3);
        w.Host.StepSeconds(1.2f, 0.05f);

        Assert.True(box.IsDestroyed);
        Assert.Same(envelope, QFNoviceTaskRewardView.withdrawAmount);
        Assert.NotNull(w.Shown<QFNoviceTaskRewardView>());
    }
}
