/*
 * Checks that the offer wall's balance agrees with the backend's when the read after a claim is
 * lost. The test puts a transport that can drop wall reads in front of the real one, builds a yen
 * world on the local backend, and claims two tasks worth half-yen amounts, losing the read after
 * the second. It then cashes out and compares the payment with the balance shown. The transport is
 * static, so it is replaced before the world starts and put back at the end.
 */
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Microsoft.Data.Sqlite;

namespace Bubbles.App.Tests.Pages;

public partial class FeatureCashOutEndToEndTests
{
    /// <summary>Drops the wall's reads while told to, as a network that loses them; every other request goes through.</summary>
    sealed class DroppingWallReads(IBackendTransport inner) : IBackendTransport
    {
        /// <summary>
        /// Volatile so that a request sent from another thread sees the test's change at once.
        /// </summary>
        public volatile bool Dropping;

        /// <summary>
        /// A dropped read comes back at once as a failed reply, without a timeout. The claim uses
        /// another address ending and still reaches the backend, so only the page's knowledge of it
        /// is lost.
        /// </summary>
        public PendingReply Send(BackendRequest request) =>
            Dropping && request.Url.EndsWith("/api/offerwall_config/get", StringComparison.Ordinal)
                ? PendingReply.Completed(TransportReply.Failed("the network is down"))
                : inner.Send(request);
    }

    /// <summary>
    /// Writes the price straight into the backend's database, in millionths of a dollar: 50,000 is
    /// $0.05, or ¥7.5 at the 150 yen to the dollar used here. The row count guards against a
    /// mistyped code, which would otherwise change nothing unnoticed.
    /// </summary>
    void SetTaskUsdMicros(string code, long usdMicros)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE offerwall_tasks SET usd_micros = $usd WHERE code = $c";
        command.Parameters.AddWithValue("$usd", usdMicros);
        command.Parameters.AddWithValue("$c", code);
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>
    /// Two ¥7.5 claims on the wall, the second's re-read lost: the balance shows the whole yen of what the backend
    /// holds ($0.60, ¥90), not the shown ¥82 plus the row's ¥7.5, and the wall's cash-out pays exactly that.
    /// </summary>
    [Fact]
    public void Two_half_yen_claims_whose_second_re_read_is_lost_show_the_whole_yen_the_backend_holds_and_pays()
    {
        var transport = new DroppingWallReads(KZService.Transport);
        KZService.Transport = transport;
        try
        {
            using var world = _world = new CashOutWorld("JPY", backendUrl: _server.BaseUrl);
            SdkBackend.Attach(null);
            WithdrawWorld.Switches(m => m.coin_wall = 1);
            // Marks the wall's guide as already shown, so it does not come up over the page.
            Bubbles.Engine.Settings.SetInt("had_show_GuideView_IntegralWall", 1);
            Ask<QFInvitationAdWithdrawRecord>((ok, f) => QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.old_invited, ok, _ => f()));
            // City Runner's opening pays as Word River's does.
            SetTaskUsdMicros("city_open", 50_000);
            Ads(10);
            // Collected before the wall opens, these give the starting balance of $0.50, shown as
            // ¥75.
            foreach (var code in new[] { "watch_3", "farm_ads" })
                Ask<string>((ok, f) => KZOfferwallService.AddOfferwallCollect(1, code, ok, _ => f()));
            new OfferWallFeature().RegisterPages();
            QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null);
            world.World.RunUntil(() => world.Shown<QFIntegralWallView>() is not null && !world.World.OverlayShown);
            var wall = world.Shown<QFIntegralWallView>()!;
            Assert.Contains("¥75<", wall.CanWithdrawTxt!.text);

            void ClaimAndLand(string code, string before)
            {
                // The row stands below the fold of the wall's list.
                var row = WallRow(wall, code);
                row.btn!.onClick.Invoke();
                // All three signs are awaited because the row, the claim text and the balance can
                // change at different moments. The balance is known to be new once the old figure
                // has gone.
                world.World.RunUntil(() => row.caption!.text == WithdrawWorld.Text("Received") && wall.takeText!.text == ""
                                           && !wall.CanWithdrawTxt.text.Contains(before));
            }
            ClaimAndLand("word_open", "¥75<");
            // 75 + 7.5 is 82.5, shown as whole yen without the half.
            Assert.Contains("¥82<", wall.CanWithdrawTxt.text);
            // Switched on only after the first claim has landed, so that claim's read still gets
            // through; it is switched off again before the cash-out.
            transport.Dropping = true;
            ClaimAndLand("city_open", "¥82<");
            transport.Dropping = false;

            // Adding 7.5 to the shown 82 would give only 89.5. Reaching 90 takes the unrounded
            // dollars, $0.60 * 150.
            Assert.Contains("¥90<", wall.CanWithdrawTxt.text);
            world.Tap(wall.withdrawBtn);
            world.World.RunUntil(() => world.Shown<QFCashOutView>() is not null);
            PayOnTheAccountsPage("JPY");
            Assert.Equal([(90L, "JPY")], PaidEntitlements("offerwall"));
        }
        finally
        {
            // Later tests share this static transport, so it is restored even when an assertion
            // fails.
            KZService.Transport = EngineHttpTransport.Shared;
        }
    }
}
