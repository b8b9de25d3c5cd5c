/*
 * Runs the service calls against a live local backend that the class's tests share through a
 * fixture. Each test builds its own ClientBench on the backend's base URL with a device id no
 * other test here uses, runs operations through bench.Run and inspects the outcome or the log. The
 * read sweep takes its calls by name from ServiceRequestTests.Operations, so the two classes have
 * to keep the same names.
 */
using KZ.Network;

namespace Bubbles.App.Tests.Network;

/// <summary>The services against the real local backend: replies read into their records, state kept, logs clean.</summary>
public class LocalBackendFlowTests : IClassFixture<LocalBackendFixture>
{
    readonly LocalBackendFixture _backend;

    public LocalBackendFlowTests(LocalBackendFixture backend) => _backend = backend;

    /// <summary>
    /// Each name must be a key of ServiceRequestTests.Operations; an unknown one throws at the
    /// lookup, before any request is made.
    /// </summary>
    public static TheoryData<string> ReadEndpoints() => new()
    {
        "Config", "Login", "GetWithdrawConfig", "GetUserWallet", "GetWithdrawRecord", "GetInviteList",
        "GetWithdrawConfigV2", "WithdrawRecordV2", "SavingPotWithdrawRecordV2", "GeOfferwallConfig",
        "OfferwallWithdrawRecord", "GetSavingPot", "SavingPotWithdrawRecord",
    };

    [Theory]
    [MemberData(nameof(ReadEndpoints))]
    public void Every_read_endpoint_answers_its_record(string operation)
    {
        using var bench = new ClientBench(_backend.Server.BaseUrl, ClientBench.BaseUserFor("device-read-" + operation));

        var outcome = bench.Run(ServiceRequestTests.Operations[operation]);

        // Operations hands results over as plain objects, so this checks only that no failure was
        // reported and joins the failure texts into the test's message.
        Assert.True(outcome.Failures.Count == 0, string.Join(" | ", outcome.Failures));
    }

    [Fact]
    public void Typed_records_carry_the_backend_values()
    {
        using var bench = new ClientBench(_backend.Server.BaseUrl, ClientBench.BaseUserFor("device-typed-0001"));

        var config = bench.Run<WithdrawConfigData>(KZUserService.GetWithdrawConfig).SingleSuccess();
        var pot = bench.Run<SavingPotData>(KZSavingPotService.GetSavingPot).SingleSuccess();
        var signIn = bench.Run<int>(KZUserService.SignIn);

        Assert.NotEmpty(config.item_list!);
        Assert.All(config.item_list!, item => Assert.True(item.usd_amount > 0 && item.code is { Length: > 0 }));
        Assert.NotNull(pot.saving_pot_config_list);
        Assert.Equal(1, signIn.Calls);
    }

    [Fact]
    public void A_bound_payee_comes_back_and_its_data_stays_out_of_the_log()
    {
        const string device = "device-payee-5544332211";
        const string account = "09179988776";
        const string name = "Maria Clara Santos";
        using var bench = new ClientBench(_backend.Server.BaseUrl, ClientBench.BaseUserFor(device, "PH"));

        // The payee has to be stored before it can be read back; SingleSuccess ends the test here
        // if the add did not succeed.
        bench.Run<WalletData>((ok, f) => KZUserService.AddUserWallet("WALLET", "GCASH", account, name, ok, f)).SingleSuccess();
        var wallet = bench.Run<WalletData>(KZUserService.GetUserWallet).SingleSuccess();
        // The outcome is not checked. The call is made so that account and name also pass through
        // the withdrawal request before the log is read.
        bench.Run<string>((ok, f) => KZUserService.Withdraw(1, "none", 0.1, "PHP", "WALLET", "GCASH", account, name, "custom_withdraw", ok, f));

        Assert.Equal((account, name, "GCASH"), (wallet.account_no, wallet.fullname, wallet.target_org));
        var log = bench.AllLogText();
        // Shows that the log really captured the traffic; without it the absence checks below
        // would also pass on an empty log.
        Assert.Contains("/api/user_wallet/add", log);
        foreach (var secret in new[] { account, name, device, "38400000-8cf0-11bd-b23e-10b96e40000d",
                     bench.Settings.DesKey, bench.Settings.DesIv })
            Assert.DoesNotContain(secret, log);
    }
}
