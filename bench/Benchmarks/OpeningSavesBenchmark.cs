/*
 * Plays the same seeded openings twice on a headless host, first with the store's save coalescing
 * off and then with it on, and prints the two sets of figures side by side. Run calls Measure once
 * per mode. Measure builds a new host, waits for the board, lets auto mode carry on from a single
 * click, and turns differences in the store's running counters into figures per opening. The game
 * keeps state in statics, so the runs must follow one another, and each resets that state before
 * and after itself.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using LuckyLatches.App;
using LuckyLatches.Features.Board;
using LuckyLatches.Kernel;

namespace Benchmarks;

/// <summary>
/// Disk writes and syncs of the store per opening on a headless board in auto mode, with the
/// saves coalesced to one write at each frame's end, beside the baseline of every save writing
/// and syncing at once; and the frame times of both.
/// </summary>
public sealed class OpeningSavesBenchmark : IBenchmark
{
    private const int Openings = 60;
    private const int Seed = 1234;

    public string Name => "store.saves.per-opening";

    /// <summary>
    /// Writes and Syncs are averages per opening, while MostWritesInAFrame is the peak of any
    /// single frame; the times cover the frames from the first click until the last opening
    /// settles.
    /// </summary>
    private sealed record Figures(double Writes, double Syncs, long MostWritesInAFrame, double MedianFrameMs, double P99FrameMs, double WorstFrameMs, int Frames);

    public void Run(TextWriter output)
    {
        var baseline = Measure(coalesce: false);
        var coalesced = Measure(coalesce: true);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c,
            "{0}.writes: {1:0.00} per opening, at most {2} in a frame (baseline {3:0.00}, at most {4} in a frame; target at most 1 a frame)",
            Name, coalesced.Writes, coalesced.MostWritesInAFrame, baseline.Writes, baseline.MostWritesInAFrame));
        output.WriteLine(string.Format(c,
            "{0}.syncs: {1:0.00} per opening (baseline {2:0.00}; target at most 2)", Name, coalesced.Syncs, baseline.Syncs));
        output.WriteLine(string.Format(c,
            "{0}.frame: median {1:0.000} ms, p99 {2:0.000} ms, worst {3:0.000} ms (baseline median {4:0.000} ms, p99 {5:0.000} ms, worst {6:0.000} ms; {7} openings in {8} frames, headless, in {9})",
            Name, coalesced.MedianFrameMs, coalesced.P99FrameMs, coalesced.WorstFrameMs,
            baseline.MedianFrameMs, baseline.P99FrameMs, baseline.WorstFrameMs, Openings, coalesced.Frames, Path.GetTempPath()));
    }

    private static Figures Measure(bool coalesce)
    {
        var host = new HeadlessHost(identity: GameIdentity.Value);
        try
        {
            GameStatics.ResetAll();
            Engine.Audio.Reset();
            // Both generators get the same seed in each run, so the two modes are compared on the
            // same draws.
            RandomManager.Reseed(Seed);
            EngineRandom.InitState(Seed);
            Prefs.SetInt(GlobalConstants.PP_FirstTutorialCompleted, 1);
            Prefs.SetInt(GlobalConstants.PP_Energy, Openings * 2);
            ZELT_ProbabilityData_ScriptableObject.Shared = MoneyOnly();
            GameScenes.RegisterAll(host.Runtime);
            GameApp.BuildManagers();
            host.Frames(1);
            host.LoadScene(SuitcasesScene.Name);
            if (!host.RunUntil(() => ZELT_Suitcases.Instance is { BoardReady: true }, 120))
                throw new InvalidOperationException("the board never became ready");
            host.RunSeconds(1.1f);

            var board = ZELT_Suitcases.Instance!;
            var store = host.Store;
            store.CoalescesSaves = coalesce;
            // The counters are read only once the board is ready, so saves made while starting up
            // and loading the scene stay out of the figures.
            int first = board.currentOpeningNumber;
            long writes = store.WriteCount, syncs = store.SyncCount, most = 0;
            var frameMs = new List<double>();

            ZELT_GameManager.AutoMode_Enabled = true;
            // The only click: the loop below just runs frames, and auto mode starts the openings
            // that follow.
            board.ClickOpenSuitcase(board.GetRandomSuitcaseIndex(), false, false, true);
            // until the last opening is paid and settled
            while (board.currentOpeningNumber - first < Openings || board.OpeningRunning)
            {
                // Keeps a stalled board from looping for ever: the limit is on the whole run, 60 *
                // 600 = 36,000 frames, not on each opening.
                if (frameMs.Count > Openings * 600) throw new InvalidOperationException("auto mode stopped opening");
                long before = store.WriteCount;
                var start = Stopwatch.GetTimestamp();
                host.Frames(1);
                frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                most = Math.Max(most, store.WriteCount - before);
            }
            ZELT_GameManager.AutoMode_Enabled = false;

            // Counted rather than taken from Openings, since the loop also waits for a running
            // opening and the number may have passed 60 by then.
            int openings = board.currentOpeningNumber - first;
            frameMs.Sort();
            // The sorted list is read by rank: with 250 frames the median is index 125 and the p99
            // is ceil(247.5) - 1 = index 247.
            return new Figures(
                (store.WriteCount - writes) / (double)openings,
                (store.SyncCount - syncs) / (double)openings,
                most,
                frameMs[frameMs.Count / 2],
                frameMs[(int)Math.Ceiling(frameMs.Count * 0.99) - 1],
                frameMs[^1],
                frameMs.Count);
        }
        finally
        {
            // Each manager's object is looked up by its type's name and removed at once, so the
            // next run does not find this one's.
            foreach (var name in GameManagers.All.Select(t => t.Name))
                EngineObject.DestroyImmediate(GameObject.Find(name));
            GameStatics.ResetAll();
            host.Dispose();
            // Deleted last, once the host that uses the folder is disposed.
            Directory.Delete(host.DataDir, recursive: true);
        }
    }

    // Plain money openings: the same sequence in both runs, and nothing that leaves the board.
    private static ZELT_ProbabilityData_ScriptableObject MoneyOnly() => new()
    {
        Levels = new List<LevelProbabilityData>
        {
            new()
            {
                SuitcaseProbabilities = new SuitcaseProbabilities { Money = 1 },
                SuitcaseMoneyProbabilities = new[]
                {
                    new SuitcaseMoneyProbability { MoneyQuantity = 400, Probability = 1 },
                    new SuitcaseMoneyProbability { MoneyQuantity = 1000, Probability = 1 },
                },
            },
        },
    };
}
