
namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// An amount that no count of the account's currency can hold is refused with a reason, never an internal error,
/// and leaves nothing behind that fails the requests after it.
/// </summary>
public class UnrepresentableAmountTests
{
    private const string Device = "device-vast-01";
    private const string Rebate = """{"data":{"gameCode":"christmas"}}""";

    /// <summary>A billion-dollar ad recorded (as a file from before ad values were bounded may hold) is more dong than a count holds.</summary>
    [Fact]
    public async Task A_rebate_too_large_for_the_currency_is_refused_and_the_next_ad_is_paid()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "VN");
        backend.ExecuteSql("INSERT INTO ad_plays(user_id, value_micros, day, created_ms) SELECT id, 1000000000000000, 0, 0 FROM users");

        var vast = await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", Rebate);
        backend.Server.CreditAdValue(Device, 0.01);
        var next = await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", Rebate);

        Assert.Equal((409, "the amount is too large to be counted"), (vast.Code(), vast.Msg()));
        Assert.Equal(0, next.Code());
        Assert.True(next["data"]!.Number("addCoin") > 0);
    }

    /// <summary>Holdings too large to count in the new country's currency keep the account in its own, and it goes on serving.</summary>
    [Fact]
    public async Task A_move_whose_holdings_the_new_currency_cannot_count_keeps_the_account_where_it_is()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        backend.ExecuteSql("UPDATE balances SET micros = 1000000000000000 WHERE account = 'cash'");

        var moved = await backend.PostAsync("/api/config", Device, "VN");
        var wallet = await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info");
        var envelope = await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope");

        Assert.Equal((200, 0), (moved.Code(), wallet.Code()));
        Assert.Equal(100_000_000_000.0, wallet["data"]!.Number("coin"));
        Assert.Equal("USD", envelope["data"]!["currency"]!.GetValue<string>());
    }
}
