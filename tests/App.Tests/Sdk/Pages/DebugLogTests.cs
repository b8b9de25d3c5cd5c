/*
 * Tests the in-game log console: how log calls become rows, how taps open, toggle and close it,
 * and what its configuration summary reveals. LogWorld registers the console's page, fixes the
 * clock, opens the console and steps one frame, so its tests start with an open view. Captured
 * lines live in two places, the static FrameConst.logList and the view's own list of rows, and the
 * tests clear or compare both. The tap counter and the summary builder are also tested directly,
 * without an open console.
 */
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>A page world with the debug console registered and open.</summary>
sealed class LogWorld : IDisposable
{
    public static readonly DateTime Now = new(2026, 1, 5, 10, 20, 30);

    public LogWorld()
    {
        var rows = PageWorld.DefaultSdkRows();
        rows.Add(PageWorld.Row("Log", QFLog.TemplatePath, "Top"));
        Pages = new PageWorld(rows);
        // A fixed clock makes the time stamp in each row's text exact.
        Time.LocalNow = () => Now;
        Pages.Sdk.Gaming!.ShowLogView();
        // The console is ready only after a frame, so View must not be read before this step.
        Host.Step();
    }

    public PageWorld Pages { get; }
    public HeadlessHost Host => Pages.Host;
    /// <summary>
    /// Looked up on each use, because closing the console ends the instance. Reading it after that
    /// throws instead of returning null.
    /// </summary>
    public QFLog View => QFLog.Instance ?? throw new InvalidOperationException("the console is not open");
    public PointerInjector Pointer => new(Host);

    public void Dispose() => Pages.Dispose();
}

public class DebugLogCaptureTests
{
    [Fact]
    public void Lines_become_time_stamped_rows_coloured_by_kind_and_only_errors_keep_their_stack_trace()
    {
        using var w = new LogWorld();
        // The list is static and may already hold lines logged while the world was being built.
        FrameConst.logList.Clear();

        Log.Info("plain line");
        Log.Warning("careful");
        Log.Error("broken");
        try { throw new InvalidOperationException("bad state"); }
        catch (InvalidOperationException e) { Log.Exception(e, "while testing"); }

        Assert.Equal([LogType.Log, LogType.Warning, LogType.Error, LogType.Exception], FrameConst.logList.Select(l => l.type));
        Assert.All(FrameConst.logList.Take(3), l => Assert.Equal("", l.stackTrace));
        // The trace must name this method, which shows that it comes from the caught exception and
        // not from the logging call's own internals alone.
        Assert.Contains(nameof(Lines_become_time_stamped_rows_coloured_by_kind_and_only_errors_keep_their_stack_trace), FrameConst.logList[3].stackTrace);
        // The rows were not cleared along with the list, so only the last four belong to this
        // test.
        var rows = w.View.logList.TakeLast(4).Select(r => r.text!).ToArray();
        Assert.Equal([Color.white, Color.yellow, Color.red, Color.red], rows.Select(t => t.color));
        Assert.Equal("2026-01-05 10:20:30 plain line", rows[0].text);
        // The row objects must also stand in log order under their parent, since that order
        // decides how they are laid out.
        Assert.Equal(rows.Select(r => r.gameObject), w.View.textParent!.Children.TakeLast(4).Select(t => t.gameObject));
    }

    [Fact]
    public void The_list_keeps_at_most_1001_lines_and_the_rows_beyond_reuse_the_oldest_row()
    {
        using var w = new LogWorld();
        FrameConst.logList.Clear();
        // Rows and captured lines are emptied together so that both count from zero. Otherwise
        // rows from the opening would reach the limit earlier than the lines do.
        foreach (var row in w.View.logList) EngineObject.Destroy(row.obj);
        w.View.logList.Clear();

        for (var i = 1; i <= 1001; i++) Log.Info("line " + i);
        var oldestRow = w.View.logList[0].obj;
        Assert.Equal(1001, FrameConst.logList.Count);

        Log.Info("line 1002");

        Assert.Equal(1001, FrameConst.logList.Count);
        Assert.Equal("line 2", FrameConst.logList[0].message);
        Assert.Equal("line 1002", FrameConst.logList[^1].message);
        Assert.Equal(1001, w.View.logList.Count);
        Assert.Same(oldestRow, w.View.logList[^1].obj);
        Assert.EndsWith("line 1002", w.View.logList[^1].text!.text);
    }

    [Fact]
    public void Personal_ids_are_masked_in_the_rows_and_the_copied_log()
    {
        using var w = new LogWorld();
        const string device = "5e0c2a8f6b3d4f19a7c1e2d3b4a59687";

        Log.Info($$"""request {"device_id":"{{device}}","fullname":"Maria Santos"}""");
        w.View.CopyLog();

        var copied = (string)w.Pages.Sdk.LastCall("copyToClipBoard").Args[1]!;
        // The mask keeps the last four characters of the id, so a log can still be matched to a
        // device.
        Assert.Contains("***9687", copied);
        Assert.DoesNotContain(device, copied);
        Assert.DoesNotContain("Maria", copied);
        Assert.DoesNotContain(device, w.View.logList[^1].text!.text);
    }

    [Fact]
    public void Lines_logged_on_another_thread_are_shown_on_the_next_frame()
    {
        using var w = new LogWorld();
        var rows = w.View.logList.Count;

        var worker = new Thread(() => Log.Info("from a worker"));
        worker.Start();
        // After the join the line has surely been logged, so the unchanged row count shows that it
        // is waiting for the next frame.
        worker.Join();
        Assert.Equal(rows, w.View.logList.Count);
        w.Host.Step();

        Assert.EndsWith("from a worker", w.View.logList[^1].text!.text);
    }

    [Fact]
    public void Clearing_empties_the_list_and_removes_the_rows_and_a_closed_console_captures_nothing()
    {
        using var w = new LogWorld();
        Log.Info("something");
        // The objects are copied out first, because ClearLog empties the list they would be read
        // from.
        var rowObjects = w.View.logList.Select(r => r.obj!).ToArray();

        w.View.ClearLog();
        // Destroying takes effect with the frame, so IsDestroyed is checked only after a step.
        w.Host.Step();

        Assert.Empty(FrameConst.logList);
        Assert.Empty(w.View.logList);
        Assert.All(rowObjects, o => Assert.True(o.IsDestroyed));

        w.View.Close();
        w.Host.Step();
        // Emptied after closing, so that any entry found below can only come from the line logged
        // next.
        FrameConst.logList.Clear();
        Log.Info("after closing");
        Assert.Empty(FrameConst.logList);
        Assert.False(QFLog.IsOpen);
    }

    [Fact]
    public void Opening_twice_keeps_one_console()
    {
        using var w = new LogWorld();
        var first = w.View;

        w.Pages.Sdk.Gaming!.ShowLogView();
        w.Host.Step();

        Assert.Same(first, QFLog.Instance);
        // Inactive consoles are searched too, so a hidden duplicate would also be found.
        Assert.Single(w.Pages.Sdk.Gaming.gameObject.GetComponentsInChildren<QFLog>(includeInactive: true));
    }

    [Fact]
    public void A_hidden_console_is_shown_again_by_the_host_object()
    {
        using var w = new LogWorld();
        var first = w.View;
        // Hiding, unlike closing, keeps the instance, and the next ShowLogView must bring back
        // that same one.
        SDKUIManager.Instance.HideView(SceneType.Log);
        w.Host.Step();
        Assert.False(SDKUIManager.Instance.IsShow(SceneType.Log));

        w.Pages.Sdk.Gaming!.ShowLogView();
        w.Host.Step();

        Assert.True(SDKUIManager.Instance.IsShow(SceneType.Log));
        Assert.Same(first, QFLog.Instance);
    }
}

public class DebugLogSwitchTests
{
    /// <summary>
    /// Short enough for a tap to continue the count, while the 0.35 s used in the slow-tap test is
    /// too long.
    /// </summary>
    const float Gap = 0.2f;

    static void TapSwitch(LogWorld w, float secondsBefore)
    {
        w.Host.StepSeconds(secondsBefore);
        w.Pointer.Tap(w.View.switchBtn!.gameObject);
    }

    [Fact]
    public void Two_quick_taps_toggle_the_log_panel_twice_and_a_third_closes_the_console_for_later_runs()
    {
        using var w = new LogWorld();
        // Set to 1 beforehand, so that the 0 read at the end must have been written by the closing
        // tap.
        Settings.SetInt(QFLog.LogOpenKey, 1);
        var panel = w.View.logRoot!;

        TapSwitch(w, 0);
        Assert.False(panel.activeSelf);
        TapSwitch(w, Gap);
        Assert.True(panel.activeSelf);
        TapSwitch(w, Gap);
        w.Host.Step();

        Assert.False(QFLog.IsOpen);
        Assert.Equal(0, Settings.GetInt(QFLog.LogOpenKey));
    }

    [Fact]
    public void A_slow_tap_starts_the_count_again()
    {
        using var w = new LogWorld();

        // The pause before the third tap makes it the first of a new series, so the fourth is only
        // the second and nothing closes. Each of the four taps toggles the panel, which leaves it
        // visible again.
        TapSwitch(w, 0);
        TapSwitch(w, Gap);
        TapSwitch(w, 0.35f);
        TapSwitch(w, Gap);
        w.Host.Step();

        Assert.True(QFLog.IsOpen);
        Assert.True(w.View.logRoot!.activeSelf);
    }

    /// <summary>
    /// The second value is the index of the tap that opens, counted from 0, or -1 for none. In the
    /// third row the 0.3 s gap makes tap 5 the first of a new series, so the eighth of that series
    /// is tap 12.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2 }, 7)]              // the eighth tap opens
    [InlineData(new[] { 0.2, 0.2, 0.2, 0.2, 0.3, 0.2, 0.2 }, -1)]             // a pause after the fifth starts again
    [InlineData(new[] { 0.2, 0.2, 0.2, 0.2, 0.3, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2, 0.2 }, 12)]
    [InlineData(new[] { 0.25, 0.25, 0.25, 0.25, 0.25, 0.25, 0.25 }, 7)]       // 250 ms still counts
    public void Eight_taps_each_within_250_ms_turn_the_console_on(double[] gaps, int openingTap)
    {
        var taps = QFLog.NewOpenTaps();
        var now = 10.0;
        // The first entry stands for the tap at the start, so opened[1] is the first later tap
        // that opened the console.
        var opened = new List<int> { taps.Tap(now) ? 0 : -1 };
        for (var i = 0; i < gaps.Length; i++)
        {
            now += gaps[i];
            if (taps.Tap(now)) opened.Add(i + 1);
        }

        Assert.Equal(openingTap, opened.Count > 1 ? opened[1] : -1);
    }

    [Fact]
    public void Switching_the_console_on_stores_the_flag_and_opens_the_page()
    {
        var rows = PageWorld.DefaultSdkRows();
        rows.Add(PageWorld.Row("Log", QFLog.TemplatePath, "Top"));
        using var w = new PageWorld(rows);

        QFLog.SwitchOn();
        w.Host.Step();

        Assert.Equal(1, Settings.GetInt(QFLog.LogOpenKey));
        Assert.True(QFLog.IsOpen);
        Assert.True(w.Pages.IsShow(SceneType.Log));
    }
}

public class DebugLogSummaryTests
{
    /// <summary>
    /// Both keys contain the word "secret", so a single search of the summary shows whether either
    /// of them leaked.
    /// </summary>
    static SDKConfig ConfigWithKeys() => new()
    {
        loginConfig = new LoginConfig
        {
            prdid = "bubble-desktop",
            ascribeKey = "attr-secret-1234",
            isDebug = false,
            oneLinkId = "link7",
            applovinConfig = new ApplovinConfig { sdkKey = "mediation-secret-5678", rewardUnitId = "r1", rewardUnitId2 = "r2", interUnitId = "i1" },
        },
    };

    [Fact]
    public void Before_login_the_summary_ends_with_the_not_logged_in_line_and_shows_keys_only_as_set()
    {
        var text = ConfigSummary.Build(ConfigWithKeys(), null);

        // Order, colours and spacing are compared literally, so a change to the summary's layout
        // has to be repeated here.
        Assert.StartsWith("<color=#00FF00>SDK版本</color>: 1.0.1.0 \n\n<color=#00FF00>配置信息</color>\n<color=#0000FF>prdid</color>: bubble-desktop", text);
        Assert.Contains("<color=#0000FF>sdkKey</color>: set \n<color=#0000FF>rewardUnitId</color>: r1 \n", text);
        Assert.Contains(" \n<color=#0000FF>isDebug</color>: False \n<color=#0000FF>oneLink</color>: link7 \n\n", text);
        Assert.EndsWith(ConfigSummary.NotLoggedIn, text);
        Assert.DoesNotContain("secret", text);
    }

    [Fact]
    public void After_login_it_shows_the_account_with_the_device_id_masked_and_no_authorization_value()
    {
        // The world supplies BackendSettings.Current, whose AdHeader value must not appear in the
        // text. The summary says only that it is set.
        using var w = new SdkWorld();
        var login = new LoginInfo
        {
            accountDto = new AccountDto { currency = "MYR", userId = 777123456, deviceId = "dev-5e0c2a8f6b3d4f19" },
        };
        login.configDto.gameScenesMap.Balance = 1;

        var text = ConfigSummary.Build(ConfigWithKeys(), login);

        Assert.Contains("<color=#00FF00>登陆信息</color>\n<color=#0000FF>AdHeader</color>: set\n<color=#0000FF>货币</color>: MYR\n", text);
        Assert.Contains("<color=#0000FF>userId</color>: 777123456\n<color=#0000FF>deviceId</color>: ***4f19\n", text);
        Assert.Contains("\"Balance\":1", text);
        Assert.DoesNotContain(BackendSettings.Current!.AdHeader, text);
        Assert.DoesNotContain(ConfigSummary.NotLoggedIn, text);
    }

    [Fact]
    public void A_toggling_tap_fills_the_summary_and_copy_takes_it_as_shown()
    {
        using var w = new LogWorld();
        // Opening the console leaves the summary empty. It is the tap on the switch that fills it.
        Assert.Equal("", w.View.configText!.text);

        w.Pointer.Tap(w.View.switchBtn!.gameObject);
        w.Host.StepSeconds(0.6f);
        w.View.CopyConfig();

        Assert.EndsWith(ConfigSummary.NotLoggedIn, w.View.configText.text);
        Assert.Equal(w.View.configText.text, w.Pages.Sdk.LastCall("copyToClipBoard").Args[1]);
    }
}
