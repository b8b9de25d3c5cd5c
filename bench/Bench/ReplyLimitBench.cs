/*
 * Serves three oversized replies from a loopback listener in its own process and measures what the
 * HTTP client does with them. Run builds the gzip body once, starts the accept loop on the thread
 * pool, then sends one request at a time and steps frames on its own thread until that request is
 * done. Serve answers each connection by the path ReadPath takes from its request. Since both ends
 * share the process, the server's buffers count in the measured memory too.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Bubbles.Engine;
using Bubbles.Engine.Net;

namespace Bubbles.Bench;

/// <summary>
/// Hostile replies against the reply limit: 300 MB announced, 300 MB streamed without a length, and a gzip
/// bomb of about 1 MB that inflates to 1 GB, each served from loopback while headless frames run. Prints the
/// peak resident memory growth, the longest frame and how the request ended. Run by hand:
/// dotnet run -c Release --project bench/Bench -- --reply-limit
/// </summary>
public static class ReplyLimitBench
{
    const long Huge = 300L << 20;

    public static int Run()
    {
        Log.WriteToConsole = false;
        HttpTransport.MaxReplyBytes = 4 << 20; // the shipped setting
        var bomb = GzipOfZeros(1L << 30);
        // Port 0 lets the system pick a free port, so the address can be built only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(() => Serve(listener, bomb));
        var baseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        var host = new HeadlessHost();

        Console.WriteLine($"reply limit {HttpTransport.MaxReplyBytes} bytes; gzip bomb {bomb.Length} bytes on the wire");
        foreach (var path in new[] { "/announced", "/streamed", "/bomb" })
        {
            // Collecting first keeps the previous path's garbage out of this baseline; the bomb
            // array stays alive and is part of it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var self = Process.GetCurrentProcess();
            var before = self.WorkingSet64;
            var peak = before;
            var longestFrame = TimeSpan.Zero;
            var clock = Stopwatch.StartNew();
            var request = HttpRequest.Get(baseUrl + path);
            request.TimeoutSeconds = 120;
            request.Send();
            while (!request.IsDone)
            {
                // The timing includes the 1 ms sleep, so the longest frame cannot come out near
                // zero.
                var frame = Stopwatch.StartNew();
                host.Step();
                Thread.Sleep(1);
                if (frame.Elapsed > longestFrame) longestFrame = frame.Elapsed;
                // Process caches its figures, so without Refresh every sample would repeat the
                // first reading.
                self.Refresh();
                peak = Math.Max(peak, self.WorkingSet64);
            }
            Console.WriteLine($"  {path,-10} {request.Result}: {request.Error}");
            // Integer division drops fractions: a growth of 6,000,000 bytes prints as 5 MB.
            Console.WriteLine($"             resident growth at peak {(peak - before) / (1 << 20)} MB, " +
                $"{request.DownloadedBytes / (1 << 20)} MB read, longest frame {longestFrame.TotalMilliseconds:F0} ms, " +
                $"{clock.Elapsed.TotalSeconds:F2} s in all");
        }
        return 0;
    }

    static byte[] GzipOfZeros(long size)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            var zeros = new byte[1 << 20];
            for (long written = 0; written < size; written += zeros.Length) gzip.Write(zeros);
        }
        // The gzip stream must be disposed before this, as that writes its last block and trailer;
        // ToArray still works on the closed MemoryStream.
        return packed.ToArray();
    }

    static async Task Serve(TcpListener listener, byte[] bomb)
    {
        while (true)
        {
            var client = await listener.AcceptTcpClientAsync();
            // Each connection gets its own task, so a reply still being written does not hold up
            // the next accept.
            _ = Task.Run(async () =>
            {
                using var _ = client;
                var stream = client.GetStream();
                var path = await ReadPath(stream);
                // "/streamed" falls to the empty default, so only the closing connection marks the
                // end of its body.
                var head = path switch
                {
                    "/announced" => $"Content-Length: {Huge}\r\n",
                    "/bomb" => $"Content-Length: {bomb.Length}\r\nContent-Encoding: gzip\r\n",
                    _ => "",
                };
                try
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{head}Connection: close\r\n\r\n"));
                    if (path == "/bomb")
                    {
                        await stream.WriteAsync(bomb);
                        return;
                    }
                    var piece = new byte[64 * 1024];
                    // 314,572,800 bytes in pieces of 65,536 make 4,800 writes, exactly the
                    // announced length, unless the client hangs up sooner.
                    for (long sent = 0; sent < Huge; sent += piece.Length) await stream.WriteAsync(piece);
                }
                catch (IOException) { /* the client hung up past its limit */ }
            });
        }
    }

    static async Task<string> ReadPath(NetworkStream stream)
    {
        var text = new StringBuilder();
        var one = new byte[1];
        // Stops at the blank line after the headers, or when a read returns 0 because the peer
        // closed.
        while (!text.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) > 0)
            text.Append((char)one[0]);
        // "GET /bomb HTTP/1.1" splits at spaces, so item 1 is "/bomb".
        return text.ToString().Split(' ')[1];
    }
}
