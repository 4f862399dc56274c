using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrier, ReachableViaLocalArea }

/// <summary>
/// Whether the internet may be reachable. A desktop answers "local area" when a network
/// interface other than loopback is up (checked at most every two seconds); it says nothing
/// about whether a server answers. <see cref="Override"/> fixes the answer (tests, an offline option).
/// </summary>
public static class Network
{
    private static readonly Stopwatch sinceCheck = new();
    private static NetworkReachability lastChecked;
    private static readonly object gate = new();

    /// <summary>When set, <see cref="InternetReachability"/> returns this.</summary>
    public static NetworkReachability? Override { get; set; }

    public static NetworkReachability InternetReachability
    {
        get
        {
            if (Override is { } fixedValue) return fixedValue;
            lock (gate)
            {
                if (!sinceCheck.IsRunning || sinceCheck.Elapsed > TimeSpan.FromSeconds(2))
                {
                    lastChecked = CheckInterfaces();
                    sinceCheck.Restart();
                }
                return lastChecked;
            }
        }
    }

    public static bool IsReachable => InternetReachability != NetworkReachability.NotReachable;

    private static NetworkReachability CheckInterfaces()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return NetworkReachability.ReachableViaLocalArea;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }
}
