/*
 * Sends wallet and withdrawal requests that carry personal values to one started backend, then
 * calls an endpoint with a wrong and a right Authorization header. The lines gathered in
 * backend.Logs are joined and searched only after all of these, so a value leaked by any of the
 * calls fails the test.
 */
using System.Net.Http.Headers;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Tests;

public class LogMaskingTests
{
    private const string Device = "device-secret-7f3a9c";
    private const string AccountNo = "09998887766";
    private const string Fullname = "Juan Dela Cruz";

    [Fact]
    public async Task Log_lines_hold_no_secret_and_no_personal_value()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/user_wallet/add", Device, "PH", ("payment_method", "WALLET"),
            ("target_org", "GCASH"), ("account_no", AccountNo), ("fullname", Fullname));
        // The amount is text where the next request sends a number, so a log line that quotes
        // unusable input would show up too.
        await backend.PostAsync("/api/withdraw_record/add", Device, "PH", ("withdraw_config_id", 1), ("code", "new_user"),
            ("amount", "not a number"), ("currency", "PHP"), ("payment_method", "WALLET"), ("target_org", "GCASH"),
            ("account_no", AccountNo), ("fullname", Fullname));
        await backend.PostAsync("/api/withdraw_record/add", Device, "PH", ("withdraw_config_id", 3), ("code", "cash_5"),
            ("amount", 280.0), ("currency", "PHP"), ("payment_method", "WALLET"), ("target_org", "GCASH"),
            ("account_no", AccountNo), ("fullname", Fullname));
        using var wrong = new HttpRequestMessage(HttpMethod.Get, "/api/ad_rebate/coin_info");
        // The guess holds the real header as its prefix, so logging the received value would trip
        // the AdHeader check below.
        wrong.Headers.TryAddWithoutValidation("Authorization", TestBackend.Settings.AdHeader + "-guess");
        await backend.Http.SendAsync(wrong);
        using var right = new HttpRequestMessage(HttpMethod.Get, "/api/ad_rebate/coin_info");
        right.Headers.Authorization = AuthenticationHeaderValue.Parse(TestBackend.Settings.AdHeader);
        await backend.Http.SendAsync(right);

        var log = string.Join("\n", backend.Logs);
        // These two must be present, because an empty log would pass every absence check that
        // follows.
        Assert.Contains("/api/withdraw_record/add", log);
        Assert.Contains(LogMask.DeviceId(Device), log);
        foreach (var secret in new[]
                 {
                     TestBackend.Settings.DesKey, TestBackend.Settings.DesIv, TestBackend.Settings.AdHeader, "local-3f9c",
                     Device, AccountNo, Fullname, "Juan",
                 })
            Assert.DoesNotContain(secret, log);
    }
}
