/*
 * Runs the quick benchmarks when the first argument is --quick, in ordinal order of area and
 * limited to the areas named after it, if there are any; otherwise it hands the arguments to
 * BenchmarkDotNet.
 */
using System.Reflection;
using BenchmarkDotNet.Running;
using Hideout.Benchmarks;

// Quick mode prints `name: value unit` lines for scripts; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--quick")
{
    var areas = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
    // Activator.CreateInstance needs a public parameterless constructor on each benchmark class.
    var benches = Assembly.GetExecutingAssembly().GetTypes()
        .Where(t => typeof(IQuickBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
        .Select(t => (IQuickBenchmark)Activator.CreateInstance(t)!)
        .Where(b => areas.Count == 0 || areas.Contains(b.Area))
        .OrderBy(b => b.Area, StringComparer.Ordinal);
    foreach (var bench in benches)
    {
        bench.Run(new QuickReport(Console.Out));
    }

    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(IQuickBenchmark).Assembly).Run(args);
return 0;
