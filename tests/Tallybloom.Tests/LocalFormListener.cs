/*
 * Accepts loopback TCP connections for tests, reads one HTTP request from each, stores it and
 * answers with the configured status and the body "ok". The constructor starts a background accept
 * loop, which hands each client to a task of its own, so several requests can be in progress at
 * once. Those tasks share the request list, guarded by a lock on the list itself, while the loop
 * counts connections with an interlocked increment. Dispose cancels the token that the accepts,
 * reads and writes wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tallybloom.Tests;

/// <summary>A web server on 127.0.0.1 that records every connection and the request it carries, and answers with a fixed status.</summary>
internal sealed class LocalFormListener : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so listeners in parallel do not collide; Address
    /// reads the chosen port back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<(string RequestLine, Dictionary<string, string> Headers, string Body)> requests = new();
    private readonly int status;
    private int connections;

    public LocalFormListener(int status = 200)
    {
        this.status = status;
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Address => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int Connections => Volatile.Read(ref connections);

    public IReadOnlyList<(string RequestLine, Dictionary<string, string> Headers, string Body)> Requests
    {
        get
        {
            lock (requests)
            {
                // The copy is taken under the lock, so a caller can enumerate it while other
                // requests are still being added.
                return requests.ToArray();
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Counted before anything is read: a client that connects and closes without complete
            // headers raises Connections but adds nothing to Requests.
            Interlocked.Increment(ref connections);
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new List<byte>();
                var chunk = new byte[4096];
                int headerEnd;
                // The blank line may be split across two reads, so the whole buffer is searched
                // again after each one.
                while ((headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray())) < 0)
                {
                    var n = await stream.ReadAsync(chunk, stop.Token).ConfigureAwait(false);
                    if (n == 0)
                    {
                        return;
                    }

                    buffer.AddRange(chunk.AsSpan(0, n));
                }

                var head = Encoding.ASCII.GetString(buffer.ToArray(), 0, headerEnd).Split("\r\n");
                var headers = head.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim().ToLowerInvariant(), p => p[1].Trim());
                var length = headers.TryGetValue("content-length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
                // The 4 is the blank line's own length: with headerEnd 60 and a length of 10,
                // reading goes on until 74 bytes are held. If the client closes early, the shorter
                // body is recorded.
                while (buffer.Count < headerEnd + 4 + length)
                {
                    var n = await stream.ReadAsync(chunk, stop.Token).ConfigureAwait(false);
                    if (n == 0)
                    {
                        break;
                    }

                    buffer.AddRange(chunk.AsSpan(0, n));
                }

                var body = Encoding.UTF8.GetString(buffer.ToArray(), headerEnd + 4, Math.Max(0, buffer.Count - headerEnd - 4));
                lock (requests)
                {
                    // Recorded before the reply is written, so a client that has its answer will
                    // find its request in Requests.
                    requests.Add((head[0], headers, body));
                }

                var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
                await stream.WriteAsync(reply, stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (var i = 0; i + pattern.Length <= data.Count; i++)
        {
            var match = true;
            for (var j = 0; j < pattern.Length && match; j++)
            {
                match = data[i + j] == pattern[j];
            }

            if (match)
            {
                return i;
            }
        }

        return -1;
    }
}
