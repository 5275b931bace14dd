using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Platform;

/// <summary>One notification to show later.</summary>
public sealed record LocalNotification(string Title, string Text, Color SmallIconColor, string SmallIcon, TimeSpan Delay);

/// <summary>The system's notification service.</summary>
public interface INotificationService
{
    /// <summary>Shows <paramref name="notification"/> after its delay.</summary>
    void Schedule(LocalNotification notification);

    /// <summary>Cancels what is scheduled and takes down what is shown.</summary>
    void CancelAll();
}

/// <summary>Where no notification service can be reached: the notifications become log lines.</summary>
public sealed class LogNotificationService : INotificationService
{
    public void Schedule(LocalNotification notification) =>
        Log.Info($"Notification in {notification.Delay.TotalSeconds:0} s (no notification service): {notification.Title}: {notification.Text}");

    public void CancelAll() { }
}

/// <summary>
/// A reminder while the game is in the background: when the application pauses, one notification 5
/// seconds later; when it resumes, or the object is made, all are cancelled. No scene places it; a scene
/// that wants the reminder adds it.
/// </summary>
public sealed class LocalPush : Component
{
    /// <summary>The service in use; the desktop sets the system's own where it has one.</summary>
    public static INotificationService Service { get => PerGame.Get<NotificationsOfGame>().Service; set => PerGame.Get<NotificationsOfGame>().Service = value; }

    public static readonly LocalNotification Reminder = new("Simple notification", "Customize icon and color",
        new Color(1f, 0.3f, 0.15f, 1f), "bell", TimeSpan.FromSeconds(5));

    protected override void Awake() => Guard(Service.CancelAll);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Guard(() => Service.Schedule(Reminder));
        else Guard(Service.CancelAll);
    }

    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"Notification service failed: {e.Message}");
        }
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class NotificationsOfGame
    {
        public INotificationService Service = new LogNotificationService();
    }
}
