using System.Collections;

namespace Engine;

/// <summary>
/// A routine run over and over (once an opening, say) that makes its iterator and its
/// <see cref="Routine"/> once, not at every run. Its body is written as an endless loop: each
/// pass of the loop reads what it works on from <see cref="RoutinePass{TArgs}.Args"/> and ends by
/// yielding <see cref="RoutinePass.End"/>, where the body waits for its next run.
/// </summary>
/// <remarks>
/// A body is reused only once its pass reached <see cref="RoutinePass.End"/>: one cut short (its
/// routine stopped, or an exception) or ended by <c>yield break</c> is dropped, and the next run
/// starts a new body from its top, so no run ever carries on where another left off. Runs that
/// overlap (one started from inside another) each get a body of their own.
/// </remarks>
public sealed class ReusedRoutine<TArgs>
{
    private readonly Behaviour owner;
    private readonly Func<RoutinePass<TArgs>, IEnumerator> body;
    private readonly Stack<RoutinePass<TArgs>> idle = new();

    /// <param name="owner">The behaviour whose routines the runs are: they stop with it.</param>
    /// <param name="body">Makes a body: an endless loop of passes over its pass's arguments.</param>
    public ReusedRoutine(Behaviour owner, Func<RoutinePass<TArgs>, IEnumerator> body)
    {
        this.owner = owner;
        this.body = body;
    }

    /// <summary>A run to yield from a running routine: it runs nested, and the routine goes on once it ends.</summary>
    public IEnumerator Nested(TArgs args) => Take(args);

    /// <summary>Starts a run as a routine of its own of the owner.</summary>
    public void Start(TArgs args)
    {
        var pass = Take(args);
        pass.routine = owner.StartCoroutine(pass, pass.routine);
    }

    private RoutinePass<TArgs> Take(TArgs args)
    {
        var pass = idle.TryPop(out var spare) ? spare : new RoutinePass<TArgs>(this, body);
        pass.Args = args;
        return pass;
    }

    internal void GiveBack(RoutinePass<TArgs> pass) => idle.Push(pass);
}

/// <summary>The marker a <see cref="ReusedRoutine{TArgs}"/> body yields where a pass ends.</summary>
public static class RoutinePass
{
    public static readonly object End = new();
}

/// <summary>One body of a <see cref="ReusedRoutine{TArgs}"/>, with the arguments of its current pass.</summary>
public sealed class RoutinePass<TArgs> : IEnumerator
{
    private readonly ReusedRoutine<TArgs> from;
    private readonly IEnumerator body;
    // the routine this pass last ran as, when started as one: begun again for the next start
    internal Routine? routine;

    internal RoutinePass(ReusedRoutine<TArgs> from, Func<RoutinePass<TArgs>, IEnumerator> makeBody)
    {
        this.from = from;
        body = makeBody(this);
    }

    /// <summary>What the current pass works on.</summary>
    public TArgs Args { get; internal set; } = default!;

    public object? Current => body.Current;

    public bool MoveNext()
    {
        if (!body.MoveNext()) return false; // a body that ended is not reused
        if (!ReferenceEquals(body.Current, RoutinePass.End)) return true;
        // the pass is over: nothing it worked on is held past it
        Args = default!;
        from.GiveBack(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
