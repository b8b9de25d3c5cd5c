/*
 * Checks what the reporting layer hands to the native host: event names, the exact JSON text and
 * the answers that come back. Tests create an SdkWorld, call SDKReport or TrackModel, and read the
 * recorded reportEvent and reportAFEvent calls. JSON is compared as text, so key order and number
 * format count as part of the result. Answers are delivered by stepping the host or by posting a
 * message with the call's id.
 */
using System.Globalization;
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

public class AnalyticsTests
{
    /// <summary>
    /// Numbers are formatted in the current culture, so a test sets one and puts the old one back
    /// on dispose to keep later tests unaffected.
    /// </summary>
    sealed class CultureScope : IDisposable
    {
        readonly CultureInfo _old = CultureInfo.CurrentCulture;
        public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = _old;
    }

    /// <summary>
    /// Picks the reportEvent call at a zero-based index and returns its name and JSON; it throws if
    /// fewer calls were made.
    /// </summary>
    static (string Name, string Json) Event(SdkWorld w, int index) =>
        w.CallsOf("reportEvent").Select(c => ((string)c.Args[0]!, (string)c.Args[1]!)).ElementAt(index);

    [Fact]
    public void A_report_without_a_map_sends_an_empty_object_and_logs_it_first()
    {
        using var w = new SdkWorld();
        SDKReport.Report("test", null);
        Assert.Equal(("test", "{}"), Event(w, 0));
        Assert.Contains("<color=#737373>上报事件：test, 属性：{}</color>", w.Texts(LogLevel.Debug));
    }

    [Fact]
    public void The_general_report_sends_its_seven_keys_in_order_with_absent_texts_as_null()
    {
        using var w = new SdkWorld();
        // The type name is written in full because the helper method Event in this class hides it.
        SDKReport.Report(KZ.ZUZED.Event.e_withdrawal, "click", null, null, null, "5", null, null);
        Assert.Equal(("e_withdrawal",
            "{\"action_name\":\"click\",\"position_name\":null,\"object_state\":null,\"object_source\":null," +
            "\"object_num\":\"5\",\"object_num1\":null,\"object_num2\":null}"), Event(w, 0));
    }

    [Theory]
    [InlineData("en-US", "1,234.57")]
    [InlineData("de-DE", "1.234,57")]
    public void Login_reports_its_interval_with_two_decimals_in_the_device_culture(string culture, string interval)
    {
        using var w = new SdkWorld();
        using (new CultureScope(culture))
        {
            SDKReport.TrackLogin(1234.567, true);
            SDKReport.TrackLogin(0.5, false);
        }
        Assert.Equal(("sdk_login", $"{{\"interval\":\"{interval}\",\"is_successful\":\"1\"}}"), Event(w, 0));
        // Only the end is compared, since the decimal sign of 0.5 depends on the row's culture.
        Assert.EndsWith("\"is_successful\":\"0\"}", Event(w, 1).Json);
    }

    [Fact]
    public void Ad_rebate_count_rises_only_with_successes_before_the_report_is_built()
    {
        using var w = new SdkWorld();
        using var _ = new CultureScope("en-US");
        SDKReport.TrackAdRebate(1.5, true);
        SDKReport.TrackAdRebate(2, false);
        SDKReport.TrackAdRebate(3, true);

        Assert.Equal(
            [
                "{\"interval\":\"1.50\",\"is_successful\":\"1\",\"ad_rebate_count\":\"1\"}",
                "{\"interval\":\"2.00\",\"is_successful\":\"0\",\"ad_rebate_count\":\"1\"}",
                "{\"interval\":\"3.00\",\"is_successful\":\"1\",\"ad_rebate_count\":\"2\"}",
            ],
            Enumerable.Range(0, 3).Select(i => Event(w, i).Json));
        // The count is also kept in the settings, and the failed attempt in the middle did not
        // raise it.
        Assert.Equal(2, Settings.GetInt("ad_rebate_count"));
    }

    [Fact]
    public void Game_pass_adds_the_level_to_the_callers_map_and_replaces_one_already_there()
    {
        using var w = new SdkWorld();
        // The old level stands first in the map, which shows that replacing it keeps its place in
        // the JSON.
        var values = new Dictionary<string, string?> { ["level"] = "old", ["mode"] = "classic" };
        SDKReport.TrackGamePass(12, values);
        SDKReport.TrackGameIn(13, null);

        Assert.Equal(("game_pass", "{\"level\":\"12\",\"mode\":\"classic\"}"), Event(w, 0));
        Assert.Equal(("game_in", "{\"level\":\"13\"}"), Event(w, 1));
    }

    [Fact]
    public void Key_events_go_out_per_non_empty_text_to_analytics_and_attribution()
    {
        using var w = new SdkWorld();
        SDKReport.TrackKeyEvent(["a", "", "c", null]);

        // The number in the event name is the text's position counted from 1, so skipped blanks
        // leave a gap: "c" is third and becomes key_event3. The key inside stays key1 in both.
        var expected = new[] { ("key_event1", "{\"key1\":\"a\"}"), ("key_event3", "{\"key1\":\"c\"}") };
        Assert.Equal(expected, w.CallsOf("reportEvent").Select(c => ((string)c.Args[0]!, (string)c.Args[1]!)));
        // The attribution call has one more argument in front, so name and JSON sit one place
        // later.
        Assert.Equal(expected, w.CallsOf("reportAFEvent").Select(c => ((string)c.Args[1]!, (string)c.Args[2]!)));
    }

    [Fact]
    public void Event_answers_pick_success_or_fail_by_their_first_part_only()
    {
        using var w = new SdkWorld();
        var outcomes = new List<string>();
        TrackModel.ReportEvent("ev", null, () => outcomes.Add("success"), () => outcomes.Add("fail"));
        var id = (string)w.LastCall("reportEvent").Args[2]!;
        w.Host.Step(); // the host's own answer "1"

        // Of these answers, "0" runs fail and "1|anything" runs success, while "2" and the empty
        // one run neither. With the host's own "1" before them that makes three outcomes, and it
        // shows that the actions stay registered after the first answer.
        foreach (var answer in new[] { "0", "2", "1|anything", "" })
            w.Host.World.Messages.Post(SDKGaming.ObjectName, "SDKCallBack", id + "|" + answer);
        w.Host.Step();

        Assert.Equal(["success", "fail", "success"], outcomes);
    }

    [Fact]
    public void Attribution_events_never_run_their_actions()
    {
        using var w = new SdkWorld();
        var ran = false;
        TrackModel.ReportAFEvent("ev", null, () => ran = true, () => ran = true);
        // Three frames leave time for an answer, which elsewhere arrives on the next frame.
        w.Host.StepFrames(3);
        Assert.False(ran);
        Assert.Equal("{}", w.LastCall("reportAFEvent").Args[2]);
    }
}
