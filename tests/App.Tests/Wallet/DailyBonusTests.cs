/*
 * Checks the daily bonus: how ranking names, shares and amounts are written, when the envelope
 * closes, which panel the page opens on and what the entrance icon shows. The text and rule tests
 * call static methods, mostly on a record built by Record, while the page and icon tests run in a
 * BonusWorld, which wraps a WithdrawWorld with canned replies. There a test sets a record or a
 * reply, opens the page or dresses the icon, steps frames until a condition holds, then reads
 * texts, active flags and sent reports. Login info, switches and model instances are reached
 * through statics, so a test disposes its world when it ends. The last class opens the page on the
 * local backend, where the record comes from the server and dollars become ringgit.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The daily bonus: the ranking's texts, the envelope's eCPM gate, the page's panels, the withdrawal and the icon.</summary>
public class DailyBonusTests
{
    /// <summary>
    /// The defaults describe a player whose envelope is done and whose bonus can just be withdrawn:
    /// 0.5 today against a minimum of 0.5. A test moves one argument to leave that state, such as
    /// today: 0.2 for a bonus that is too small. The leaders stand out of order, rank 3 before rank
    /// 1 and no rank 2, so a page that sorts them can be told from one that copies the list.
    /// </summary>
    static QFDailyBonusConfigModel Record(int isTakeEnvelope = 1, int isTakeBonus = 0, double today = 0.5, double min = 0.5,
        int envelopeRewardType = 3, double myRank = 0.5) => new()
    {
        isTakeEnvelope = isTakeEnvelope, isTakeBonus = isTakeBonus, dailyBonusAmount = today, minWithdrawAmount = min,
        dailyBonusTotalAmount = 2, newUserEnvelopeAmount = 0.1, envelopeRewardType = envelopeRewardType, myRank = myRank,
        rankList =
        {
            new() { rank = 3, name = "Ana Beatriz", dailyBonusTotalAmount = 37.9 },
            new() { rank = 1, name = "12345678", dailyBonusTotalAmount = 48.6 },
        },
    };

    /// <summary>
    /// The first two and the last two letters stand around the stars, and in a short name the two
    /// sides overlap: "Ann" gives "An" and "nn", "Bo" gives itself twice. A single letter is shown
    /// once, before the stars, and null reads like an empty name.
    /// </summary>
    public static TheoryData<string?, string> Names() => new()
    {
        { "12345678", "12**78" },
        { "Rizky", "Ri**ky" },
        { "Ann", "An**nn" },
        { "Bo", "Bo**Bo" },
        { "J", "J**" },
        { "", "**" },
        { null, "**" },
        // A letter keeps its marks: no Thai vowel sign is cut from its consonant.
        { "สมชาย", "สม**าย" },
        { "กี่", "กี่**" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_rank_name_shows_two_letters_each_side_of_the_stars_and_a_short_one_whole(string? name, string shown) =>
        Assert.Equal(shown, QFDailBonusRankModel.Masked(name));

    [Fact]
    public void A_rank_row_escapes_the_name_so_it_cannot_style_the_label()
    {
        // Masking keeps both brackets of this three-letter name, "<b" before the stars and "b>"
        // after them, so the row has to swap them for the look-alike quotes U+2039 and U+203A.
        // Left as they are, they could be read as a rich text tag.
        var row = QFDailyBonusView.RankRow(new QFDailBonusRankModel { name = "<b>", dailyBonusTotalAmount = 1.5 });

        Assert.DoesNotContain("<", row);
        Assert.StartsWith("ID\u2039b**b\u203A:", row);
    }

    /// <summary>
    /// The first case tells cutting from rounding: 0.98765 is 98.765 percent, which would round to
    /// 98.8 but is cut to 98.7. The whole values show that no ".0" is written.
    /// </summary>
    [Theory]
    [InlineData(0.98765, "98.7%")]
    [InlineData(0.5, "50%")]
    [InlineData(0, "0%")]
    [InlineData(1, "100%")]
    public void The_share_beaten_is_cut_to_one_decimal_inside_the_red_tag(double myRank, string percent)
    {
        // RankLine formats a sentence from the language sheet, so a world must be alive while it
        // runs.
        using var language = new LanguageScope();
        Assert.Contains($"<color=\"#F10D1D\">{percent}</color>", QFDailyBonusView.RankLine(Record(myRank: myRank)));
    }

    static QFNewUserEcpmItem Band(double min, double max, int canTake) => new() { minECPM = min, maxECPM = max, canTake = canTake };

    /// <summary>
    /// A band with canTake 0 closes the envelope for an ecpm from its minimum up to, but not
    /// including, its maximum, so 0.6 escapes the band 0.3 to 0.6. A maximum of -1 means no upper
    /// end. An ecpm of 0 stands for no ad and matches nothing, even in a band that starts at 0.
    /// With reward type 1 the envelope is closed without bands and without a report.
    /// </summary>
    public static TheoryData<string, double, QFNewUserEcpmItem[], int, int, string[]> Bands() => new()
    {
        // ecpm, bands, envelopeRewardType: isTakeEnvelope after, and the ecpm of each report
        { "inside a closed band", 0.5, [Band(0.3, 0.6, 0)], 3, 1, ["0.5"] },
        { "a band open upwards", 7.25, [Band(2, -1, 0)], 3, 1, ["7.25"] },
        { "at a band's upper end", 0.6, [Band(0.3, 0.6, 0)], 3, 0, [] },
        { "inside a band that lets the player take it", 0.5, [Band(0.3, 0.6, 1)], 3, 0, [] },
        { "no ad yet", 0, [Band(0, -1, 0)], 3, 0, [] },
        { "two closed bands, each reported", 0.5, [Band(0, 1, 0), Band(0.4, -1, 0)], 3, 1, ["0.5", "0.5"] },
        { "no envelope offered", 1.5, [], 1, 1, [] },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_first_ads_ecpm_closes_the_envelope_in_every_closed_band_it_falls_in(string _, double ecpm, QFNewUserEcpmItem[] bands,
        int envelopeRewardType, int taken, string[] reported)
    {
        using var w = new BonusWorld();
        // The envelope starts untaken, so a 1 afterwards can only come from the rule.
        var record = Record(isTakeEnvelope: 0, envelopeRewardType: envelopeRewardType);
        record.ecpmItems = bands.ToList();

        QFDailyBonusModel.ApplyEnvelopeRule(record, ecpm);

        Assert.Equal(taken, record.isTakeEnvelope);
        // The reports are read only after two more frames. Comparing the whole sequence also
        // checks their number: two closed bands around 0.5 must give "0.5" twice, though the
        // envelope closes once.
        w.World.Pages.Host.StepFrames(2);
        Assert.Equal(reported, w.World.Reports("novice_task_page_hide").Select(r => r["ecpm"]!.GetValue<string>()));
    }

    /// <summary>A ranking row as the board shows it: its name column and its total column.</summary>
    internal static string RankRow(QFDailyBonusView page, int i) =>
        page.otherRankText[i]!.text + "|" + page.otherRankText[i]!.transform.Find(QFDailyBonusView.RankAmountName)!.gameObject.GetComponent<Text>()!.text;

    sealed class BonusWorld : IDisposable
    {
        /// <summary>
        /// Login info is there only once the WithdrawWorld has been built, so the symbol is set
        /// after it. Both the bonus and the envelope switch are turned on; a test that needs one
        /// off changes it before it opens the page.
        /// </summary>
        public BonusWorld(string? backendUrl = null)
        {
            World = new WithdrawWorld("USD", backendUrl, null, new CashOutFeature(), new DailyBonusFeature());
            FrameConst.loginInfo!.accountDto.symbol = "$";
            WithdrawWorld.Switches(m => { m.daily_bonus = 1; m.new_user_envelope = 1; m.Balance = 1; });
            KZ.Network.SdkBackend.Attach(null);
        }

        public WithdrawWorld World { get; }

        /// <summary>
        /// Hands the record straight to the model, so no config reply is needed, and returns only
        /// once the page is shown.
        /// </summary>
        public QFDailyBonusView Open(QFDailyBonusConfigModel record)
        {
            QFDailyBonusModel.Instance.Show(record, null);
            World.RunUntil(() => World.Test.Shown<QFDailyBonusView>() is not null);
            return World.Test.Shown<QFDailyBonusView>()!;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_cash_envelope_goes_to_the_cash_out_page_and_once_paid_closes_with_its_reports()
    {
        using var w = new BonusWorld();
        // Set beforehand so that the null check at the end proves the payment cleared it.
        QFPointsMallModel.Instance.newUserAmount = new QFNewUserAmount { cash = 0.1 };
        var heard = new List<QFDailyBonusConfigModel>();
        QFDailyBonusModel.Instance.infoSyncListener += heard.Add;
        var page = w.Open(Record(isTakeEnvelope: 0));

        w.World.Test.Tap(page.noviceWithdrawBtn!.gameObject);
        w.World.RunUntil(() => w.World.Test.Shown<QFCashOutView>() is not null);
        var cashOut = w.World.Test.Shown<QFCashOutView>()!;
        // The amount is the record's envelope amount of 0.1, not today's bonus of 0.5, and the
        // type tells the cash-out page which of the two is being paid.
        Assert.Equal((QFWithdrawType.new_user_envelope, 1, 0.1), (cashOut._withdrawInfo!.type, cashOut._withdrawInfo.id, cashOut._withdrawInfo.amount));
        Assert.Empty(w.World.Reports("novice_task_withdraw_success"));

        // The cash-out page's success: what the page does once the envelope is paid.
        cashOut._withdrawSuccess!();

        Assert.Equal(1, page.configModel!.isTakeEnvelope);
        Assert.False(page.noviceObj!.activeSelf);
        Assert.Single(w.World.Reports("novice_task_withdraw_success"));
        Assert.Contains(w.World.Pages.Sdk.CallsOf("reportAFEvent"), c => c.Args.Contains("novice_task_withdraw_success"));
        Assert.Null(QFPointsMallModel.Instance.newUserAmount);
        Assert.Same(page.configModel, Assert.Single(heard));
        // Naming the method again makes a new delegate, but it equals the first one because target
        // and method are the same, so the listener really is removed.
        QFDailyBonusModel.Instance.infoSyncListener -= heard.Add;
    }

    /// <summary>
    /// The server's addCoin decides, not the fact that it answered: a reply that grants 0 coins
    /// leaves the envelope open.
    /// </summary>
    [Theory]
    [InlineData(300, 1)]
    [InlineData(0, 0)]
    public void A_coin_envelope_closes_only_when_coins_were_granted(double addCoin, int taken)
    {
        using var w = new BonusWorld();
        w.World.Replies["/api/new_user_envelope/take_coin"] = _ => WithdrawWorld.Envelope(new JsonObject { ["addCoin"] = addCoin, ["coin"] = 900 }, 0);
        var page = w.Open(Record(isTakeEnvelope: 0, envelopeRewardType: QFDailyBonusConfigModel.CoinEnvelope));

        w.World.Test.Tap(page.noviceWithdrawBtn!.gameObject);
        // Having sent the request is not enough; the overlay must be gone too, which marks the
        // reply as handled. The two frames after it let the page settle before the envelope is
        // read.
        w.World.RunUntil(() => w.World.Sent.Any(s => s.Path == "/api/new_user_envelope/take_coin") && !w.World.OverlayShown);
        w.World.Pages.Host.StepFrames(2);

        Assert.Equal(taken, page.configModel!.isTakeEnvelope);
        Assert.Null(w.World.Test.Shown<QFCashOutView>());
    }

    /// <summary>
    /// The minimum is 0.5 in each case, so 0.5 is still withdrawable and 0.49 is not. An open
    /// envelope hides a withdrawable bonus, but only while its switch is on.
    /// </summary>
    public static TheoryData<string, int, int, double, string> Panels() => new()
    {
        // novice switch, isTakeEnvelope, today's bonus: the one panel shown
        { "the envelope still open", 1, 0, 0.5, "noviceObj" },
        { "the envelope's switch off", 0, 0, 0.5, "bonusRewardObj" },
        { "a withdrawable bonus", 1, 1, 0.5, "bonusRewardObj" },
        { "a bonus below the minimum", 1, 1, 0.49, "bonusObj" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_page_shows_the_envelope_first_then_the_reward_popup_while_the_bonus_can_be_withdrawn_else_the_bonus_page(
        string _, int noviceSwitch, int isTakeEnvelope, double today, string panel)
    {
        using var w = new BonusWorld();
        WithdrawWorld.Switches(m => m.new_user_envelope = noviceSwitch);
        var page = w.Open(Record(isTakeEnvelope: isTakeEnvelope, today: today));

        var shown = new[] { ("noviceObj", page.noviceObj), ("bonusRewardObj", page.bonusRewardObj), ("bonusObj", page.bonusObj) }
            .Where(p => p.Item2!.activeSelf).Select(p => p.Item1);
        // Comparing the list of active panels with one name also fails when a second panel is left
        // showing.
        Assert.Equal([panel], shown);
    }

    [Fact]
    public void The_bonus_page_fills_the_total_the_rank_and_the_top_rows_in_rank_order_leaving_a_missing_row_empty()
    {
        using var w = new BonusWorld();
        // 0.2 is under the minimum of 0.5, which brings up the bonus page with its withdraw button
        // hidden. The two leaders come out sorted as ranks 1 and 3 in the first two rows, with no
        // gap for the absent rank 2, and the third row has both columns empty.
        var page = w.Open(Record(today: 0.2, myRank: 0.98765));

        Assert.Equal("$" + 2d.ToCurrencyString(true), page.totalBonus!.text);
        Assert.Contains("98.7%", page.rankText!.text);
        // The name and the total stand in columns of their own.
        Assert.Equal(["ID 12**78|$" + 48.6.ToCurrencyString(true), "ID An**iz|$" + 37.9.ToCurrencyString(true), "|"],
            Enumerable.Range(0, 3).Select(i => DailyBonusTests.RankRow(page, i)));
        Assert.False(page.withdrawBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void A_bonus_below_the_minimum_toasts_and_a_withdrawable_one_goes_to_the_cash_out_page()
    {
        using var w = new BonusWorld();
        var page = w.Open(Record(today: 0.2));
        // Called directly because the page hides its withdraw button while the bonus is too small
        // to withdraw.
        page.OnBonusWithdraw();
        w.World.RunUntil(() => w.World.ToastText.Length > 0);
        Assert.Equal(WithdrawWorld.Text("daily_bonus_toast"), w.World.ToastText);
        Assert.Null(w.World.Test.Shown<QFCashOutView>());
        // The first page has to be gone before the second opens, or the wait in Open could be met
        // by the old one.
        page.Destroy();
        w.World.Pages.Host.StepFrames(2);

        var withdrawable = w.Open(Record());
        w.World.Test.Tap(withdrawable.bonusWithdrawBtn!.gameObject);
        w.World.RunUntil(() => w.World.Test.Shown<QFCashOutView>() is not null);

        var request = w.World.Test.Shown<QFCashOutView>()!._withdrawInfo!;
        Assert.Equal((QFWithdrawType.daily_bonus, 1, 0.5), (request.type, request.id, request.amount));
        // Both attempts are reported, the refused one with "0" and the passed one with "1".
        Assert.Equal(["0", "1"], w.World.Reports("Dailybonus_withdraw_click").Select(r => r["isCanWithdraw"]!.GetValue<string>()));
    }

    /// <summary>
    /// The icon has something to claim while the envelope is untaken or while an untaken bonus has
    /// an amount. The second case has an untaken bonus of 0, which counts as nothing to claim, so
    /// the countdown runs.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.5, true)]
    [InlineData(1, 0, 0, true)]
    [InlineData(1, 0, 0.5, false)]
    [InlineData(0, 1, 0.5, false)]
    public void The_icon_counts_down_when_nothing_is_claimable_and_shows_its_badge_otherwise(int isTakeEnvelope, int isTakeBonus,
        double today, bool countsDown)
    {
        using var w = new BonusWorld();
        var entrance = QFDailyBonusEntrance.Dress(new GameObject("DailyBonusBtn"), new Vector2(96, 80));
        entrance.info = Record(isTakeEnvelope: isTakeEnvelope, isTakeBonus: isTakeBonus, today: today);

        entrance.RestartCountdown();

        Assert.Equal(countsDown, entrance.updateTime > 0);
        Assert.Equal(countsDown, entrance.timeTex!.transform.Parent!.gameObject.activeSelf);
        Assert.Equal(!countsDown, entrance.tips!.activeSelf);
    }

    [Fact]
    public void The_icon_opens_the_page_by_itself_once_a_day_from_the_second_day_of_use()
    {
        using var w = new BonusWorld();
        var day = DateTimeOffset.UnixEpoch;
        // The reply reads the captured day each time it is asked for, so moving the variable moves
        // the server's clock for the next refresh. IncludeFields is needed because
        // System.Text.Json leaves out public fields by default.
        w.World.Replies["/api/daily_bonus"] = _ =>
        {
            var record = Record();
            record.curTime = day.ToUnixTimeSeconds();
            return WithdrawWorld.Envelope(JsonNode.Parse(JsonSerializer.Serialize(record, new JsonSerializerOptions { IncludeFields = true })), 0);
        };
        var entrance = QFDailyBonusEntrance.Dress(new GameObject("DailyBonusBtn"), new Vector2(96, 80));
        w.World.RunUntil(() => entrance.info is not null);

        // The flush drops the held record first; otherwise the wait for an answer would be met at
        // once by the old one.
        DailyOpening.Check(w.World, when => day = when, () => { entrance.info = null; entrance.FlushUI(); }, () => entrance.info is not null,
            () => w.World.Reports("Dailybonus_auto_pageshow").Count, () => w.World.Test.Shown<QFDailyBonusView>()!.Destroy());
    }

    [Fact]
    public void A_withdrawal_taken_on_the_page_tells_the_icon_which_starts_its_countdown()
    {
        using var w = new BonusWorld();
        w.World.Replies[QFDailyBonusModel.ConfigPath] = _ => WithdrawWorld.Envelope(JsonNode.Parse(JsonSerializer.Serialize(Record(),
            new JsonSerializerOptions { IncludeFields = true })), 0);
        var entrance = QFDailyBonusEntrance.Dress(new GameObject("DailyBonusBtn"), new Vector2(96, 80));
        entrance.FlushUI();
        w.World.RunUntil(() => entrance.info is not null);
        // The default record has an untaken bonus of 0.5, so the icon starts with its badge.
        Assert.True(entrance.tips!.activeSelf);

        var record = entrance.info!;
        record.isTakeBonus = 1;
        // With the envelope and the bonus both taken nothing is left to claim. The test calls
        // nothing on the icon itself, so the switch to the countdown has to come through this
        // notification.
        QFDailyBonusModel.Instance.NotifyInfo(record);

        Assert.True(entrance.updateTime > 0);
        Assert.False(entrance.tips.activeSelf);
    }

    /// <summary>The shipped language sheet, for texts formatted from it.</summary>
    sealed class LanguageScope : IDisposable
    {
        readonly BonusWorld _world = new();

        public void Dispose() => _world.Dispose();
    }
}

/// <summary>The daily bonus page on the real local backend: a newcomer's record with the seeded leaders.</summary>
public class DailyBonusBackendTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// xUnit makes one fixture for the class and shares it among its tests, so what a test leaves
    /// on the server stays there for the next.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public DailyBonusBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_newcomers_page_opens_on_the_envelope_over_the_seeded_leaders()
    {
        // The host stand-in's player is in Malaysia: 4.7 ringgit to the dollar.
        using var world = new WithdrawWorld(currency: "MYR", backendUrl: _backend.Server.BaseUrl);
        FrameConst.loginInfo!.accountDto.symbol = "RM";
        WithdrawWorld.Switches(m => { m.daily_bonus = 1; m.new_user_envelope = 1; });
        var answered = false;
        // An enciphered request makes the backend know the player, whom the older path then answers for.
        QFWithdrawUtils.GetAccountInfo("", _ => answered = true);
        // The page may be opened only after this answer, when the backend knows the player.
        world.RunUntil(() => answered);
        KZ.Network.SdkBackend.Attach(null);

        QFDailyBonusModel.Instance.Show(null);
        world.RunUntil(() => world.Test.Shown<QFDailyBonusView>() is not null);
        var page = world.Test.Shown<QFDailyBonusView>()!;

        Assert.True(page.noviceObj!.activeSelf);
        Assert.False(page.bonusObj!.activeSelf);
        // The leader's 48.6 dollars are shown as 228.42 ringgit, and the newcomer's bonus of 0.2
        // dollars below as 0.94.
        Assert.Equal("ID So**88|RM" + (48.6 * 4.7).ToCurrencyString(true), DailyBonusTests.RankRow(page, 0));
        Assert.StartsWith("ID Ri**ky|RM", DailyBonusTests.RankRow(page, 1));
        Assert.Equal("RM" + (0.2 * 4.7).ToCurrencyString(true), page.bonusAmountText!.text);
    }
}
