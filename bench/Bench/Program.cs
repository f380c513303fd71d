/*
 * Finds the benchmarks by reflection, so a new concrete IBench class with a public parameterless
 * constructor joins the run without being listed. Main keeps those whose name contains an
 * argument, sorts them by name and runs them one after another with a shared BenchContext.
 */
using System.Reflection;

namespace Bench;

/// <summary>A benchmark that prints its own figures.</summary>
public interface IBench
{
    string Name { get; }
    void Run(BenchContext context);
}

public sealed class BenchContext
{
    public void Report(string line) => Console.WriteLine(line);
}

public static class Program
{
    /// <summary>Runs every benchmark, or those whose name contains one of the arguments.</summary>
    public static int Main(string[] args)
    {
        // SaveKillBench starts this program again as its saving child, so that call must be caught
        // before the arguments are taken as name filters.
        if (args.Length == 2 && args[0] == SaveKillBench.ChildVerb) return SaveKillBench.Child(args[1]);
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .Where(b => args.Length == 0 || args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var context = new BenchContext();
        foreach (var b in benches)
        {
            Console.WriteLine($"== {b.Name}");
            b.Run(context);
        }
        return 0;
    }
}
