/*
 * Exercises the desktop notifications over a real D-Bus session bus. xUnit creates an instance of
 * the class for each test, so InitializeAsync starts a fresh daemon, connects to it and claims the
 * notification name for the recording handler. The service under test opens its own connection by
 * address; its calls reach the handler, which replies and completes a task that the test awaits.
 * DisposeAsync then closes the connection, stops the daemon and removes the folder with its
 * socket.
 */
using System.Diagnostics;
using Sugarpaw.Platform;
using Tmds.DBus.Protocol;

namespace Sugarpaw.Net.Tests;

/// <summary>
/// The notifications on a private session bus of our own, with a stand-in for the desktop's notification
/// service on it that records each call.
/// </summary>
public sealed class FreedesktopNotificationsTests : IAsyncLifetime
{
    private Process? daemon;
    private string folder = "";
    private string address = "";
    private DBusConnection? serviceSide;
    private readonly NotificationServer server = new();

    private sealed class NotificationServer : IPathMethodHandler
    {
        /// <summary>
        /// Holds the first call only, since TrySetResult ignores later ones. Continuations run
        /// asynchronously so that a waiting test does not go on inside the connection's handler.
        /// </summary>
        public readonly TaskCompletionSource<(string App, string Icon, string Title, string Body, uint Id)> Notified = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly TaskCompletionSource<uint> Closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    // Body values have to be read in the order they were sent. The number between
                    // app and icon is read only to get past it, and whatever follows the body text
                    // is left unread.
                    var reader = request.GetBodyReader();
                    var app = reader.ReadString();
                    reader.ReadUInt32();
                    var icon = reader.ReadString();
                    var title = reader.ReadString();
                    var body = reader.ReadString();
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        // This is the id the caller must hand back in CloseNotification; the same
                        // 41 is recorded so that the test can compare the two.
                        writer.WriteUInt32(41);
                        context.Reply(writer.CreateMessage());
                    }
                    Notified.TrySetResult((app, icon, title, body, 41));
                    break;
                }
                case "CloseNotification":
                {
                    var id = request.GetBodyReader().ReadUInt32();
                    // This method returns no values, so the reply has no signature, but it must
                    // still be sent for the caller's request to complete.
                    using (var writer = context.CreateReplyWriter(null!))
                        context.Reply(writer.CreateMessage());
                    Closed.TrySetResult(id);
                    break;
                }
                default:
                    // An error reply keeps a caller of any other method from waiting for an answer
                    // that would not come.
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    public async Task InitializeAsync()
    {
        folder = Path.Combine(Path.GetTempPath(), "sugarpaw-dbus-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var socket = Path.Combine(folder, "bus");
        try
        {
            // Without forking, the daemon stays the process held here and can be killed later. It
            // prints its address to the redirected output, and its socket lies in the test's own
            // folder, apart from the user's session bus.
            daemon = Process.Start(new ProcessStartInfo("dbus-daemon", ["--session", "--nofork", "--print-address", $"--address=unix:path={socket}"])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("These tests run their own session bus: install dbus-daemon (apt-get install dbus-daemon).", e);
        }
        address = (await daemon.StandardOutput.ReadLineAsync())!.Trim();
        serviceSide = new DBusConnection(address);
        await serviceSide.ConnectAsync();
        // The handler goes in before the name is claimed, so that no call sent to that name can
        // arrive without one.
        serviceSide.AddMethodHandler(server);
        await serviceSide.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
    }

    public Task DisposeAsync()
    {
        // The null checks cover a set-up that stopped early. The daemon is stopped before the
        // folder is deleted because its socket is in there.
        serviceSide?.Dispose();
        if (daemon is { HasExited: false }) daemon.Kill();
        daemon?.Dispose();
        Directory.Delete(folder, recursive: true);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task A_scheduled_notification_reaches_the_service_and_cancelling_closes_it()
    {
        var service = FreedesktopNotifications.Open(address);
        Assert.IsType<FreedesktopNotifications>(service);
        // A zero delay replaces the reminder's own, so the test need not wait for it.
        service.Schedule(LocalPush.Reminder with { Delay = TimeSpan.Zero });

        // The time limit turns a call that never arrives into a failure instead of a hang.
        var shown = await server.Notified.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(("Sugarpaw", "appointment-soon", "Simple notification", "Customize icon and color"), (shown.App, shown.Icon, shown.Title, shown.Body));

        // Cancelling closes what was shown, whether or not its answer had come back yet.
        service.CancelAll();
        Assert.Equal(shown.Id, await server.Closed.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        ((IDisposable)service).Dispose();
    }

    [Fact]
    public void Without_a_bus_notifications_are_log_lines() =>
        Assert.IsType<LogNotificationService>(FreedesktopNotifications.Open(""));

    [Fact]
    public async Task Cancelling_drops_what_is_not_due_yet_and_later_notifications_still_go()
    {
        var service = FreedesktopNotifications.Open(address);
        // If cancelling did not work, this one would be shown after 300 ms, ahead of the 600 ms
        // one. The handler keeps the first call, so the title would then be "waiting".
        service.Schedule(LocalPush.Reminder with { Title = "waiting", Delay = TimeSpan.FromMilliseconds(300) });
        service.CancelAll();
        service.Schedule(LocalPush.Reminder with { Title = "after", Delay = TimeSpan.FromMilliseconds(600) });

        var shown = await server.Notified.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("after", shown.Title);
        ((IDisposable)service).Dispose();
    }
}
