/*
 * Runs a crash test in rounds against one preferences file. Each round starts the child program,
 * waits for its first reported save, lets it run for a random time and kills it, then loads the
 * file and its previous copy in this process and checks both. The rounds share one path, so the
 * burst number must rise from round to round. BurstApp finds, builds if needed and stages the
 * child: Prepare comes first, then Start, then WaitUntilSaving before the kill.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves the store in a tight loop (tests/PrefsBurst) at random moments
/// and checks that the file it leaves always loads whole, holding one burst.
/// </summary>
public sealed class PrefsKillTests : IDisposable
{
    /// <summary>
    /// Must match the number of keys the child writes in a burst, because WholeBurst compares it
    /// with the store's key count.
    /// </summary>
    private const int KeyCount = 200;
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public PrefsKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_store_killed_mid_save_always_loads_whole_with_one_consistent_burst()
    {
        var app = BurstApp.Prepare(folder.File("app"));
        var prefsPath = folder.File(Path.Combine("data", "prefs.json"));
        // Printed below so that a failing run's round count and delays can be repeated by putting
        // the same seed here. The exact point inside a save where the kill lands still varies.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // The upper bound is exclusive, so there are 10 to 15 rounds.
        var rounds = random.Next(10, 16);
        output.WriteLine($"seed {seed}, {rounds} rounds");

        var lastBurst = 0;
        for (var round = 0; round < rounds; round++)
        {
            var killedAfter = random.Next(30, 350);
            using (var process = app.Start(prefsPath))
            {
                // Without this wait a slow start could be killed before anything was written, and
                // there would be no file to check.
                app.WaitUntilSaving(process);
                Thread.Sleep(killedAfter);
                process.Kill(); // SIGKILL: no finaliser, no flush, nothing
                // The process must be gone before the file is read, or its last write could race
                // with the load below.
                process.WaitForExit();
            }

            // Started before the store is built, so that errors logged while it loads are
            // captured.
            using var log = new LogCapture();
            var store = new PreferencesStore(prefsPath);
            var context = $"round {round} (killed {killedAfter} ms after its first save)";

            Assert.True(
                !log.Lines(LogLevel.Error).Any(m => m.Contains(prefsPath, StringComparison.Ordinal)),
                $"{context}: {string.Join(" | ", log.Lines(LogLevel.Error))}");
            // The check's own load removed the dead process's temporary files, if any.
            Assert.Equal(["prefs.json", "prefs.json.previous"], Directory.GetFiles(Path.GetDirectoryName(prefsPath)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));

            var burst = WholeBurst(store, context);
            // The comparison is strict: a round that leaves the number unchanged fails too. The
            // first round is compared with 0, so its burst must be at least 1.
            Assert.True(burst > lastBurst, $"{context}: burst {burst} after {lastBurst}: the file went back in time");
            // The previous save is a whole one too, and older than the save itself.
            var previousBurst = WholeBurst(LoadAlone(store.PreviousFilePath!), context + ", previous save");
            Assert.True(previousBurst < burst, $"{context}: previous save holds burst {previousBurst}, the save {burst}");
            output.WriteLine($"{context}: burst {burst}, previous {previousBurst}");
            lastBurst = burst;
        }
    }

    /// <summary>
    /// Returns the burst number once every key agrees on it. The value of key000 is the reference,
    /// so a file mixing two saves fails at the first key that differs.
    /// </summary>
    private static int WholeBurst(PreferencesStore store, string context)
    {
        Assert.Equal(KeyCount, store.Keys.Count);
        var burst = store.GetInt("key000");
        for (var i = 0; i < KeyCount; i++)
        {
            var key = $"key{i:000}";
            // Keys take turns by index as int, float and string: key003 is read as an int, key004
            // as a float and key005 as a string. The default of -1 makes a missing key show up as
            // a mismatch. The float form is exact for bursts up to 16,777,216.
            var value = (i % 3) switch
            {
                0 => store.GetInt(key, -1),
                1 => (int)store.GetFloat(key, -1f),
                _ => int.Parse(store.GetString(key, "-1")),
            };
            Assert.True(value == burst, $"{context}: {key} = {value}, key000 = {burst}");
        }
        return burst;
    }

    // A file read as a store's main file, so its damage would show as an error and not be hidden by a fallback.
    private PreferencesStore LoadAlone(string path)
    {
        // Lies outside the data folder, so it cannot upset the exact file listing checked there.
        var copy = folder.File("previous-check.json");
        File.Copy(path, copy, overwrite: true);
        using var log = new LogCapture();
        var store = new PreferencesStore(copy);
        Assert.DoesNotContain(log.Lines(LogLevel.Error), m => m.Contains(copy, StringComparison.Ordinal));
        // The returned store answers from what it has already loaded, so the copy can go before
        // the caller reads any key.
        File.Delete(copy);
        return store;
    }

    /// <summary>The burst program, staged beside the Engine.dll these tests run against.</summary>
    private sealed class BurstApp
    {
        private readonly string dll;
        private readonly string dotnet;

        private BurstApp(string dll, string dotnet)
        {
            this.dll = dll;
            this.dotnet = dotnet;
        }

        /// <summary>
        /// CallerFilePath fills thisFile with this source file's path at compile time, which gives
        /// FindProject a second place to search from. The staging folder must not hold these files
        /// yet, since File.Copy without overwrite throws on an existing one.
        /// </summary>
        public static BurstApp Prepare(string stagingFolder, [CallerFilePath] string thisFile = "")
        {
            var project = FindProject(thisFile);
            var builtDll = BuiltDll(project);
            Directory.CreateDirectory(stagingFolder);
            var builtFolder = Path.GetDirectoryName(builtDll)!;
            foreach (var file in Directory.GetFiles(builtFolder, "*.dll"))
                File.Copy(file, Path.Combine(stagingFolder, Path.GetFileName(file)));
            // The dotnet host looks for this file beside the dll, under the dll's name, to learn
            // which framework to load.
            File.Copy(Path.ChangeExtension(builtDll, ".runtimeconfig.json"), Path.Combine(stagingFolder, "PrefsBurst.runtimeconfig.json"));
            // Run the Engine under test, not whatever copy the burst project last built; with no
            // deps file the host loads the assemblies found beside the program.
            var testedEngine = Path.Combine(AppContext.BaseDirectory, "Engine.dll");
            if (File.Exists(testedEngine)) File.Copy(testedEngine, Path.Combine(stagingFolder, "Engine.dll"), overwrite: true);
            return new BurstApp(Path.Combine(stagingFolder, "PrefsBurst.dll"), DotnetHost());
        }

        public Process Start(string prefsPath)
        {
            var info = new ProcessStartInfo(dotnet)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // ArgumentList quotes each entry itself, so paths with spaces arrive whole.
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add(prefsPath);
            info.Environment["DOTNET_TieredPGO"] = "0";
            return Process.Start(info) ?? throw new InvalidOperationException("could not start " + dll);
        }

        public void WaitUntilSaving(Process process)
        {
            var line = process.StandardOutput.ReadLineAsync();
            // Fails in three cases: no line within 30 seconds, a stream that ended without one
            // (null), or a line that does not start with "saved ". Result is read only after Wait
            // has returned true, so it cannot block.
            if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is null || !line.Result.StartsWith("saved ", StringComparison.Ordinal))
            {
                // The child has to end first: ReadToEnd below returns only when the error pipe is
                // closed.
                if (!process.HasExited) process.Kill();
                process.WaitForExit();
                throw new InvalidOperationException($"the burst program did not start saving: {line.Status} {process.StandardError.ReadToEnd()}");
            }
            // Keep stderr drained so a chatty child can never block on a full pipe.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
        }

        /// <summary>
        /// Climbs from the test output folder to the root, then does the same from this source
        /// file's folder. Starting in /repo/tests/Engine.Tests/bin, it reaches /repo and finds
        /// tests/PrefsBurst/PrefsBurst.csproj there. An empty start is skipped, because
        /// DirectoryInfo rejects an empty path.
        /// </summary>
        private static string FindProject(string thisFile)
        {
            foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(thisFile) ?? "" })
            {
                for (var dir = start.Length == 0 ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                {
                    var candidate = Path.Combine(dir.FullName, "tests", "PrefsBurst", "PrefsBurst.csproj");
                    if (File.Exists(candidate)) return candidate;
                }
            }
            throw new InvalidOperationException("tests/PrefsBurst/PrefsBurst.csproj not found above " + AppContext.BaseDirectory);
        }

        // The newest build of the burst program; built here when missing or older than its source.
        private static string BuiltDll(string project)
        {
            var projectDir = Path.GetDirectoryName(project)!;
            // The project file counts as source too, so a change to it or to a .cs file directly
            // in its folder leads to a new build.
            var sourceTime = Directory.GetFiles(projectDir, "*.cs").Append(project).Max(File.GetLastWriteTimeUtc);
            // Follows the configuration of the running tests, read from their output path; a path
            // without a Release folder counts as Debug.
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            // The framework folder is written out here, so it has to change together with the
            // child's target framework.
            var expected = Path.Combine(projectDir, "bin", configuration, "net10.0", "PrefsBurst.dll");
            if (File.Exists(expected) && File.GetLastWriteTimeUtc(expected) >= sourceTime) return expected;

            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { "build", project, "-c", configuration, "-nologo", "-v", "q" }) info.ArgumentList.Add(arg);
            using var build = Process.Start(info)!;
            // Both pipes are read while the build runs. Waiting for the exit first could hang,
            // with the build stuck on a full pipe.
            var stdout = build.StandardOutput.ReadToEndAsync();
            var stderr = build.StandardError.ReadToEndAsync();
            if (!build.WaitForExit(TimeSpan.FromMinutes(4))) build.Kill(entireProcessTree: true);
            // Needed after a kill as well, because ExitCode throws until the process has really
            // exited.
            build.WaitForExit();
            if (build.ExitCode != 0 || !File.Exists(expected))
                throw new InvalidOperationException($"building {project} failed:\n{stdout.Result}\n{stderr.Result}");
            return expected;
        }

        /// <summary>
        /// Prefers the host named in DOTNET_HOST_PATH, then this process if it is dotnet itself,
        /// then whichever dotnet the PATH offers. A variable that names a missing file is passed
        /// over.
        /// </summary>
        private static string DotnetHost()
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }
}
