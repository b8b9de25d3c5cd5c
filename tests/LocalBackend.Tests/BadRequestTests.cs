/*
 * Posts malformed bodies to a running backend and checks that each gets code 400 in an envelope
 * that ReadEnvelope can read. The cases fail at successive stages: a body that cannot be
 * deciphered, a deciphered body with wrong contents, and a body that is too large. Each test
 * starts its own TestBackend and ends with AssertStillServing, which sends a good request to the
 * same server.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>Whatever arrives, the answer is a failure envelope in the wire format, and the server keeps serving.</summary>
public class BadRequestTests
{
    /// <summary>
    /// Each entry gets one step further than the one before. "QUJD" decodes to three bytes, less
    /// than a block, and the last entry decodes to eight bytes, which is one block.
    /// </summary>
    public static TheoryData<string, string> UnreadableBodies => new()
    {
        { "empty", "" },
        { "not Base64", "%%% not base64 %%%" },
        { "Base64 but not whole blocks", "QUJD" },
        { "one block with bad padding", "AAAAAAAAAAA=" },
    };

    /// <summary>
    /// The unnamed first parameter is just a label that tells the cases apart in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableBodies))]
    public async Task Body_that_does_not_decipher_gets_a_failure_envelope(string _, string raw)
    {
        await using var backend = await TestBackend.StartAsync();

        var envelope = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record_v2/add", raw));

        Assert.Equal(400, envelope.Code());
        Assert.False(string.IsNullOrEmpty(envelope.Msg()));
        await AssertStillServing(backend);
    }

    public static TheoryData<string, string, string> BadContents => new()
    {
        // path, deciphered body, a word the message must name
        { "/api/config", "not json", "JSON" },
        { "/api/config", "[1,2,3]", "object" },
        { "/api/config", "{}", "device_id" },
        { "/api/config", "{\"device_id\":42}", "device_id" },
        { "/api/config", "{\"device_id\":\"  \"}", "device_id" },
        { "/api/withdraw_record_v2/add", "{\"device_id\":\"d-000001\",\"currency\":\"USD\"}", "amount" },
        { "/api/withdraw_record_v2/add", "{\"device_id\":\"d-000001\",\"amount\":\"5\",\"currency\":\"USD\"}", "amount" },
        { "/api/withdraw_record/add", "{\"device_id\":\"d-000001\",\"withdraw_config_id\":1.5}", "withdraw_config_id" },
        { "/api/offerwall_collect/add", "{\"device_id\":\"d-000001\",\"offerwall_config_id\":1,\"offerwall_task_code\":{}}", "offerwall_task_code" },
        { "/api/withdraw_record/get", "{\"device_id\":\"d-000001\",\"page\":0,\"limit\":999}", "page" },
        { "/api/withdraw_record/get", "{\"device_id\":\"d-000001\",\"page\":1,\"limit\":5000}", "limit" },
        { "/api/user_wallet/add", "{\"device_id\":\"d-000001\",\"payment_method\":\"CASH\",\"target_org\":\"GCASH\",\"account_no\":\"1\",\"fullname\":\"\"}", "payment_method" },
        { "/api/withdraw_record_v2/add", "{\"device_id\":\"d-000001\",\"amount\":9.3e12,\"currency\":\"USD\"}", "amount" },
        { "/api/withdraw_record_v2/add", "{\"device_id\":\"d-000001\",\"amount\":1e300,\"currency\":\"USD\"}", "amount" },
        { "/api/config", "{\"device_id\":\"d-000001\",\"device_id\":\"d-000002\"}", "duplicate key 'device_id'" },
        { "/api/config", "{\"device_id\":\"d-\\ud800\"}", "device_id" },
        { "/api/config", "{\"device_id\":\"d-000001\",\"x\\udc00\":1}", "text" },
    };

    [Theory]
    [MemberData(nameof(BadContents))]
    public async Task Missing_or_mistyped_keys_get_a_failure_envelope_naming_the_key(string path, string plain, string word)
    {
        await using var backend = await TestBackend.StartAsync();

        // Encrypted with the backend's own cipher, so deciphering succeeds and the refusal comes
        // from the contents.
        var envelope = backend.ReadEnvelope(await backend.PostRawAsync(path, backend.Cipher.Encrypt(plain)));

        Assert.Equal(400, envelope.Code());
        Assert.Contains(word, envelope.Msg());
        await AssertStillServing(backend);
    }

    [Fact]
    public async Task Oversized_body_is_refused_in_the_wire_format()
    {
        await using var backend = await TestBackend.StartAsync();

        // The size refusal must also be an envelope with code 400, so a client reads it like any
        // other failure.
        var envelope = backend.ReadEnvelope(await backend.PostRawAsync("/api/config", new string('A', 400_000)));

        Assert.Equal(400, envelope.Code());
        await AssertStillServing(backend);
    }

    /// <summary>
    /// Uses the same backend as the bad request, so a server that stopped or got stuck on it fails
    /// here.
    /// </summary>
    private static async Task AssertStillServing(TestBackend backend)
    {
        var envelope = await backend.PostAsync("/api/config", new JsonObject { ["device_id"] = "device-after" });
        Assert.Equal(200, envelope.Code());
    }
}
