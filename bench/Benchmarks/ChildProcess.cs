using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Benchmarks;

/// <summary>
/// A program started as a process of its own and run to its end: what it wrote on standard error
/// and the most resident memory it held, read from the kernel while it ran.
/// </summary>
public sealed partial class ChildProcess
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(10);

    public required IReadOnlyList<string> ErrorLines { get; init; }
    public required long PeakResidentBytes { get; init; }
    public required int ExitCode { get; init; }

    /// <summary>True, having said so, when there is no display to open the windows on.</summary>
    public static bool SkippedWithoutDisplay(string benchmark, TextWriter output)
    {
        if (Engine.RaylibWindow.RaylibWindow.HasDisplay(out var why)) return false;
        output.WriteLine($"{benchmark}: skipped ({why})");
        return true;
    }

    /// <summary>The game's executable, copied beside this program by the project reference.</summary>
    public static string GameExecutable => Beside("LuckyLatches");

    /// <summary>This program's own executable, for its bare-window mode.</summary>
    public static string SelfExecutable => Beside("Benchmarks");

    private static string Beside(string name) =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);

    public static ChildProcess Run(string executable, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);

        var lines = new List<string>();
        using var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        long peak = 0;
        var deadline = Stopwatch.StartNew();
        // The high-water mark only grows, so the last reading before the exit is the peak.
        while (!process.WaitForExit(PollInterval))
        {
            peak = Math.Max(peak, ReadPeakResident(process.Id));
            if (deadline.Elapsed > timeout)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"{Path.GetFileName(executable)} did not finish within {timeout.TotalSeconds:0} s");
            }
        }
        process.WaitForExit();
        lock (lines) return new ChildProcess { ErrorLines = lines.ToArray(), PeakResidentBytes = peak, ExitCode = process.ExitCode };
    }

    /// <summary>The milliseconds after launch of the first line matching <paramref name="pattern"/>'s "ms" group, or null.</summary>
    public double? Milliseconds(Regex pattern) => Number(pattern, "ms");

    public double? Number(Regex pattern, string group)
    {
        foreach (var line in ErrorLines)
        {
            var m = pattern.Match(line);
            if (m.Success) return double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        }
        return null;
    }

    // VmHWM in /proc/PID/status: the peak resident set, in kB.
    private static long ReadPeakResident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                var m = PeakLine().Match(line);
                if (m.Success) return long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    [GeneratedRegex(@"^VmHWM:\s+(\d+)\s+kB")]
    private static partial Regex PeakLine();
}

/// <summary>
/// A fresh data folder for the game's runs, removed when disposed: a player who answered the consent
/// form before, so the form does not hold the loading scene back from the board.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        File.WriteAllText(System.IO.Path.Combine(Path, Platform.LocalConsentService.FileName), "{\"accepted\":true}");
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }
}
