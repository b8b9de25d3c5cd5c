/*
 * These tests cover the enciphered endpoints: the set of routes, the envelope around each reply,
 * the feature switches in the configuration, invitation links and the reply styles. Most go
 * through PostAsync, which takes a path, a device and extra members and gives back the readable
 * envelope; the reply style test sends raw text, because the wrapping is what it looks at. Each
 * test that sends requests starts its own backend, so switches and links set in one do not reach
 * another. Some configuration values are JSON held inside a string and are parsed a second time
 * before they are checked.
 */
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Settings;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Tests;

public class EncipheredEndpointTests
{
    /// <summary>
    /// Each path is paired with one member its data has to hold, so an empty success reply does not
    /// pass.
    /// </summary>
    public static TheoryData<string, string> ReadEndpoints => new()
    {
        // path, a member its data must carry
        { "/api/config", "gameCode" },
        { "/api/user/login", "user_code" },
        { "/api/user/invite_list", "content" },
        { "/api/withdraw_config/get", "item_list" },
        { "/api/withdraw_record/get", "content" },
        { "/api/withdraw_config_v2/get", "withdraw_available_usd_amount" },
        { "/api/withdraw_record_v2/get", "content" },
        { "/api/saving_pot_withdraw_v2/get", "content" },
        { "/api/offerwall_config/get", "task_list" },
        { "/api/offerwall_withdraw/get", "content" },
        { "/api/saving_pot/get", "saving_pot_config_list" },
        { "/api/saving_pot_withdraw/get", "content" },
    };

    [Theory]
    [MemberData(nameof(ReadEndpoints))]
    public async Task Read_endpoints_answer_an_enciphered_success_envelope(string path, string member)
    {
        await using var backend = await TestBackend.StartAsync();

        // All paths get the same page and limit, also those whose reply is not a list, so extra
        // members must not upset them.
        var envelope = await backend.PostAsync(path, "device-0001", "US", ("page", 1), ("limit", 999));

        Assert.Equal(200, envelope.Code());
        Assert.NotNull(envelope.Data()[member]);
        // Compares the names and their order: data, code, msg and nothing else.
        Assert.Equal(["data", "code", "msg"], envelope.Select(p => p.Key));
    }

    [Fact]
    public void Every_endpoint_of_the_client_has_a_route()
    {
        string[] paths =
        [
            "/api/config", "/api/user/login", "/api/withdraw_config/get", "/api/withdraw_record/add",
            "/api/user_wallet/add", "/api/user_wallet/get", "/api/withdraw_record/get", "/api/user/invite_list",
            "/api/user_sign_in_record/sign_in", "/api/withdraw_config_v2/get", "/api/withdraw_record_v2/add",
            "/api/withdraw_record_v2/get", "/api/saving_pot_withdraw_v2/add", "/api/saving_pot_withdraw_v2/get",
            "/api/offerwall_config/get", "/api/offerwall_collect/add", "/api/offerwall_withdraw/add",
            "/api/offerwall_withdraw/get", "/api/saving_pot/get", "/api/saving_pot_collect/add",
            "/api/saving_pot_withdraw/add", "/api/saving_pot_withdraw/get",
        ];

        // Both sides are sorted, so order does not matter, but a missing, extra or doubled route
        // fails. A new route therefore needs its path in the list above.
        Assert.Equal(paths.Order(), EncipheredEndpoints.Routes.Select(r => r.Path).Order());
    }

    [Fact]
    public async Task Configuration_switches_every_feature_on_and_carries_the_server_time()
    {
        await using var backend = await TestBackend.StartAsync();

        var data = (await backend.PostAsync("/api/config", "device-0001")).Data();

        // The time is sent as a string of Unix milliseconds and must equal the backend's own clock
        // exactly.
        Assert.Equal(backend.Clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(), data["now"]!.GetValue<string>());
        var switches = JsonNode.Parse(data["gameCode"]!.GetValue<string>())!.AsObject();
        // The shipped table, in its order: the 29 of the client's switch record, then the older wheel's, the sign-in's
        // and the daily task's, which it reads by name, then a row for each feature added since.
        var shipped = SwitchTable.Read(BackendSettingsLoader.FindDefaultFile(SwitchTable.RelativePath)!);
        Assert.Equal(shipped.Select(s => s.Key), switches.Select(s => s.Key));
        // 29 switches and the three read by name make 32, the least the table may hold. The
        // comparison above cannot notice a lost row, since both sides come from the same table.
        Assert.True(switches.Count >= 32, $"the table lost switches: {switches.Count}");
        Assert.All(switches, s => Assert.Equal(1, s.Value!.GetValue<int>()));
        Assert.Contains("e_bonus_pool", switches.Select(s => s.Key));
        // Skipping 29 lands on the 30th switch, so these three names are tied to places 30 to 32.
        // New rows belong after them.
        Assert.Equal(["LuckyWheel", "Checkin", "daily_task"], switches.Select(s => s.Key).Skip(29).Take(3));
        var rewardAd = JsonNode.Parse(data["RewardAd"]!.GetValue<string>())!;
        Assert.True(rewardAd["DailyAdLimit"]!.GetValue<int>() > 0);
        Assert.StartsWith(backend.Server.BaseUrl, data["BubblePlayableAdUrl"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_switch_set_off_is_reported_off_in_the_next_configuration()
    {
        await using var backend = await TestBackend.StartAsync();

        // SetSwitch returns true for a name the backend knows and false for one it does not.
        Assert.True(backend.Server.SetSwitch("coin_wall", 0));
        Assert.False(backend.Server.SetSwitch("no_such_switch", 1));
        var data = (await backend.PostAsync("/api/config", "device-0001")).Data();

        var switches = JsonNode.Parse(data["gameCode"]!.GetValue<string>())!;
        Assert.Equal(0, switches["coin_wall"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_switch_a_test_brings_is_served_at_its_value_and_can_be_set_like_a_shipped_one()
    {
        await using var backend = await TestBackend.StartAsync(switches: [KeyValuePair.Create("test_lantern", 1)]);
        // Asks for a new configuration on each call, so it sees the value served now, and gives
        // null if the switch is missing.
        async Task<int?> Served() =>
            JsonNode.Parse((await backend.PostAsync("/api/config", "device-0001")).Data()["gameCode"]!.GetValue<string>())!["test_lantern"]?.GetValue<int>();

        Assert.Equal(1, await Served());
        Assert.True(backend.Server.SetSwitch("test_lantern", 0));
        Assert.Equal(0, await Served());
        // A restart adds only what the stored map lacks: the value set stays.
        await backend.RestartAsync();
        // The backend was started with this switch at 1, and a restart that wrote the starting
        // values again would bring the 1 back.
        Assert.Equal(0, await Served());
    }

    [Fact]
    public async Task Invitation_code_links_the_new_user_to_the_inviter_once()
    {
        await using var backend = await TestBackend.StartAsync();
        // The inviter logs in first, because the invited player needs the code from this reply.
        var inviter = (await backend.PostAsync("/api/user/login", "device-inviter", "US", ("from_invite_code", ""))).Data();
        var code = inviter["invite_code"]!.GetValue<string>();

        var invited = (await backend.PostAsync("/api/user/login", "device-invited", "US", ("from_invite_code", code))).Data();
        // Two attempts that must change nothing: the inviter uses the code of the player they
        // invited, which would link the two in a circle, and the invited player, already linked,
        // sends an unknown code.
        await backend.PostAsync("/api/user/login", "device-inviter", "US",
            ("from_invite_code", invited["invite_code"]!.GetValue<string>()));
        await backend.PostAsync("/api/user/login", "device-invited", "US", ("from_invite_code", "NOSUCH"));

        var list = (await backend.PostAsync("/api/user/invite_list", "device-inviter", "US", ("page", 1), ("limit", 999))).Data();
        Assert.Equal(1, list["total"]!.GetValue<int>());
        Assert.Equal(invited["user_code"]!.GetValue<string>(), list["content"]![0]!["user_code"]!.GetValue<string>());
        var back = (await backend.PostAsync("/api/user/invite_list", "device-invited", "US")).Data();
        // An empty list here shows that the inviter did not become the invited player's friend in
        // return.
        Assert.Equal(0, back["total"]!.GetValue<int>());
    }

    [Theory]
    [InlineData(ReplyStyle.Enciphered)]
    [InlineData(ReplyStyle.QuotedEnciphered)]
    [InlineData(ReplyStyle.Plain)]
    public async Task Reply_style_changes_only_the_wrapping(ReplyStyle style)
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.ReplyStyle = style;

        // The request is enciphered in all three cases; the style applies to the reply alone.
        var reply = await backend.PostRawAsync("/api/user/login",
            backend.Cipher.Encrypt(TestBackend.BaseUser("device-0001").ToJsonString()));

        var json = style == ReplyStyle.Plain ? reply : Decipher(backend, reply);
        Assert.Equal(200, JsonNode.Parse(json)!["code"]!.GetValue<int>());
        // Only the quoted style may begin and end with a quotation mark. A plain reply is a JSON
        // object and begins with a brace.
        Assert.Equal(style == ReplyStyle.QuotedEnciphered, reply.StartsWith('"') && reply.EndsWith('"'));
    }

    /// <summary>
    /// Handles both enciphered styles: Trim removes the quotation marks if there are any, and
    /// Base64 text contains none of its own that could be lost.
    /// </summary>
    private static string Decipher(TestBackend backend, string reply)
    {
        Assert.True(backend.Cipher.TryDecrypt(reply.Trim('"'), out var plain));
        return plain;
    }
}
