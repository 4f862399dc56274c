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
    private static ReadOnlySpan<byte> LinuxInterfacesPrefix => "/sys/class/net/"u8;
    // the link kinds the interface listing calls loopback and tunnel
    private const int LinkLoopback = 772, LinkTunnel = 768, LinkTunnel6 = 769;

    // Linux keeps each interface's state and link kind in two small files; the interface listing
    // reads the same facts and much more, making about 70 KB of garbage a check. Same rule, read
    // here: up, and neither loopback nor tunnel. The folder is listed and the files read through
    // bare calls, so a check makes no garbage either. False when the files cannot be read.
    private static bool TryCheckLinuxInterfaces(out NetworkReachability reachability)
    {
        reachability = NetworkReachability.NotReachable;
        var folder = PosixFiles.OpenFolder(LinuxInterfacesFolder);
        if (folder == IntPtr.Zero) return false;
        try
        {
            // "/sys/class/net/<name>/operstate", ending in a 0 byte
            Span<byte> path = stackalloc byte[LinuxInterfacesPrefix.Length + PosixFiles.LongestEntryName + 16];
            LinuxInterfacesPrefix.CopyTo(path);
            var names = path[LinuxInterfacesPrefix.Length..];
            Span<byte> text = stackalloc byte[32];
            while (PosixFiles.NextEntry(folder, names, out int nameLength, out bool mayBeFolder))
            {
                var name = names[..nameLength];
                if (!mayBeFolder || name.SequenceEqual("."u8) || name.SequenceEqual(".."u8)) continue;
                int folderEnd = LinuxInterfacesPrefix.Length + nameLength;
                int read = ReadInterfaceFile(path, folderEnd, "/operstate"u8, text);
                if (read == NotAnInterface) continue;
                if (read < 0) return false;
                if (!text[..read].TrimEnd((byte)'\n').SequenceEqual("up"u8)) continue;
                read = ReadInterfaceFile(path, folderEnd, "/type"u8, text);
                if (read < 0) return false;
                var kind = text[..read].TrimEnd((byte)'\n');
                // a kind that cannot be read is none of the two
                if (Utf8Parser.TryParse(kind, out int link, out int used) && used == kind.Length
                    && link is LinkLoopback or LinkTunnel or LinkTunnel6) continue;
                reachability = NetworkReachability.ReachableViaLocalArea;
                return true;
            }
            return true;
        }
        finally
        {
            PosixFiles.CloseFolder(folder);
        }
    }

    // an entry that is no folder (a link to a file): the listing of folders leaves it out
    private const int NotAnInterface = -2;

    // reads "<folder><file>" into text: the bytes read, NotAnInterface, or -1 when it cannot be read
    private static int ReadInterfaceFile(Span<byte> path, int folderEnd, ReadOnlySpan<byte> file, Span<byte> text)
    {
        file.CopyTo(path[folderEnd..]);
        path[folderEnd + file.Length] = 0;
        int read = PosixFiles.TryReadStart(path, text, out int error);
        if (read >= 0) return read;
        return error == PosixFiles.NotAFolderError ? NotAnInterface : -1;
    }
}
