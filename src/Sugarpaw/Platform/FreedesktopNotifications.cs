using Sugarpaw.Engine.Diagnostics;
using Tmds.DBus.Protocol;

namespace Sugarpaw.Platform;

/// <summary>
/// Notifications through the freedesktop notification service on the session bus. The service shows
/// at once, so the delay is kept here; cancelling drops what waits and closes what was shown.
/// </summary>
public sealed class FreedesktopNotifications : INotificationService, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection connection;
    private readonly object gate = new();
    private readonly List<uint> shown = [];
    private CancellationTokenSource pending = new();

    private FreedesktopNotifications(DBusConnection connection) => this.connection = connection;

    /// <summary>The service on the session bus (or the bus at <paramref name="address"/>), or the log when there is none.</summary>
    public static INotificationService Open(string? address = null)
    {
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            Log.Info("No session bus: notifications are written to the log.");
            return new LogNotificationService();
        }
        // Connects on first use, off the main thread; a bus that does not answer then is logged there.
        return new FreedesktopNotifications(new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = true }));
    }

    public void Schedule(LocalNotification notification)
    {
        CancellationToken token;
        lock (gate) token = pending.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(notification.Delay, token).ConfigureAwait(false);
                var id = await Notify(notification).ConfigureAwait(false);
                lock (gate)
                {
                    if (token.IsCancellationRequested) _ = Close(id);
                    else shown.Add(id);
                }
            }
            catch (OperationCanceledException)
            {
                // Cancelled before it was due.
            }
            catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException)
            {
                Log.Error($"The notification could not be shown: {e.Message}");
            }
        });
    }

    public void CancelAll()
    {
        uint[] close;
        lock (gate)
        {
            pending.Cancel();
            pending.Dispose();
            pending = new CancellationTokenSource();
            close = [.. shown];
            shown.Clear();
        }
        foreach (var id in close) _ = Close(id);
    }

    private Task<uint> Notify(LocalNotification n)
    {
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify",
                signature: "susssasa{sv}i");
            writer.WriteString("Sugarpaw");
            writer.WriteUInt32(0);
            // The service's icon names stand in for the phone's small icons; it has no icon colour.
            writer.WriteString(n.SmallIcon == "bell" ? "appointment-soon" : n.SmallIcon);
            writer.WriteString(n.Title);
            writer.WriteString(n.Text);
            writer.WriteArray(Array.Empty<string>());
            writer.WriteDictionary(new Dictionary<string, VariantValue> { ["urgency"] = VariantValue.Byte(1) });
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }
        return connection.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32(), null);
    }

    private async Task Close(uint id)
    {
        try
        {
            MessageBuffer message;
            using (var writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification",
                    signature: "u");
                writer.WriteUInt32(id);
                message = writer.CreateMessage();
            }
            await connection.CallMethodAsync(message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException)
        {
            Log.Error($"A notification could not be closed: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate) pending.Cancel();
        connection.Dispose();
    }
}
