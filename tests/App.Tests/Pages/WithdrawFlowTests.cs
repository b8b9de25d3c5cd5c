/*
 * Exercises QFWithdrawUtils at the level of requests and replies: submitting a cash-out, binding a
 * payee, looking up an account and listing records. Most tests create a WithdrawWorld, put canned
 * replies under endpoint paths, start a call and run the world until a callback has fired or the
 * overlay is gone. They then compare the request body, the toast, the reports and the cached
 * payee. The last class runs binding, payment and record listing in that order against a local
 * backend, where each step depends on the one before.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using KZ.ZUZED;
using Store = Bubbles.Engine.Settings;

namespace Bubbles.App.Tests.Pages;

/// <summary>Cash-outs, payee binding, account lookup and records on the wire and in their answers.</summary>
public class WithdrawFlowTests
{
    /// <summary>
    /// Doubles as cache input and as expected cache content, so its key order must match what the
    /// code writes.
    /// </summary>
    const string Dana = """{"payeeAccount":"081234567890","payeeName":"Budi Santoso"}""";
    const string TrueMoneyNoName = """{"payeeAccount":"0812345678","payeeName":""}""";

    /// <summary>
    /// Sends one cash-out and returns its result, path and the body keys beyond the base user. The
    /// result stays null until the callback runs, which keeps "not answered yet" apart from a
    /// refusal. Use it once per world: Assert.Single fails if an earlier request is already
    /// recorded.
    /// </summary>
    static (bool? Result, string Path, string Added) Submit(WithdrawWorld world, QFWithdrawInfo info)
    {
        bool? result = null;
        QFWithdrawUtils.Withdraw(info, ok => result = ok);
        world.RunUntil(() => result is not null);
        var (path, body) = Assert.Single(world.Sent);
        return (result, path, world.AddedKeys(body));
    }

    /// <summary>
    /// The four special types expect at most an amount and currency in the body, while the general
    /// endpoint expects the full payee. OTHER has no cached payee and takes the world's email as
    /// account_no; an empty payee name is sent as an empty fullname, not left out.
    /// </summary>
    public static TheoryData<QFWithdrawType, string, string?, string, string> Submissions()
    {
        var data = new TheoryData<QFWithdrawType, string, string?, string, string>
        {
            // type, organisation, cached payee of it, endpoint, keys added to the base user
            { QFWithdrawType.coin_wall, "DANA", Dana, "/api/offerwall_withdraw/add", "{}" },
            { QFWithdrawType.ad_bonus_pool, "DANA", Dana, "/api/saving_pot_withdraw/add", "{}" },
            { QFWithdrawType.e_bonus_pool, "DANA", Dana, "/api/saving_pot_withdraw_v2/add", "{}" },
            { QFWithdrawType.e_withdraw, "DANA", Dana, "/api/withdraw_record_v2/add", """{"amount":15000.0,"currency":"IDR"}""" },
            { QFWithdrawType.ad_rebate, "OTHER", null, "/api/withdraw_record/add",
                $$"""{"withdraw_config_id":4,"code":"G7","amount":15000.0,"currency":"IDR","payment_method":"OTHER","target_org":"OTHER","account_no":"{{WithdrawWorld.Email}}","fullname":"","type":"ad_rebate","game_level":0}""" },
            { QFWithdrawType.daily_bonus, "TRUEMONEY", TrueMoneyNoName, "/api/withdraw_record/add",
                """{"withdraw_config_id":4,"code":"G7","amount":15000.0,"currency":"IDR","payment_method":"WALLET","target_org":"TRUEMONEY","account_no":"0812345678","fullname":"","type":"daily_bonus","game_level":0}""" },
        };
        // Every other type takes the general endpoint with the cached payee of its organisation.
        foreach (var type in new[] { QFWithdrawType.invitation, QFWithdrawType.daily_task, QFWithdrawType.new_user_envelope,
                     QFWithdrawType.bonus_pool, QFWithdrawType.newcomer_task, QFWithdrawType.old_invited,
                     QFWithdrawType.new_lucky_wheel, QFWithdrawType.custom_withdraw })
            data.Add(type, "DANA", Dana, "/api/withdraw_record/add",
                $$"""{"withdraw_config_id":4,"code":"G7","amount":15000.0,"currency":"IDR","payment_method":"WALLET","target_org":"DANA","account_no":"081234567890","fullname":"Budi Santoso","type":"{{type}}","game_level":0}""");
        return data;
    }

    [Theory]
    [MemberData(nameof(Submissions))]
    public void Each_type_reaches_its_endpoint_with_its_exact_body(QFWithdrawType type, string organisation, string? cached,
        string path, string added)
    {
        using var world = new WithdrawWorld();
        // The payee must be cached before submitting, because the general endpoint's body takes
        // account_no and fullname from it.
        if (cached is not null) QFWithdrawUtils.SetUserAccountInfo(organisation, cached);

        var sent = Submit(world, new QFWithdrawInfo { amount = 15000, goodsId = "G7", type = type, id = 4, withdrawType = organisation });

        Assert.Equal((true, path, added), sent);
    }

    /// <summary>
    /// The code before the colon selects the toast. "daily_limit: no withdrawals left today" gives
    /// WithdrawDailyLimitTips, while the same sentence without its code gives NetworkError, and so
    /// does the unknown code "soon". The points-deduction message has its own toast for ad_rebate
    /// but not for coin_wall.
    /// </summary>
    public static TheoryData<QFWithdrawType, string, bool, string> Answers() => new()
    {
        // type, reply message (empty = success), finish result, toast key
        { QFWithdrawType.ad_rebate, "", true, "WithdrawSuccessTips" },
        { QFWithdrawType.e_withdraw, "", true, "WithdrawSuccessTips" },
        { QFWithdrawType.ad_rebate, "扣减积分失败: insufficient balance", false, "WithdrawFailedTips" },
        { QFWithdrawType.coin_wall, "扣减积分失败: insufficient balance", false, "NetworkError" },
        // A refusal that says why is told by its reason, on every road; one that does not, as a failure without an answer.
        { QFWithdrawType.e_withdraw, "daily_limit: no withdrawals left today", false, "WithdrawDailyLimitTips" },
        { QFWithdrawType.ad_bonus_pool, "below_minimum: the pot is below the lowest amount", false, "WithdrawBelowMinimumTips" },
        { QFWithdrawType.ad_rebate, "total_limit: limit of this tier reached", false, "WithdrawTotalLimitTips" },
        { QFWithdrawType.daily_task, "already_paid: this daily_task reward was already paid", false, "WithdrawPaidAlreadyTips" },
        { QFWithdrawType.coin_wall, "not_done: task is not finished", false, "WithdrawTasksNotDoneTips" },
        { QFWithdrawType.e_withdraw, "no withdrawals left today", false, "NetworkError" },
        { QFWithdrawType.ad_rebate, "soon: a reason this client does not know", false, "NetworkError" },
        { QFWithdrawType.ad_rebate, "HTTP 502", false, "NetworkError" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_hides_the_overlay_finishes_and_toasts_and_only_a_paid_one_is_reported(QFWithdrawType type,
        string refusal, bool result, string toastKey)
    {
        using var world = new WithdrawWorld();
        // The same reply is placed under all endpoints the rows can reach, so the test need not
        // know which one a type uses. A new row with e_bonus_pool would need its endpoint added
        // here.
        foreach (var path in new[] { "/api/withdraw_record/add", "/api/withdraw_record_v2/add", "/api/offerwall_withdraw/add", "/api/saving_pot_withdraw/add" })
            world.Replies[path] = _ => refusal == "" ? WithdrawWorld.Envelope("W1") : WithdrawWorld.Envelope(null, 409, refusal);
        // The overlay is raised first, so finding it gone later proves that the answer hid it.
        ZUZEDCommon.ShowLoading();

        var sent = Submit(world, new QFWithdrawInfo { amount = 25000, goodsId = "G7", type = type, id = 4, withdrawType = "OVO" });

        Assert.Equal(result, sent.Result);
        Assert.False(world.OverlayShown);
        // Guards the next check, which would otherwise also pass if the text and the toast were
        // both blank.
        Assert.NotEqual("", WithdrawWorld.Text(toastKey));
        Assert.Equal(WithdrawWorld.Text(toastKey), world.ToastText);
        var reports = world.Reports("withdraw_success");
        // A paid cash-out is reported once: the amount 25000 is written with a dot as "25.000",
        // and withdrawNum carries the id, 4.
        if (!result) Assert.Empty(reports);
        else Assert.Equal($$"""{"pageName":"{{type}}","withdrawAmount":"25.000","withdrawNum":"4","withdrawType":"OVO"}""",
            Assert.Single(reports).ToJsonString());
    }

    [Fact]
    public void An_unreadable_answer_is_a_refusal_whose_log_lines_hold_no_payee_data_and_not_the_whole_reply()
    {
        using var world = new WithdrawWorld();
        // Cut off mid-way, so it is no envelope; it still carries a payee.
        var reply = $$"""{"code":200,"data":{"account_no":"0812345678901","fullname":"Siti Aminah","note":"{{new string('x', 20_000)}}""";
        world.Replies["/api/withdraw_record_v2/add"] = _ => reply;

        var sent = Submit(world, new QFWithdrawInfo { amount = 2, type = QFWithdrawType.e_withdraw, id = 1 });

        Assert.False(sent.Result);
        Assert.Equal(WithdrawWorld.Text("NetworkError"), world.ToastText);
        var lines = world.Pages.Sdk.Lines.Select(l => l.Text).ToList();
        Assert.DoesNotContain(lines, l => l.Contains("0812345678901") || l.Contains("Siti Aminah"));
        // The reply's note alone is 20,000 characters, so a total under 8,000 shows that the reply
        // was not logged whole.
        Assert.True(lines.Sum(l => l.Length) < 8000, $"{lines.Sum(l => l.Length)} characters logged");
    }

    /// <summary>
    /// "existed" counts as bound, so the payee is cached and the finish action runs, but the guide
    /// exposure is reported for a fresh binding only.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Bindings() => new()
    {
        // reply message (empty = bound), payee cached and finish run, guide exposure reported, bind-limit toast and action
        { "", true, true, false },
        { "existed", true, false, false },
        { "account is bound to another user", false, false, true },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Binding_caches_the_payee_when_bound_or_already_bound_and_tells_of_any_other_refusal(string refusal,
        bool bound, bool reported, bool limited)
    {
        using var world = new WithdrawWorld();
        world.Replies["/api/user_wallet/add"] = _ => refusal == ""
            ? WithdrawWorld.Envelope(new JsonObject { ["target_org"] = "DANA" })
            : WithdrawWorld.Envelope(null, 409, refusal);
        var finished = new List<string>();
        var limitRuns = 0;

        QFWithdrawUtils.BindAccount(new QFAccountInfo
        {
            withdrawType = "DANA", exts = new QFWithdrawUserInfo { payeeName = "Budi Santoso", payeeAccount = "081234567890" },
        }, finished.Add, () => limitRuns++);
        // Waits on the request and the overlay rather than on the finish action, which never runs
        // in the row where another user holds the account.
        world.RunUntil(() => world.Sent.Count == 1 && !world.OverlayShown);

        var (_, body) = world.Sent[0];
        Assert.Equal("""{"payment_method":"WALLET","target_org":"DANA","account_no":"081234567890","fullname":"Budi Santoso"}""",
            world.AddedKeys(body));
        // The cache reads as an empty string, not null, when nothing has been stored for the
        // organisation.
        Assert.Equal(bound ? Dana : "", QFWithdrawUtils.GetUserAccountInfo("DANA"));
        Assert.Equal(bound ? ["DANA"] : [], finished);
        // Filtered by position, because other newuser_guide reports are not what this row counts.
        Assert.Equal(reported ? 1 : 0, world.Reports("newuser_guide").Count(r => (string?)r["position_name"] == "提现页_提现弹窗"));
        Assert.Equal(limited ? 1 : 0, limitRuns);
        if (limited) Assert.Equal(WithdrawWorld.Text("BindLimitTips"), world.ToastText);
    }

    [Fact]
    public void The_guide_exposure_is_not_reported_once_the_record_guide_has_shown()
    {
        using var world = new WithdrawWorld();
        // This stored flag has to be set before binding; with it, even a completed binding sends
        // no guide report.
        Store.SetInt("had_show_GuideView_CurrencyMall_Record", 1);
        var finished = new List<string>();

        QFWithdrawUtils.BindAccount(new QFAccountInfo { withdrawType = "OVO", exts = new QFWithdrawUserInfo() }, finished.Add, null);
        world.RunUntil(() => finished.Count == 1);

        Assert.Empty(world.Reports("newuser_guide"));
    }

    /// <summary>
    /// The server's wallet is DANA throughout. Asking for "" accepts whatever wallet the server
    /// holds and asking for DANA matches it, while OVO does not match and falls back to the cache.
    /// An absent or unreadable cache entry then gives no account.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> Lookups() => new()
    {
        // asked organisation, cached payee of the asked one, expected organisation, expected payee JSON
        { "", null, "DANA", Dana },
        { "DANA", null, "DANA", Dana },
        { "OVO", """{"payeeAccount":"0855","payeeName":"Sari"}""", "OVO", """{"payeeAccount":"0855","payeeName":"Sari"}""" },
        { "OVO", null, null, null },
        { "OVO", "not json", null, null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Account_lookup_takes_the_servers_wallet_of_that_organisation_else_the_cache(string asked, string? cached,
        string? organisation, string? payee)
    {
        using var world = new WithdrawWorld();
        world.Replies["/api/user_wallet/get"] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["payment_method"] = "WALLET", ["target_org"] = "DANA", ["account_no"] = "081234567890", ["fullname"] = "Budi Santoso",
        });
        if (cached is not null) QFWithdrawUtils.SetUserAccountInfo(asked, cached);
        // Answers are collected in a list because null is a valid answer; the wait counts them
        // instead of looking for a non-null value.
        var answers = new List<QFAccountInfo?>();

        QFWithdrawUtils.GetAccountInfo(asked, answers.Add);
        world.RunUntil(() => answers.Count > 0);

        var answer = Assert.Single(answers);
        Assert.Equal(organisation, answer?.withdrawType);
        Assert.Equal(payee, answer?.exts?.ToJson());
        Assert.False(world.OverlayShown);
        // Taking the server's wallet also stores it, so a later read of the cache finds the same
        // payee.
        if (organisation == "DANA") Assert.Equal(Dana, QFWithdrawUtils.GetUserAccountInfo("DANA"));
    }

    [Theory]
    [InlineData(200, "null")]
    [InlineData(500, "null")]
    public void Account_lookup_without_a_wallet_or_with_a_failure_answers_none(int code, string data)
    {
        using var world = new WithdrawWorld();
        // Parsing "null" yields a null node, so both rows carry no data and differ only in their
        // code: success without a wallet, and failure.
        world.Replies["/api/user_wallet/get"] = _ => WithdrawWorld.Envelope(JsonNode.Parse(data), code, "x");
        var answers = new List<QFAccountInfo?>();

        QFWithdrawUtils.GetAccountInfo("", answers.Add);
        world.RunUntil(() => answers.Count > 0);

        Assert.Null(Assert.Single(answers));
        Assert.False(world.OverlayShown);
    }

    /// <summary>
    /// Builds the data part of a record-list reply. create_time is in milliseconds, and the rows
    /// share the id 1, so they can be told apart only by their other fields.
    /// </summary>
    static JsonObject Rows(params (double Amount, long CreateTime, int Status, string Org)[] rows) => new()
    {
        ["total"] = rows.Length,
        ["content"] = new JsonArray(rows.Select(r => (JsonNode)new JsonObject
        {
            ["id"] = 1, ["currency"] = "IDR", ["amount"] = r.Amount, ["create_time"] = r.CreateTime, ["status"] = r.Status,
            ["target_org"] = r.Org,
        }).ToArray()),
    };

    /// <summary>
    /// Runs one record query and returns what arrived together with the number of failures. It
    /// waits for an answer of either kind and for the overlay to go. The kinds are passed as a set,
    /// so the order of the arguments cannot carry meaning.
    /// </summary>
    static (List<QFInvitationAdWithdrawRecord> Records, int Fails) Fetch(WithdrawWorld world, params QFWithdrawType[] kinds)
    {
        var records = new List<QFInvitationAdWithdrawRecord>();
        var fails = 0;
        QFWithdrawUtils.GetWithdrawRecords(kinds.ToHashSet(), records.Add, _ => fails++, true);
        world.RunUntil(() => records.Count + fails > 0 && !world.OverlayShown);
        return (records, fails);
    }

    [Fact]
    public void E_wallet_records_are_its_own_rows_then_the_general_ones_with_whole_second_times()
    {
        using var world = new WithdrawWorld();
        // Chosen to show that milliseconds are cut, not rounded: 1,700,000,000,999 gives 22:13:20,
        // and 999 in the general list gives second 0 of 1970.
        world.Replies["/api/withdraw_record_v2/get"] = _ => WithdrawWorld.Envelope(Rows((15000, 1_700_000_000_999, 3, "DANA")));
        world.Replies["/api/withdraw_record/get"] = _ => WithdrawWorld.Envelope(Rows((5000, 1_000, -1, "OVO"), (7000, 999, 1, "")));

        var (records, fails) = Fetch(world, QFWithdrawType.e_withdraw, QFWithdrawType.daily_bonus);

        Assert.Equal(0, fails);
        // The e-wallet list is asked first and the general one second; daily_bonus in the same
        // query adds no third request.
        Assert.Equal([("/api/withdraw_record_v2/get", """{"page":1,"limit":999}"""), ("/api/withdraw_record/get", """{"page":1,"limit":999}""")],
            world.Sent.Select(s => (s.Path, world.AddedKeys(s.Body))));
        var rows = Assert.Single(records).beanList.Select(b => (b.amount, b.currency, b.ctime, b.transferStatus, b.withdrawType));
        // Rows keep the order of the two lists and are not sorted by time. A negative status and
        // an empty organisation pass through unchanged.
        Assert.Equal([
            (15000.0, "IDR", "2023-11-14 22:13:20", 3, "DANA"),
            (5000.0, "IDR", "1970-01-01 00:00:01", -1, "OVO"),
            (7000.0, "IDR", "1970-01-01 00:00:00", 1, ""),
        ], rows);
        Assert.Equal("", records[0].amountTotal);
    }

    [Fact]
    public void E_wallet_records_still_arrive_when_the_general_list_fails_and_fail_alone_when_their_own_does()
    {
        using var world = new WithdrawWorld();
        world.Replies["/api/withdraw_record_v2/get"] = _ => WithdrawWorld.Envelope(Rows((15000, 0, 3, "DANA")));
        world.Replies["/api/withdraw_record/get"] = _ => WithdrawWorld.Envelope(null, 500, "down");

        var (firstOnly, _) = Fetch(world, QFWithdrawType.e_withdraw);
        // Replaces the reply for the second query; the general list stays down, so now both lists
        // fail and one failure must be reported, not two.
        world.Replies["/api/withdraw_record_v2/get"] = _ => WithdrawWorld.Envelope(null, 500, "down");
        var (none, fails) = Fetch(world, QFWithdrawType.e_withdraw);

        Assert.Equal([15000.0], Assert.Single(firstOnly).beanList.Select(b => b.amount));
        Assert.Empty(none);
        Assert.Equal(1, fails);
    }

    [Theory]
    [InlineData(QFWithdrawType.e_bonus_pool, "/api/saving_pot_withdraw_v2/get")]
    [InlineData(QFWithdrawType.coin_wall, "/api/offerwall_withdraw/get")]
    [InlineData(QFWithdrawType.ad_bonus_pool, "/api/saving_pot_withdraw/get")]
    [InlineData(QFWithdrawType.daily_bonus, "/api/withdraw_record/get")]
    [InlineData(QFWithdrawType.invitation, "/api/withdraw_record/get")]
    public void Other_kinds_read_their_own_record_list(QFWithdrawType kind, string path)
    {
        using var world = new WithdrawWorld();
        // The reply has no content key at all, which must read as an empty list and not as a
        // failure.
        world.Replies[path] = _ => WithdrawWorld.Envelope(new JsonObject { ["total"] = 0 });

        var (records, _) = Fetch(world, kind);

        Assert.Equal(path, Assert.Single(world.Sent).Path);
        Assert.Empty(Assert.Single(records).beanList);
    }

    [Fact]
    public void Of_several_kinds_the_first_in_order_decides_the_list()
    {
        using var world = new WithdrawWorld();

        // e_bonus_pool is named last and still wins over the other two, so the precedence lies in
        // the code under test. No reply is set, because only the path asked for matters.
        Fetch(world, QFWithdrawType.ad_bonus_pool, QFWithdrawType.coin_wall, QFWithdrawType.e_bonus_pool);

        Assert.Equal("/api/saving_pot_withdraw_v2/get", Assert.Single(world.Sent).Path);
    }
}

/// <summary>The flow against the real local backend: a paid e-wallet cash-out, its record, and a clean log.</summary>
public class WithdrawBackendTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// xUnit creates the fixture once for this class and hands it to the constructor, so the
    /// backend and its data are shared by the tests of the class.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public WithdrawBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_bound_payee_is_paid_from_the_e_wallet_and_the_record_comes_back_without_payee_data_in_the_log()
    {
        using var world = new WithdrawWorld(currency: "MYR", backendUrl: _backend.Server.BaseUrl);
        // The credit must exist before the cash-out, which is paid from this balance.
        _backend.Server.CreditAdValue(WithdrawWorld.DeviceId, 4.0); // withdraw rate 0.5: two dollars
        var bound = new List<string>();
        bool? paid = null;
        QFInvitationAdWithdrawRecord? record = null;

        QFWithdrawUtils.BindAccount(new QFAccountInfo
        {
            withdrawType = "TOUCHNGO", exts = new QFWithdrawUserInfo { payeeName = "Siti Aminah", payeeAccount = "0123456789012" },
        }, bound.Add, null);
        // Binding has to finish first: the cash-out below names no organisation, yet its record
        // must come back as TOUCHNGO, which only the bound wallet supplies.
        world.RunUntil(() => bound.Count == 1);
        QFWithdrawUtils.Withdraw(new QFWithdrawInfo { amount = 4.7, type = QFWithdrawType.e_withdraw, id = 1 }, ok => paid = ok);
        world.RunUntil(() => paid is not null);
        // No failure action is given, so a failed listing would leave the record null and the wait
        // below unsatisfied.
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.e_withdraw, r => record = r, null);
        world.RunUntil(() => record is not null);

        Assert.True(paid);
        var row = Assert.Single(record!.beanList);
        Assert.Equal((4.7, "MYR", "TOUCHNGO"), (row.amount, row.currency, row.withdrawType));
        var log = string.Join("\n", world.Pages.Sdk.Lines.Select(l => l.Text));
        // Shows that the binding request was logged, so the missing account number and name are
        // not merely the result of an empty log.
        Assert.Contains("/api/user_wallet/add", log);
        Assert.DoesNotContain("0123456789012", log);
        Assert.DoesNotContain("Siti Aminah", log);
    }
}
