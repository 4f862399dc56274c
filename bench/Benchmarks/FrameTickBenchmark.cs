/*
 * Times a headless frame over many small behaviours under one root, each with an Update and an
 * endless coroutine adding to its own field. The scene is built and run for two frames before the
 * median is taken.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Benchmarks;

/// <summary>One headless frame of a scene with 1,000 behaviours, each updating and running a routine.</summary>
public sealed class FrameTickBenchmark : IBenchmark
{
    private const int Behaviours = 1000;

    public string Name => "frame.tick.1000behaviours";

    private sealed class Busy : Behaviour
    {
        public float Accumulated;
        protected override void Update() => Accumulated += Time.DeltaTime;
        protected override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop()
        {
            // Created once per routine and yielded again on each lap, so the loop makes no new
            // wait object.
            var wait = new WaitSeconds(0.05f);
            while (true)
            {
                Accumulated += 1f;
                yield return wait;
            }
        }
    }

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        host.LoadScene("Bench", _ =>
        {
            var root = new GameObject("root");
            for (int i = 0; i < Behaviours; i++) new GameObject("b" + i, root.Transform).AddComponent<Busy>();
        });
        host.Frames(2);
        // With 601 runs the median is the sorted sample at index 300, with no averaging of two.
        double ms = Measure.MedianMilliseconds(601, () => host.Frames(1), warmup: 60);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name}: {ms:0.000} ms per frame ({Behaviours} updates and routines; budget at 60 fps is 16.667 ms)"));
    }
}
