using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A file of each shape an earlier backend wrote (Fixtures/Shapes, each with that backend's own schema), opened by
/// this one: every figure it held is kept, and what it offers pays no more than it held.
/// </summary>
public class OlderFileShapesTests
{
    private const string Thai = "device-older-th";
    private const string Checkins = "14-check-ins", KeptDollars = "17-kept-dollars";

    private static Task<TestBackend> Open(string shape) =>
        TestBackend.StartAsync(Path.GetDirectoryName(ShapeFixtures.Write(Path.Combine("Shapes", shape + ".sql"))));

    private static string Rows(TestBackend backend, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(string.Join(" ", Enumerable.Range(0, reader.FieldCount).Select(reader.GetValue)));
        return string.Join("; ", rows);
    }

    /// <summary>The Thai player's figures after the opening, and what its account sign-in of today answers.</summary>
    private sealed record Figures(string Cash, string Ledger, string Withdrawals, string Owed, string Claims, string GiftDays,
        string FriendCoins, string AccountDays, string SignInToday);

    /// <summary>
    /// 3.6 baht in the balance (a dollar file's 0.10 dollars), its ledger adding up to it, the newcomer's 3.6 baht
    /// paid, what is owed and claimed (the newcomer plan's 1.8 baht, the daily task's 18), the gift's two days, the
    /// friend rebate's 50 coins, and the two days signed in: today stays signed for the account's own sign-in, as the
    /// older backend would have refused it. Each file has what its shape had.
    /// </summary>
    [Theory]
    [InlineData("01-first-backend", "", "", "", "")]
    [InlineData("02-ad-rebates", "", "", "", "")]
    [InlineData("03-newcomer-plan", Newcomer, "", "", "")]
    [InlineData("04-friend-rebate", Newcomer, "", "50", "")]
    [InlineData("05-daily-task", Claims, "", "50", "")]
    [InlineData("06-redeem-codes", Claims, "", "50", "")]
    [InlineData("07-mall-sign-in", Claims, "", "50", "")]
    [InlineData("08-guess-the-suit", Claims, "", "50", "")]
    [InlineData("09-gift-activity", Claims, GiftDays, "50", "")]
    [InlineData("10-ad-pot-invites", Claims, GiftDays, "50", "")]
    [InlineData("11-mall-goods", Claims, GiftDays, "50", "")]
    [InlineData("12-entitlements", Claims, GiftDays, "50", Mark)]
    [InlineData("13-exact-records", Claims, GiftDays, "50", Mark)]
    [InlineData("14-check-ins", Claims, GiftDays, "50", Mark)]
    [InlineData("15-gift-sign-rows", Claims, GiftDays, "50", Mark)]
    [InlineData("16-request-order", Claims, GiftDays, "50", Mark)]
    [InlineData("17-kept-dollars", Claims, GiftDays, "50", Mark)]
    [InlineData("18-envelope-kinds", Claims, GiftDays, "50", Mark + "; " + Envelope)]
    [InlineData("19-account-sign-ins", Claims, GiftDays, "50", Mark + "; " + Envelope)]
    [InlineData("20-currency-moves", Claims, GiftDays, "50", Mark + "; " + Envelope)]
    [InlineData("21-withdrawal-paid-as", Claims, GiftDays, "50", Mark + "; " + Envelope)]
    public async Task A_file_of_each_older_shape_keeps_every_figure_it_held(string shape, string claims, string giftDays, string friendCoins, string owed)
    {
        await using var backend = await Open(shape);
        var signIn = await backend.PostAsync("/api/user_sign_in_record/sign_in", Thai, "TH");

        var seen = new Figures(
            Rows(backend, "SELECT micros FROM balances WHERE user_id = 1 AND account = 'cash'"),
            Rows(backend, "SELECT SUM(delta_micros) FROM ledger WHERE user_id = 1 AND account = 'cash'"),
            Rows(backend, "SELECT currency, amount_minor, usd_micros FROM withdrawals WHERE user_id = 1"),
            Rows(backend, "SELECT feature, ref, period, unit, amount, status FROM entitlements WHERE user_id = 1 ORDER BY id"),
            Rows(backend, """
                SELECT 'newcomer ' || task_id, amount FROM newcomer_claims WHERE user_id = 1
                UNION ALL SELECT game_code, amount FROM daily_task_claims WHERE user_id = 1
                """),
            Rows(backend, "SELECT day FROM online_shop_signs WHERE user_id = 1 ORDER BY day"),
            Rows(backend, "SELECT coins FROM friend_rebate_records WHERE user_id = 1"),
            Rows(backend, "SELECT day FROM account_sign_ins WHERE user_id = 1 ORDER BY day"),
            signIn.Msg());

        Assert.Equal(new Figures("3600000", "3600000", "THB 360 100000", owed, claims, giftDays, friendCoins, "20521; 20522", "sign in repeat"), seen);
        Assert.Equal("", Rows(backend, "SELECT name FROM sqlite_master WHERE name LIKE '%before%'"));
    }

    private const string Newcomer = "newcomer 11 180", Claims = Newcomer + "; Checkin 1800", GiftDays = "20521; 20522";
    private const string Mark = "daily_task 1 20522 THB 5000 offered", Envelope = "new_user_envelope new_user 0 THB 360 offered";

    /// <summary>
    /// The coin envelope's 500 coins of a file from before its dollar term: 5 dong for a Vietnamese player, $5 for an
    /// American one. An American player who never moved keeps the $5 wherever the plain path stamped the offer or a
    /// rebate (after the last request: the player saw the envelope and quit), and so does one whose welcome went to
    /// the newcomer's cash-out on the last request, which nothing followed to move the account. Only money held from
    /// before the offer tells where they were offered otherwise: an American player moved to Vietnam with the welcome
    /// keeps the $5, 125,000 dong, as the move's row names the dollar it left. A move with an empty balance left no
    /// row, so where the balance was empty at the offer (a Vietnamese player seen in the US, then in Japan, or paid in
    /// dollars there later; even an American one who never moved) the coins are read where they are worth least among
    /// every currency of the file: nothing in dollars or yen, never $5 or 750 yen. So are they where a payment names
    /// another currency than the rows hold (a move the backend made without a row), and where a clock was moved: a
    /// row or payment stamped before one written ahead of it, or a stamped request's row, a payment or the offer
    /// stamped after the last request. Made or offered in Vietnam with the clock ahead, offered in Vietnam after a
    /// move under a clock behind, or paid in dollars under a clock ahead before a move to Vietnam, they pay 5 dong at most.
    /// </summary>
    [Theory]
    [InlineData(Checkins, "device-older-vn-us", "US", 0.0, 409, "0 offered USD 0.0002")]
    [InlineData(Checkins, "device-older-vn-us-jp", "JP", 0.0, 409, "0 offered JPY 0.0002")]
    [InlineData(Checkins, "device-older-vn-us-bare", "US", 0.0, 409, "0 offered USD 0.0002")]
    [InlineData(Checkins, "device-older-us-vn", "VN", 12_500_000.0, 0, "125000 paid VND 5")]
    [InlineData(Checkins, "device-older-us-spent", "US", 0.0, 409, "0 offered USD 0.0002")]
    [InlineData(Checkins, "device-older-vn-us-paid-later", "US", 0.0, 409, "0 offered USD 0.0002")]
    [InlineData(Checkins, "device-older-vn-clock-ahead", "US", 0.0, 409, "0 offered USD 0.0002")]
    [InlineData(Checkins, "device-older-vn-clock-ahead-again", "US", 0.0, 409, "0 offered USD 0.0002")]
    [InlineData(Checkins, "device-older-vn-offer-clock-ahead", "US", 0.0, 409, "0 offered USD 0.0002")]
    [InlineData(Checkins, "device-older-us-vn-clock-behind", "VN", 500.0, 0, "5 paid VND 0.0002")]
    [InlineData(Checkins, "device-older-us-offer-after-seen", "US", 500.0, 0, "500 paid USD 5")]
    [InlineData(Checkins, "device-older-us-rebate-after-seen", "US", 500.0, 0, "500 paid USD 5")]
    [InlineData(Checkins, "device-older-us-spent-last", "US", 500.0, 0, "500 paid USD 5")]
    [InlineData(Checkins, "device-older-vn-us-unrecorded-move", "US", 0.0, 409, "0 offered USD 0.0002")]
    [InlineData(KeptDollars, "device-older-us-offer-after-seen", "US", 500.0, 0, "500 paid USD 5")]
    [InlineData(KeptDollars, "device-older-us-paid-ahead-vn", "VN", 500.0, 0, "5 paid VND 0.0002")]
    [InlineData(KeptDollars, "device-older-us-mark-ahead-vn", "VN", 500.0, 0, "5 paid VND 0.0002")]
    [InlineData(KeptDollars, "device-older-us-paid-ahead-vn-played-on", "VN", 500.0, 0, "5 paid VND 0.0002")]
    [InlineData(KeptDollars, "device-older-us-vn-rebate-after-seen", "VN", 12_500_000.0, 0, "125000 paid VND 5")]
    [InlineData(KeptDollars, "device-older-us-vn-paid-ahead-offer-behind", "VN", 500.0, 0, "5 paid VND 0.0002")]
    [InlineData(KeptDollars, "device-older-us-vn-payouts-out-of-order", "VN", 500.0, 0, "5 paid VND 0.0002")]
    public async Task An_older_coin_envelope_pays_no_more_than_the_account_held(string shape, string device, string country, double shown, int take, string owed)
    {
        await using var backend = await Open(shape);
        await backend.PostAsync("/api/config", device, country);

        var page = (await backend.LegacyAsync(HttpMethod.Post, "/api/daily_bonus"))["data"]!.Number("newUserEnvelopeAmount");
        var taken = await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope/take_coin");

        Assert.Equal((shown, take), (page, taken.Code()));
        Assert.Equal(take == 0 ? "" : "below_minimum", take == 0 ? "" : taken.Msg().Split(':')[0]);
        Assert.Equal(owed, Rows(backend, $"""
            SELECT amount, status, unit, usd FROM entitlements
            WHERE feature = 'new_user_envelope' AND user_id = (SELECT id FROM users WHERE device_id = '{device}')
            """));
    }

    /// <summary>
    /// Older conversions of the one-dollar tier, kept with no withdrawal type, on the record page of the mall that made
    /// each, where the file proves which: the coin mall's drew nothing on the cash-out balance; the points mall's drew
    /// on it after the file shows the coin mall converting game coins: a week's check-in, which came only since, or a
    /// conversion of the coin mall that drew nothing. One drawn before anything shows that stays in the whole list
    /// only, as either mall's could have drawn then.
    /// </summary>
    [Theory]
    [InlineData("20-currency-moves", "12", "11", "12 11 10")]
    [InlineData("21-withdrawal-paid-as", "11", "12", "12 11")]
    public async Task An_older_conversion_is_listed_on_the_record_page_of_the_mall_its_file_proves(string shape, string coinMall, string pointsMall,
        string whole)
    {
        await using var backend = await Open(shape);
        async Task<string> Listed(params (string Key, System.Text.Json.Nodes.JsonNode? Value)[] type) =>
            string.Join(" ", (await backend.PostAsync("/api/withdraw_record/get", "device-older-jp-conversions", "JP", [("page", 1), ("limit", 20), .. type]))
                .Data()["content"]!.AsArray().Select(r => r!["id"]!.GetValue<int>()));

        Assert.Equal((coinMall, pointsMall, whole), (await Listed(("type", "custom_withdraw")), await Listed(("type", "ad_rebate")), await Listed()));
    }
}
