using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Update;

namespace Sugarpaw.Tests.Update;

/// <summary>The updater on a headless engine of its own with its message box, in English, before it is given its services.</summary>
internal static class UpdaterBed
{
    public static (HeadlessHost Host, Updater Updater, MessageBox Box, LocalizationManager Localization) Open(IUpdater listener)
    {
        var host = new HeadlessHost();
        var localization = new LocalizationManager();
        localization.LoadFolder(Path.Combine(ContentRoot.Path, "Language"));
        localization.SetLanguage("en");
        host.Engine.Localizer = localization;
        var box = MessageBox.Create(host.Engine.Scene.Root);
        var updater = host.Engine.Scene.Root.CreateChild("Updater").AddComponent<Updater>();
        updater.listener = listener;
        return (host, updater, box, localization);
    }

    /// <summary>Background work (requests, copies, unpacking) finishes in its own time: runs frames until it has.</summary>
    public static void RunUntil(HeadlessHost host, Func<bool> done, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the updater did not get there");
            host.Frame();
            Thread.Sleep(1);
        }
    }
}
