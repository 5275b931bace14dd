/*
 * Checks that failures the player never notices leave a line in the log and lose no more events
 * than they must. One test points the client at PageServer, a tiny HTTP server that answers with
 * an HTML page, and expects an error line for the parameters and one for the batch. The other
 * fills the save beyond the queue's cap before the client is created and expects a warning with
 * the counts.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;

namespace Sugarpaw.Net.Tests;

/// <summary>Failures that change nothing for the player still reach the error log.</summary>
public sealed class FailureLogTests
{
    [Fact]
    public async Task An_answer_that_is_not_the_services_JSON_is_logged_for_the_parameters_and_for_a_batch()
    {
        await using var bed = await ReportBed.Start(createClient: false);
        using var page = new PageServer("<html><body>Maintenance</body></html>");
        // Replaces the addresses of the bed's own server for all three kinds of request. It comes
        // before NewClient, which already sends requests.
        bed.PointAt(page.Url + "/EncryptPost.jsp");
        bed.NewClient();
        await bed.Settled();
        bed.Add(0, ServerConfig.BatchThreshold + 1);
        // Settled also awaits BatchTask, so the answer to the batch has been handled before the
        // log is read.
        await bed.Settled();

        var errors = bed.Lines(LogLevel.Error);
        Assert.Contains(errors, l => l.StartsWith("Remote parameters: the answer is not the service's JSON (\"<html>"));
        Assert.Contains(errors, l => l.StartsWith($"Statistics batch of {ServerConfig.BatchThreshold + 1} events: the answer is not the service's JSON"));
        // An unreadable answer counts as a failure even with status 200, so the events stay
        // queued.
        Assert.Equal(ServerConfig.BatchThreshold + 1, bed.Client.QueuedCount);
    }

    [Fact]
    public async Task Events_dropped_when_a_saved_queue_over_the_cap_is_restored_are_logged()
    {
        await using var bed = await ReportBed.Start(createClient: false);
        for (var i = 0; i < ServerConfig.MaxQueuedEvents + 5; i++)
            Prefs.SetString(SavedEventQueue.Key(i), new GameEvent("Test", new Dictionary<string, string> { ["n"] = i.ToString() }).StoredJson);
        bed.Server.Faults.Only = "event";
        // A batch started after the restore would stay unanswered, so it cannot shrink the queue
        // before it is counted.
        bed.Server.Faults.Hold();

        var client = bed.NewClient();

        // Of 1005 saved entries 1000 are kept, and the warning has to name both the 1005 found and
        // the 5 dropped.
        Assert.Equal(ServerConfig.MaxQueuedEvents, client.QueuedCount);
        Assert.Contains(bed.Lines(LogLevel.Warning), l => l.Contains($"{ServerConfig.MaxQueuedEvents + 5} events") && l.Contains("the oldest 5 were dropped"));
    }

    // Answers every request with 200 and the same page, as a captive portal or a misrouted proxy would.
    private sealed class PageServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port. Url can tell which one only after Start has run
        /// in the constructor.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();

        public PageServer(string page)
        {
            listener.Start();
            // Serves one connection at a time in the background. The listener is already started,
            // so clients can connect as soon as the constructor returns.
            _ = Task.Run(async () =>
            {
                var body = Encoding.UTF8.GetBytes(page);
                while (!stop.IsCancellationRequested)
                {
                    try
                    {
                        using var client = await listener.AcceptTcpClientAsync(stop.Token);
                        var stream = client.GetStream();
                        // The request is read to its end first, since closing a socket with unread
                        // data can reset the connection and cost the client the answer.
                        await ReadRequest(stream);
                        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(head);
                        await stream.WriteAsync(body);
                    }
                    catch (Exception) when (stop.IsCancellationRequested)
                    {
                        // Reached when Dispose cancels the waiting accept. An IOException before
                        // that costs only its own connection, and the loop takes the next one.
                        return;
                    }
                    catch (IOException)
                    {
                    }
                }
            });
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

        // The head, then as many body bytes as it announces.
        private static async Task ReadRequest(NetworkStream stream)
        {
            // The head is read byte by byte so that no part of the body is swallowed with it.
            var text = new StringBuilder();
            var one = new byte[1];
            while (!text.ToString().EndsWith("\r\n\r\n") && await stream.ReadAsync(one) > 0) text.Append((char)one[0]);
            var length = text.ToString().Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            // "Content-Length:" has 15 characters, so the slice leaves the number. Without the
            // header the body counts as empty.
            var left = length == null ? 0 : int.Parse(length[15..].Trim());
            var buffer = new byte[8192];
            while (left > 0)
            {
                var n = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(left, buffer.Length)));
                // Zero bytes mean the client has closed its side; without the break the loop would
                // never end.
                if (n == 0) break;
                left -= n;
            }
        }

        public void Dispose()
        {
            // Cancelled before the listener stops, so that an exception caused by stopping finds
            // the token already set.
            stop.Cancel();
            listener.Stop();
        }
    }
}
