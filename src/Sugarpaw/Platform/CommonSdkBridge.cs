using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Save;

namespace Sugarpaw.Platform;

/// <summary>
/// Where the game was installed from: the install referrer and the installing store, which the statistics
/// client sends along. On the desktop no store hands these over; a deployment may set them
/// (<see cref="Source"/>), and otherwise both are empty.
/// </summary>
public sealed class CommonSdkBridge
{
    /// <summary>What the platform says of the install; null when there is nothing to ask.</summary>
    public interface IInstallSource
    {
        string getReffer();
        string getInstaller();
    }

    /// <summary>The install's source as the deployment's settings give it.</summary>
    public sealed class SettingsSource(string? reffer, string? installer) : IInstallSource
    {
        public string getReffer() => reffer ?? "";
        public string getInstaller() => installer ?? "";
    }

    /// <summary>The platform side; set by the desktop from its settings before the bridge is first used.</summary>
    public static IInstallSource? Source { get => PerGame.Get<BridgeOfGame>().Source; set => PerGame.Get<BridgeOfGame>().Source = value; }


    private readonly IInstallSource? javaObject;
    private string reffer = "";
    private string installer = "";

    private CommonSdkBridge(IInstallSource? source)
    {
        javaObject = source;
        if (javaObject == null) return;
        reffer = Ask(javaObject.getReffer, "install referrer") ?? "";
        installer = Ask(javaObject.getInstaller, "installer") ?? "";
    }

    /// <summary>The running game's bridge, made on first use from the <see cref="Source"/> set by then.</summary>
    public static CommonSdkBridge GetInstance() => PerGame.Get(static () => new CommonSdkBridge(Source));

    /// <summary>Forgets the bridge so the next ask reads the source again (tests).</summary>
    internal static void Reset() => PerGame.Forget<CommonSdkBridge>();

    /// <summary>The install referrer; asked of the platform only while none is saved, and then saved.</summary>
    public string getReffer()
    {
        if (javaObject != null && CUtils.reffer == "")
        {
            if (Ask(javaObject.getReffer, "install referrer") is { } r) reffer = r;
            CUtils.reffer = reffer;
        }
        return reffer;
    }

    /// <summary>The installing store's name, asked again each time.</summary>
    public string getInstaller()
    {
        if (javaObject != null && Ask(javaObject.getInstaller, "installer") is { } i) installer = i;
        return installer;
    }

    private static string? Ask(Func<string> call, string what)
    {
        try
        {
            return call() ?? "";
        }
        catch (Exception e)
        {
            Log.Error($"The platform could not tell the {what}: {e.Message}");
            return null;
        }
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class BridgeOfGame
    {
        public IInstallSource? Source;
    }
}
