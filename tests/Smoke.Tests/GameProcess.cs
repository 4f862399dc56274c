using System.Diagnostics;
using System.Text;

namespace Smoke.Tests;

/// <summary>What one run of the built game left behind.</summary>
public sealed record GameRun(int ExitCode, string StdOut, string StdErr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";
}

/// <summary>
/// Runs the built executable (copied beside the tests by the project reference) as a child
/// process, as a player or a script would, and kills it when it overruns.
/// </summary>
public static class GameProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    public static string GameDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "LuckyLatches.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the game was not built beside the tests", dll);
            return dll;
        }
    }

    /// <summary>The dotnet host running the tests, so the game runs on the same runtime.</summary>
    private static string DotnetHost
    {
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var main = Environment.ProcessPath;
            if (main != null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
            return "dotnet";
        }
    }

    /// <summary>
    /// Starts the game (or another program built beside the tests, <paramref name="dll"/>);
    /// <paramref name="environment"/> sets (or, with null, removes) variables of its environment.
    /// </summary>
    public static Process Start(IEnumerable<string> args, StringBuilder stdout, StringBuilder stderr, IReadOnlyDictionary<string, string?>? environment = null,
        string? dll = null)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll ?? GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs the game to its end; one that overruns the timeout is killed and fails the test.</summary>
    public static GameRun Run(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyDictionary<string, string?>? environment = null,
        string? dll = null)
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = Start(args, stdout, stderr, environment, dll);
        return Finish(p, stdout, stderr, timeout ?? DefaultTimeout);
    }

    public static GameRun Finish(Process p, StringBuilder stdout, StringBuilder stderr, TimeSpan timeout)
    {
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds:0} s and was killed\n{Snapshot(-1, stdout, stderr)}");
        }
        p.WaitForExit(); // drains the redirected streams
        return Snapshot(p.ExitCode, stdout, stderr);
    }

    public static GameRun Snapshot(int exitCode, StringBuilder stdout, StringBuilder stderr)
    {
        string o, e;
        lock (stdout) o = stdout.ToString();
        lock (stderr) e = stderr.ToString();
        return new GameRun(exitCode, o, e);
    }
}

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lucky-latches-smoke", Guid.NewGuid().ToString("N"));

    public TempDataDir() => Folder(Path);

    /// <summary>
    /// Makes a data folder of a player who answered the consent form and allowed notifications before,
    /// so neither the form nor the notification prompt covers the scripted taps (a test that wants a
    /// first start removes the answers).
    /// </summary>
    public static string Folder(string path)
    {
        Directory.CreateDirectory(path);
        System.IO.File.WriteAllText(System.IO.Path.Combine(path, Platform.LocalConsentService.FileName), "{\"accepted\":true}");
        System.IO.File.WriteAllText(System.IO.Path.Combine(path, Platform.LocalPushService.FileName), "{\"permission\":\"Authorized\"}");
        return path;
    }

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>
    /// A store in <paramref name="dir"/> whose player has finished the first-time tutorial, so a run
    /// over it starts on a free board (the saved key of that, written as the game writes it).
    /// </summary>
    public static void SeedFinishedTutorial(string dir)
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(System.IO.Path.Combine(dir, "prefs.json"), "{ \"ints\": { \"PP_FirstTutorialCompleted\": 1 } }");
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// An X server of the test's own (Xvfb) on a free display, for screens the machine's own display
/// is not: one without OpenGL, for instance. Null from <see cref="TryStart"/> where Xvfb is missing.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    public string Display { get; }

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public static VirtualScreen? TryStart(params string[] serverArgs)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // the server picks a free display and writes its number to the given descriptor
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp" }.Concat(serverArgs)) psi.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(number.Result, out var display))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            return null;
        }
        return new VirtualScreen(server, ":" + display);
    }

    public void Dispose()
    {
        try { server.Kill(); server.WaitForExit(); }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
