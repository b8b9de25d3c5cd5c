/*
 * Feeds a thousand damaged replies to the request code and checks that each request calls success
 * or failure once. Garbler makes the replies from a seeded random source, ScriptedTransport hands
 * them out without a network, and Start posts a request and returns a function that reads its call
 * count. Replies are matched to requests by order alone, so reply i belongs to request i only
 * while each request takes exactly one. The counts are read after the last frames have run.
 */
using System.Text;
using KZ.Network;

namespace Bubbles.App.Tests.Network;

/// <summary>Garbled replies of every kind: each request still ends in exactly one of its two actions.</summary>
public class GarbledReplyFuzzTests
{
    const int Cases = 1000;

    /// <summary>Hands out the scripted replies in order, one per request.</summary>
    sealed class ScriptedTransport(Queue<TransportReply> replies) : IBackendTransport
    {
        public PendingReply Send(BackendRequest request) => PendingReply.Completed(replies.Dequeue());
    }

    [Fact]
    public void A_thousand_garbled_replies_each_run_exactly_one_action_and_nothing_throws()
    {
        using var bench = new ClientBench("http://127.0.0.1:9");
        // The fixed seed repeats the same replies on every run. Adding, removing or reordering a
        // draw in Garbler changes the replies that follow it.
        var random = new Random(20260917);
        var garbler = new Garbler(random, bench.Settings);
        // The list is built once because the replies are used twice, for sending and for the
        // failure message; a lazy query would draw new ones the second time.
        var replies = Enumerable.Range(0, Cases).Select(_ => garbler.Next()).ToList();
        KZService.Transport = new ScriptedTransport(new Queue<TransportReply>(replies));
        var counters = new List<Func<int>>();

        for (var i = 0; i < Cases; i++)
        {
            var url = "http://127.0.0.1:9/api/fuzz/" + i;
            // Five result types take turns, so the same kinds of damage meet a number, a text and
            // object types.
            counters.Add((i % 5) switch
            {
                0 => Start<int>(url),
                1 => Start<string>(url),
                2 => Start<WalletData>(url),
                3 => Start<WithdrawRecordData>(url),
                _ => Start<ConfigData>(url),
            });
            // Frames run after every 50 requests (i = 49, 99 and so on), so many requests are
            // pending together.
            if (i % 50 == 49) bench.Host.StepFrames(2);
        }
        bench.Host.StepFrames(5);

        // A count of 0 is a request that never ended, and 2 or more is one that ended twice.
        var wrong = Enumerable.Range(0, Cases).Where(i => counters[i]() != 1).ToList();
        Assert.True(wrong.Count == 0, "not exactly one action for: " + string.Join(", ",
            wrong.Take(5).Select(i => $"#{i} ({counters[i]()} calls) {Preview(replies[i])}")));
        Assert.DoesNotContain(bench.Lines, l => l.Text.StartsWith("routine of") || l.StackTrace.Length > 0);
    }

    /// <summary>
    /// The returned function reads the count when it is called, not when the request starts.
    /// </summary>
    static Func<int> Start<T>(string url)
    {
        var outcome = new Outcome<T>();
        KZService.Post(url, """{"device_id":"fuzz"}""", outcome.Success, outcome.Fail);
        return () => outcome.Calls;
    }

    static string Preview(TransportReply r) =>
        $"status {r.StatusCode}, error {r.Error}, body {(r.Body.Length > 80 ? r.Body[..80] + "…" : r.Body)}";

    /// <summary>Makes replies: truncated, mistyped, bad Base64, bad padding, quoted, bit-flipped, huge, odd statuses.</summary>
    sealed class Garbler(Random random, BackendSettings settings)
    {
        static readonly string[] Values = ["5", "\"5\"", "null", "true", "1.5", "99999999999", "[]", "{}", "[1,{\"a\":2}]",
            "\"\"", "-0", "1e400", "{\"total\":\"x\"}", "{\"content\":[1,2]}", "{\"account_no\":5}", "\"\\ud800\""];

        /// <summary>
        /// Ten kinds, equally likely. Kind 4 is 8 to 40 random bytes in whole blocks, so it passes
        /// the Base64 and length checks and is left to fail at the padding or the text. Kind 8 may
        /// draw status 200 too.
        /// </summary>
        public TransportReply Next() => random.Next(10) switch
        {
            0 => Ok(Truncate(Encipher(Envelope()))),
            1 => Ok(Truncate(Envelope())),
            2 => Ok(random.Next(2) == 0 ? Envelope() : Encipher(Envelope())),
            3 => Ok(BadBase64()),
            4 => Ok(Convert.ToBase64String(RandomBytes(8 * random.Next(1, 6)))),
            5 => Ok(Quote(random.Next(2) == 0 ? Encipher(Envelope()) : Envelope())),
            6 => Ok(FlipOne(Encipher(Envelope()))),
            7 => Ok(Huge()),
            8 => random.Next(3) == 0
                ? TransportReply.Failed("connection reset")
                : new TransportReply(random.Next(100, 600), null, Envelope()),
            _ => Ok(Encoding.UTF8.GetString(RandomBytes(random.Next(0, 64)))),
        };

        static TransportReply Ok(string body) => new(200, null, body);

        /// <summary>
        /// The three main members are each left out one time in four, and the code is 200 in about
        /// a quarter of the envelopes. The shuffle makes sure that no reader relies on member
        /// order.
        /// </summary>
        string Envelope()
        {
            var members = new List<string>();
            if (random.Next(4) > 0) members.Add("\"data\":" + Pick());
            if (random.Next(4) > 0) members.Add("\"code\":" + (random.Next(3) == 0 ? "200" : Pick()));
            if (random.Next(4) > 0) members.Add("\"msg\":" + Pick());
            if (random.Next(5) == 0) members.Add("\"extra\":" + Pick());
            return "{" + string.Join(",", members.OrderBy(_ => random.Next())) + "}";
        }

        /// <summary>
        /// The upper bound is exclusive, so at least one character is cut and the result may be
        /// empty.
        /// </summary>
        string Truncate(string text) => text[..random.Next(0, text.Length)];

        string Pick() => Values[random.Next(Values.Length)];

        string Encipher(string plain) => DesCbcUtil.EncryptForDes(plain, settings.DesKey, settings.DesIv);

        string BadBase64()
        {
            const string chars = "ABCxyz019+/=-_!{}\"~é ";
            // A multiple of 4 passes the length check, so it is the characters that decide.
            var length = 4 * random.Next(1, 10);
            return new string(Enumerable.Range(0, length).Select(_ => chars[random.Next(chars.Length)]).ToArray());
        }

        string Quote(string text) => random.Next(3) switch
        {
            0 => "\"" + text + "\"",
            1 => "\"\"" + text,
            _ => text.Insert(random.Next(text.Length + 1), "\""),
        };

        string FlipOne(string base64)
        {
            var bytes = Convert.FromBase64String(base64);
            // XOR with a single set bit always changes the byte. In CBC this garbles the whole
            // block it falls in and flips one bit of the next.
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            return Convert.ToBase64String(bytes);
        }

        /// <summary>
        /// The first form is 200,000 unclosed arrays, which tests the parser's depth; the others
        /// test sheer length, enciphered and plain.
        /// </summary>
        string Huge() => random.Next(3) switch
        {
            0 => new string('[', 200_000),
            1 => Encipher("{\"code\":200,\"data\":\"" + new string('x', 1_000_000) + "\"}"),
            _ => "{\"code\":500,\"msg\":\"" + new string('y', 1_000_000) + "\"}",
        };

        byte[] RandomBytes(int count)
        {
            var bytes = new byte[count];
            random.NextBytes(bytes);
            return bytes;
        }
    }
}
