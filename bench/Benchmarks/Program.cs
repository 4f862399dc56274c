using System.Globalization;
using System.Reflection;
using Benchmarks;

// Runs every IBenchmark in this assembly in name order; arguments, if any, keep only the
// benchmarks whose name contains one of them.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// started again by a benchmark as the bare-window yardstick
if (BareWindow.TryRun(args, out var bareExit)) return bareExit;

var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) is not null)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => args.Length == 0 || args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (benchmarks.Count == 0)
{
    Console.Error.WriteLine("no benchmark matches " + string.Join(" ", args));
    return 1;
}

var failed = 0;
foreach (var benchmark in benchmarks)
{
    try
    {
        benchmark.Run(Console.Out);
    }
    catch (Exception ex)
    {
        failed++;
        Console.Out.WriteLine($"{benchmark.Name}: failed: {ex.GetType().Name}: {ex.Message}");
    }
    Console.Out.Flush();
}
return failed == 0 ? 0 : 1;
