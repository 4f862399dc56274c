using System.Diagnostics;

namespace Benchmarks;

/// <summary>
/// One benchmark. Add a class implementing this (public, parameterless constructor) and
/// Program finds and runs it; print one plain line per figure, "name: value unit (...)".
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(TextWriter output);
}

/// <summary>Timing helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="action"/> <paramref name="warmup"/> times untimed, then answers the median of <paramref name="runs"/> timed runs in milliseconds.</summary>
    public static double MedianMilliseconds(int runs, Action action, int warmup = 10, Action? beforeEach = null)
    {
        for (var i = 0; i < warmup; i++)
        {
            beforeEach?.Invoke();
            action();
        }
        var samples = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            beforeEach?.Invoke();
            var start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return runs % 2 == 1 ? samples[runs / 2] : (samples[runs / 2 - 1] + samples[runs / 2]) / 2;
    }

    /// <summary>The value below which a share <paramref name="p"/> (0..1) of the samples lie.</summary>
    public static double Percentile(IReadOnlyCollection<double> samples, double p)
    {
        var s = samples.OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        return s[Math.Clamp((int)Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1)];
    }
}
