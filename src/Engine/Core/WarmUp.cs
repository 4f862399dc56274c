namespace Engine;

/// <summary>
/// Work done ahead of time on a worker thread while the main thread goes on: clips synthesised and
/// sprites painted before they are first needed. Each job fills a thread-safe slot that the main
/// thread reads when it wants the value (a clip's samples, a cached sprite): a value asked for
/// before the worker got to it is made there and then, one the worker is making is waited for, so a
/// warm-up only ever saves time and never changes a result. Jobs must be pure: they compute from
/// their inputs and touch no engine or game state. The session joins every warm-up on the main
/// thread before it ends.
/// </summary>
public sealed class WarmUp
{
    private static readonly List<WarmUp> running = new();
    [ThreadStatic] private static bool onWorker;
    [ThreadStatic] private static bool pastFirstFrame;
    private static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(2);

    private readonly IReadOnlyList<Action> jobs;
    private readonly Task task;
    private readonly ManualResetEventSlim released = new(false);
    private volatile bool stopped;
    private int finished;

    /// <summary>
    /// A job that holds the worker until the game's first frame is on screen (2 s at the most): what
    /// that frame needs goes before it, and the jobs after it leave the opening of the window and the
    /// building of the game to the main thread.
    /// </summary>
    public static readonly Action UntilFirstFrame = () => { };

    /// <summary>The loop has shown its first frame: held workers go on.</summary>
    public static void FirstFrameShown()
    {
        lock (running)
            foreach (var w in running) w.released.Set();
    }

    private WarmUp(string name, IReadOnlyList<Action> jobs)
    {
        Name = name;
        this.jobs = jobs;
        task = Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public string Name { get; }

    /// <summary>How many jobs the worker has done so far.</summary>
    public int Finished => Volatile.Read(ref finished);

    public bool IsDone => task.IsCompleted;

    /// <summary>True on a warm-up's worker thread: what runs there is made ahead, not in a frame.</summary>
    public static bool IsOnWorker => onWorker;

    /// <summary>
    /// True on a warm-up's worker past its <see cref="UntilFirstFrame"/>: what it makes now is for
    /// later screens, and waits a while before anything uses it.
    /// </summary>
    public static bool IsAheadOfLaterScreens => onWorker && pastFirstFrame;

    /// <summary>
    /// Runs <paramref name="work"/> on the calling worker as made ahead, not in a frame: the game
    /// built while the window opens paints what it meets, and those sprites cost no frame.
    /// </summary>
    public static void RunAhead(Action work)
    {
        bool was = onWorker;
        onWorker = true;
        try { work(); }
        finally { onWorker = was; }
    }

    /// <summary>Starts a worker on the jobs, in order.</summary>
    public static WarmUp Start(string name, IEnumerable<Action> jobs)
    {
        var warmUp = new WarmUp(name, jobs.ToArray());
        lock (running) running.Add(warmUp);
        return warmUp;
    }

    /// <summary>No job starts after this one; the job in hand still finishes.</summary>
    public void Stop()
    {
        stopped = true;
        released.Set();
    }

    /// <summary>Waits on the calling (main) thread until the worker is done; a held worker goes on at once.</summary>
    public void Join()
    {
        released.Set();
        task.Wait();
        lock (running) running.Remove(this);
    }

    /// <summary>Stops and joins every warm-up still running: the session is ending.</summary>
    public static void JoinAll()
    {
        WarmUp[] all;
        lock (running) all = running.ToArray();
        foreach (var w in all) w.Stop();
        foreach (var w in all) w.Join();
    }

    // The worker keeps the main thread's priority: a lowered one is starved on a busy machine, and the
    // main thread then paints for itself, or waits on a job the worker had begun, in the frames it needed.
    private void Work()
    {
        onWorker = true;
        foreach (var job in jobs)
        {
            if (stopped) break;
            if (ReferenceEquals(job, UntilFirstFrame))
            {
                released.Wait(LongestHold);
                pastFirstFrame = true;
            }
            else Run(job);
            Interlocked.Increment(ref finished);
        }
    }

    // A failure stays in the job's slot, where the main thread meets it as if it had made the value itself.
    private static void Run(Action job)
    {
        try { job(); }
        catch (Exception) { }
    }
}
