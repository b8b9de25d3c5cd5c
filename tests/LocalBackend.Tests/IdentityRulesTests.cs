/*
 * Runs the backend through its HTTP endpoints and compares reply codes with what reached the
 * SQLite file and the collected log lines. Every test starts its own backend, so accounts and
 * payouts carry over only between the calls inside one test. PostAsync names the device on each
 * request, while the wheel spins sent through LegacyAsync name none and act for the player seen
 * last, so the order of calls decides whose balance they touch. Stored values are read over a
 * separate read-only connection, because a reply code alone would not show what was written.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The rules that hold against a second identity: one payout per account however it is typed, bounded ids and
/// texts, the wheel's one free spin, and log lines that outside text cannot break.
/// </summary>
public class IdentityRulesTests
{
    /// <summary>
    /// Keeps tier, amount and name the same for each caller, so two requests differ only in device,
    /// account and organisation and a refusal can be traced to one of those.
    /// </summary>
    private static JsonObject NewcomerCashOut(string device, string account, string organisation = "PayPal") =>
        TestBackend.BaseUser(device).Also(b =>
        {
            // The amount equals the 0.1 USD welcome credit, so a device can ask for it right after
            // its first login without earning anything.
            b["withdraw_config_id"] = 1; b["code"] = "new_user"; b["amount"] = 0.1; b["currency"] = "USD";
            b["payment_method"] = "WALLET"; b["target_org"] = organisation; b["account_no"] = account; b["fullname"] = "A";
        });

    /// <summary>
    /// The first spelling in each row is the one that gets paid; the later ones must be recognised
    /// as the same account. They vary case, outer spaces, a trailing dot, a plus tag, a zero-width
    /// space and full-width characters. For phones, "+66 81 234 5678" loses its spaces and has +66
    /// replaced by 0, which gives 0812345678.
    /// </summary>
    public static TheoryData<string, string[]> OneAccountWrittenManyWays => new()
    {
        { "e-mail", ["payee@example.com", "Payee@example.com", "PAYEE@EXAMPLE.COM", " payee@example.com ", "payee@example.com.",
                     "payee+second@example.com", "pay\u200Bee@example.com", "ｐａｙｅｅ@example.com"] },
        { "phone", ["0812345678", "081-234-5678", "+66 81 234 5678", "+66812345678", "０８１２３４５６７８", "(081) 234 5678"] },
    };

    [Theory]
    [MemberData(nameof(OneAccountWrittenManyWays))]
    public async Task The_one_time_newcomer_tier_pays_an_account_once_however_it_is_written(string kind, string[] spellings)
    {
        // One backend serves the whole row, since a later spelling can only be refused against the
        // payout stored for the first.
        await using var backend = await TestBackend.StartAsync();
        var codes = new List<int>();
        for (var i = 0; i < spellings.Length; i++)
        {
            // A new device for each spelling rules out a refusal caused by the device having used
            // its own newcomer tier.
            var device = $"sybil-{kind}-{i}";
            await backend.PostAsync("/api/user/login", device);
            // The organisation's spelling alternates too, so index 1 sends "Pay Pal" after
            // "PayPal" was paid; a space there must not open a second payout.
            var organisation = i % 2 == 0 ? "PayPal" : "Pay Pal";
            codes.Add((await backend.PostAsync("/api/withdraw_record/add", NewcomerCashOut(device, spellings[i], organisation))).Code());
        }

        // The first request has to succeed, otherwise the 409s after it could come from an
        // unrelated refusal.
        Assert.Equal(200, codes[0]);
        Assert.All(codes.Skip(1), c => Assert.Equal(409, c));
    }

    [Fact]
    public async Task Different_accounts_each_get_their_newcomer_payout()
    {
        await using var backend = await TestBackend.StartAsync();
        // Near misses that must stay apart: the same name at .com and .org, and two phone numbers
        // that differ in the last digit. They catch account matching that merges too much.
        string[] accounts = ["payee@example.com", "payee@example.org", "other@example.com", "0812345678", "0812345679"];
        foreach (var (account, i) in accounts.Select((a, i) => (a, i)))
        {
            await backend.PostAsync("/api/user/login", $"device-{i}");
            Assert.Equal(200, (await backend.PostAsync("/api/withdraw_record/add", NewcomerCashOut($"device-{i}", account))).Code());
        }
    }

    [Fact]
    public async Task A_190_KB_device_id_or_an_overlong_text_is_refused_and_nothing_is_stored()
    {
        await using var backend = await TestBackend.StartAsync();
        var hugeId = new string('d', 190 * 1024);

        var login = await backend.PostAsync("/api/user/login", hugeId);
        // 129 characters is one over the limit and 128, tried further down, is exactly on it, so
        // the two together pin the boundary.
        var justOver = await backend.PostAsync("/api/user/login", new string('d', 129));
        // The device id is acceptable here, which leaves the 5000-character name as the reason for
        // the 400.
        var longName = await backend.PostAsync("/api/user_wallet/add", "device-fine", "US", ("payment_method", "WALLET"),
            ("target_org", "GCASH"), ("account_no", "09170000001"), ("fullname", new string('n', 5000)));

        Assert.Equal((400, 400, 400), (login.Code(), justOver.Code(), longName.Code()));
        // Calling the server object directly skips HTTP, so this shows that the bound also holds
        // for callers inside the process.
        Assert.Equal("deviceId", Assert.Throws<ArgumentException>(() => backend.Server.GetLoginJson(hugeId)).ParamName);
        Assert.Equal(200, (await backend.PostAsync("/api/user/login", new string('d', 128))).Code());
        // With pooling off, disposing the connection really closes the database file instead of
        // keeping a handle in the pool.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var longest = db.CreateCommand();
        // A maximum of exactly 128 shows two things: the longest allowed id was stored and neither
        // longer one was. The accepted login has to come first, because MAX over an empty table is
        // NULL and the cast would throw.
        longest.CommandText = "SELECT MAX(LENGTH(device_id)) FROM users";
        Assert.Equal(128L, (long)longest.ExecuteScalar()!);
    }

    [Fact]
    public async Task Racing_free_wheel_spins_stop_at_the_first_coin_prize_and_then_spins_need_ads()
    {
        await using var backend = await TestBackend.StartAsync();
        // The spins carry no device id, so this call and the cash-out after it make device-wheel
        // the player they act for.
        await backend.PostAsync("/api/config", "device-wheel", "US");
        const string spin = """{"data":{"gameCode":"new_lucky_wheel"}}""";
        // The newcomer's cash-out takes the welcome credit: the cash-out balance is empty and a spin is free.
        await backend.PostAsync("/api/withdraw_record/add", "device-wheel", "US", ("withdraw_config_id", 1), ("code", ""), ("amount", 0),
            ("currency", "USD"), ("payment_method", "OTHER"), ("target_org", "OTHER"), ("account_no", "me@example.com"), ("fullname", ""),
            ("type", "new_user_envelope"));

        // Task.Run puts the twenty requests on pool threads so that they overlap, which tests that
        // checking for a free spin and paying its prize cannot interleave.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", spin))));
        // One credited ad pays for one spin: the next request returns 0 and the one after it 409.
        backend.Server.CreditAdValue("device-wheel", 0.02);
        var afterAnAd = await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", spin);
        var noMoreAds = await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", spin);

        // A cash prize leaves the balance empty, so the next copy spins free too; the first coin prize fills it.
        var spun = replies.Where(r => r.Code() == 0).ToList();
        // Several replies may carry code 0, but just one of them may add coins. Two cash prizes
        // followed by a coin prize, for example, give three zeros and seventeen 409s.
        Assert.Single(spun, r => r["data"]!.Number("addCoin") > 0);
        Assert.All(replies.Where(r => r.Code() != 0), r => Assert.Equal(409, r.Code()));
        Assert.Equal((0, 409), (afterAnAd.Code(), noMoreAds.Code()));
    }

    [Fact]
    public async Task A_key_name_with_a_line_break_and_an_escape_byte_stays_inside_its_log_line()
    {
        await using var backend = await TestBackend.StartAsync();
        // The doubled backslashes leave JSON escapes in the text, so the line break and the escape
        // byte only come into being when the server parses the key.
        const string key = "x\\nfail: Bubbles.LocalBackend[0] POST 500\\u001b[0m";
        // The same key appears twice, which makes the body invalid and brings the name into the
        // error. It is written as raw text because a JsonObject cannot hold a duplicate key.
        var forged = $"{{\"device_id\":\"d1\",\"{key}\":1,\"{key}\":2}}";

        var reply = backend.ReadEnvelope(await backend.PostRawAsync("/api/user/login", backend.Cipher.Encrypt(forged)));

        Assert.Equal(400, reply.Code());
        var line = Assert.Single(backend.Logs, l => l.Contains("POST /api/user/login"));
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        // The verbatim string looks for a backslash followed by n, so the name must remain
        // readable in escaped form and not simply be dropped.
        Assert.Contains(@"x\nfail:", line);
    }

    /// <summary>A country a device reports, what the account then holds (it was made in TH), and whether a warning was logged.</summary>
    public static TheoryData<string?, string, bool> ReportedCountries => new()
    {
        { "gb", "GB", false },
        { " id\t", "ID", false },
        { "TH\u0000", "TH", true },
        { "G\u0000", "TH", true },
        { "GBR", "TH", true },
        { "G1", "TH", true },
        { "\u0131d", "TH", true },
        { "\uFF27\uFF22", "TH", true },
        { "\u202EGB", "TH", true },
        { new string('X', 104), "TH", true },
        { "", "TH", false },
        { "   ", "TH", false },
        { null, "TH", false },
    };

    [Theory]
    [MemberData(nameof(ReportedCountries))]
    public async Task Only_a_two_letter_code_becomes_the_accounts_country_and_anything_else_keeps_it_with_a_warning(
        string? reported, string kept, bool warned)
    {
        await using var backend = await TestBackend.StartAsync();
        // Two existing accounts, one for each login route, because both routes must apply the same
        // country rule.
        const string viaLogin = "device-country-login", viaHost = "device-country-host";
        await backend.PostAsync("/api/user/login", viaLogin, "TH");
        await backend.LegacyAsync(HttpMethod.Post, "/host/login", new JsonObject { ["device_id"] = viaHost, ["country"] = "TH" }.ToJsonString());
        // Clearing the setup's log lines means the count below covers only the three requests that
        // report the tested value.
        backend.Logs.Clear();

        var login = await backend.PostAsync("/api/user/login", TestBackend.BaseUser(viaLogin).Also(b => b["country"] = reported));
        var host = await backend.LegacyAsync(HttpMethod.Post, "/host/login", new JsonObject { ["device_id"] = viaHost, ["country"] = reported }.ToJsonString());
        // A new account given no country code gets the default.
        await backend.PostAsync("/api/user/login", TestBackend.BaseUser("device-country-new").Also(b => b["country"] = reported));

        Assert.Equal((200, 0), (login.Code(), host.Code()));
        // No row reports a valid TH, so a kept TH means that the value was not accepted. "GBR"
        // therefore gives TH, TH and US, as the new account has no earlier country to keep, while
        // "gb" gives GB three times.
        Assert.Equal((kept, kept, kept == "TH" ? "US" : kept),
            (CountryOf(backend, viaLogin), CountryOf(backend, viaHost), CountryOf(backend, "device-country-new")));
        var warnings = backend.Logs.Where(l => l.Contains("is not a two-letter code")).ToList();
        // One warning for each of the three requests; blank and null values fall back silently.
        Assert.Equal(warned ? 3 : 0, warnings.Count);
        Assert.All(warnings, w =>
        {
            Assert.StartsWith("Warning:", w);
            Assert.DoesNotContain("device-country", w);
            Assert.True(w.Length < 160, "the warning shows only the start of the value: " + w);
            // Only printable ASCII and the ellipsis may appear, so a NUL, a right-to-left override
            // or full-width letters must be escaped before they are logged.
            Assert.All(w, c => Assert.True(c is >= ' ' and <= '~' or '\u2026', $"U+{(int)c:X4} in: {w}"));
        });
    }

    /// <summary>
    /// Reads the stored column and not a reply. A device without a row yields null, which then
    /// fails the caller's comparison.
    /// </summary>
    private static string CountryOf(TestBackend backend, string device)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT country FROM users WHERE device_id = $d";
        command.Parameters.AddWithValue("$d", device);
        return (string)command.ExecuteScalar()!;
    }
}
