/*
 * Exercises the host application that answers the bridge's native calls: login, analytics file,
 * device services and log masking. PlatformUtil's calls reach w.Native, and a login comes back as
 * "1|" followed by JSON, or as "0" when it fails. A test sets LoginSource before it starts the
 * login, then steps the host so that the answer can be delivered. Analytics reports become lines
 * of a JSON file in the data folder. Several tests search the captured log lines to prove that
 * ids, codes and clipboard text stay out of them.
 */
using System.Text.Json;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ.Platform;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

public class HostAppTests
{
    /// <summary>
    /// Runs a single frame after the call, which is enough for sources whose task is already
    /// complete; a source that really waits would need more steps.
    /// </summary>
    static List<string> Login(SdkWorld w)
    {
        var answers = new List<string>();
        PlatformUtil.GetInstance().SDKInit(answers.Add);
        w.Host.Step();
        return answers;
    }

    [Fact]
    public void The_login_source_is_asked_for_this_device_and_its_json_is_answered_after_1()
    {
        using var w = new SdkWorld();
        string? askedFor = null;
        w.Native.Login.LoginSource = device => { askedFor = device; return Task.FromResult<string?>("{\"user_code\":\"5\"}"); };

        Assert.Equal(["1|{\"user_code\":\"5\"}"], Login(w));
        Assert.Equal(SdkWorld.DeviceId, askedFor);
    }

    [Fact]
    public void The_host_answer_and_callback_lines_mask_the_invite_code()
    {
        using var w = new SdkWorld();
        const string invite = "INV8K2M9Q4";
        w.Native.Login.LoginSource = _ => Task.FromResult<string?>($$"""{"user_code":"5","invite_code":"{{invite}}"}""");

        // Masking concerns the log alone, so the answer handed to the game must still hold the
        // full code.
        Assert.Contains(invite, Assert.Single(Login(w)));
        // bindCallBack returns the id that has to stand before the first bar, so the text sent has
        // the form id|1|json.
        w.Gaming!.SDKCallBack(w.Gaming.bindCallBack(_ => { }) + $$"""|1|{"inviteCode":"{{invite}}","from_invite_code":"{{invite}}"}""");

        // The last four characters of the code stay readable behind the stars, so INV8K2M9Q4 is
        // logged as ***M9Q4.
        Assert.Contains(w.Lines, l => l.Text.StartsWith("host answers ", StringComparison.Ordinal) && l.Text.Contains("***M9Q4"));
        Assert.Contains(w.Lines, l => l.Text.StartsWith("Sdk回调=", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Lines, l => l.Text.Contains(invite));
    }

    /// <summary>
    /// The cases are no text, empty text, text that is not JSON, JSON that is not an object, and an
    /// exception. The last one is thrown while LoginSource itself is being called, before there is
    /// a task, so the host must catch more than failed tasks.
    /// </summary>
    public static TheoryData<Func<string, string?>> FailingSources => new()
    {
        _ => null,
        _ => "",
        _ => "not json",
        _ => "[1,2]",
        _ => throw new HttpRequestException("backend down"),
    };

    [Theory]
    [MemberData(nameof(FailingSources))]
    public void A_login_source_without_a_user_answers_0(Func<string, string?> source)
    {
        using var w = new SdkWorld();
        w.Native.Login.LoginSource = device => Task.FromResult(source(device));
        Assert.Equal(["0"], Login(w));
        Assert.NotEmpty(w.Texts(LogLevel.Error));
    }

    /// <summary>
    /// A TaskCanceledException that wraps a TimeoutException is how HttpClient reports its own
    /// timeout, so it is logged as an error. Without the inner exception it counts as a login given
    /// up at closing and is logged as information. The game gets "0" in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, LogLevel.Info)]
    [InlineData(true, LogLevel.Error)]
    public void A_login_given_up_at_closing_is_no_error_but_a_timed_out_one_is(bool timedOut, LogLevel expected)
    {
        using var w = new SdkWorld();
        w.Native.Login.LoginSource = _ => Task.FromException<string?>(timedOut
            ? new TaskCanceledException("timed out", new TimeoutException()) : new TaskCanceledException());
        Assert.Equal(["0"], Login(w));
        Assert.Equal(timedOut, w.Texts(LogLevel.Error).Any(t => t.Contains("login of device", StringComparison.Ordinal)));
        Assert.Contains(w.Texts(expected), t => t.Contains("login of device", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_sample_user_the_default_source_fails_the_login()
    {
        var settings = SdkWorld.Settings();
        // Must happen before the world is built, because the settings are passed to its
        // constructor. LoginSource is left alone so that the default source runs.
        settings.sampleLogin = null;
        using var w = new SdkWorld(settings: settings);
        Assert.Equal(["0"], Login(w));
    }

    [Fact]
    public void Analytics_events_are_appended_to_the_profiles_json_lines_file()
    {
        using var w = new SdkWorld();
        // The null note has to reach the file as a JSON null; the raw text compared below would
        // reveal a dropped member.
        SDKReport.Report("level_end", new() { ["level"] = "3", ["note"] = null });
        TrackModel.ReportAFEvent("af_level", new() { ["level"] = "3" }, null, null);
        TrackModel.ReportUserProfile(new() { ["vip"] = "0" }, null, null);

        // Each line is parsed by itself, since the file is one JSON object per line in the order
        // of the reports.
        var lines = File.ReadAllLines(Path.Combine(w.DataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["event", "attribution", "profile"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("level_end", lines[0].GetProperty("name").GetString());
        Assert.Equal("{\"level\":\"3\",\"note\":null}", lines[0].GetProperty("values").GetRawText());
        Assert.Equal("af_level", lines[1].GetProperty("name").GetString());
        Assert.Equal("0", lines[2].GetProperty("values").GetProperty("vip").GetString());
        Assert.True(DateTime.TryParse(lines[0].GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void An_unwritable_analytics_file_answers_0()
    {
        using var w = new SdkWorld();
        Directory.CreateDirectory(Path.Combine(w.DataDir, "analytics.jsonl")); // a folder where the file should be
        var outcomes = new List<string>();

        // The failed write must come back through the fail callback after a step and must not
        // escape as an exception.
        TrackModel.ReportEvent("ev", null, () => outcomes.Add("success"), () => outcomes.Add("fail"));
        w.Host.Step();

        Assert.Equal(["fail"], outcomes);
    }

    /// <summary>An event the full disk refuses answers 0 and leaves nothing of itself; with room again the next is written.</summary>
    [Fact]
    public void On_a_full_disk_an_analytics_line_is_written_whole_or_not_at_all()
    {
        using var disk = new Bubbles.Tests.FullFileSystem(full: false);
        using var w = new SdkWorld();
        // Moves the data folder onto the limited disk, and so has to come before the first report.
        Application.PersistentDataPath = disk.Folder;
        // On a real limited disk the normal analytics path is used; otherwise the helper supplies
        // a path for the same file name that it can block.
        var path = disk.IsReal ? HostAnalytics.FilePath : disk.Blocked(HostAnalytics.FileName);
        var answers = new List<string>();
        void Report(string name)
        {
            TrackModel.ReportEvent(name, new() { ["note"] = new string('x', 300) }, () => answers.Add("1"), () => answers.Add("0"));
            w.Host.Step();
        }
        if (disk.IsReal) Report("before the disk filled");
        disk.Fill();

        // Each line is over 300 characters long. The disk may still have room for a few of them,
        // so the test asks for at least one "0" and not for fifty.
        for (var i = 0; i < 50; i++) Report("while the disk is full");
        disk.MakeRoom();
        Report("after space returned");

        Assert.Equal("1", answers[^1]);
        Assert.Contains("0", answers);
        var names = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal("after space returned", names[^1]);
        // Parsing would already have failed on a half-written line. Equal counts add that a
        // refused event left no line and an accepted one was not lost.
        Assert.Equal(answers.Count(a => a == "1"), names.Count);
    }

    [Fact]
    public void Log_lines_never_carry_the_device_id_the_advertising_id_or_the_user_id()
    {
        using var w = new SdkWorld();
        Login(w);
        PlatformUtil.GetInstance().GetBaseUser();
        PlatformUtil.GetInstance().GetAdId();
        PlatformUtil.GetInstance().LoginAgain(_ => { });
        // Puts both ids into event values, so the masking is tested on reported data as well as on
        // the login and device calls.
        SDKReport.Report("ids", new() { ["device_id"] = SdkWorld.DeviceId, ["gaid"] = SdkWorld.AdId });
        w.Host.StepFrames(2);

        // Assert.All passes on an empty collection, so without this line a test that captured no
        // log would succeed.
        Assert.NotEmpty(w.Lines);
        Assert.All(w.Lines, l =>
        {
            Assert.DoesNotContain(SdkWorld.DeviceId, l.Text);
            Assert.DoesNotContain(SdkWorld.AdId, l.Text);
            Assert.DoesNotContain(SdkWorld.UserCode, l.Text);
        });
    }

    /// <summary>
    /// In order: an unknown method, an argument of the wrong type, one argument too many, and an
    /// unknown class.
    /// </summary>
    [Theory]
    [InlineData("com.bubbles.host.KZNativeBridge", "noSuchMethod", new object[] { })]
    [InlineData("com.bubbles.host.KZNativeBridge", "setAdTips", new object[] { 5 })]
    [InlineData("com.bubbles.host.KZNativeBridge", "showBanner", new object[] { "extra" })]
    [InlineData("com.other.Bridge", "showBanner", new object[] { })]
    public void Unknown_classes_methods_and_signatures_throw_like_missing_native_methods(string className, string method, object[] args)
    {
        using var w = new SdkWorld();
        var e = Record.Exception(() => w.Native.CallStatic(className, method, args));
        Assert.True(e is MissingMethodException or TypeLoadException, e?.GetType().Name);
    }

    [Fact]
    public void Device_services_are_kept_locally()
    {
        using var w = new SdkWorld();
        var p = PlatformUtil.GetInstance();
        p.CopyToClipBoard("card 4111");
        p.SetAdLimitConfig(20, 4);
        p.ShowBanner();
        p.SetAdTips("watch to win");

        Assert.Equal("card 4111", w.Native.Device.ClipboardText);
        Assert.Equal((20, 4), (w.Native.Ads.DailyAdLimit, w.Native.Ads.UserDailyAdNum));
        Assert.True(w.Native.Ads.BannerShown);
        Assert.Equal("watch to win", w.Native.Ads.AdTips);
        // The clipboard keeps the text in full, but the log must not show it.
        Assert.DoesNotContain(w.Lines, l => l.Text.Contains("4111"));
    }

    [Fact]
    public void The_shipped_host_settings_give_a_sample_user()
    {
        using var w = new SdkWorld(withHostObject: false);
        var settings = HostAppSettings.Load();
        Assert.NotNull(settings.sampleLogin?["user_code"]);
        // The same number of members as the base user of the editor bridge has.
        Assert.Equal(17, settings.baseUser!.Count);
    }

    /// <summary>
    /// Long ids keep their last four characters, so 777123456 becomes ***3456, and a bare number
    /// turns into a quoted string to keep the JSON valid. The two-character device id and the
    /// fullname are hidden entirely. The plain name member and text that is not JSON pass through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"user_code\":\"777123456\",\"x\":1}", "{\"user_code\":\"***3456\",\"x\":1}")]
    [InlineData("{\"userId\": 777123456}", "{\"userId\": \"***3456\"}")]
    [InlineData("{\"device_id\":\"ab\",\"fullname\":\"Ann Lee\",\"name\":\"Ann\"}", "{\"device_id\":\"***\",\"fullname\":\"***\",\"name\":\"Ann\"}")]
    [InlineData("7|loadShow", "7|loadShow")]
    public void Log_masking_hides_personal_members_and_keeps_the_rest(string text, string masked)
    {
        Assert.Equal(masked, LogMask.Json(text));
    }
}
