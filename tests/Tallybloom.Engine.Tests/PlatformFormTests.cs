/*
 * Checks Platform.PostForm from the call to its callback, against a small loopback server that
 * lives in this class. A test posts the shared fields, then steps frames until the callback has
 * run, because replies are delivered through the main thread's queue and not from the network
 * thread. Done records the outcome together with the thread it ran on, which is compared with the
 * thread that built the test. Failures take the same route as successes, while an empty address
 * calls nothing back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class PlatformFormTests : IDisposable
{
    /// <summary>
    /// The second value holds a space, an ampersand and an equals sign, which would break the body
    /// apart if they were sent unescaped.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] Fields =
    [
        new("package", "com.zandoro.tallybloom"),
        new("DeviceID", "a b&c=d"),
    ];

    private readonly GameHost host = new(new HeadlessBackend(), new World());
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly List<(bool Ok, string Text, int Thread)> results = new();
    private readonly StoreLogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        World.Reset();
    }

    [Fact]
    public void The_fields_are_posted_in_order_and_the_reply_comes_back_on_the_main_thread()
    {
        // The server listens as soon as it is built, so its address can be used at once.
        using var server = new OneReplyServer("200 OK", "registered");

        Platform.PostForm(server.Url + "/Analytics/user", Fields, Done);
        RunFramesUntilAnswered();

        // Single also proves that the callback ran once and not twice.
        Assert.Equal((true, "registered", mainThread), Assert.Single(results));
        var request = server.Request();
        Assert.StartsWith("POST /Analytics/user HTTP/1.1", request, StringComparison.Ordinal);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", request, StringComparison.OrdinalIgnoreCase);
        // Starting the match at the blank line pins the whole body: field order, space as +, & as
        // %26 and = as %3D.
        Assert.EndsWith("\r\n\r\npackage=com.zandoro.tallybloom&DeviceID=a+b%26c%3Dd", request, StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_status_is_a_failure_with_the_status_in_the_message()
    {
        using var server = new OneReplyServer("500 Internal Server Error", "boom");

        Platform.PostForm(server.Url + "/Analytics/user", Fields, Done);
        RunFramesUntilAnswered();

        var result = Assert.Single(results);
        Assert.False(result.Ok);
        Assert.Contains("500", result.Text, StringComparison.Ordinal);
        Assert.Equal(mainThread, result.Thread);
    }

    [Fact]
    public void A_server_that_is_not_there_is_a_failure_on_the_main_thread()
    {
        // Port 0 asks the system for a free port. Once the listener stops, nothing answers there,
        // so the connection fails without relying on a fixed port number.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        Platform.PostForm($"http://127.0.0.1:{port}/Analytics/user", Fields, Done);
        RunFramesUntilAnswered();

        var result = Assert.Single(results);
        Assert.False(result.Ok);
        Assert.NotEqual("", result.Text);
        Assert.Equal(mainThread, result.Thread);
        Assert.NotEmpty(log.WarningsAbout("PostForm"));
    }

    [Fact]
    public void A_refused_address_fails_on_the_main_thread_without_sending()
    {
        Platform.PostForm("file:///etc/passwd", Fields, Done);
        // The failure is not reported from inside PostForm: the list is still empty here and fills
        // only once frames run, so callers get the callback later even for an address refused at
        // once.
        Assert.Empty(results);

        RunFramesUntilAnswered();

        var result = Assert.Single(results);
        Assert.False(result.Ok);
        Assert.Equal(mainThread, result.Thread);
    }

    [Fact]
    public void An_empty_address_is_a_logged_no_op_that_calls_nothing()
    {
        Platform.PostForm("", Fields, Done);
        // A queued callback would run in one of these frames; without them the empty list would
        // prove nothing.
        for (var i = 0; i < 5; i++)
        {
            host.Frame(1f / 60f);
        }

        Assert.Empty(results);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("PostForm", StringComparison.Ordinal));
    }

    private void Done(bool ok, string text) => results.Add((ok, text, Environment.CurrentManagedThreadId));

    /// <summary>Steps frames (the main thread's queue drains at the start of each) until the callback has run; 10 s cap.</summary>
    private void RunFramesUntilAnswered()
    {
        // Reaching the deadline does not throw. The loop just ends, and the caller's Assert.Single
        // then fails on the empty list.
        var deadline = Environment.TickCount64 + 10_000;
        while (results.Count == 0 && Environment.TickCount64 < deadline)
        {
            host.Frame(1f / 60f);
            // The short sleep gives the network work time to finish between frames.
            Thread.Sleep(2);
        }
    }

    /// <summary>A loopback HTTP server that answers one request with a fixed status and body and keeps the request.</summary>
    private sealed class OneReplyServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Completes with the full request text once the reply has been written.
        /// </summary>
        private readonly Task<string> served;

        public OneReplyServer(string status, string body)
        {
            // Start has to come before Url is built, since the system picks the real port only
            // when the listener binds. It also lets a client connect before Serve reaches its
            // accept.
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            served = Task.Run(() => Serve(status, body));
        }

        public string Url { get; }

        /// <summary>
        /// Wait returns false after ten seconds without a finished exchange, which becomes a
        /// TimeoutException instead of a hanging test.
        /// </summary>
        public string Request() => served.Wait(TimeSpan.FromSeconds(10)) ? served.Result : throw new TimeoutException("no request came");

        public void Dispose() => listener.Stop();

        private async Task<string> Serve(string status, string body)
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var received = new List<byte>();
            var buffer = new byte[4096];
            // TCP may deliver the request in pieces, so the bytes so far are looked at again after
            // each read until headers and body are complete.
            while (true)
            {
                // ASCII decoding gives one character per byte, so an index into the text can be
                // compared with a byte count.
                var text = Encoding.ASCII.GetString(received.ToArray());
                var headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headerEnd >= 0)
                {
                    var lengthLine = text[..headerEnd].Split("\r\n")
                        .FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                    // Without a Content-Length header the body is taken to be empty.
                    var length = lengthLine is null ? 0 : int.Parse(lengthLine["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                    // The 4 is the blank line's \r\n\r\n. With headers ending at 200 and a length
                    // of 50, 254 bytes must have arrived.
                    if (received.Count >= headerEnd + 4 + length)
                    {
                        break;
                    }
                }

                var read = await stream.ReadAsync(buffer);
                // Zero bytes means the client has closed its side; whatever came so far is kept as
                // the request.
                if (read == 0)
                {
                    break;
                }

                received.AddRange(buffer.AsSpan(0, read).ToArray());
            }

            // The character count serves as Content-Length because the reply is encoded as ASCII,
            // one byte per character.
            var reply = Encoding.ASCII.GetBytes(
                $"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
            await stream.WriteAsync(reply);
            return Encoding.ASCII.GetString(received.ToArray());
        }
    }
}
