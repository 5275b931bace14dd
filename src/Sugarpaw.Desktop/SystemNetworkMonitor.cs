using System.Net.NetworkInformation;
using Sugarpaw.Update;

namespace Sugarpaw.Desktop;

/// <summary>
/// The machine's network as the content updater sees it: reachable while an interface other than the
/// loopback one is up. A server on this machine is always reachable.
/// </summary>
internal sealed class SystemNetworkMonitor : INetworkMonitor, IDisposable
{
    private readonly bool loopbackServer;

    public SystemNetworkMonitor(string serverUrl)
    {
        loopbackServer = Uri.TryCreate(serverUrl, UriKind.Absolute, out var uri) && uri.IsLoopback;
        NetworkChange.NetworkAvailabilityChanged += OnChanged;
    }

    public bool IsReachable => loopbackServer || NetworkInterface.GetIsNetworkAvailable();

    public event Action<bool>? ReachabilityChanged;

    private void OnChanged(object? sender, NetworkAvailabilityEventArgs e)
    {
        if (!loopbackServer) ReachabilityChanged?.Invoke(e.IsAvailable);
    }

    public void Dispose() => NetworkChange.NetworkAvailabilityChanged -= OnChanged;
}
