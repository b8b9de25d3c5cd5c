/*
 * Checks the data that a login's state is built from: the switch map and login settings as JSON,
 * the lookup tables of FrameConst, the account email's place in the store, and the SDKConfig file.
 * Tests that touch Settings or SDKConfig open an SdkWorld first, without a host object; the others
 * work directly on the types. Field names and their order are compared exactly, so renaming or
 * moving a field in GameScenesMap or LoginConfig fails here.
 */
using System.Text.Json;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

public class LoginStateTests
{
    /// <summary>The switch names as the server sends them, in their order.</summary>
    static readonly string[] SwitchNames =
    [
        "LuckyScratch", "Slot", "Openbox__bubble", "Openbox__popup", "Openbox__offline", "Openbox__float",
        "Openbox__level", "Balance", "invitation", "new_user_envelope", "invitation_ad_rebate", "ad_rebate",
        "coin_wall", "client_json", "bonus_pool", "newcomer_task", "christmas", "daily_bonus", "old_invited",
        "new_lucky_wheel", "pop_up_ad", "announce", "custom_withdraw", "guess_color", "online_shop",
        "ad_bonus_pool", "interstitial_ad", "e_withdraw", "e_bonus_pool",
    ];

    [Fact]
    public void Every_switch_is_read_under_its_server_name_and_written_in_order()
    {
        // Gives each switch its own value, from LuckyScratch 1 to e_bonus_pool 29, so that two
        // swapped fields would be noticed.
        var json = "{" + string.Join(",", SwitchNames.Select((n, i) => $"\"{n}\":{i + 1}")) + "}";
        var map = JsonDefaults.Deserialize<GameScenesMap>(json)!;

        // GetFields returns public fields only, so a switch turned into a property would drop out
        // of the comparison and fail it.
        var fields = typeof(GameScenesMap).GetFields();
        Assert.Equal(SwitchNames, fields.Select(f => f.Name));
        Assert.Equal(Enumerable.Range(1, 29), fields.Select(f => (int)f.GetValue(map)!));
        // Getting the identical text back shows that the writer adds no fields, spaces or changed
        // names.
        Assert.Equal(json, JsonDefaults.Serialize(map));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"unknown\":1,\"Other\":\"x\"}")]
    public void Missing_or_unknown_switches_leave_every_switch_off(string json)
    {
        var map = JsonDefaults.Deserialize<GameScenesMap>(json)!;
        Assert.All(typeof(GameScenesMap).GetFields(), f => Assert.Equal(0, f.GetValue(map)));
    }

    [Fact]
    public void Switches_sent_as_texts_are_read_as_numbers()
    {
        var map = JsonDefaults.Deserialize<GameScenesMap>("{\"Balance\":\"2\",\"Slot\":\"1\"}")!;
        Assert.Equal((2, 1), (map.Balance, map.Slot));
    }

    [Fact]
    public void The_level_box_has_an_analytics_name_but_no_game_code()
    {
        Assert.Equal("levelbox", FrameConst.gameStaticMap[SceneType.LevelBox]);
        Assert.False(FrameConst.gameCodeMap.ContainsKey(SceneType.LevelBox));
        Assert.Equal(GameCode.LuckyWheel, FrameConst.gameCodeMap[SceneType.Turntable]);
        // The expected values are worked out from the current backend settings, so the test holds
        // with or without them. A missing host becomes an empty text, whereas a missing or empty
        // header becomes null.
        Assert.Equal(KZ.Network.BackendSettings.Current?.ServerHost ?? "", FrameConst.ServerHost);
        Assert.Equal(KZ.Network.BackendSettings.Current?.AdHeader is { Length: > 0 } header ? header : null, FrameConst.AdHeader);
    }

    [Fact]
    public void The_account_email_lives_in_the_settings_store_and_stays_out_of_the_json()
    {
        using var w = new SdkWorld(withHostObject: false);
        // Sets the email on one object and reads it from another, which works only because the
        // property goes through the settings store.
        new AccountDto().email = "player@example.com";

        Assert.Equal("player@example.com", new AccountDto().email);
        Assert.Equal("player@example.com", Settings.GetString("user_account_email"));
        Assert.DoesNotContain("email", JsonDefaults.Serialize(new LoginInfo()));
    }

    [Fact]
    public void The_shipped_sdk_settings_load_with_the_sdk_version_forced()
    {
        using var w = new SdkWorld(withHostObject: false);
        var config = SDKConfig.Instance!;
        Assert.Equal("1.0.1.0", config.SDK_VERSION);
        Assert.Equal("bubble-desktop", config.loginConfig.prdid);
        Assert.False(config.loginConfig.isDebug);
        // The game asks for the offline box itself when its main screen opens; the login must not ask as well.
        Assert.False(config.sceneCfg.isAutoPopOfflineBox);
        // The settings are loaded once and the same object is handed out again.
        Assert.Same(config, SDKConfig.Instance);
    }

    /// <summary>
    /// The first row's file claims version 0.9 and must still come out as 1.0.1.0. A damaged file
    /// and an absent one end alike: a null Instance and an error in the log.
    /// </summary>
    [Theory]
    [InlineData("{\"SDK_VERSION\":\"0.9\",\"loginConfig\":{\"prdid\":\"p\"}}", "p")]
    [InlineData("{ damaged", null)]
    [InlineData(null, null)]
    public void Sdk_settings_are_read_from_the_data_folder_or_reported_missing(string? fileText, string? prdid)
    {
        // DataRoot is static, so the old value is kept and put back in the finally block. The
        // world is declared inside the try and is therefore disposed before the folder is deleted.
        var dataRoot = Resources.DataRoot;
        var dir = Directory.CreateTempSubdirectory("sdkdata-").FullName;
        try
        {
            using var w = new SdkWorld(withHostObject: false);
            Resources.DataRoot = dir;
            Directory.CreateDirectory(Path.Combine(dir, "settings"));
            if (fileText is not null) File.WriteAllText(Path.Combine(dir, "settings", "SDKConfig_Android.json"), fileText);

            var config = SDKConfig.Instance;

            Assert.Equal(prdid, config?.loginConfig.prdid);
            if (config is null) Assert.Contains("请先配置: KZSDK -> 数据配置(Android)", w.Texts(LogLevel.Error));
            else
            {
                Assert.Equal("1.0.1.0", config.SDK_VERSION);
                // The file names neither of these two fields, so they show the defaults that a
                // partial file keeps. isDebug is true here, while the shipped settings turn it
                // off.
                Assert.True(config.loginConfig.applovinConfig.IsGoogleAdManager);
                Assert.True(config.loginConfig.isDebug);
            }
        }
        finally
        {
            Resources.DataRoot = dataRoot;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_login_settings_sent_to_the_host_keep_their_field_order()
    {
        // The order in which JsonDefaults writes the fields is part of what the host receives, so
        // a field added to LoginConfig has to be added here in its place.
        using var doc = JsonDocument.Parse(JsonDefaults.Serialize(new LoginConfig()));
        Assert.Equal(["applovinConfig", "ascribeKey", "prdid", "isDebug", "isOpenLog", "oneLinkId", "editorConfig"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
    }
}
