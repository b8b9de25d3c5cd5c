/*
 * Checks the bridge between PlatformUtil and the native host, in both directions. A table pairs
 * each host method with a bridge call, its expected arguments and the answer, and one theory runs
 * the rows against the recording host of SdkWorld. Calls that expect an answer pass an id as their
 * last argument; the host replies with that id on a later frame, so tests step the host before
 * reading answers. The second class swaps in a throwing host, no host, or missing settings, and
 * checks that calls end in a failure answer or a default value.
 */
using System.Text.Json;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.Platform;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

public class BridgeTests
{
    /// <summary>Placeholders in the expected arguments: the host's activity, and the call id of this call.</summary>
    static readonly object Act = new(), Id = new();

    static readonly Func<object?, bool> LoginSettingsJson = a =>
        a is string s && JsonDocument.Parse(s).RootElement.GetProperty("prdid").GetString() == "bubble-desktop";

    /// <summary>
    /// Compares property names in sequence, so a missing, extra or reordered key in the share
    /// settings fails the match.
    /// </summary>
    static readonly Func<object?, bool> ShareSettingsJson = a =>
        a is string s && JsonDocument.Parse(s).RootElement.EnumerateObject().Select(m => m.Name)
            .SequenceEqual(["OneLinkId_Android", "OneLinkId", "ShareContentDefault", "ShareContent", "inviteCode"]);

    /// <summary>Every host method: how the bridge is called, what the host receives, and the answer (null: none).</summary>
    public static TheoryData<string, Action<PlatformUtil, Action<string>>, object?[], string?> HostMethods => new()
    {
        { "copyToClipBoard", (p, _) => p.CopyToClipBoard("hello"), [Act, "hello"], null },
        { "loginAgain", (p, cb) => p.LoginAgain(cb), [Id], "1|{\"accountDto\":{\"countryCode\":\"MY\",\"userId\":\"777123456\",\"inviteCode\":\"INV42\",\"todayRewardAdCount\":3,\"deviceId\":\"dev-5e0c2a8f6b3d4f19\"}}" },
        { "sdkInit", (p, cb) => p.SDKInit(cb), [LoginSettingsJson, Id], "1|{\"user_code\":\"777123456\",\"invite_code\":\"INV42\",\"today_reward_ad_count\":3}" },
        { "playAd", (p, cb) => p.PlayAd("LevelBox", "0", "size_32050", cb), [Act, "LevelBox", "0", "size_32050", Id], "loadFail" },
        { "reportEvent", (p, cb) => p.ReportEvent("ev", new() { ["a"] = "1", ["b"] = null }, cb), ["ev", "{\"a\":\"1\",\"b\":null}", Id], "1" },
        { "reportAFEvent", (p, _) => p.ReportAFEvent("ev", new() { ["a"] = "1" }), [Act, "ev", "{\"a\":\"1\"}"], null },
        { "reportUserProfile", (p, cb) => p.ReportUserProfile(new() { ["u"] = "v" }, cb), ["{\"u\":\"v\"}", Id], "1" },
        { "openWithdraw", (p, cb) => p.OpenWithdraw("GCASH", cb), [Act, "GCASH", Id], "0" },
        { "getLanguagesAndCountry", (p, cb) => p.GetLanguagesAndCountry(cb), [Id], "en-US" },
        { "showMediationDebugger", (p, _) => p.ShowMediationDebugger(), [Act], null },
        { "initApplovinMax", (p, _) => p.InitApplovinMax(), [Act], null },
        { "getVersionCode", (p, _) => p.GetVersionCode(), [Act], null },
        { "composeEmail", (p, _) => p.SendEmail("help@example.com", "title", "text"), [Act, "help@example.com", "title", "text"], null },
        { "setAdLimitConfig", (p, _) => p.SetAdLimitConfig(5, 2), [1_700_000_000_000L, 5, 2], null },
        { "share", (p, cb) => p.Invite(cb), [Act, ShareSettingsJson, Id], "1" },
        { "getAdId", (p, _) => p.GetAdId(), [], null },
        { "openGame", (p, cb) => p.OpenGame("com.x", "com.x.Main", "https://example.com/l", cb), [Act, "com.x", "com.x.Main", "https://example.com/l", Id], "0" },
        { "initOKSpin", (p, _) => p.InitOKSpin("key", ["p1", "p2"]), [Act, "key", (Func<object?, bool>)(a => a is string[] ids && ids.SequenceEqual(["p1", "p2"]))], null },
        { "isOKSpinReady", (p, _) => p.IsOKSpinReady("p1"), ["p1"], null },
        { "openOKSpin", (p, _) => p.OpenOKSpin("p1"), ["p1"], null },
        { "showBanner", (p, _) => p.ShowBanner(), [], null },
        { "hideBanner", (p, _) => p.HideBanner(), [], null },
        { "isInstalled", (p, _) => p.IsInstalled("com.x"), [Act, "com.x"], null },
        { "getFirstAdEcpm", (p, _) => p.GetFirstAdEcpm(), [Act], null },
        { "getCurrentAdValue", (p, _) => p.GetCurrentAdValue(), [Act], null },
        { "getBaseUser", (p, _) => p.GetBaseUser(), [], null },
        { "setAdTips", (p, _) => p.SetAdTips("tip"), ["tip"], null },
    };

    [Theory]
    [MemberData(nameof(HostMethods))]
    public void Each_operation_reaches_its_host_method_with_its_arguments_in_order(
        string method, Action<PlatformUtil, Action<string>> call, object?[] expected, string? answer)
    {
        using var w = new SdkWorld();
        // The clock is set in seconds and the host gets milliseconds: 1,700,000,000 here becomes
        // the 1,700,000,000,000 expected by the setAdLimitConfig row.
        TimeMgr.Instance.SyncTime(1_700_000_000L);
        _ = LanguagesTool.Ins; // made at start-up in the game; making it asks the host for the language
        var answers = new List<string>();
        // Taken after the set-up above, so the calls made by start-up and by the language lookup
        // are not counted.
        var before = w.Native.Calls.Count;

        call(PlatformUtil.GetInstance(), answers.Add);

        // Also proves that one operation makes exactly one host call.
        var received = Assert.Single(w.Native.Calls.Skip(before));
        Assert.Equal(method, received.Method);
        Assert.Equal(expected.Length, received.Args.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            var actual = received.Args[i];
            // The placeholders are matched by reference before the general case, since a plain
            // comparison with the real argument would fail. A function is run as a check on the
            // argument; anything else must be equal in value and type.
            switch (expected[i])
            {
                case var e when ReferenceEquals(e, Act): Assert.Same(w.Native.CurrentActivity, actual); break;
                case var e when ReferenceEquals(e, Id):
                    // The call id has to be the last argument, and the next check requires a
                    // positive whole number without leading zeros.
                    Assert.Equal(expected.Length - 1, i);
                    Assert.Matches("^[1-9][0-9]*$", (string)actual!);
                    break;
                case Func<object?, bool> matches: Assert.True(matches(actual), $"argument {i} of {method}: {actual}"); break;
                default: Assert.Equal(expected[i], actual); break;
            }
        }
        Assert.Empty(answers); // answers come a frame later, never inside the call
        w.Host.Step();
        Assert.Equal(answer is null ? [] : [answer], answers);
    }

    [Fact]
    public void The_table_covers_every_host_method_and_the_bridge_names_the_host_class()
    {
        var tested = HostMethods.Select(row => (string)row[0]).ToHashSet();
        using var w = new SdkWorld();
        // Compared in both directions: a host method without a row fails, and so does a row whose
        // method the host does not have.
        Assert.Equal(w.Native.MethodNames.Order(), tested.Order());
        Assert.Equal(27, tested.Count);
        Assert.Equal(KZNativeBridge.ClassName, PlatformUtilAndroid.UtilsClassName);
    }

    [Fact]
    public void The_host_keeps_only_its_latest_calls_however_long_the_run()
    {
        using var w = new SdkWorld();
        // Goes 50 calls past the limit, so the start-up calls and the oldest getAdId calls must
        // have been pushed out. What remains is KeptCalls entries with hideBanner as the newest.
        for (var i = 0; i < KZNativeBridge.KeptCalls + 50; i++) PlatformUtil.GetInstance().GetAdId();
        PlatformUtil.GetInstance().HideBanner();

        Assert.Equal(KZNativeBridge.KeptCalls, w.Native.Calls.Count);
        Assert.Equal("hideBanner", w.Native.Calls[^1].Method);
        Assert.All(w.Native.Calls.SkipLast(1), c => Assert.Equal("getAdId", c.Method));
    }

    [Fact]
    public void Operations_answered_on_the_device_itself_make_no_host_call()
    {
        using var w = new SdkWorld();
        var before = w.Native.Calls.Count;
        var p = PlatformUtil.GetInstance();
        var answers = new List<string>();

        p.RequestIDFA(answers.Add);
        p.OpenRateGuide();
        Assert.False(p.ShowNativeAd("page"));
        p.HideNativeAd(true);
        // Two frames give a late answer the chance to show; RequestIDFA is expected to give none
        // at all.
        w.Host.StepFrames(2);

        Assert.Equal(before, w.Native.Calls.Count);
        Assert.Empty(answers);
        Assert.Contains("<color=#FF0000>Android暂不支持此接口调用</color>", w.Texts(LogLevel.Info));
    }

    /// <summary>
    /// Results are compared as boxed objects, so the type counts too: 1.5f must come back as a
    /// float and 0.25 as a double.
    /// </summary>
    public static TheoryData<Func<PlatformUtil, object?>, object?> Results => new()
    {
        { p => p.GetVersionCode(), 7 },
        { p => p.GetAdId(), SdkWorld.AdId },
        { p => p.IsInstalled("com.example.game"), true },
        { p => p.IsInstalled("com.other"), false },
        { p => p.IsOKSpinReady("p1"), true },
        { p => p.GetFirstAdEcpm(), 1.5f },
        { p => p.GetCurrentAdValue(), 0.25 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Results_come_back_from_the_host_at_once(Func<PlatformUtil, object?> call, object? expected)
    {
        using var w = new SdkWorld();
        Assert.Equal(expected, call(PlatformUtil.GetInstance()));
    }

    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", "")]
    [InlineData("00000000-0000-0000-0000-000000000001", "00000000-0000-0000-0000-000000000001")]
    public void The_all_zero_advertising_id_reads_as_empty(string hostId, string expected)
    {
        var settings = SdkWorld.Settings();
        // Set before the world is built, because the host gets its settings at construction.
        settings.advertisingId = hostId;
        using var w = new SdkWorld(settings: settings);
        Assert.Equal(expected, PlatformUtil.GetInstance().GetAdId());
    }

    [Fact]
    public void The_base_user_carries_this_devices_ids()
    {
        using var w = new SdkWorld();
        // The base user arrives as JSON text, so it is parsed before its fields can be read.
        using var user = JsonDocument.Parse(PlatformUtil.GetInstance().GetBaseUser()!);
        Assert.Equal(SdkWorld.DeviceId, user.RootElement.GetProperty("device_id").GetString());
        Assert.Equal(SdkWorld.AdId, user.RootElement.GetProperty("gaid").GetString());
        Assert.Equal("my", user.RootElement.GetProperty("country").GetString());
    }

    /// <summary>Share rows of the extension settings as "language:text" pairs.</summary>
    public static TheoryData<string[], string> ShareRows => new()
    {
        { ["PH:", "PH:   ", "PH:Tara, laro tayo!"], "Tara, laro tayo!" },
        { ["PH:first", "PH:last", "TH:other"], "last" },
        { ["PH:", "PH: "], "Come and play" },
        { ["TH:Thai text", "MY:Malay text"], "Come and play" },
    };

    [Theory]
    [MemberData(nameof(ShareRows))]
    public void A_share_sends_the_settings_share_configuration_filled_for_the_players_language(
        string[] rows, string expected)
    {
        using var w = new SdkWorld();
        FrameConst.loginInfo = new LoginInfo { accountDto = new AccountDto { inviteCode = "INV42" } };
        SDKConfig.Instance!.loginConfig.oneLinkId = "link-7";
        var settings = KZ.ZUZEDExtends.SDKExtendsResConfig.Instance!;
        settings.shareConfig.ShareContentDefault = "Come and play";
        // Splits at the first colon only, so a share text may contain colons itself. "PH:" gives
        // an empty text and "PH:   " one of blanks.
        settings.ShareContents = rows.Select(r => r.Split(':', 2))
            .Select(r => new KZ.ZUZEDExtends.ShareContent { CountryCode = Enum.Parse<ECountryCode>(r[0]), content = r[1] }).ToList();
        // The language must be set before the share, since it selects the rows that count.
        KZ.LanguagesTool.Ins.ChangeLanguages((int)ECountryCode.PH);

        PlatformUtil.GetInstance().Invite(_ => { });

        using var sent = JsonDocument.Parse((string)w.LastCall("share").Args[1]!);
        var json = sent.RootElement;
        Assert.Equal("link-7", json.GetProperty("OneLinkId_Android").GetString());
        Assert.Equal("link-7", json.GetProperty("OneLinkId").GetString());
        Assert.Equal("Come and play", json.GetProperty("ShareContentDefault").GetString());
        // The last non-blank row of the player's language wins: "PH:first" and "PH:last" give
        // "last". With only blank rows, or none for PH, the default text is sent.
        Assert.Equal(expected, json.GetProperty("ShareContent").GetString());
        Assert.Equal("INV42", json.GetProperty("inviteCode").GetString());
        Assert.Equal(expected, settings.shareConfig.ShareContent); // the filled values stay for the run
    }

    [Fact]
    public void Two_ad_plays_get_two_ids_and_each_hears_only_its_own_answers()
    {
        using var w = new SdkWorld();
        var first = new List<string>();
        var second = new List<string>();
        var p = PlatformUtil.GetInstance();
        p.PlayAd("A", "0", "size_smart", first.Add);
        p.PlayAd("B", "1", "size_smart", second.Add);
        // The id is the last argument of playAd and is the only thing that ties an answer to its
        // caller.
        var ids = w.CallsOf("playAd").Select(c => (string)c.Args[^1]!).ToArray();
        Assert.NotEqual(ids[0], ids[1]);

        // Posted before the step, so this answer and the host's own loadFail answers are handled
        // together. The second caller must hear both, which means that a first answer does not end
        // its registration.
        w.Host.World.Messages.Post(SDKGaming.ObjectName, "SDKCallBack", ids[1] + "|close");
        w.Host.Step();

        Assert.Equal(["loadFail"], first);
        Assert.Equal(["loadFail", "close"], second);
    }
}

public class FailingBridgeTests
{
    /// <summary>
    /// Throws on any static call; the exception's message is what the tests look for in the
    /// warning.
    /// </summary>
    sealed class ThrowingHost : INativeHost
    {
        public object? CurrentActivity => null;
        public object? CallStatic(string className, string method, params object?[] args) =>
            throw new MissingMethodException($"no method {method}");
    }

    /// <summary>Calls that carry an id: the answer they get when the host throws (null: none, as before).</summary>
    public static TheoryData<string, Action<PlatformUtil, Action<string>>, string?> AnsweredCalls => new()
    {
        { "sdkInit", (p, cb) => p.SDKInit(cb), "0" },
        { "loginAgain", (p, cb) => p.LoginAgain(cb), "0" },
        { "reportEvent", (p, cb) => p.ReportEvent("ev", null, cb), "0" },
        { "reportUserProfile", (p, cb) => p.ReportUserProfile(null, cb), "0" },
        { "playAd", (p, cb) => p.PlayAd("LevelBox", "0", "size_32050", cb), "loadFail" },
        { "getLanguagesAndCountry", (p, cb) => p.GetLanguagesAndCountry(cb), null },
        { "share", (p, cb) => p.Invite(cb), "0" },
        { "openGame", (p, cb) => p.OpenGame("a", "b", "c", cb), null },
        { "openWithdraw", (p, cb) => p.OpenWithdraw("a", cb), null },
    };

    [Theory]
    [MemberData(nameof(AnsweredCalls))]
    public void A_throwing_call_is_logged_and_a_login_or_ad_still_gets_a_failure_answer(
        string method, Action<PlatformUtil, Action<string>> call, string? failure)
    {
        using var w = new SdkWorld();
        // Swapped in after the world is built, so that set-up still runs against the working host.
        NativeBridge.Host = new ThrowingHost();
        var answers = new List<string>();

        call(PlatformUtil.GetInstance(), answers.Add);
        Assert.Empty(answers);
        // Two frames, so a second failure answer for the same call would be noticed as well.
        w.Host.StepFrames(2);

        Assert.Equal(failure is null ? [] : [failure], answers);
        Assert.Contains($"调用java方法{method}出现异常:no method {method}", w.Texts(LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(AnsweredCalls))]
    public void Without_the_sdk_host_object_a_call_hears_its_failure_answer_on_the_next_frame(
        string method, Action<PlatformUtil, Action<string>> call, string? failure)
    {
        // Here the native host works but the object that receives its messages is absent. The call
        // must therefore stop before reaching the host, which the unchanged call count below
        // confirms.
        using var w = new SdkWorld(withHostObject: false);
        var answers = new List<string>();
        var before = w.Native.Calls.Count;

        call(PlatformUtil.GetInstance(), answers.Add);
        Assert.Empty(answers);
        w.Host.Step();

        Assert.Equal(failure is null ? [] : [failure], answers);
        Assert.Equal(before, w.Native.Calls.Count);
        Assert.Contains(w.Texts(LogLevel.Warning), t => t.StartsWith($"调用java方法{method}出现异常:the SDK host object is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_any_host_application_the_login_fails_instead_of_waiting()
    {
        using var w = new SdkWorld();
        // With no host there is nobody to reply, so the bridge itself has to produce the "0" or
        // the login would wait forever.
        NativeBridge.Host = null;
        var answers = new List<string>();

        PlatformUtil.GetInstance().SDKInit(answers.Add);
        w.Host.Step();

        Assert.Equal(["0"], answers);
    }

    [Fact]
    public void Without_the_sdk_settings_the_login_fails_instead_of_waiting()
    {
        // The data root is static and shared with other tests, so it is remembered here and put
        // back in the finally block even when an assertion fails.
        var dataRoot = Resources.DataRoot;
        var empty = Directory.CreateTempSubdirectory("nodata-").FullName;
        try
        {
            using var w = new SdkWorld();
            // Changed only after the world exists: set-up uses the real data, and the login then
            // finds no settings.
            Resources.DataRoot = empty;
            var answers = new List<string>();
            var before = w.Native.Calls.Count;

            PlatformUtil.GetInstance().SDKInit(answers.Add);
            w.Host.Step();

            Assert.Equal(["0"], answers);
            Assert.Equal(before, w.Native.Calls.Count);
            Assert.Contains("请先配置: KZSDK -> 数据配置(Android)", w.Texts(LogLevel.Error));
        }
        finally
        {
            // The world is already disposed at this point, because its using scope ends with the
            // try block. The root is restored before the folder it pointed to is deleted.
            Resources.DataRoot = dataRoot;
            Directory.Delete(empty, true);
        }
    }

    /// <summary>
    /// One row per result type: numbers fall back to zero, flags to false and texts to null. The
    /// zeros are typed, so 0, 0f and 0.0 are not interchangeable.
    /// </summary>
    public static TheoryData<Func<PlatformUtil, object?>, object?> Defaults => new()
    {
        { p => p.GetVersionCode(), 0 },
        { p => p.GetAdId(), null },
        { p => p.IsInstalled("x"), false },
        { p => p.IsOKSpinReady("x"), false },
        { p => p.GetFirstAdEcpm(), 0f },
        { p => p.GetCurrentAdValue(), 0.0 },
        { p => p.GetBaseUser(), null },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_throwing_call_with_a_result_gives_the_types_default(Func<PlatformUtil, object?> call, object? expected)
    {
        using var w = new SdkWorld();
        NativeBridge.Host = new ThrowingHost();
        Assert.Equal(expected, call(PlatformUtil.GetInstance()));
        // Each failing call must leave exactly one warning, so a caller that receives a default
        // value can still be traced in the log.
        Assert.Single(w.Texts(LogLevel.Warning), t => t.StartsWith("调用java方法", StringComparison.Ordinal));
    }
}
