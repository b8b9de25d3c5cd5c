using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.QFExtends;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// A page that pays and stays open shows what is left: once its payment or claim has settled, every figure on it is
/// the one the page reads when it is opened again, through the client's pages against the local backend.
/// </summary>
public partial class FeatureCashOutEndToEndTests
{
    /// <summary>Counts the backend requests whose replies have not been read yet, so a test can wait until the page has heard everything.</summary>
    sealed class CountingTransport(IBackendTransport inner) : IBackendTransport
    {
        int _open;

        public bool Quiet => Volatile.Read(ref _open) == 0;

        public PendingReply Send(BackendRequest request)
        {
            Interlocked.Increment(ref _open);
            var pending = inner.Send(request);
            var read = 0;
            return new PendingReply(() => pending.IsDone, () =>
            {
                // A reply is read just before its actions run, so a request they send follows without a quiet frame.
                if (Interlocked.Exchange(ref read, 1) == 0) Interlocked.Decrement(ref _open);
                return pending.Reply;
            });
        }
    }

    /// <summary>A page that pays while it stays open: how it opens, how the player pays on it, and when the payment shows as done.</summary>
    sealed record PayingPage(Action Open, Func<Component?> Find, Action<Component> Pay, Func<Component, bool> Paid);

    PayingPage PayingPageOf(string page) => page switch
    {
        "points_mall_newcomer" => new(() =>
        {
            new PointsMallFeature().RegisterPages();
            QFPointsMallModel.Instance.Show(null);
        }, _world.Shown<QFPointsMallView>, p =>
        {
            _world.Tap(((QFPointsMallView)p).noviceWithdrawBtn);
            _world.World.RunUntil(() => _world.Shown<QFCashOutView>() is not null);
            PayOnTheAccountsPage(FrameConst.loginInfo!.accountDto.currency);
        }, p => ((QFPointsMallView)p).noviceWithdrawBtnText!.text != WithdrawWorld.Text("Claim")),
        "offer_wall_claim" => new(() =>
        {
            new OfferWallFeature().RegisterPages();
            QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null);
        }, _world.Shown<QFIntegralWallView>,
            // The row stands below the fold of the wall's list.
            p => WallRow((QFIntegralWallView)p, "word_open").btn!.onClick.Invoke(),
            p => WallRow((QFIntegralWallView)p, "word_open").caption!.text == WithdrawWorld.Text("Received") && ((QFIntegralWallView)p).takeText!.text == ""),
        "offer_wall_cash_out" => WallCashOut(),
        "currency_mall_daily_ads" => DailyAdsConversion(DailyAdsTier()),
        "points_mall_daily_ads" => DailyAdsConversion(PointsMallDailyAdsTier()),
        // A page whose cash-out the player asks for on it, of a reward earned as its player earns it.
        _ => CashingOut(PageOf(page, Earn(page))),
    };

    /// <summary>The wall's balance of finished tasks, cashed out from its withdraw button.</summary>
    PayingPage WallCashOut()
    {
        Earn("offerwall");
        return CashingOut(new OfferingPage(() =>
        {
            new OfferWallFeature().RegisterPages();
            QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null);
        }, _world.Shown<QFIntegralWallView>, p => _world.Tap(((QFIntegralWallView)p).withdrawBtn), _ => true));
    }

    const string DailyAdsCode = "daily_ads";

    /// <summary>
    /// A tier that asks for five of today's ads, converted with seven watched: the page spends five of them. Half a
    /// cent and the lowest id, so it is either mall's first cell and stays the selected one on both openings.
    /// </summary>
    PayingPage DailyAdsConversion(OfferingPage mall)
    {
        Ads(7);
        QFCurrencyMallModel.GameCoin = 1;
        return CashingOut(mall);
    }

    /// <summary>The tier of half a cent for five of today's ads, twice a day, listed first by either mall.</summary>
    void AddDailyAdsTier()
    {
        WriteToBackend("INSERT INTO withdraw_tiers VALUES(0, $code, 5000, 2, 10)", ("$code", DailyAdsCode));
        WriteToBackend("INSERT INTO withdraw_tasks VALUES(0, 'ads_today_5', 'Watch 5 videos today', 'reward_ad_today', 0, 5, 0)");
    }

    /// <summary>The currency mall, past its walk-through, with the daily-ads tier.</summary>
    OfferingPage DailyAdsTier()
    {
        AddDailyAdsTier();
        Data.CurrencyMallGuideStep = SdkGuide.Finished;
        QFGuideBaseView.SetShown(QFGuideView_CurrencyMall.Name);
        QFGuideBaseView.SetShown("CurrencyMall_Record");
        return new OfferingPage(() => QFCurrencyMallModel.Instance.Show(null), _world.Shown<QFCurrencyMallView>,
            p => Convert((MallPageView)p, DailyAdsCode), _ => true);
    }

    /// <summary>The points mall with the daily-ads tier, paid from the welcome credit.</summary>
    OfferingPage PointsMallDailyAdsTier()
    {
        AddDailyAdsTier();
        return new OfferingPage(() =>
        {
            new PointsMallFeature().RegisterPages();
            QFPointsMallModel.Instance.Show(null);
        }, _world.Shown<QFPointsMallView>, p => Convert((MallPageView)p, DailyAdsCode), _ => true);
    }

    PayingPage CashingOut(OfferingPage offering) => new(offering.Open, offering.Find, p =>
    {
        offering.CashOut(p);
        _world.World.RunUntil(() => _world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(FrameConst.loginInfo!.accountDto.currency);
    }, _ => _world.Closed<QFCashOutView>());

    static IntegralWallTaskRow WallRow(QFIntegralWallView wall, string code) => wall.Cards.SelectMany(c => c.Rows).Single(r => r.task!.id == code);

    /// <summary>Every shown text of the page that holds a figure, by the name of its object; a countdown's clock runs on, so it stands as one mark.</summary>
    static List<string> Figures(Component page) => page.gameObject.GetComponentsInChildren<Text>()
        .Where(t => t.gameObject.activeInHierarchy && t.text.Any(char.IsDigit))
        .Select(t => t.gameObject.name + " " + System.Text.RegularExpressions.Regex.Replace(t.text, @"\d+(:\d\d)+", "hh:mm:ss")).ToList();

    public static TheoryData<string, string> PagesThatPayAndStayOpen()
    {
        var data = new TheoryData<string, string>();
        foreach (var currency in new[] { "USD", "THB", "JPY", "KRW" }) data.Add("points_mall_newcomer", currency);
        foreach (var currency in new[] { "USD", "JPY", "KRW" })
        {
            data.Add("offer_wall_claim", currency);
            data.Add("offer_wall_cash_out", currency);
            data.Add("currency_mall", currency);
            data.Add("currency_mall_daily_ads", currency);
            data.Add("points_mall_daily_ads", currency);
        }
        foreach (var page in new[] { "bonus_pool", "daily_bonus", "old_invited", "daily_task", "newcomer_task", "e_pot", "e_wallet", "mall_tier" })
            foreach (var currency in new[] { "JPY", "KRW" })
                data.Add(page, currency);
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesThatPayAndStayOpen))]
    public void After_a_payment_every_figure_of_the_open_page_is_the_one_it_reads_when_opened_again(string pageName, string currency)
    {
        var transport = new CountingTransport(KZService.Transport);
        KZService.Transport = transport;
        try
        {
            using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
            SdkBackend.Attach(null);
            WithdrawWorld.Switches(m =>
            {
                m.Balance = 1;
                m.bonus_pool = m.daily_bonus = m.old_invited = m.newcomer_task = m.e_bonus_pool = m.e_withdraw = m.ad_rebate = m.custom_withdraw = m.coin_wall = 1;
            });
            foreach (var guide in new[] { QFEBonusPoolView.GuideKey, "had_show_GuideView_OldInvited", "had_show_GuideView_EWithdraw",
                         "had_show_GuideView_PointsMall", "had_show_GuideView_PointsMall_NewUser", "had_new_hand_guide_view",
                         "PointsMall_ShowRecordGuide", "had_show_GuideView_IntegralWall", "had_show_GuideView_CurrencyMall_Record" })
                Bubbles.Engine.Settings.SetInt(guide, 1);
            // Past the opening that brings the announcement over the mall.
            Bubbles.Engine.Settings.SetInt("points_mall_view_show_time", 5);
            Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
            // The wallet's record of the login, whose rate turns the envelope's points into cash.
            PlayerInfo.TakeWalletRecord(Ask<QFAdRebateCoinInfo>((ok, f) => ExtendsRequest.Get("/api/ad_rebate/coin_info", "", ok, _ => f())));
            var paying = PayingPageOf(pageName);
            // Until the page has heard every reply; a page that has just started sends its own requests a frame later.
            void Settle(Func<bool> done)
            {
                world.World.RunUntil(() => done() && transport.Quiet && !world.World.OverlayShown);
                world.World.RunUntil(() => transport.Quiet && !world.World.OverlayShown);
            }
            Component OpenAndSettle()
            {
                paying.Open();
                Settle(() => paying.Find() is { IsDestroyed: false });
                return paying.Find()!;
            }

            var page = OpenAndSettle();
            paying.Pay(page);
            Settle(() => paying.Paid(page));
            var after = Figures(page);
            ((QFExtendsView)page).Destroy();
            world.World.RunUntil(() => page.IsDestroyed && paying.Find() is null);
            var reopened = Figures(OpenAndSettle());

            Assert.Equal(reopened, after);
        }
        finally
        {
            KZService.Transport = EngineHttpTransport.Shared;
        }
    }

    /// <summary>
    /// A conversion is an exchange: the game coins of the cash it pays (at the page's exchange and the wallet's rate, exact) leave
    /// the stored wallet and the home counter hears of it; the coins left, short of a second one, are refused with
    /// the balance message and no cash-out page, although the day's ads and the tier's limit would allow it.
    /// </summary>
    [Theory]
    // Half a cent pays a whole cent, yen and won: it costs the coins of what it pays.
    [InlineData("USD", "0.015", "1", "0.005")]
    [InlineData("JPY", "0.021", "3", "0.001")]
    [InlineData("KRW", "20", "2700", "6")]
    public void A_conversion_spends_the_game_coins_its_item_is_worth(string currency, string coins, string coinRate, string left)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => m.custom_withdraw = 1);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        Ads(10); // two conversions' worth of today's ads
        Bubbles.Engine.Settings.SetString("QF_SDK_GAME_COIN_RATE", coinRate);
        Bubbles.Engine.Settings.SetString("QF_SDK_GAME_COIN", coins);
        double? heard = null;
        QFCurrencyMallModel.scoreSyncListener += shown => heard = shown;
        var mall = DailyAdsTier();
        mall.Open();
        world.World.RunUntil(() => mall.Find() is not null && !world.World.OverlayShown);
        var page = (QFCurrencyMallView)mall.Find()!;

        mall.CashOut(page);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        world.World.RunUntil(() => world.Closed<QFCashOutView>() && !world.World.OverlayShown);
        var stored = Bubbles.Engine.Settings.GetString("QF_SDK_GAME_COIN");
        mall.CashOut(page);

        Assert.Equal(left, stored);
        Assert.Equal((double)decimal.Parse(left, System.Globalization.CultureInfo.InvariantCulture) * QFCurrencyMallModel.GameCoinShowRate, heard);
        Assert.Equal(WithdrawWorld.Text("WithdrawToast2"), page.toastText!.text);
        Assert.Null(world.Shown<QFCashOutView>());
        Assert.Single(PaidEntitlements("tier"));
    }
}

public partial class FeatureCashOutEndToEndTests
{
    long CashAccountMicros()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(SUM(micros), 0) FROM balances WHERE account = 'cash'";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// A fresh player with coins and the welcome credit untouched converts every cell the mall offers: the newcomer's
    /// tier (the welcome credit's cash-out, as the backend names it) is no cell of it, while a second task-free tier
    /// listed before it is an ordinary cell; each conversion that pays takes only the coins of what it pays and never
    /// the cash account; one refused takes nothing; and after each the head reads as on a reopened page. Then the
    /// e-wallet's new-user button offers the newcomer's tier and pays it from the welcome credit alone, no coins.
    /// </summary>
    [Theory]
    [InlineData("JPY", false)]
    [InlineData("USD", false)]
    [InlineData("JPY", true)]
    public void Every_cell_of_the_currency_mall_takes_the_coins_or_nothing_and_the_new_user_button_the_welcome_credit_alone(string currency,
        bool secondTaskFreeTier)
    {
        using var world = _world = new CashOutWorld(currency, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => m.custom_withdraw = m.e_withdraw = 1);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        // Five cents with no task, cheaper than the newcomer's tier, so listed before it.
        if (secondTaskFreeTier) WriteToBackend("INSERT INTO withdraw_tiers VALUES(5, 'cash_tiny', 50000, 1, 1)");
        Ads(1); // the first conversion's one video
        PlayerInfo.UserAdNum = 1;
        QFCurrencyMallModel.GameCoin = 0.2;
        Data.CurrencyMallGuideStep = SdkGuide.Finished;
        QFGuideBaseView.SetShown(QFGuideView_CurrencyMall.Name);
        QFGuideBaseView.SetShown("CurrencyMall_Record");
        QFGuideBaseView.SetShown(QFGuideView_EWithdraw.Name);
        QFCurrencyMallView Open()
        {
            QFCurrencyMallModel.Instance.Show(null);
            world.World.RunUntil(() => world.Shown<QFCurrencyMallView>() is { IsDestroyed: false } && !world.World.OverlayShown);
            return world.Shown<QFCurrencyMallView>()!;
        }
        static (string, string) Head(QFCurrencyMallView page) => (page.money!.text, page.cash!.text);
        var welcome = CashAccountMicros();

        var page = Open();
        var cells = page.moneyDatas.Where(i => i.resetType != -1 && MallGrid.HasWithdrawalsLeft(i)).Select(i => (i.goodsId!, i.amount)).ToList();
        Assert.DoesNotContain(page.withdrawItemDates, i => i.goodsId == "new_user");
        Assert.Equal(secondTaskFreeTier, cells.Any(c => c.Item1 == "cash_tiny"));
        var paid = 0;
        foreach (var (goodsId, amount) in cells)
        {
            var coins = QFCurrencyMallModel.GameCoinExact;
            var price = QFCurrencyMallModel.CoinPrice(page.moneyDatas.Single(i => i.goodsId == goodsId), page.QFWithdrawPage!.exchange);
            Convert(page, goodsId);
            // Either the cash-out page opens or the mall says why not.
            world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null || page.toast!.Showing);
            var pays = world.Shown<QFCashOutView>() is not null;
            if (pays)
            {
                PayOnTheAccountsPage(currency);
                world.World.RunUntil(() => world.Closed<QFCashOutView>() && !world.World.OverlayShown);
                paid++;
            }
            var after = Head(page);
            page.Destroy();
            world.World.RunUntil(() => page.IsDestroyed);
            var reopened = Open();

            Assert.Equal(pays ? coins - price : coins, QFCurrencyMallModel.GameCoinExact);
            Assert.Equal(welcome, CashAccountMicros());
            Assert.Equal(Head(reopened), after);
            page = reopened;
        }
        Assert.True(paid > 0, "no cell of the mall paid");
        Assert.Equal(secondTaskFreeTier ? 2 : 1, paid);
        Assert.Equal(paid, PaidEntitlements("tier").Count);
        Assert.Empty(PaidEntitlements("new_user_envelope"));
        page.Destroy();

        QFEWithdrawModel.Instance.Show(null);
        // The strip comes with the tier list's reply, after the page has started.
        world.World.RunUntil(() => world.Shown<QFEWithdrawView>() is { newUserCashText.text: not "", newUserBtn.gameObject.activeInHierarchy: true });
        var wallet = world.Shown<QFEWithdrawView>()!;
        var coinsLeft = QFCurrencyMallModel.GameCoinExact;
        var offered = wallet.newUserCashText!.text;
        world.Tap(wallet.newUserBtn);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage(currency);
        world.World.RunUntil(() => world.Closed<QFCashOutView>() && !world.World.OverlayShown);

        var owed = Owed("new_user_envelope", currency);
        Assert.Equal(FrameConst.loginInfo!.accountDto.symbol + " " + (owed / (double)PerUnit(currency)).ToCurrencyString(true), offered);
        Assert.Equal([(owed, currency)], PaidEntitlements("new_user_envelope"));
        Assert.Equal(paid, PaidEntitlements("tier").Count);
        Assert.Equal(welcome - owed * 1_000_000 / PerUnit(currency), CashAccountMicros());
        Assert.Equal(coinsLeft, QFCurrencyMallModel.GameCoinExact);
        Assert.False(wallet.newUserBtn!.gameObject.activeSelf);
    }

    /// <summary>
    /// A Japanese player's points mall pays a task-free ¥8 tier from the ¥15 welcome credit first: its novice panel then
    /// offers the ¥7 left, so does the e-wallet's new-user strip, and that strip pays those ¥7 from the welcome credit
    /// alone; after it no page offers the newcomer's cash-out again.
    /// </summary>
    [Fact]
    public void After_the_points_mall_spent_part_of_the_welcome_every_page_offers_what_is_left_and_it_is_paid()
    {
        using var world = _world = new CashOutWorld("JPY", backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(m => m.ad_rebate = m.e_withdraw = 1);
        foreach (var guide in new[] { "had_show_GuideView_EWithdraw", "had_show_GuideView_PointsMall", "had_show_GuideView_PointsMall_NewUser",
                     "had_new_hand_guide_view", "PointsMall_ShowRecordGuide", "had_show_GuideView_CurrencyMall_Record" })
            Bubbles.Engine.Settings.SetInt(guide, 1);
        Bubbles.Engine.Settings.SetInt("points_mall_view_show_time", 5);
        Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
        PlayerInfo.TakeWalletRecord(Ask<QFAdRebateCoinInfo>((ok, f) => ExtendsRequest.Get("/api/ad_rebate/coin_info", "", ok, _ => f())));
        WriteToBackend("INSERT INTO withdraw_tiers VALUES(5, 'cash_tiny', 50000, 1, 1)");
        QFCurrencyMallModel.GameCoin = 0.5; // coins, which the newcomer's cash-out leaves alone
        new PointsMallFeature().RegisterPages();
        QFPointsMallView OpenMall()
        {
            QFPointsMallModel.Instance.Show(null);
            world.World.RunUntil(() => world.Shown<QFPointsMallView>() is { IsDestroyed: false } && !world.World.OverlayShown);
            return world.Shown<QFPointsMallView>()!;
        }

        var mall = OpenMall();
        var before = mall.amountText!.text;
        Convert(mall, "cash_tiny");
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        PayOnTheAccountsPage("JPY");
        world.World.RunUntil(() => world.Closed<QFCashOutView>() && !world.World.OverlayShown && mall.amountText.text != before);
        var panel = (mall.amountText.text, mall.noviceWithdrawBtnText!.text);
        mall.Destroy();
        QFEWithdrawModel.Instance.Show(null);
        world.World.RunUntil(() => world.Shown<QFEWithdrawView>() is { newUserCashText.text: not "", newUserBtn.gameObject.activeInHierarchy: true });
        var wallet = world.Shown<QFEWithdrawView>()!;
        var strip = wallet.newUserCashText!.text;
        world.Tap(wallet.newUserBtn);
        world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
        var asked = world.Shown<QFCashOutView>()!._withdrawInfo!.amount;
        PayOnTheAccountsPage("JPY");
        world.World.RunUntil(() => world.Closed<QFCashOutView>() && !world.World.OverlayShown);
        wallet.Destroy();
        var reopened = OpenMall();

        Assert.Equal(AccountMoney.Text(15), before);
        Assert.Equal((AccountMoney.Text(7), WithdrawWorld.Text("Claim")), panel);
        Assert.Equal(("¥ 7", 7.0), (strip, asked));
        Assert.Equal([(7L, "JPY")], PaidEntitlements("new_user_envelope"));
        Assert.Equal(0, CashAccountMicros());
        Assert.Equal(0.5m, QFCurrencyMallModel.GameCoinExact);
        Assert.False(reopened.noviceObj!.activeSelf && reopened.noviceWithdrawBtnText!.text == WithdrawWorld.Text("Claim"));
    }
}
