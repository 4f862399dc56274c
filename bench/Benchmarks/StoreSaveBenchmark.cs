using System.Globalization;
using Engine;

namespace Benchmarks;

/// <summary>
/// What the store's safe save (temporary file, sync to disk, the old file kept as the previous
/// save, rename) costs against a plain write of the same bytes and a rename, and a frame's end
/// write, which skips the sync.
/// </summary>
public sealed class StoreSaveBenchmark : IBenchmark
{
    private const int Keys = 500;
    private const int Runs = 201;

    public string Name => "store.save.500keys";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "prefs.json");
            var store = new PreferencesStore(path);
            for (var i = 0; i < Keys; i++)
            {
                switch (i % 3)
                {
                    case 0: store.SetInt($"int.{i}", i * 7919); break;
                    case 1: store.SetFloat($"float.{i}", i / 3f); break;
                    default: store.SetString($"string.{i}", $"value number {i}"); break;
                }
            }

            // One value changes before every save, as in play, so the JSON is rebuilt each time.
            var n = 0;
            var save = Measure.MedianMilliseconds(Runs, store.Save, beforeEach: () => store.SetInt("int.0", n++));
            var unchanged = Measure.MedianMilliseconds(Runs, store.Save);

            // A frame's end in a running game: the write without the sync, which comes only every few seconds.
            store.CoalescesSaves = true;
            store.SyncIntervalSeconds = float.PositiveInfinity;
            var frameEnd = Measure.MedianMilliseconds(Runs, () => store.EndFrame(1f / 60), beforeEach: () =>
            {
                store.SetInt("int.0", n++);
                store.Save();
            });
            store.CoalescesSaves = false;

            var text = File.ReadAllText(path);
            var plainPath = Path.Combine(folder, "plain.json");
            var plainTemp = plainPath + ".tmp";
            var plain = Measure.MedianMilliseconds(Runs, () =>
            {
                File.WriteAllText(plainTemp, text);
                File.Move(plainTemp, plainPath, overwrite: true);
            });

            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1:0.000} ms (plain write+rename {2:0.000} ms, ratio {3:0.00})", Name, save, plain, save / plain));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}.unchanged: {1:0.000} ms ({2} bytes, in {3})", Name, unchanged, text.Length, Path.GetTempPath()));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}.frame-end-unsynced: {1:0.000} ms (the synced save above: {2:0.000} ms)", Name, frameEnd, save));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
