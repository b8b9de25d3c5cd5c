using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// Guess the suit and the Christmas tree reached from their home entrances in the real window, against the real local
/// backend, for a US (e-mail page), a Thai and an Indonesian player past the tutorial at 450 × 800: a guessed cash
/// prize is cashed out on the account's page and paid once; a shaken tree's box credits half its ad's value once.
/// </summary>
public sealed class GuessAndChristmasRoadTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) LeftTab = (88, 182), RightTab = (362, 182), Guess = (37, 320), Xmas = (412, 395);
    static readonly (int X, int Y) FirstCard = (85, 533), Claim = (225, 596), Shake = (225, 657), Box = (225, 400), AdClose = (412, 37);

    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    static Dictionary<string, string?> Country(string country) => new() { ["BUBBLES_COUNTRY"] = country, ["BUBBLES_NO_BROWSER"] = "1" };

    void SeedPastTheTutorial(string extra = "")
    {
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Level\":{\"i\":1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}," + ProbeRun.PopUpAdOfferedToday + extra + "}");
    }

    SqliteConnection Database(bool write = false)
    {
        var db = new SqliteConnection($"Data Source={_run.PathOf("profile/localbackend.db")};Mode={(write ? "ReadWrite" : "ReadOnly")};Pooling=False");
        db.Open();
        return db;
    }

    List<(long, string)> Rows(string sql)
    {
        using var db = Database();
        using var query = db.CreateCommand();
        query.CommandText = sql;
        using var reader = query.ExecuteReader();
        var rows = new List<(long, string)>();
        while (reader.Read()) rows.Add((reader.GetInt64(0), reader.GetString(1)));
        return rows;
    }

    /// <summary>
    /// The first start makes the player; the draw seed then makes the player's second play a right guess of card one
    /// with the cash prize, and the next start (the pause time dropped, so no offline box) plays twice: the first play's
    /// coins are claimed, the second's ten cents go through the reward page to the account's cash-out page.
    /// </summary>
    [Theory]
    [InlineData("US", "USD", 10)]
    [InlineData("TH", "THB", 360)]
    [InlineData("ID", "IDR", 160_000)]
    public void A_guessed_cash_prize_from_the_home_entrance_is_cashed_out_on_the_accounts_page_once(string country, string currency, long minor)
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        _run.RunToTheEnd(Script("await game_in"), Country(country));
        using (var db = Database(write: true))
        using (var seed = db.CreateCommand())
        {
            seed.CommandText = "UPDATE meta SET value = '34' WHERE key = 'guess_draw_seed'";
            Assert.Equal(1, seed.ExecuteNonQuery());
        }
        var settings = JsonNode.Parse(File.ReadAllText(_run.PathOf("profile/settings.json")))!.AsObject();
        settings.Remove("sdk_game_pause_time");
        File.WriteAllText(_run.PathOf("profile/settings.json"), settings.ToJsonString());

        string[] Play() => [Tap(Guess), "await page_name\":\"GuessColor", "frames 40", Tap(FirstCard), "await Guess_Color_reward_get", "await RewardView OnOpen", "frames 60"];
        var output = _run.RunToTheEnd(Script([
            "await game_in", "frames 60", Tap(LeftTab), "frames 30", .. Play(), Tap(Claim), "frames 60",
            .. Play(), _run.Shoot("prize.png"), Tap(Claim), $"await {AccountPages.CashOutPage(country)} OnOpen", "frames 60", .. AccountPages.PayOn(country), "frames 30", _run.Shoot("paid.png")]),
            Country(country));

        Assert.Contains("\"rewardType\":\"1\"", output);
        Assert.Contains("\"rewardType\":\"2\"", output);
        Assert.Equal([(minor, currency)], Rows("SELECT amount, unit FROM entitlements WHERE feature = 'guess_color'"));
        Assert.Equal([(minor, "paid")], Rows("SELECT amount, status FROM entitlements WHERE feature = 'guess_color'"));
        Assert.Equal([(minor, currency)], Rows("SELECT amount_minor, currency FROM withdrawals"));
    }

    /// <summary>
    /// A shake the developer panel's level count would have earned (its only source) is in the settings store; the tree
    /// opens from the home entrance, its shake opens the box, the box's ad ends on the reward page, and the backend
    /// credits half the ad's reported value, in the account's currency, to the cash-out balance once.
    /// </summary>
    [Theory]
    [InlineData("US", 1)]
    [InlineData("TH", 36)]
    [InlineData("ID", 16_000)]
    public void A_shaken_trees_box_from_the_home_entrance_credits_half_its_ads_value_once(string country, long perDollar)
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial(",\"QFChristmas_CanShakeTimes\":{\"i\":1}");
        var output = _run.RunToTheEnd(Script(
            "await game_in", "frames 60", Tap(RightTab), "frames 30", Tap(Xmas), "await tree_icon_pageshow", "frames 40",
            Tap(Shake), "await tree_reward_pageshow", "frames 60", Tap(Box), "await can be closed", Tap(AdClose),
            "await RewardView OnOpen", "frames 60", _run.Shoot("reward.png"), Tap(Claim), "frames 30"), Country(country));

        Assert.Contains("adPlacement = tree_reward", output);
        var ad = Assert.Single(Rows("SELECT value_micros, 'ad' FROM ad_plays")).Item1;
        // Half the ad's dollars, converted once into the account's currency: millionths of it in the ledger.
        var credit = Assert.Single(Rows("SELECT delta_micros, reason FROM ledger WHERE account = 'cash' AND reason = 'ad_rebate_christmas'"));
        Assert.Equal(ad / 2 * perDollar, credit.Item1);
        Assert.Contains($"\"addCoin\":{(ad / 2 * perDollar / 10_000.0).ToString(System.Globalization.CultureInfo.InvariantCulture)}", output);
    }
}
