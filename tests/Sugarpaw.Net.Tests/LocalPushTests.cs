/*
 * Checks the order in which the push component cancels and schedules its reminder as the engine
 * starts, pauses and resumes, using a recorder in place of the platform's notification service.
 */
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Platform;

namespace Sugarpaw.Net.Tests;

public class LocalPushTests
{
    /// <summary>
    /// Both methods write to one list, so their relative order can be compared.
    /// </summary>
    private sealed class Recorder : INotificationService
    {
        public List<string> Calls { get; } = [];
        public void Schedule(LocalNotification n) => Calls.Add($"schedule {n.Delay.TotalSeconds} {n.Title} / {n.Text}");
        public void CancelAll() => Calls.Add("cancel");
    }

    [Fact]
    public void Made_it_cancels_paused_it_schedules_the_reminder_resumed_it_cancels()
    {
        var recorder = new Recorder();
        var host = new HeadlessHost();
        // Set before the component exists, or its first cancel would go unrecorded.
        LocalPush.Service = recorder;
        host.Engine.Scene.Root.CreateChild("Push").AddComponent<LocalPush>();
        host.Frame();
        host.Engine.NotifyPause(true);
        host.Engine.NotifyPause(false);

        Assert.Equal(["cancel", "schedule 5 Simple notification / Customize icon and color", "cancel"], recorder.Calls);
        Assert.Equal(new Sugarpaw.Engine.Rendering.Color(1f, 0.3f, 0.15f, 1f), LocalPush.Reminder.SmallIconColor);
    }
}
