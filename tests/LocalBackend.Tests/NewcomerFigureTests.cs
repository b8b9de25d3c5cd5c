using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The newcomer's cash-out, the welcome credit's, is offered on three pages: the envelope, the e-wallet's strip (the
/// tier list's figure) and the points mall's item. After a move of country or a points-mall tier paid from the same
/// balance, each page serves one figure, and the cash-out is paid at it from the welcome credit.
/// </summary>
public class NewcomerFigureTests
{
    private const string Device = "device-newcomer-figure";

    /// <summary>The figure each page serves, in units of the account currency.</summary>
    private sealed record Served(double? TierList, double? Envelope, double? PointsMall);

    private static async Task<Served> ReadPages(TestBackend backend, string country)
    {
        var tiers = (await backend.PostAsync("/api/withdraw_config/get", Device, country)).Data()["item_list"]!.AsArray();
        var newcomer = tiers.Single(t => t!["code"]!.GetValue<string>() == "new_user")!;
        // Only the newcomer's tier carries its figure: the other tiers read as they always have.
        Assert.All(tiers.Where(t => t != newcomer), t => Assert.False(t!.AsObject().ContainsKey("new_user_amount")));
        var mall = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/V1"))["data"]!;
        var envelope = await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope");
        var item = mall["withdrawItems"]!.AsArray().SingleOrDefault(i => i!["goodsId"]!.GetValue<string>() == "new_user");
        return new Served(newcomer.Number("new_user_amount"),
            envelope.Code() == 0 ? double.Parse(envelope["data"]!["cash"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture) / mall.Number("rate") : null,
            item?.Number("amount"));
    }

    /// <summary>The e-wallet's new-user button: the currency mall's type, naming the newcomer's tier.</summary>
    private static async Task<JsonObject> CashOut(TestBackend backend, string country, string currency, double amount) =>
        await backend.PostAsync("/api/withdraw_record/add", Device, country, ("withdraw_config_id", 1), ("code", "new_user"),
            ("amount", amount), ("currency", currency), ("payment_method", "OTHER"), ("target_org", "OTHER"),
            ("account_no", "me@example.com"), ("fullname", ""), ("type", "custom_withdraw"));

    private static List<(string Currency, long Minor)> Withdrawals(TestBackend backend)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT currency, amount_minor FROM withdrawals ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, long)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1)));
        return rows;
    }

    private static long CashBalanceMicros(TestBackend backend)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(SUM(micros), 0) FROM balances WHERE account = 'cash'";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Made in one country (the welcome credit credited, the envelope shown, so its offer is made), seen in another:
    /// the moved welcome pays its whole smallest units, cut toward zero, as every held balance does. 7.9 pence pay 7,
    /// €0.09 seen as ¥14.67 pay 14.
    /// </summary>
    [Theory]
    [InlineData("US", "GB", "GBP", 0.07)]
    [InlineData("JP", "GB", "GBP", 0.07)]
    [InlineData("US", "SG", "SGD", 0.13)]
    [InlineData("DE", "JP", "JPY", 14)]
    [InlineData("DE", "VN", "VND", 2445)]
    [InlineData("SG", "KR", "KRW", 140)]
    [InlineData("DE", "KR", "KRW", 132)]
    [InlineData("GB", "US", "USD", 0.1)]
    public async Task After_a_move_every_page_offers_the_newcomer_s_cash_out_at_the_figure_it_is_paid(
        string madeIn, string seenIn, string currency, double figure)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, madeIn);
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
        await backend.PostAsync("/api/config", Device, seenIn);

        var served = await ReadPages(backend, seenIn);
        var paid = await CashOut(backend, seenIn, currency, figure);
        var again = await CashOut(backend, seenIn, currency, figure);

        Assert.Equal(new Served(figure, figure, figure), served);
        Assert.Equal(200, paid.Code());
        Assert.Equal(409, again.Code());
        var perUnit = currency is "JPY" or "KRW" or "VND" ? 1 : 100;
        Assert.Equal([(currency, (long)Math.Round(figure * perUnit))], Withdrawals(backend));
        Assert.True(CashBalanceMicros(backend) >= 0);
    }

    /// <summary>
    /// A JP player's points mall pays a task-free tier from the ¥15 welcome first: the newcomer's cash-out then offers
    /// what is left, on every page, and pays it; a tier that takes the whole welcome leaves nothing to offer, so no
    /// page offers it and its cash-out is refused as below the smallest unit.
    /// </summary>
    [Theory]
    [InlineData(50_000, 7.0)]
    [InlineData(100_000, null)]
    public async Task After_the_points_mall_spent_part_of_the_welcome_the_newcomer_s_cash_out_offers_and_pays_what_is_left(long tierUsdMicros, double? left)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "JP");
        backend.ExecuteSql($"INSERT INTO withdraw_tiers VALUES(5, 'cash_tiny', {tierUsdMicros}, 1, 1)");
        var tier = await backend.PostAsync("/api/withdraw_record/add", Device, "JP", ("withdraw_config_id", 5), ("code", "cash_tiny"),
            ("amount", tierUsdMicros * 150 / 1e6), ("currency", "JPY"), ("payment_method", "OTHER"), ("target_org", "OTHER"),
            ("account_no", "me@example.com"), ("fullname", ""), ("type", "ad_rebate"));
        Assert.Equal(200, tier.Code());

        var served = await ReadPages(backend, "JP");
        var paid = await CashOut(backend, "JP", "JPY", left ?? 15);

        Assert.Equal(new Served(left ?? 0, left, left), served);
        if (left is { } cash)
        {
            Assert.Equal(200, paid.Code());
            Assert.Equal(("JPY", (long)cash), Withdrawals(backend)[^1]);
            Assert.Equal(0, CashBalanceMicros(backend));
        }
        else
        {
            Assert.Equal(409, paid.Code());
            Assert.StartsWith("below_minimum:", paid.Msg());
            Assert.Single(Withdrawals(backend));
        }
    }
}
