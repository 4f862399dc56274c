using System.Buffers.Text;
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
        if (TryCheckLinuxInterfaces(out var read)) return read;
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

    private const string LinuxInterfacesFolder = "/sys/class/net";
    // the link kinds the interface listing calls loopback and tunnel
    private const int LinkLoopback = 772, LinkTunnel = 768, LinkTunnel6 = 769;

    // Linux keeps each interface's state and link kind in two small files; the interface listing
    // reads the same facts and much more, making about 70 KB of garbage a check. Same rule, read
    // here: up, and neither loopback nor tunnel. False when the files cannot be read.
    private static bool TryCheckLinuxInterfaces(out NetworkReachability reachability)
    {
        reachability = NetworkReachability.NotReachable;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Span<byte> text = stackalloc byte[32];
            foreach (var folder in Directory.EnumerateDirectories(LinuxInterfacesFolder))
            {
                var state = text[..ReadStart(Path.Join(folder, "operstate"), text)].TrimEnd((byte)'\n');
                if (!state.SequenceEqual("up"u8)) continue;
                var kind = text[..ReadStart(Path.Join(folder, "type"), text)].TrimEnd((byte)'\n');
                // a kind that cannot be read is none of the two
                if (Utf8Parser.TryParse(kind, out int link, out int used) && used == kind.Length
                    && link is LinkLoopback or LinkTunnel or LinkTunnel6) continue;
                reachability = NetworkReachability.ReachableViaLocalArea;
                return true;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int ReadStart(string path, Span<byte> into)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return RandomAccess.Read(file, into, fileOffset: 0);
    }
}
