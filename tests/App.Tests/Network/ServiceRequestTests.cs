/*
 * Checks the exact request behind each service operation. Capture runs a call against a
 * ScriptedHttpServer, takes the recorded request from its queue and deciphers the body with the
 * bench's own key settings. Endpoints holds the expected path and keys, and Operations holds the
 * matching calls under the same names, so the two tables have to change together.
 * LocalBackendFlowTests also draws its calls from Operations.
 */
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Crypto;
using KZ.Network;

namespace Bubbles.App.Tests.Network;

/// <summary>What each service operation puts on the wire: host, path, body keys in order, number forms.</summary>
public class ServiceRequestTests
{
    const string Ok = """{"data":null,"code":200,"msg":"ok"}""";

    /// <summary>Runs one operation against a recording server and answers the request and its deciphered body.</summary>
    static (ReceivedRequest Request, string Body) Capture(ClientBench bench, ScriptedHttpServer server,
        Action<Action<object?>, Action<string>> call)
    {
        // The server queues a request before answering it, so once the run has its outcome the
        // request is there to take. Dequeuing removes it.
        bench.Run(call);
        Assert.True(server.Requests.TryDequeue(out var request));
        var cipher = new DesCbcCipher(bench.Settings.DesKey, bench.Settings.DesIv);
        Assert.True(cipher.TryDecrypt(request!.BodyText, out var plain), "body does not decipher: " + request.BodyText);
        return (request, plain);
    }

    /// <summary>
    /// Hides the result type so that calls with different results fit in one table. The callback is
    /// wrapped in a lambda because delegate variance does not cover value types such as SignIn's
    /// int.
    /// </summary>
    static Action<Action<object?>, Action<string>> Op<T>(Action<Action<T>, Action<string>> call) =>
        (ok, fail) => call(v => ok(v), fail);

    /// <summary>
    /// The last column lists, in wire order and separated by spaces, the keys that follow the base
    /// user's own; an empty text means that the operation adds none.
    /// </summary>
    public static TheoryData<string, string, string> Endpoints() => new()
    {
        { "Config", "/api/config", "" },
        { "Login", "/api/user/login", "from_invite_code" },
        { "GetWithdrawConfig", "/api/withdraw_config/get", "" },
        { "Withdraw", "/api/withdraw_record/add", "withdraw_config_id code amount currency payment_method target_org account_no fullname type game_level" },
        { "AddUserWallet", "/api/user_wallet/add", "payment_method target_org account_no fullname" },
        { "GetUserWallet", "/api/user_wallet/get", "" },
        { "GetWithdrawRecord", "/api/withdraw_record/get", "page limit type" },
        { "GetInviteList", "/api/user/invite_list", "page limit" },
        { "SignIn", "/api/user_sign_in_record/sign_in", "" },
        { "GetWithdrawConfigV2", "/api/withdraw_config_v2/get", "" },
        { "WithdrawV2", "/api/withdraw_record_v2/add", "amount currency" },
        { "WithdrawRecordV2", "/api/withdraw_record_v2/get", "page limit" },
        { "SavingPotWithdrawV2", "/api/saving_pot_withdraw_v2/add", "" },
        { "SavingPotWithdrawRecordV2", "/api/saving_pot_withdraw_v2/get", "page limit" },
        { "GeOfferwallConfig", "/api/offerwall_config/get", "" },
        { "AddOfferwallCollect", "/api/offerwall_collect/add", "offerwall_config_id offerwall_task_code" },
        { "OfferwallWithdraw", "/api/offerwall_withdraw/add", "" },
        { "OfferwallWithdrawRecord", "/api/offerwall_withdraw/get", "page limit" },
        { "GetSavingPot", "/api/saving_pot/get", "" },
        { "AddSavingPotCollect", "/api/saving_pot_collect/add", "saving_pot_config_id saving_pot_config_code" },
        { "SavingPotWithdraw", "/api/saving_pot_withdraw/add", "" },
        { "SavingPotWithdrawRecord", "/api/saving_pot_withdraw/get", "page limit" },
    };

    /// <summary>
    /// Holds calls with fixed sample arguments, and nothing is sent until an entry is passed to a
    /// bench. The names must match the first column of Endpoints, since a missing one throws at the
    /// lookup.
    /// </summary>
    internal static readonly Dictionary<string, Action<Action<object?>, Action<string>>> Operations = new()
    {
        ["Config"] = Op<ConfigData>(KZConfigService.Config),
        ["Login"] = Op<LoginData>((ok, f) => KZUserService.Login("INV1", ok, f)),
        ["GetWithdrawConfig"] = Op<WithdrawConfigData>(KZUserService.GetWithdrawConfig),
        ["Withdraw"] = Op<string>((ok, f) => KZUserService.Withdraw(3, "T1", 0.5, "PHP", "WALLET", "GCASH", "09171234567", "Ana Cruz", "custom_withdraw", ok, f)),
        ["AddUserWallet"] = Op<WalletData>((ok, f) => KZUserService.AddUserWallet("WALLET", "GCASH", "09171234567", "Ana Cruz", ok, f)),
        ["GetUserWallet"] = Op<WalletData>(KZUserService.GetUserWallet),
        ["GetWithdrawRecord"] = Op<WithdrawRecordData>((ok, f) => KZUserService.GetWithdrawRecord(ok, f, "new_user_envelope")),
        ["GetInviteList"] = Op<InviteListData>(KZUserService.GetInviteList),
        ["SignIn"] = Op<int>(KZUserService.SignIn),
        ["GetWithdrawConfigV2"] = Op<WithdrawConfigV2Data>(KZWithdrawV2Service.GetWithdrawConfigV2),
        ["WithdrawV2"] = Op<string>((ok, f) => KZWithdrawV2Service.Withdraw(0.1, "USD", ok, f)),
        ["WithdrawRecordV2"] = Op<WithdrawRecordData>(KZWithdrawV2Service.WithdrawRecord),
        ["SavingPotWithdrawV2"] = Op<string>(KZWithdrawV2Service.SavingPotWithdraw),
        ["SavingPotWithdrawRecordV2"] = Op<WithdrawRecordData>(KZWithdrawV2Service.SavingPotWithdrawRecord),
        ["GeOfferwallConfig"] = Op<OfferwallData>(KZOfferwallService.GeOfferwallConfig),
        ["AddOfferwallCollect"] = Op<string>((ok, f) => KZOfferwallService.AddOfferwallCollect(1, "T1", ok, f)),
        ["OfferwallWithdraw"] = Op<string>(KZOfferwallService.OfferwallWithdraw),
        ["OfferwallWithdrawRecord"] = Op<WithdrawRecordData>(KZOfferwallService.OfferwallWithdrawRecord),
        ["GetSavingPot"] = Op<SavingPotData>(KZSavingPotService.GetSavingPot),
        ["AddSavingPotCollect"] = Op<string>((ok, f) => KZSavingPotService.AddSavingPotCollect(1, "T1", ok, f)),
        ["SavingPotWithdraw"] = Op<string>(KZSavingPotService.SavingPotWithdraw),
        ["SavingPotWithdrawRecord"] = Op<WithdrawRecordData>(KZSavingPotService.SavingPotWithdrawRecord),
    };

    [Theory]
    [MemberData(nameof(Endpoints))]
    public void Each_operation_posts_its_path_with_the_base_user_and_its_keys_in_order(string operation, string path, string keys)
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(Ok) };
        using var bench = new ClientBench(server.BaseUrl);

        var (request, body) = Capture(bench, server, Operations[operation]);

        Assert.Equal(("POST", path), (request.Method, request.Path));
        // The expected keys start from the bench's actual base user, so changing that default
        // needs no edit here. This assumes it holds none of the operation's keys: an existing
        // member is replaced in place, not appended, and the sequence would then differ.
        var baseKeys = JsonNode.Parse(bench.BaseUser!)!.AsObject().Select(p => p.Key);
        var expected = baseKeys.Concat(keys.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // A parsed JsonObject keeps its member order, so this compares order as well as names; for
        // Login it expects the base keys followed by from_invite_code.
        Assert.Equal(expected, JsonNode.Parse(body)!.AsObject().Select(p => p.Key));
    }

    [Fact]
    public void A_keyless_endpoint_sends_the_base_user_byte_for_byte()
    {
        // The uneven spacing, the escaped letter and the 7.50 are there because parsing and
        // rewriting the JSON could change them; equality shows that the text goes out untouched
        // when there is nothing to add.
        const string baseUser = "{ \"country\" : \"th\",\n  \"device_id\":\"d-\\u0041-1\", \"pkg_version\": 7.50, \"page\": 3 }";
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(Ok) };
        using var bench = new ClientBench(server.BaseUrl, baseUser);

        Assert.Equal(baseUser, Capture(bench, server, Operations["GetUserWallet"]).Body);
    }

    [Fact]
    public void An_existing_page_member_takes_the_new_value_in_its_place()
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(Ok) };
        // The page member starts as the text "7" in second place. It must become the number 1 in
        // that same place, while limit and type, which are absent, are appended at the end.
        using var bench = new ClientBench(server.BaseUrl, """{"device_id":"d-1","page":"7","country":"th"}""");

        Assert.Equal("""{"device_id":"d-1","page":1,"country":"th","limit":999,"type":"new_user_envelope"}""",
            Capture(bench, server, Operations["GetWithdrawRecord"]).Body);
    }

    /// <summary>
    /// Whole amounts keep their fraction, so 5 goes out as 5.0 and -3 as -3.0, while 1e21 is
    /// written with an exponent and needs no point.
    /// </summary>
    [Theory]
    [InlineData(5.0, "5.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(12.5, "12.5")]
    [InlineData(1e21, "1E+21")]
    [InlineData(-3.0, "-3.0")]
    public void An_amount_always_goes_out_with_a_decimal_point_or_exponent(double amount, string wire)
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(Ok) };
        // The base user already holds an amount as text, so each row also checks that a number
        // replaces it in place and that currency is appended after it.
        using var bench = new ClientBench(server.BaseUrl, """{"device_id":"d-1","amount":"old"}""");

        var (_, body) = Capture(bench, server, Op<string>((ok, f) => KZWithdrawV2Service.Withdraw(amount, "THB", ok, f)));

        Assert.Equal($$"""{"device_id":"d-1","amount":{{wire}},"currency":"THB"}""", body);
    }

    [Fact]
    public void An_amount_with_no_json_form_fails_without_sending()
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(Ok) };
        using var bench = new ClientBench(server.BaseUrl);

        // JSON has no number for NaN, so building the body fails. The error must arrive through
        // the failure callback, not as an exception, and before anything reaches the server.
        var error = bench.Run<string>((ok, f) => KZWithdrawV2Service.Withdraw(double.NaN, "THB", ok, f)).SingleFailure();

        Assert.StartsWith("request body could not be built", error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Bodies_go_out_as_base64_with_one_header_and_an_empty_body_without_content()
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(Ok) };
        using var bench = new ClientBench(server.BaseUrl);

        bench.Run<object>((ok, f) => KZService.Post(server.BaseUrl + "/api/a", "{}", ok, f));
        bench.Run<object>((ok, f) => KZService.Post(server.BaseUrl + "/api/b", "", ok, f));
        var requests = server.Requests.ToArray();

        // The two bytes of "{}" are padded to one 8-byte cipher block, and 8 bytes make 12 base64
        // characters: 11 from the alphabet and one equals sign.
        Assert.Matches("^[A-Za-z0-9+/]{11}=$", requests[0].BodyText);
        // Empty content skips the cipher; enciphering it would have produced a padded block rather
        // than no bytes.
        Assert.Empty(requests[1].Body);
        Assert.All(requests, r => Assert.Equal("application/json", r.Header("Content-Type")));
        Assert.All(requests, r => Assert.Null(r.Header("Authorization")));
    }

    /// <summary>
    /// One call per host is enough for each row: Config uses the config host and GetUserWallet the
    /// core host, and the path prefix tells which variant was chosen.
    /// </summary>
    [Theory]
    [InlineData(true, "/config-test/api/config", "/core-test/api/user_wallet/get")]
    [InlineData(false, "/config-release/api/config", "/core-release/api/user_wallet/get")]
    public void The_debug_switch_moves_both_hosts_to_their_test_variants(bool isDebug, string configPath, string corePath)
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(Ok) };
        using var bench = new ClientBench();
        var b = server.BaseUrl;
        // The right-hand side is evaluated before the assignment, so the cipher settings are still
        // read from the bench's previous settings and carried over.
        bench.Settings = new BackendSettings
        {
            ConfigHostTest = b + "/config-test", ConfigHostRelease = b + "/config-release",
            CoreHostTest = b + "/core-test", CoreHostRelease = b + "/core-release",
            DesKey = bench.Settings.DesKey, DesIv = bench.Settings.DesIv,
        };
        bench.IsDebug = isDebug;

        bench.Run(Operations["Config"]);
        bench.Run(Operations["GetUserWallet"]);

        // Each run finishes before the next starts, so the queue holds the config request first
        // and the wallet request second.
        Assert.Equal([configPath, corePath], server.Requests.Select(r => r.Path));
    }
}
