using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The coin mall reached from its home entrance in the real window, against the real local backend, for a player past
/// the tutorial at 450 × 800 who holds game coins and the untouched welcome credit: every cell it offers is converted.
/// </summary>
public sealed class CoinMallRoadTests : IDisposable
{
    const string Program = "Bubbles.dll";
    // A level passed with the windmill, its box's ad, the reward page's close and the level page's next.
    static readonly (int X, int Y) Windmill = (384, 752), Gift = (225, 325), AdClose = (412, 37), RewardClose = (410, 307), Next = (225, 418);
    static readonly (int X, int Y) LeftTab = (88, 182), CoinMall = (37, 258), MallClose = (37, 37);
    // The second cell of the mall's first row, and its convert button.
    static readonly (int X, int Y) SecondCell = (225, 375), ConvertButton = (225, 750);
    // The head: the coin figure and its cash value.
    static readonly (int X, int Y, int W, int H) Head = (30, 125, 250, 90);
    const string Coins = "0.2";

    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    /// <summary>Past the tutorial, the props' and the mall's walk-throughs, today's social page and pop-up ad, with game coins.</summary>
    void SeedPastTheTutorial()
    {
        var today = DateTime.Now.DayOfYear;
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Level\":{\"i\":1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}," + ProbeRun.PopUpAdOfferedToday + "," +
            $"\"WeMedia_ad_show_day_of_year\":{{\"i\":{today}}},\"BoxReward\":{{\"s\":\"2,2,2,2\"}},\"CurrencyMallGuide\":{{\"i\":1}}," +
            "\"CurrencyMallGuideStep\":{\"i\":-1},\"had_show_GuideView_CurrencyMall\":{\"i\":1},\"had_show_GuideView_CurrencyMall_Record\":{\"i\":1}," +
            $"\"QF_SDK_GAME_COIN\":{{\"s\":\"{Coins}\"}}}}");
    }

    long Number(string sql)
    {
        using var db = new SqliteConnection($"Data Source={_run.PathOf("profile/localbackend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = sql;
        return Convert.ToInt64(query.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The offered cells are the first conversion (its one video watched on a passed level's box), the two tiers with
    /// sign-in tasks, and the display tiers; the newcomer's tier, the welcome credit's cash-out, is none of them. The
    /// first conversion pays once and takes the coins of what it pays; the next cells are refused and take nothing;
    /// the cash account keeps the welcome credit throughout, and the head after the payment is the reopened page's.
    /// </summary>
    [Theory]
    [InlineData("JP", "ja-JP", 2, "150")]
    [InlineData("US", "en-US", 1, "100")]
    public void Every_cell_of_the_coin_mall_takes_the_coins_of_what_it_pays_or_nothing_and_never_the_welcome_credit(string country,
        string language, long paidMinor, string minorPerDollar)
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        var player = new Dictionary<string, string?> { ["BUBBLES_NO_BROWSER"] = "1", ["BUBBLES_COUNTRY"] = country, ["BUBBLES_LANGUAGE"] = language };

        var output = _run.RunToTheEnd(Script([
            "await game_in", "wait 1.5", Tap(Windmill), "wait 0.4", Tap(Windmill), "wait 3.5",
            Tap(Gift), "await can be closed", Tap(AdClose), "await RewardView OnOpen", "wait 4", Tap(RewardClose), "wait 3", Tap(Next), "wait 2",
            Tap(LeftTab), "frames 30", Tap(CoinMall), "await page_name\":\"CurrencyMall", "frames 60", _run.Shoot("before.png"),
            // The first cell stands selected: the first conversion, paid on the account's page.
            Tap(ConvertButton), $"await {AccountPages.CashOutPage(country)} OnOpen", "frames 30", .. AccountPages.PayOn(country), "frames 90",
            _run.Shoot("after.png"),
            // The next tier is selected in its place; then the one after it.
            Tap(ConvertButton), "frames 20", Tap(SecondCell), "frames 20", Tap(ConvertButton), "frames 20",
            Tap(MallClose), "frames 40", Tap(CoinMall), "await page_name\":\"CurrencyMall", "frames 60", _run.Shoot("reopened.png")]), player);

        Assert.Single(Regex.Matches(output, $"{AccountPages.CashOutPage(country)} OnOpen"));
        Assert.Single(Regex.Matches(output, "backend: POST /api/withdraw_record/add .*: 200"));
        Assert.Equal(1, Number($"SELECT COUNT(*) FROM withdrawals WHERE kind = 'tier' AND paid_as = 'custom_withdraw' AND amount_minor = {paidMinor}"));
        Assert.Equal(1, Number("SELECT COUNT(*) FROM withdrawals"));
        Assert.Equal(0, Number("SELECT COUNT(*) FROM entitlements WHERE feature = 'new_user_envelope' AND status = 'paid'"));
        // The cash account holds the welcome credit, and nothing was drawn on it.
        Assert.True(Number("SELECT micros FROM balances WHERE account = 'cash'") > 0, "no welcome credit");
        Assert.Equal(Number("SELECT COALESCE(SUM(delta_micros), 0) FROM ledger WHERE account = 'cash' AND reason = 'welcome'"),
            Number("SELECT micros FROM balances WHERE account = 'cash'"));
        // The coins of the paid figure, exactly, left the wallet.
        var stored = JsonNode.Parse(File.ReadAllText(_run.PathOf("profile/settings.json")))!["QF_SDK_GAME_COIN"]!["s"]!.GetValue<string>();
        var left = decimal.Parse(stored, CultureInfo.InvariantCulture);
        var price = paidMinor / decimal.Parse(minorPerDollar, CultureInfo.InvariantCulture);
        Assert.True(Math.Abs(decimal.Parse(Coins, CultureInfo.InvariantCulture) - price - left) < 1e-20m, $"{stored} coins left, not {Coins} less {price}");
        // The head moved with the payment and reads as the reopened page's.
        static bool Bright((byte R, byte G, byte B) c) => c.R > 200 && c.G > 120;
        bool[,] HeadOf(string name) => new Shot(_run.PathOf(name)).Mask(Head.X, Head.Y, Head.W, Head.H, Bright);
        Assert.True(Shot.Difference(HeadOf("before.png"), HeadOf("after.png")) > 0.05, "the head did not change with the payment");
        Assert.True(Shot.Difference(HeadOf("after.png"), HeadOf("reopened.png")) < 0.01, "the head after the payment is not the reopened page's");
    }
}
