/*
 * Covers the older-path feature calls from both ends: ExtendsBody and ExtendsQuery write what is
 * sent, ExtendsReply.TryRead turns a reply into a typed record, and ExtendsRequest.Get joins a
 * request to its callbacks. The read test takes its cases from the Replies table and uses Sample,
 * with its nested Inner, as the record to fill. Two tests change state outside themselves, the
 * current culture in one and the request delegate and log event in the other, so each restores it
 * in a finally block.
 */
using System.Globalization;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Extends;

/// <summary>The extension features' reading of older-path replies and their request bodies and queries.</summary>
public class OlderReplyKitTests
{
    /// <summary>
    /// The replies send numbers as text and an empty string even for the list and the nested
    /// record, so these types decide how each value is converted.
    /// </summary>
    sealed class Sample
    {
        // Filled by the reader; the defaults are what an empty text leaves.
        public double amount = 0;
        public int count = 0;
        public bool taken = false;
        public string name = "";
        public List<int> items = new();
        public Inner inner = new();
    }

    sealed class Inner
    {
        public long left = 0;
    }

    /// <summary>
    /// The message is matched by containment, so an empty one accepts any text. An empty string is
    /// a default inside data ("items":"" leaves an empty list) but a failure as data itself.
    /// </summary>
    public static TheoryData<string, bool, string> Replies() => new()
    {
        // reply, read, message
        { """{"code":0,"data":{"amount":"1.5","count":"3","name":"a","items":[1,2],"inner":{"left":"86400"}}}""", true, "" },
        { """{"code":0,"msg":"ok","data":{"amount":"","count":"","taken":"","name":"","items":"","inner":""}}""", true, "ok" },
        { """{"code":0,"data":{"amount":"1,5"}}""", false, "unreadable data" },
        { """{"code":0,"data":{"count":"many"}}""", false, "unreadable data" },
        { """{"code":5,"msg":"not today","data":{}}""", false, "not today" },
        { """{"code":5}""", false, "" },
        { """{"code":"0","data":{"count":2}}""", true, "" },
        { """{"msg":"x","data":{}}""", false, "no readable code" },
        { """{"code":0,"data":""}""", false, "no data" },
        { """[1]""", false, "not a JSON object" },
        { "<html>", false, "unreadable reply" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_reads_its_code_message_and_data_and_an_unreadable_value_fails_it(string reply, bool read, string message)
    {
        var culture = CultureInfo.CurrentCulture;
        // A comma-decimal culture must not change how numbers sent as text are read.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // A parse bound to de-DE would take the dot of "1.5" as a group separator and give 15,
            // and would accept the "1,5" that has to fail.
            Assert.Equal(read, ExtendsReply.TryRead<Sample>(reply, out var data, out var msg));
            Assert.Contains(message, msg);
            if (!read) return;
            Assert.NotNull(data);
            // Only the first row holds "1.5" in quotes. The other rows that get this far send an
            // empty name or none, so the default must remain.
            if (reply.Contains("\"1.5\""))
                Assert.Equal((1.5, 3, "a", 86400L, 2), (data.amount, data.count, data.name, data.inner.left, data.items.Count));
            else Assert.Equal("", data.name);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Bodies_are_written_by_the_json_writer_in_their_exact_text()
    {
        Assert.Equal("""{"data":{"coinType":"friend_ad"}}""", ExtendsBody.Data(("coinType", "friend_ad")));
        // The comparison is on exact text, so the spaces after colons and commas count here, just
        // as their absence does in the other two forms.
        Assert.Equal("""{"data": {"gameCode": "box", "n": 2}}""", ExtendsBody.SpacedData(("gameCode", "box"), ("n", 2)));
        Assert.Equal("""{"id":17}""", ExtendsBody.Compact(("id", 17)));
        Assert.Equal("""{"data":{"pageNo":1,"pageSize":10,"amount":0.5,"on":true}}""",
            ExtendsBody.Data(("pageNo", 1), ("pageSize", 10), ("amount", 0.5), ("on", true)));
        // Outside text cannot end the string or add a member.
        var body = ExtendsBody.Data(("prdId", "a\",\"taskId\":\"x"), ("taskId", "t\\1"));
        // Parsing the body back shows the quotes were escaped: unescaped, the first value would
        // stop at a and bring in a second taskId.
        var data = System.Text.Json.Nodes.JsonNode.Parse(body)!["data"]!.AsObject();
        Assert.Equal(2, data.Count);
        Assert.Equal(("a\",\"taskId\":\"x", "t\\1"), (data["prdId"]!.GetValue<string>(), data["taskId"]!.GetValue<string>()));
    }

    [Fact]
    public void A_query_writes_its_pairs_in_order_and_escapes_their_values()
    {
        Assert.Equal("/api/x?pageNum=3&pageSize=10", ExtendsQuery.Paged("/api/x", 3, 10));
        Assert.Equal("/api/x?id=a%26b%3Dc", ExtendsQuery.Of("/api/x", ("id", "a&b=c")));
    }

    [Fact]
    public void A_request_logs_its_red_line_and_runs_its_fail_action_with_the_message_after_the_settled_one()
    {
        var order = new List<string>();
        OlderRequestPath.Get = (_, reply, _) => reply("""{"code":7,"msg":"nope"}""");
        var lines = new List<string>();
        // A named function, so that the same handler can be taken off the static event again.
        void OnLine(Bubbles.Engine.LogLine line) { lock (lines) lines.Add(line.Text); }
        Bubbles.Engine.Log.LineLogged += OnLine;
        try
        {
            ExtendsRequest.Get<Sample>("/api/x", "<color=#FF0000>失败</color> 返回结果=", _ => order.Add("success"), m => order.Add("fail " + m),
                () => order.Add("settled"));
            // Now the request itself fails, which must end in the same callback order as a refused
            // reply.
            OlderRequestPath.Get = (_, _, fail) => fail("timeout");
            ExtendsRequest.Get<Sample>("/api/x", "line=", _ => order.Add("success"), m => order.Add("fail " + m), () => order.Add("settled"));
        }
        finally
        {
            Bubbles.Engine.Log.LineLogged -= OnLine;
            SdkStatics.ResetAll();
        }

        Assert.Equal(["settled", "fail nope", "settled", "fail timeout"], order);
        Assert.Contains(lines, l => l.Contains("<color=#FF0000>失败</color> 返回结果=nope"));
        Assert.Contains(lines, l => l.Contains("line=timeout"));
    }
}
