using Bubbles.App.Tests.Game;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using Bubbles.LocalBackend;
using KZ;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Engagement.StandIn;

/// <summary>A feature that only registers itself reaches the home screen, the panel and the switch map, old profiles included.</summary>
public sealed class StandInRegistrationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so PanelPresses starts from 0 every
    /// time.
    /// </summary>
    readonly StandInEntranceFeature _feature = new();
    readonly FeatureRegistration _registration;

    public StandInRegistrationTests()
    {
        _registration = SdkFeatures.Join(_feature);
        _feature.RegisterPages();
    }

    public void Dispose()
    {
        SdkFeatures.Leave(_feature, _registration);
        FrameConst.loginInfo = null;
    }

    [Fact]
    public void Its_entrance_stands_on_the_home_screen_by_its_switch_and_a_tap_opens_its_page()
    {
        // The server's map lacks the stand-in's switch: it takes the registered default.
        var login = new LoginInfo();
        login.configDto.gameScenesMap = GameScenesMap.Read("{\"coin_wall\":1}")!;
        FrameConst.loginInfo = login;
        using var world = new BoardWorld(prepare: () => Data.Newcomer = 1);
        world.StepSeconds(0.5f);

        // The button is looked up by its page type: Page is 901, which has no enum name, so the
        // text sought is "901Btn". Single also fails the test if the entrance was built twice.
        var entrance = world.Main.sdkBtns.Single(b => b.name == StandInEntranceFeature.Page + "Btn");
        Assert.True(entrance.activeInHierarchy);
        world.Pointer.Tap(entrance);
        world.StepSeconds(0.5f);

        Assert.True(SDKUIManager.Instance.UIRoot?.gameObject.GetComponentsInChildren<StandInEntranceView>().FirstOrDefault() is not null,
            string.Join("\n", world.Log.Lines.Select(l => l.Text).TakeLast(30)));
    }

    [Fact]
    public void Its_button_stands_on_the_developer_panel()
    {
        using var bench = new PanelBench();
        // The feature buttons follow the panel's own; the page scrolls down to them.
        GameObject.Find("SdkPanel/Scroll")!.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0;
        bench.Host.StepFrames(1);

        bench.Press(StandInEntranceFeature.PanelLabel);
        bench.Host.StepFrames(1);

        Assert.Equal(1, _feature.PanelPresses);
    }

    /// <summary>
    /// The first row lacks the switch and falls back to the registered 1, the second shows that a
    /// sent 0 beats that default, and the third that a number sent as a string is read as 1.
    /// </summary>
    [Theory]
    [InlineData("{\"coin_wall\":1}", 1)]
    [InlineData("{\"stand_in_entrance\":0}", 0)]
    [InlineData("{\"stand_in_entrance\":\"1\"}", 1)]
    public void A_switch_the_server_did_not_send_takes_its_default_and_a_sent_one_wins(string gameCode, int expected) =>
        Assert.Equal(expected, GameScenesMap.Read(gameCode)!.Get(StandInEntranceFeature.SwitchName));

    [Fact]
    public async Task The_backend_serves_its_switch_on_to_a_new_profile_and_to_one_made_before_the_feature()
    {
        var folder = Directory.CreateTempSubdirectory("stand-in-switch-").FullName;
        try
        {
            var before = Path.Combine(folder, "before.db");
            // A database made by a program that did not have the feature yet.
            await (await LocalBackendServer.StartAsync(new LocalBackendOptions { DbPath = before, LogSink = _ => { } })).DisposeAsync();

            foreach (var db in new[] { before, Path.Combine(folder, "new.db") })
            {
                await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
                {
                    DbPath = db, LogSink = _ => { }, Switches = [KeyValuePair.Create(StandInEntranceFeature.SwitchName, 1)],
                });
                using var bench = new ClientBench(server.BaseUrl, ClientBench.BaseUserFor("device-stand-in-" + Path.GetFileName(db)));
                var config = bench.Run<ConfigData>(KZConfigService.Config).SingleSuccess();
                Assert.Equal(1, GameScenesMap.Read(config.gameCode!)!.Get(StandInEntranceFeature.SwitchName));
                // Get alone proves little here, because the joined feature would supply 1 even if
                // nothing was sent. The raw text shows that the backend itself sent the switch.
                Assert.Contains("\"" + StandInEntranceFeature.SwitchName + "\":1", config.gameCode);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Registers nothing but a wallet, so the wallet is the only thing Join can refuse it for.
    /// </summary>
    sealed class SecondWallet : ISdkFeature
    {
        public void Register(FeatureRegistration r) => r.Wallet(() => KZ.ZUZEDExtends.QFEWithdrawModel.Instance);
    }

    [Fact]
    public void A_second_wallet_is_refused_and_the_counters_keep_hearing_the_e_wallet()
    {
        // Besides throwing, the refused Join must leave no trace: the feature does not count as
        // joined and the wallet stays the one registered before.
        Assert.Throws<InvalidOperationException>(() => SdkFeatures.Join(new SecondWallet()));
        Assert.False(SdkFeatures.Has(typeof(SecondWallet)));
        Assert.Same(KZ.ZUZEDExtends.QFEWithdrawModel.Instance, SdkFeatures.Wallet);
    }
}
