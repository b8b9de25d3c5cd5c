using Bubbles.LocalBackend;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Microsoft.Data.Sqlite;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// Every cash reward from its offer to its one payment, through the client's own models, requests, cash-out pages and
/// withdrawal flow against a fresh local backend, for a dollar account (the e-mail page), a Thai, an Indonesian and a
/// Japanese one (no unit below the yen, so a cent is 1.5 of them): the account's page pays the amount owed in its
/// currency, the ledger holds exactly that one payment, and a second cash-out of the same reward is refused.
/// </summary>
public partial class FeatureCashOutEndToEndTests : IAsyncLifetime
{
    readonly string _folder = Directory.CreateTempSubdirectory("cash-e2e-").FullName;
    readonly MovableClock _clock = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _backendLog = new();
    LocalBackendServer _server = null!;
    CashOutWorld _world = null!;

    string DbPath => Path.Combine(_folder, "backend.db");

    public async Task InitializeAsync() =>
        _server = await LocalBackendServer.StartAsync(new LocalBackendOptions { Port = 0, DbPath = DbPath, Time = _clock, LogSink = _backendLog.Enqueue });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    sealed class MovableClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>Runs a client request to its answer and hands back what it delivered.</summary>
    T Ask<T>(Action<Action<T>, Action> request) where T : class
    {
        T? answer = null;
        var failed = false;
        request(a => answer = a, () => failed = true);
        _world.World.RunUntil(() => answer is not null || failed);
        Assert.False(failed, "the request failed");
        return answer!;
    }

    void Post(string path, string body)
    {
        string? reply = null;
        OlderRequestPath.Post(path, body, r => reply = r, e => reply = "failed: " + e);
        _world.World.RunUntil(() => reply is not null);
        Assert.Contains("\"code\":0", reply);
    }

    void Ads(int count)
    {
        for (var i = 0; i < count; i++) _server.CreditAdValue(WithdrawWorld.DeviceId, 0.1);
    }

    void NextDay() => _clock.Now = _clock.Now.AddDays(1);

    /// <summary>Each reward: how the player earns it through the client, and the cash-out its page hands over.</summary>
    public static TheoryData<string, string> Features()
    {
        var data = new TheoryData<string, string>();
        foreach (var feature in new[] { "daily_task", "newcomer_task", "old_invited", "invitation", "daily_bonus", "bonus_pool",
                     "new_user_envelope", "mall_tier", "e_wallet", "e_pot", "ad_pot", "offerwall" })
            foreach (var currency in new[] { "USD", "THB", "IDR", "JPY" })
                data.Add(feature, currency);
        return data;
    }

    QFWithdrawInfo Earn(string feature)
    {
        switch (feature)
        {
            case "daily_task":
            {
                Ask<string>((ok, f) => KZUserService.SignIn(_ => ok(""), _ => f()));
                Ads(5); // a simulated friend joins
                foreach (var code in new[] { "Checkin", "login", "invitation" }) Post(DailyTaskModel.FinishedPath, DailyTaskModel.FinishedBody(code));
                var page = Ask<JQData_DailyTask>((ok, f) => ExtendsRequest.Post(DailyTaskModel.StartPath, "", "", ok, _ => f()));
                var mark = page.withdrawAmounts.Last(m => m.status == 1);
                return new QFWithdrawInfo { amount = mark.amount, type = QFWithdrawType.daily_task, id = mark.id, withdrawType = page.withdrawType };
            }
            case "newcomer_task":
            {
                Ads(14); // the last day's ad task asks for 14, counted by the backend as the host reports them
                for (var day = 1; day <= 7; day++)
                {
                    foreach (var kind in new[] { 1, 2 })
                        Ask<string>((ok, f) => QFNewcomerWelfareTaskModel.Instance.TakeNewcomerTask(day * 10 + kind, () => ok(""), _ => f()));
                    if (day < 7) NextDay();
                }
                var plan = Ask<QFnewcomerTask>((ok, f) => QFNewcomerWelfareTaskModel.Instance.ReqConfig(ok, _ => f()));
                Assert.True(plan.amount >= plan.withdrawAmount);
                return new QFWithdrawInfo { amount = plan.withdrawAmount, type = QFWithdrawType.newcomer_task, id = 1 };
            }
            case "old_invited":
            {
                var offer = Ask<OldInvitedConfig>((ok, f) => QFOldInvitedModel.Instance.ReqConfig(ok, f));
                return new QFWithdrawInfo { amount = offer.amount, type = QFWithdrawType.old_invited, id = 1 };
            }
            case "invitation":
            {
                Ads(15);
                var task = Ask<JQData_Invite>((ok, f) => InviteTaskModel.Instance.ReqPage(1, ok, f));
                Assert.Equal(1, task.canTakeNum);
                return new QFWithdrawInfo { amount = task.award!.amount, type = QFWithdrawType.invitation, id = -1 };
            }
            case "daily_bonus":
            {
                Ads(6);
                var bonus = Ask<QFDailyBonusConfigModel>((ok, f) => ExtendsRequest.Post("/api/daily_bonus", "", "", ok, _ => f()));
                return new QFWithdrawInfo { amount = bonus.dailyBonusAmount, type = QFWithdrawType.daily_bonus, id = 1 };
            }
            case "bonus_pool":
            {
                Ads(4);
                NextDay();
                var pool = Ask<QFAdRebateCoinInfo>((ok, f) => ExtendsRequest.Get("/api/ad_rebate/coin_info", "", ok, _ => f()));
                return new QFWithdrawInfo { amount = pool.yesterdayBonus / pool.rate, type = QFWithdrawType.bonus_pool, id = 1 };
            }
            case "new_user_envelope":
            {
                PlayerInfo.TakeWalletRecord(Ask<QFAdRebateCoinInfo>((ok, f) => ExtendsRequest.Get("/api/ad_rebate/coin_info", "", ok, _ => f())));
                Ask<string>((ok, f) => QFPointsMallModel.Instance.ReqStar(() => ok(""), f));
                var envelope = QFPointsMallModel.Instance.newUserAmount!;
                return new QFWithdrawInfo { amount = envelope.cash, type = QFWithdrawType.new_user_envelope, id = 1 };
            }
            case "mall_tier":
            {
                var mall = Ask<QFWithdrawPage>((ok, f) => QFPointsMallModel.Instance.ReqAdRebateInfo(ok, _ => f()));
                var tier = mall.withdrawItems!.First(i => i.goodsId == "new_user");
                return new QFWithdrawInfo { amount = tier.amount, goodsId = tier.goodsId ?? "", type = QFWithdrawType.ad_rebate, id = tier.id };
            }
            case "e_wallet":
            {
                Ads(20); // 0.1 x 0.5 a play: one dollar, withdrawn whole
                var wallet = Ask<WithdrawConfigV2Data>((ok, f) => KZWithdrawV2Service.GetWithdrawConfigV2(ok, _ => f()));
                return new QFWithdrawInfo { amount = wallet.withdraw_available_usd_amount * wallet.rate, type = QFWithdrawType.e_withdraw, id = 1 };
            }
            case "e_pot":
            {
                Ads(20); // 0.1 x 0.1 a play into tomorrow's pot
                NextDay();
                var wallet = Ask<WithdrawConfigV2Data>((ok, f) => KZWithdrawV2Service.GetWithdrawConfigV2(ok, _ => f()));
                return new QFWithdrawInfo { amount = wallet.saving_pot_available_usd_amount * wallet.rate, type = QFWithdrawType.e_bonus_pool, id = 1 };
            }
            case "ad_pot":
            {
                Ads(10);
                foreach (var (id, code) in new[] { (1, "pot_3"), (2, "pot_6"), (3, "pot_10") })
                    Ask<string>((ok, f) => KZSavingPotService.AddSavingPotCollect(id, code, ok, _ => f()));
                NextDay();
                var pot = Ask<SavingPotData>((ok, f) => KZSavingPotService.GetSavingPot(ok, _ => f()));
                return new QFWithdrawInfo { amount = pot.available_amount, type = QFWithdrawType.ad_bonus_pool, id = 1 };
            }
            case "currency_mall":
            {
                Ads(1); // the first conversion's one video, as the backend counts it
                PlayerInfo.UserAdNum = 1; // and as the page counts it
                // Two newcomer gifts' coins: a cent's tier pays two whole yen, and costs the coins of what it pays.
                QFCurrencyMallModel.GameCoin = 2 * UINewcomerTemplate.Reward;
                Data.CurrencyMallGuideStep = SdkGuide.Finished;
                QFGuideBaseView.SetShown(QFGuideView_CurrencyMall.Name);
                Ask<string>((ok, f) => QFCurrencyMallModel.Instance.ReqStar(() => ok(""), f));
                var first = ((QFWithdrawPage)QFCurrencyMallModel.Instance.commonData!).withdrawItems![0];
                return new QFWithdrawInfo { amount = first.amount, goodsId = first.goodsId!, type = QFWithdrawType.custom_withdraw, id = first.id };
            }
            case "offerwall":
            {
                Ads(10);
                foreach (var code in new[] { "watch_3", "word_open", "farm_ads" })
                    Ask<string>((ok, f) => KZOfferwallService.AddOfferwallCollect(1, code, ok, _ => f()));
                var wall = Ask<OfferwallData>((ok, f) => KZOfferwallService.GeOfferwallConfig(ok, _ => f()));
                Assert.True(wall.available_usd_amount * wall.rate >= wall.lowest_amount);
                return new QFWithdrawInfo { amount = wall.available_usd_amount * wall.rate, type = QFWithdrawType.coin_wall, id = 1 };
            }
            default: throw new ArgumentOutOfRangeException(nameof(feature));
        }
    }

    /// <summary>
    /// What each reward owes, in the account currency's smallest unit: an offer's dollars rounded once, half away from
    /// zero; a held balance (the pots, the offer wall, yesterday's bonus pool) the whole units it holds.
    /// </summary>
    static long Owed(string feature, string currency)
    {
        var usdCents = feature switch
        {
            "daily_task" => 200, "newcomer_task" => 100, "old_invited" => 500, "invitation" => 100, "daily_bonus" => 50,
            "bonus_pool" => 100, "new_user_envelope" or "mall_tier" => 10, "mall_first_cash" or "currency_mall" => 1, "e_wallet" => 100, "e_pot" => 20, "ad_pot" => 10, "ad_pot_tier_1" => 2, "offerwall" => 55,
            _ => throw new ArgumentOutOfRangeException(nameof(feature)),
        };
        var exact = usdCents * Rate(currency) * PerUnit(currency) / 100m;
        return (long)(feature is "e_pot" or "ad_pot" or "offerwall" or "bonus_pool" ? decimal.Truncate(exact) : Math.Round(exact, MidpointRounding.AwayFromZero));
    }

    static decimal Rate(string currency) => currency switch { "THB" => 36, "IDR" => 16000, "JPY" => 150, _ => 1 };

    /// <summary>Smallest units to a unit of the currency: none below the yen.</summary>
    static int PerUnit(string currency) => currency == "JPY" ? 1 : 100;

    /// <summary>The feature of a reward's entitlement: the mall's newcomer tier is the new-user envelope's, the currency mall's conversions are tiers.</summary>
    static string EntitlementOf(string feature) => feature switch
    {
        "mall_tier" => "new_user_envelope",
        "currency_mall" => "tier",
        _ => feature,
    };

    /// <summary>Types a payee on the account's own page (the e-mail page for a dollar account) and sends.</summary>
    void PayOnTheAccountsPage(string currency)
    {
        var world = _world;
        switch (world.Shown<QFCashOutView>())
        {
            case QFWithdrawView_IDR idr:
                world.Type(idr.accountInput, "081234567890");
                world.Type(idr.nameInput, "Budi Santoso");
                TapUnlessBound(idr.account_btn_ok);
                world.TapAndWait(idr.account_btn_send, world.Closed<QFWithdrawView_IDR>);
                break;
            case QFWithdrawView_THB thb:
                world.Type(thb.emailInput, "0812345678");
                TapUnlessBound(thb.btn_ok);
                world.TapAndWait(thb.btn_send, world.Closed<QFWithdrawView_THB>);
                break;
            case QFWithdrawView email:
                world.Type(email.emailInput, "ana.silva@example.com");
                TapUnlessBound(email.btn_ok);
                world.TapAndWait(email.btn_send, world.Closed<QFWithdrawView>);
                break;
            case var other:
                Assert.Fail($"unexpected cash-out page {other?.GetType().Name} for {currency}");
                break;
        }
    }

    /// <summary>The payee's confirm button; a page opened on an account bound before shows the send button at once.</summary>
    void TapUnlessBound(Bubbles.Engine.Button? confirm)
    {
        if (confirm is { gameObject.activeInHierarchy: true }) _world.Tap(confirm);
    }

    List<(long Amount, string Unit)> PaidEntitlements(string feature)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT amount, unit FROM entitlements WHERE feature = $f AND status = 'paid'";
        command.Parameters.AddWithValue("$f", feature);
        using var reader = command.ExecuteReader();
        var rows = new List<(long, string)>();
        while (reader.Read()) rows.Add((reader.GetInt64(0), reader.GetString(1)));
        return rows;
    }

    [Theory]
    [MemberData(nameof(Features))]
    public void A_reward_is_offered_cashed_out_on_the_accounts_page_paid_once_and_a_second_try_is_refused(string feature, string currency)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        // The first request makes the fresh profile's user on the backend.
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));

        var info = Earn(feature);
        var paid = 0;
        QFWithdrawView.ShowViewByWithdrawType(info, () => paid++);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        bool? second = null;
        QFWithdrawUtils.Withdraw(info, ok => second = ok);
        world.World.RunUntil(() => second is not null);
        var records = Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecords(new HashSet<QFWithdrawType> { info.type }, ok, _ => f(), false));

        Assert.Equal(1, paid);
        Assert.False(second);
        Assert.Equal([(Owed(feature, currency), currency)], PaidEntitlements(EntitlementOf(feature)));
        var row = Assert.Single(records.beanList, r => r.amount == Owed(feature, currency) / (double)PerUnit(currency));
        Assert.Equal(currency, row.currency);
    }

    [Theory]
    [InlineData("USD")]
    [InlineData("THB")]
    [InlineData("IDR")]
    public void A_cash_prize_of_the_new_wheel_is_paid_once(string currency)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        // The draw is the server's: spin after a finished ad until a cash sector comes (the welcome credit is a
        // cash-out balance, so no spin is free).
        QFNewWheelReward? prize = null;
        for (var spin = 0; spin < 200 && prize is null; spin++)
        {
            // Only the day's first twenty ads earn a stake.
            if (spin > 0 && spin % 20 == 0) NextDay();
            Ads(1);
            var reward = Ask<QFNewWheelReward>((ok, f) => ExtendsRequest.Post("/api/ad_rebate/finished", "{\"data\":{\"gameCode\":\"new_lucky_wheel\"}}", "", ok, _ => f()));
            if (reward.withdrawAmount > 0) prize = reward;
        }
        Assert.NotNull(prize);
        var info = new QFWithdrawInfo { amount = prize.withdrawAmount, type = QFWithdrawType.new_lucky_wheel, id = 1, withdrawType = "Paypal" };

        var paid = 0;
        QFWithdrawView.ShowView(info, () => paid++);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        bool? second = null;
        QFWithdrawUtils.Withdraw(info, ok => second = ok);
        world.World.RunUntil(() => second is not null);

        Assert.Equal((1, false), (paid, second));
        Assert.Equal([((long)Math.Round(prize.withdrawAmount * 100), currency)], PaidEntitlements("new_lucky_wheel"));
    }

    /// <summary>Each lowest dollar amount with whether it pays, for a dollar, a Thai and an Indonesian account.</summary>
    static TheoryData<string, double, bool> InEveryCurrency(params (double LowestUsd, bool Pays)[] cases)
    {
        var data = new TheoryData<string, double, bool>();
        foreach (var currency in new[] { "USD", "THB", "IDR" })
            foreach (var (lowest, pays) in cases)
                data.Add(currency, lowest, pays);
        return data;
    }

    /// <summary>A fresh account of the currency (its first request, for the records of one type, makes the user) with a payee bound for the organisation.</summary>
    CashOutWorld WithBoundPayee(string currency, QFWithdrawType records, string organisation, string account)
    {
        var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(records, ok, _ => f()));
        Ask<string>((ok, f) => QFWithdrawUtils.BindAccount(new QFAccountInfo
        {
            withdrawType = organisation, exts = new QFWithdrawUserInfo { payeeAccount = account, payeeName = "" },
        }, ok, null));
        return world;
    }

    /// <summary>Runs the withdrawal flow without a page to its end: whether it paid.</summary>
    bool Withdrawn(QFWithdrawInfo info)
    {
        bool? paid = null;
        QFWithdrawUtils.Withdraw(info, ok => paid = ok);
        _world.World.RunUntil(() => paid is not null);
        return paid!.Value;
    }

    static int PerDollar(string currency) => currency switch { "THB" => 36, "IDR" => 16000, _ => 1 };

    // The first tier collected yesterday makes a pot of $0.02 (฿0.72, Rp320); the lowest amount is set about it.
    public static TheoryData<string, double, bool> PotsAroundTheLowestAmount() =>
        InEveryCurrency((0.02, true), (0.020001, false), (0.019999, true), (0.05, false));

    /// <summary>
    /// The pot the page and the home button offer is the pot the backend pays, in every currency: at, just under and
    /// over the lowest amount; a refused one tells the player it is below the minimum.
    /// </summary>
    [Theory]
    [MemberData(nameof(PotsAroundTheLowestAmount))]
    public void The_ad_pot_is_offered_exactly_when_the_backend_pays_it(string currency, double lowestUsd, bool pays)
    {
        using var world = WithBoundPayee(currency, QFWithdrawType.ad_bonus_pool, "TRUEMONEY", "0812345678");
        Ads(3);
        Ask<string>((ok, f) => KZSavingPotService.AddSavingPotCollect(1, "pot_3", ok, _ => f()));
        NextDay();
        SetTerm("ad_pot_lowest_usd", lowestUsd.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

        var pot = Ask<SavingPotData>((ok, f) => QFAdBonusPoolModel.Instance.ReqConfig(ok, _ => f()));
        var paid = Withdrawn(new QFWithdrawInfo { amount = pot.available_amount, type = QFWithdrawType.ad_bonus_pool, id = 1 });

        Assert.Equal((pays, pays), (QFAdBonusPoolModel.IsCanWithdraw(pot), paid));
        Assert.Equal(2 * PerDollar(currency), (long)Math.Round(pot.available_amount * 100));
        Assert.Equal(pays ? [(Owed("ad_pot_tier_1", currency), currency)] : [], PaidEntitlements("ad_pot"));
        Assert.Equal(WithdrawWorld.Text(pays ? "WithdrawSuccessTips" : "WithdrawBelowMinimumTips"), world.World.ToastText);
    }

    // Two ads yesterday make a pool of $0.50 (฿18, Rp8.000); the minimum, a dollar term, is set about it.
    public static TheoryData<string, double, bool> PoolsAroundTheMinimum() =>
        InEveryCurrency((0.5, true), (0.500001, false), (0.499999, true), (1.0, false));

    /// <summary>
    /// The bonus pool's minimum is the same money in every currency: the pool the page offers (its rule, minimum and
    /// yesterday's bonus over the rate) is the pool the backend pays, at, just under and over the minimum.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoolsAroundTheMinimum))]
    public void The_bonus_pool_is_offered_exactly_when_the_backend_pays_it(string currency, double minimumUsd, bool pays)
    {
        using var world = WithBoundPayee(currency, QFWithdrawType.bonus_pool, "PAYPAL", "ana.silva@example.com");
        Ads(2);
        NextDay();
        SetTerm("bonus_min_usd", minimumUsd.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

        var pool = Ask<QFAdRebateCoinInfo>((ok, f) => QFBonusPoolModel.Instance.ReqConfig(ok, _ => f()));
        var paid = Withdrawn(new QFWithdrawInfo { amount = pool.ToLocal(pool.yesterdayBonus), type = QFWithdrawType.bonus_pool, id = 1, withdrawType = "PAYPAL" });

        var perDollar = PerDollar(currency);
        Assert.Equal((pays, pays), (pool.IsWithdrawable, paid));
        Assert.Equal(minimumUsd * perDollar, pool.minAmount, 6);
        Assert.Equal(50L * perDollar, (long)Math.Round(pool.ToLocal(pool.yesterdayBonus) * 100));
        Assert.Equal(pays ? [(50L * perDollar, currency)] : [], PaidEntitlements("bonus_pool"));
        Assert.Equal(WithdrawWorld.Text(pays ? "WithdrawSuccessTips" : "WithdrawBelowMinimumTips"), world.World.ToastText);
    }

    /// <summary>
    /// Yesterday's pool as its page shows it is what the backend pays: five ads of 25 cents are 187.5 yen, held like
    /// a balance, so the page reads ¥187, its cash-out pays those 187, and the page then reads 0.
    /// </summary>
    [Fact]
    public void The_bonus_pools_page_shows_and_pays_the_whole_yen_yesterdays_pool_holds()
    {
        using var world = _world = new CashOutWorld("JPY", backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => { m.Balance = 1; m.bonus_pool = 1; });
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.bonus_pool, ok, _ => f()));
        Ads(5);
        NextDay();
        QFBonusPoolModel.Instance.Show(null);
        world.World.RunUntil(() => world.Shown<QFBonusPoolView>() is not null && !world.World.OverlayShown);
        var page = world.Shown<QFBonusPoolView>()!;
        Assert.Equal(AccountMoney.Text(187), page.todayAmount!.text);

        world.Tap(page.withdrawBtn);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage("JPY");
        world.World.RunUntil(() => !page.withdrawBtn!.gameObject.activeSelf && !world.World.OverlayShown);

        Assert.Equal([(187L, "JPY")], PaidEntitlements("bonus_pool"));
        Assert.Equal("0", page.todayAmount.text);
    }

    /// <summary>A rewarded ad played through the client: the host stand-in reports its value to the backend before it closes.</summary>
    void WatchAnAd()
    {
        var world = _world.World;
        _world.Host.ad = new Bubbles.HostApp.HostAdSettings { mode = Bubbles.HostApp.HostAdMode.play, loadSeconds = 0.1f, countdownSeconds = 0.2f };
        var closed = false;
        AdModel.Play("LevelBox", AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action> { [adCallbackType.close] = () => closed = true });
        CloseTheAdOnceFinished();
        world.RunUntil(() => closed);
    }

    void CloseTheAdOnceFinished()
    {
        var world = _world.World;
        world.RunUntil(() => world.Pages.Sdk.Native.Ads.Overlay is { IsFinished: true }, seconds: 30);
        _world.Tap(world.Pages.Sdk.Native.Ads.Overlay!.CloseButton);
    }

    /// <summary>
    /// A spin the page offers free because the client never fetched the welcome credit: the backend refuses it, the
    /// player is told a video is needed, the page shows the ad mark, and the next tap spins after a video.
    /// </summary>
    [Fact]
    public void A_free_spin_the_backend_refuses_says_why_and_the_next_tap_spins_after_a_video()
    {
        using var world = _world = new CashOutWorld("THB", backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => m.Balance = 1);
        // The record hand's fetch would hold the loading page over the spin button.
        Bubbles.Engine.Settings.SetInt(QFNewWheelView.RecordGuideKey, 1);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        Assert.Null(PlayerInfo.PlayerWithdrawInfo);
        QFNewWheelModel.Instance.OpenPaced(null);
        world.World.RunUntil(() => world.Shown<QFNewWheelView>() is not null && !world.World.OverlayShown);
        var wheel = world.Shown<QFNewWheelView>()!;
        Assert.True(wheel.isHideAds);

        world.Tap(wheel.playBtn);
        world.World.RunUntil(() => !wheel.isLockView && world.World.ToastText.Length > 0);

        Assert.Equal(WithdrawWorld.Text("SpinAdNeededTips"), world.World.ToastText);
        Assert.Same(wheel, world.Shown<QFNewWheelView>());
        Assert.Equal((false, true, 0), (wheel.isHideAds, wheel.isAdTips!.activeSelf, QFNewWheelModel.Instance.currentLevel));

        world.Host.ad = new Bubbles.HostApp.HostAdSettings { mode = Bubbles.HostApp.HostAdMode.play, loadSeconds = 0.1f, countdownSeconds = 0.2f };
        Ads(1); // the ad network's report of the video the tap plays, which comes before the video closes
        world.Tap(wheel.playBtn);
        CloseTheAdOnceFinished();
        world.World.RunUntil(() => QFNewWheelModel.Instance.currentLevel == 1, seconds: 30);
    }

    /// <summary>
    /// The pot's lowest amount raised after the page opened: the page's offer is refused as below the minimum, and the
    /// page reads the pot again, so it no longer says the pot is ready and a second tap asks for the tasks instead of cashing out.
    /// </summary>
    [Theory]
    [InlineData("USD")]
    [InlineData("THB")]
    public void A_refused_pot_cash_out_reloads_the_pot_the_page_offers(string currency)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => { m.Balance = 1; m.ad_bonus_pool = 1; });
        Bubbles.Engine.Settings.SetInt(QFAdBonusPoolView.GuideKey, 1);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.ad_bonus_pool, ok, _ => f()));
        Ads(3);
        Ask<string>((ok, f) => KZSavingPotService.AddSavingPotCollect(1, "pot_3", ok, _ => f()));
        // The finish day the page's own collection stores, so the tier shows its tip and the pot can be withdrawn.
        QFAdBonusPoolView.SetFinishTaskDay(1, TimeMgr.Instance.NowTime.DayOfYear);
        NextDay();
        SetTerm("ad_pot_lowest_usd", "0.02");
        QFAdBonusPoolModel.Instance.Show(null);
        world.World.RunUntil(() => world.Shown<QFAdBonusPoolView>() is not null && !world.World.OverlayShown);
        var page = world.Shown<QFAdBonusPoolView>()!;
        Assert.True(page.IsCanWithdraw());
        var ready = page.tip1Text!.text;
        SetTerm("ad_pot_lowest_usd", "0.05");

        world.Tap(page.withdrawBtn);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        world.World.RunUntil(() => !page.IsCanWithdraw() && !world.World.OverlayShown);

        Assert.Equal(WithdrawWorld.Text("WithdrawBelowMinimumTips"), world.World.ToastText);
        Assert.NotEqual(ready, page.tip1Text.text);
        Assert.Equal(WithdrawWorld.Text("bonus_tips_unfinish_1"), page.tip1Text.text);
        Assert.Empty(PaidEntitlements("ad_pot"));
        // The tier now shows its tasks, so the button asks for them instead of opening a cash-out.
        world.Tap(page.withdrawBtn);
        Assert.Equal(WithdrawWorld.Text("WithdrawToast"), world.World.ToastText);
        Assert.Null(world.Shown<QFCashOutView>());
    }

    /// <summary>A page that offers a cash-out: how it opens, how its player asks for the cash-out, and whether it still offers one.</summary>
    sealed record OfferingPage(Action Open, Func<Bubbles.Engine.Component?> Find, Action<Bubbles.Engine.Component> CashOut, Func<Bubbles.Engine.Component, bool> Offers);

    OfferingPage PageOf(string feature, QFWithdrawInfo info) => feature switch
    {
        "bonus_pool" => new(() => QFBonusPoolModel.Instance.Show(null), _world.Shown<QFBonusPoolView>,
            p => _world.Tap(((QFBonusPoolView)p).withdrawBtn), p => ((QFBonusPoolView)p).withdrawBtn!.gameObject.activeSelf),
        "daily_bonus" => new(() => QFDailyBonusModel.Instance.Show(null), _world.Shown<QFDailyBonusView>,
            p => ((QFDailyBonusView)p).OnBonusWithdraw(), p => ((QFDailyBonusView)p).configModel!.IsWithdrawable),
        "old_invited" => new(() => QFOldInvitedModel.Instance.Show(null), _world.Shown<QFOldInvitedView>,
            p => _world.Tap(((QFOldInvitedView)p).FriendBtn), p => ((QFOldInvitedView)p).InvitedRebate.amount > 0),
        "daily_task" => new(() => DailyTaskModel.Instance.Show(null), _world.Shown<QFDailyTaskView>,
            p => ((QFDailyTaskView)p).OnWithdrawClick(((QFDailyTaskView)p)._taskInfo.withdrawAmounts.Single(m => m.id == info.id)),
            p => ((QFDailyTaskView)p)._taskInfo.withdrawAmounts.Single(m => m.id == info.id).status == 1),
        "newcomer_task" => new(() => QFNewcomerWelfareTaskModel.Instance.Show(null), _world.Shown<QFNewcomerWelfareTaskView>,
            p => ((QFNewcomerWelfareTaskView)p).WithdrawClick(), p => ((QFNewcomerWelfareTaskView)p).withDrawBtn!.interactable),
        "e_pot" => new(() => QFEBonusPoolModel.Instance.Show(null), _world.Shown<QFEBonusPoolView>,
            p => ((QFEBonusPoolView)p).OnWithdrawClick(), p => ((QFEBonusPoolView)p).IsCanWithdraw()),
        // The wallet's balance on the device stays until the next tap's check cuts it back to the server's figures.
        "e_wallet" => new(() => QFEWithdrawModel.Instance.Show(null), _world.Shown<QFEWithdrawView>, p =>
        {
            var wallet = (QFEWithdrawView)p;
            _world.Type(wallet.cashInputField, info.amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _world.Tap(wallet.withdrawBtn);
        }, p => ((QFEWithdrawView)p).configV2Data is { } held && held.withdraw_available_usd_amount * held.rate >= info.amount),
        "mall_tier" => new(() =>
        {
            new PointsMallFeature().RegisterPages();
            QFPointsMallModel.Instance.Show(null);
        }, _world.Shown<QFPointsMallView>, p => Convert((MallPageView)p, info.goodsId), p => StillOffers((MallPageView)p, info.goodsId)),
        "currency_mall" => new(() => QFCurrencyMallModel.Instance.Show(null), _world.Shown<QFCurrencyMallView>,
            p => Convert((MallPageView)p, info.goodsId), p => StillOffers((MallPageView)p, info.goodsId)),
        _ => throw new ArgumentOutOfRangeException(nameof(feature)),
    };

    /// <summary>A mall's convert for one item: its cell selected first unless its conditions are open already.</summary>
    void Convert(MallPageView mall, string goodsId)
    {
        if (!(mall.isShowInfo && mall.moneyDatas[mall.infoIndex].goodsId == goodsId))
            _world.Tap(mall.GroupItemList.First(c => c.gameObject.activeSelf && c.data?.goodsId == goodsId).bg);
        _world.Tap(mall.convertBtn);
    }

    static bool StillOffers(MallPageView mall, string goodsId) =>
        MallGrid.HasWithdrawalsLeft(mall.withdrawItemDates.Single(i => i.goodsId == goodsId));

    public static TheoryData<string, string> PagesWhoseCashOutIsMadeElsewhere()
    {
        var data = new TheoryData<string, string> { { "bonus_pool", "USD" }, { "bonus_pool", "IDR" } };
        foreach (var feature in new[] { "bonus_pool", "daily_bonus", "old_invited", "daily_task", "newcomer_task", "e_pot", "e_wallet", "mall_tier", "currency_mall" })
            data.Add(feature, "THB");
        return data;
    }

    /// <summary>
    /// The page's offer is cashed out through another request while the page stands: the page's own cash-out is then
    /// refused, and the page reads the backend again, so it no longer offers what was paid; nothing is paid twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(PagesWhoseCashOutIsMadeElsewhere))]
    public void A_page_whose_cash_out_was_made_elsewhere_is_refused_and_then_shows_what_the_backend_has(string feature, string currency)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m =>
        {
            m.Balance = 1;
            m.bonus_pool = m.daily_bonus = m.old_invited = m.newcomer_task = m.e_bonus_pool = m.e_withdraw = m.ad_rebate = m.custom_withdraw = 1;
        });
        foreach (var guide in new[] { QFEBonusPoolView.GuideKey, "had_show_GuideView_OldInvited", "had_show_GuideView_EWithdraw",
                     "had_show_GuideView_PointsMall", "had_show_GuideView_PointsMall_NewUser", "had_new_hand_guide_view", "PointsMall_ShowRecordGuide" })
            Bubbles.Engine.Settings.SetInt(guide, 1);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        var info = Earn(feature);
        var offering = PageOf(feature, info);
        offering.Open();
        world.World.RunUntil(() => offering.Find() is not null && !world.World.OverlayShown);
        var page = offering.Find()!;
        Assert.True(offering.Offers(page), "the page offers no cash-out");

        QFWithdrawView.ShowView(info, null);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        world.World.RunUntil(() => !world.World.OverlayShown);
        offering.CashOut(page);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        world.World.RunUntil(() => !offering.Offers(page) && !world.World.OverlayShown);

        Assert.False(page.IsDestroyed);
        Assert.NotEqual(WithdrawWorld.Text("WithdrawSuccessTips"), world.World.ToastText);
        Assert.Equal([(Owed(feature, currency), currency)], PaidEntitlements(EntitlementOf(feature)));
    }

    QFCurrencyMallView OpenTheMall()
    {
        QFCurrencyMallModel.Instance.Show(null);
        _world.World.RunUntil(() => _world.Shown<QFCurrencyMallView>() is not null && !_world.World.OverlayShown);
        return _world.Shown<QFCurrencyMallView>()!;
    }

    /// <summary>
    /// The currency mall's first cash-out as a new player meets it: the guide points at the one-video task; after a
    /// video it points at convert; the cash-out is paid once, and the records open before the guide to the close button.
    /// </summary>
    [Theory]
    [InlineData("USD")]
    [InlineData("THB")]
    [InlineData("IDR")]
    public void The_currency_malls_first_cash_out_is_guided_from_its_task_to_its_record_and_paid_once(string currency)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        using var host = new Bubbles.HostApp.BackendHostServices(_server.BaseUrl, world.World.Settings.AdHeader);
        host.Attach(world.World.Pages.Sdk.Native);
        WithdrawWorld.Switches(m => m.custom_withdraw = 1);
        // Past the game's tutorial: the newcomer gift's coins are in, the mall's own walk-through is done.
        QFCurrencyMallModel.GameCoin = UINewcomerTemplate.Reward;
        Data.CurrencyMallGuideStep = SdkGuide.Finished;
        string GuideText() => world.Shown<QFGuideView_CurrencyMall>()?.guideText?.text ?? "";

        var mall = OpenTheMall();
        world.World.RunUntil(() => world.Shown<QFGuideView_CurrencyMall>()?.guideHand?.gameObject.activeInHierarchy == true);
        var taskStage = GuideText();
        // The text reads whole: it stands below the lifted task panel instead of under it.
        var textTop = world.Shown<QFGuideView_CurrencyMall>()!.guideTextBg!.GetWorldCorners().Max(c => c.Y);
        var panelBottom = ((Bubbles.Engine.RectTransform)((ICurrencyMallGuidePage)mall).TaskPanel!.transform).GetWorldCorners().Min(c => c.Y);
        Assert.True(textTop < panelBottom, $"guide text top {textTop} reaches into the task panel (bottom {panelBottom})");
        world.Tap(((ICurrencyMallGuidePage)mall).FirstTaskButton);
        world.World.RunUntil(() => world.Closed<QFCurrencyMallView>() && world.Closed<QFGuideView_CurrencyMall>());
        WatchAnAd();

        mall = OpenTheMall();
        // The hand comes a moment after the text, when convert is lifted above the guide's dim.
        world.World.RunUntil(() => GuideText() == WithdrawWorld.Text("guide_withdraw")
            && world.Shown<QFGuideView_CurrencyMall>()!.guideHand!.gameObject.activeInHierarchy);
        world.Tap(mall.convertBtn);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        world.World.RunUntil(() => world.Shown<QFCurrencyMallRecordView>() is { } page && page.RecordItemContent!.ChildCount > 1);
        var records = world.Shown<QFCurrencyMallRecordView>()!;
        var rows = records.RecordItemContent!.ChildCount - 1;
        var count = records.RecordItemContent.GetChild(1).Find("Count")!.gameObject.GetComponent<Bubbles.Engine.Text>()!.text;
        // The records' first visit points at their own close button, then the mall's.
        bool GuideOn(Bubbles.Engine.Button? button) => world.Shown<QFGuideView_ButtonClick>() is { guideHand: { } hand } guide
            && guide.guideButton == button && hand.gameObject.activeInHierarchy;
        world.World.RunUntil(() => GuideOn(records.close));
        world.Tap(records.close);
        world.World.RunUntil(() => GuideOn(mall.close));
        var first = ((QFWithdrawPage)QFCurrencyMallModel.Instance.commonData!).withdrawItems![0];
        bool? second = null;
        QFWithdrawUtils.Withdraw(new QFWithdrawInfo { amount = first.amount, goodsId = first.goodsId!, type = QFWithdrawType.custom_withdraw, id = first.id }, ok => second = ok);
        world.World.RunUntil(() => second is not null);

        Assert.Equal(WithdrawWorld.Text("guide_click_task"), taskStage);
        Assert.Equal((1, false), (rows, second));
        Assert.StartsWith("+" + currency, count);
        Assert.Equal([(Owed("mall_first_cash", currency), currency)], PaidEntitlements("tier"));
        Assert.True(QFGuideBaseView.HasShown(QFGuideView_CurrencyMall.Name));
        // That cash-out is no new-user envelope's: the points mall still offers the envelope.
        bool? decided = null;
        QFPointsMallModel.Instance.ReqStar(() => decided = true, () => decided = false);
        world.World.RunUntil(() => decided is not null);
        Assert.Equal(true, decided);
        Assert.NotNull(QFPointsMallModel.Instance.newUserAmount);
        Assert.Null(QFPointsMallModel.Instance.newUserRecord);
    }

    /// <summary>
    /// The e-wallet's new-user cash-out is followed by its records and a rewarded ad; whatever the ad's credit comes
    /// to, the guide then points at the page's close button. A credit of nothing has no reward page to wait for.
    /// </summary>
    [Theory]
    [InlineData("the ad is worth nothing")]
    [InlineData("the credit's request fails")]
    public void After_the_new_user_cash_out_the_guide_to_the_close_button_opens_when_the_ads_credit_gives_nothing(string credit)
    {
        using var world = _world = new CashOutWorld("THB", backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => m.e_withdraw = 1);
        QFGuideBaseView.SetShown(QFGuideView_EWithdraw.Name);
        QFEWithdrawModel.Instance.Show(null);
        world.World.RunUntil(() => world.Shown<QFEWithdrawView>() is not null && !world.World.OverlayShown);
        var page = world.Shown<QFEWithdrawView>()!;
        world.World.RunUntil(() => page.newUserBtn!.gameObject.activeInHierarchy);
        world.Tap(page.newUserBtn);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage("THB");
        bool GuideOn(Bubbles.Engine.Button? button) => world.Shown<QFGuideView_ButtonClick>() is { guideHand: { } hand } guide
            && guide.guideButton == button && hand.gameObject.activeInHierarchy;
        world.World.RunUntil(() => world.Shown<QFEWithdrawRecordView>() is { } shown && GuideOn(shown.close));

        world.Host.ad = new Bubbles.HostApp.HostAdSettings { mode = Bubbles.HostApp.HostAdMode.play, loadSeconds = 0.1f, countdownSeconds = 0.2f };
        if (credit == "the ad is worth nothing") world.Host.adValue = 0;
        else
        {
            // The wallet's configuration is fetched again for the credit, from an address where nothing answers.
            QFEWithdrawModel.Instance.ConfigV2Data = null;
            world.World.Settings.CoreHostRelease = world.World.Settings.CoreHostTest = "http://127.0.0.1:9";
        }
        world.Tap(world.Shown<QFEWithdrawRecordView>()!.close);
        CloseTheAdOnceFinished();
        world.World.RunUntil(() => GuideOn(page.closeBtn));

        Assert.True(world.Closed<QFRewardView>());
        Assert.Contains(world.World.Reports("newuser_guide"), r => (string?)r["position_name"] == "游戏页_存钱罐入口");
    }

    [Fact]
    public void The_panels_welcome_tier_spends_the_cash_out_balance_and_the_new_wheels_first_spin_is_then_free()
    {
        using var world = _world = new CashOutWorld("THB", backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => { m.Balance = 1; m.bonus_pool = 1; });
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        PlayerInfo.InitUserScoreInfo();
        world.World.RunUntil(() => PlayerInfo.PlayerWithdrawInfo is not null);
        // The welcome credit is a cash-out balance, so the wheel's first spin would ask for an ad.
        Assert.True(PlayerInfo.PlayerWithdrawInfo!.coin > 0);

        SdkFeatures.PanelButtons.Single(b => b.Label == "Cash-out").Click();
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage("THB");
        world.World.RunUntil(() => PlayerInfo.PlayerWithdrawInfo is { coin: <= 0 });
        QFNewWheelModel.Instance.OpenPaced(null);
        world.World.RunUntil(() => world.Shown<QFNewWheelView>() is not null);

        Assert.True(world.Shown<QFNewWheelView>()!.isHideAds);
        Assert.False(world.Shown<QFNewWheelView>()!.isAdTips!.activeSelf);
    }

    QFAdRebateCoinInfo Wallet() => Ask<QFAdRebateCoinInfo>((ok, f) => ExtendsRequest.Get("/api/ad_rebate/coin_info", "", ok, _ => f()));

    /// <summary>The invitation's half dollar, in the account's coins (hundredths of its unit) and as the paid cents of its currency.</summary>
    [Theory]
    [InlineData("USD", 50)]
    [InlineData("THB", 1800)]
    [InlineData("IDR", 800000)]
    public void The_friend_rebates_half_dollar_of_coins_arrives_whole_once_a_day(string currency, long coins)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        var before = Wallet().coin;

        var claim = Ask<FriendClaim>((ok, f) => QFFriendRebateModel.Instance.ReqClaim(FriendRebateCoins, ok, f));
        var again = false;
        QFFriendRebateModel.Instance.ReqClaim(FriendRebateCoins, _ => { }, () => again = true);
        world.World.RunUntil(() => again);

        Assert.Equal(((double)coins, (double)coins), (claim.addCoin, Wallet().coin - before));
        Assert.Equal([(coins, currency)], PaidEntitlements("friend_rebate"));
    }

    const string FriendRebateCoins = "friend_invite";

    /// <summary>Sets one of the business terms the backend keeps in its database.</summary>
    void SetTerm(string key, string value) => WriteToBackend("INSERT OR REPLACE INTO meta(key, value) VALUES($k, $v)", ("$k", key), ("$v", value));

    void WriteToBackend(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    /// <summary>The envelope's five dollars, in the account's coins and as the paid cents of its currency.</summary>
    [Theory]
    [InlineData("USD", 500)]
    [InlineData("IDR", 8000000)]
    public void A_coin_envelopes_coins_land_whole_in_the_wallet_the_client_writes_them_to_once(string currency, long coins)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        SetTerm("envelope_reward_type", "2");
        PlayerInfo.TakeWalletRecord(Wallet());
        var (walletBefore, gameCoinsBefore) = (PlayerInfo.PlayerWithdrawInfo!.coin, QFCurrencyMallModel.GameCoin);

        var taken = new List<double>();
        NoviceTaskModel.Instance.ReqCoin(taken.Add);
        world.World.RunUntil(() => taken.Count == 1);
        NoviceTaskModel.Instance.ReqCoin(taken.Add);
        world.World.RunUntil(() => taken.Count == 2);

        Assert.Equal([coins, -1.0], taken);
        Assert.Equal((walletBefore + coins, walletBefore + coins), (PlayerInfo.PlayerWithdrawInfo!.coin, Wallet().coin));
        Assert.Equal(gameCoinsBefore, QFCurrencyMallModel.GameCoin);
        Assert.Equal([(coins, currency)], PaidEntitlements("new_user_envelope"));
    }


    [Theory]
    [InlineData("USD", 1)]
    [InlineData("THB", 36)]
    [InlineData("IDR", 16000)]
    public void The_christmas_box_earned_by_levels_and_a_shake_credits_its_ads_value_to_the_cash_out_balance_once(string currency, int perDollar)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        // The host stand-in plays short ads and reports each one's value to the backend, as the running game does.
        world.Host.adValue = 0.1;
        world.Host.ad = new Bubbles.HostApp.HostAdSettings { mode = Bubbles.HostApp.HostAdMode.play, loadSeconds = 0.2f, countdownSeconds = 1 };
        using var hostServices = new Bubbles.HostApp.BackendHostServices(_server.BaseUrl, _server.Settings.AdHeader);
        hostServices.Attach(world.World.Pages.Sdk.Native);
        WithdrawWorld.Switches(m => m.christmas = 1);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        var before = Wallet();

        // The offer: the tree page on the served configuration; its levels earn a shake, the shake opens the box.
        var trees = QFChristmasTaskModel.Instance;
        trees.Show(null);
        world.World.RunUntil(() => world.Shown<QFChristmasTaskView>() is not null);
        for (var level = 0; level < trees.level; level++) trees.AddChristmasTaskLevel();
        var page = world.Shown<QFChristmasTaskView>()!;
        world.Tap(page.shakeBtn);
        world.World.RunUntil(() => world.Shown<QFChristmasBoxView>() is { boxBtn: { } box } && box.transform.LocalScale.X >= 0.999f);
        world.Tap(world.Shown<QFChristmasBoxView>()!.boxBtn);
        var ads = world.World.Pages.Sdk.Native.Ads;
        world.World.RunUntil(() => ads.Overlay is { IsFinished: true });
        world.Tap(ads.Overlay!.CloseButton);
        world.World.RunUntil(() => world.Shown<QFRewardView>() is not null);

        // Half the ad's value, converted once into the account's currency and shown in the pool's coins.
        var coins = (double)(0.05m * perDollar * before.rate);
        Assert.Equal(coins, QFRewardView.rewardCoins);
        Assert.Equal(before.coin + coins, Wallet().coin);
        Assert.Null(world.Shown<QFChristmasBoxView>());
        // A second claim with no new ad behind it is refused and credits nothing.
        AdRebateInfo? again = null;
        AdRebateModel.ReqChristmas(info => again = info);
        world.World.RunUntil(() => again is not null);
        Assert.Equal(0, again!.addCoin);
        Assert.Equal(before.coin + coins, Wallet().coin);
    }

    /// <summary>A world whose host stand-in plays short ads worth 0.1 dollars and reports each one to the backend, as the running game does.</summary>
    Bubbles.HostApp.BackendHostServices PlayShortReportedAds(CashOutWorld world)
    {
        world.Host.adValue = 0.1;
        world.Host.ad = new Bubbles.HostApp.HostAdSettings { mode = Bubbles.HostApp.HostAdMode.play, loadSeconds = 0.2f, countdownSeconds = 1 };
        var services = new Bubbles.HostApp.BackendHostServices(_server.BaseUrl, _server.Settings.AdHeader);
        services.Attach(world.World.Pages.Sdk.Native);
        return services;
    }

    /// <summary>Watches the ad the page asked for to its end and closes it.</summary>
    void CloseTheFinishedAd()
    {
        var ads = _world.World.Pages.Sdk.Native.Ads;
        _world.World.RunUntil(() => ads.Overlay is { IsFinished: true }, seconds: 30);
        _world.Tap(ads.Overlay!.CloseButton);
    }

    /// <summary>The tree page's levels earn a shake; the shake opens the box, its ad ends on the reward page, which is claimed.</summary>
    void OpenAChristmasBox()
    {
        var world = _world;
        var trees = QFChristmasTaskModel.Instance;
        for (var level = 0; level < trees.level; level++) trees.AddChristmasTaskLevel();
        world.World.RunUntil(() => world.Shown<QFChristmasTaskView>() is { isLockView: false, shakeBtn: { } shake } && shake.gameObject.activeInHierarchy);
        world.Tap(world.Shown<QFChristmasTaskView>()!.shakeBtn);
        world.World.RunUntil(() => world.Shown<QFChristmasBoxView>() is { boxBtn: { } box } && box.transform.LocalScale.X >= 0.999f);
        world.Tap(world.Shown<QFChristmasBoxView>()!.boxBtn);
        CloseTheFinishedAd();
        world.World.RunUntil(() => world.Shown<QFRewardView>() is not null);
        world.Tap(world.Shown<QFRewardView>()!.claimBtn);
        world.World.RunUntil(() => world.Shown<QFRewardView>() is null && world.Shown<QFChristmasBoxView>() is null);
    }

    QFPointsMallView OpenThePointsMall()
    {
        QFPointsMallModel.Instance.Show(null);
        _world.World.RunUntil(() => _world.Shown<QFPointsMallView>() is not null && !_world.World.OverlayShown);
        _world.World.Pages.Host.Step();
        return _world.Shown<QFPointsMallView>()!;
    }

    /// <summary>Opens a money item's conditions and signs the day in through its sign-in row, after the row's ad.</summary>
    QFPointsMallView SignInForTheMallsItem(string goodsId)
    {
        var mall = OpenThePointsMall();
        // The money tab opens its first item's conditions; a tap on an open item would close them.
        if (!(mall.isShowInfo && mall.moneyDatas[mall.infoIndex].goodsId == goodsId))
            _world.Tap(mall.GroupItemList.First(c => c.gameObject.activeSelf && c.data?.goodsId == goodsId).bg);
        var sign = mall.taskInfoItemList.Single(r => r.gameObject.activeSelf && r.taskBtn!.gameObject.activeSelf);
        _world.Tap(sign.taskBtn);
        CloseTheFinishedAd();
        _world.World.RunUntil(() => mall.QFWithdrawPage!.sign);
        return mall;
    }

    /// <summary>
    /// The Christmas box credits the points mall's balance, which the mall's money tiers pay out: twenty boxes, each
    /// opened with its own ad, make the dollar tier's balance and its twenty videos; the tier's sign-in row, signed
    /// after an ad on two days, is its last condition; convert hands it to the account's page, which pays it once.
    /// </summary>
    [Theory]
    [InlineData("USD", 1)]
    [InlineData("THB", 36)]
    [InlineData("IDR", 16000)]
    public void Twenty_christmas_boxes_are_cashed_out_once_as_the_points_malls_dollar_tier(string currency, int perDollar)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        using var host = PlayShortReportedAds(world);
        WithdrawWorld.Switches(m => { m.christmas = 1; m.ad_rebate = 1; });
        new PointsMallFeature().RegisterPages();
        foreach (var shown in new[] { "had_show_GuideView_PointsMall", "had_show_GuideView_PointsMall_NewUser", "had_new_hand_guide_view", "PointsMall_ShowRecordGuide" })
            Bubbles.Engine.Settings.SetInt(shown, 1);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        var welcome = Wallet().coin;

        QFChristmasTaskModel.Instance.Show(null);
        world.World.RunUntil(() => world.Shown<QFChristmasTaskView>() is not null);
        for (var box = 0; box < 20; box++) OpenAChristmasBox();
        world.Tap(world.Shown<QFChristmasTaskView>()!.closeBtn);
        var boxes = Wallet().coin - welcome;
        world.Tap(SignInForTheMallsItem("cash_1").close);
        world.World.RunUntil(world.Closed<QFPointsMallView>);
        NextDay();
        var mall = SignInForTheMallsItem("cash_1");
        world.Tap(mall.convertBtn);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        var handed = world.Shown<QFCashOutView>()!._withdrawInfo!;
        PayOnTheAccountsPage(currency);
        // The same request again, to the payee the page bound.
        bool? second = null;
        QFWithdrawUtils.Withdraw(handed, ok => second = ok);
        world.World.RunUntil(() => second is not null);

        // Twenty halves of a 0.1-dollar ad, converted once each, shown in the pool's coins: one dollar's worth.
        Assert.Equal(100.0 * perDollar, boxes, 6);
        Assert.Equal([(100L * perDollar, currency)], PaidEntitlements("tier"));
        Assert.Equal(welcome, Wallet().coin, 6);
        Assert.False(second);
        Assert.Contains(_backendLog, line => line.Contains("409 daily_limit: daily limit of this tier reached", StringComparison.Ordinal));
    }

    /// <summary>
    /// Guess the suit as a player plays it, card one each time, on a backend whose draw seed makes the second play win
    /// the cash prize: the first play's coins are claimed, the second's reward page hands the cash to the account's
    /// cash-out page, which pays it once.
    /// </summary>
    [Theory]
    [InlineData("USD", 1)]
    [InlineData("THB", 36)]
    [InlineData("IDR", 16000)]
    public void A_guess_the_suit_cash_prize_is_won_on_its_page_and_cashed_out_once(string currency, int perDollar)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => m.guess_color = 1);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        SetTerm("guess_draw_seed", "34");

        QFWithdrawInfo? Play()
        {
            QFGuessColorModel.Instance.Show(null);
            world.World.RunUntil(() => world.Shown<QFGuessColorView>() is not null);
            var page = world.Shown<QFGuessColorView>()!;
            world.Tap(page.chooseBtns[0]);
            world.World.RunUntil(() => page.IsDestroyed && world.Shown<QFRewardView>() is not null, seconds: 30);
            return QFRewardView.withdrawInfo;
        }
        var coins = Play();
        world.Tap(world.Shown<QFRewardView>()!.claimBtn);
        world.World.RunUntil(world.Closed<QFRewardView>);
        var prize = Play();
        Assert.Null(coins);
        Assert.NotNull(prize);
        var offered = prize.amount;
        world.Tap(world.Shown<QFRewardView>()!.claimBtn);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        // The same request again, to the payee the page bound.
        bool? second = null;
        QFWithdrawUtils.Withdraw(prize, ok => second = ok);
        world.World.RunUntil(() => second is not null);

        // The prize is ten cents in the account's currency, offered and paid in its smallest units.
        Assert.Equal(10.0 * perDollar, offered * 100, 6);
        Assert.Equal([(10L * perDollar, currency)], PaidEntitlements("guess_color"));
        Assert.False(second);
        Assert.Contains(_backendLog, line => line.Contains("409 already_paid: this guess_color reward was already paid", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("USD")]
    [InlineData("THB")]
    [InlineData("IDR")]
    public void The_online_shop_gift_reaches_its_delivery_form_from_play_and_is_sent_once(string currency)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        var gift = Ask<OnlineShopItem>((ok, f) => OnlineShopService.Goods(ok, _ => f()));
        Ask<string>((ok, f) => OnlineShopService.Choose(gift.goodsList[0].id, () => ok(""), _ => f()));
        Ads(20); // four simulated friends join
        Ask<QFOnlineShop>((ok, f) => OnlineShopService.Shop(30, ok, _ => f()));
        for (var day = 0; day < 7; day++)
        {
            Ask<OnlinesShopSignIn>((ok, f) => OnlineShopService.Sign(ok, _ => f()));
            if (day < 6) NextDay(); // the activity's seventh day is its last
        }
        foreach (var stage in new[] { 101, 102, 201, 202, 301, 302, 401, 402 })
            Ask<OnlineShopUpdateTask>((ok, f) => OnlineShopService.TakeTask(stage, ok, _ => f()));
        var receiver = new AddressInfo { name = "Ana Silva", phone = "0812345678", address = "1 Bubble Road" };
        Ask<string>((ok, f) => OnlineShopService.TakeGoods(receiver, () => ok(""), _ => f()));
        Ask<string>((ok, f) => OnlineShopService.TakeGoods(receiver, () => ok(""), _ => f()));

        Assert.Equal(1, Ask<QFOnlineShop>((ok, f) => OnlineShopService.Shop(30, ok, _ => f())).taked);
        Assert.Equal([(1L, "GIFT")], PaidEntitlements("online_shop"));
    }
}
