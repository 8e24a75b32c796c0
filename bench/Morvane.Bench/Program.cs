/*
 * Finds the benchmark classes in this assembly by reflection and runs one or all of them from the
 * command line. The first argument picks a benchmark by name, ignoring case; with none, or with
 * "all", they run one after another in ordinal name order. The remaining arguments go unchanged to
 * whichever benchmarks run.
 */
using System.Reflection;

namespace Morvane.Bench;

/// <summary>A benchmark prints its own figures; <c>Name</c> is what the command line selects it by.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // CreateInstance needs a public parameterless constructor, so a benchmark without one
        // makes even --list throw.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        string? pick = args.Length > 0 ? args[0] : null;
        if (pick == "--list")
        {
            foreach (var b in all) Console.WriteLine(b.Name);
            return 0;
        }
        int ran = 0;
        foreach (var b in all)
        {
            if (pick != null && pick != "all" && !string.Equals(b.Name, pick, StringComparison.OrdinalIgnoreCase)) continue;
            Console.WriteLine("== " + b.Name);
            b.Run(args.Skip(1).ToArray());
            ran++;
        }
        if (ran == 0)
        {
            Console.Error.WriteLine("No benchmark named '" + pick + "'. Known: " + string.Join(", ", all.Select(b => b.Name)));
            return 1;
        }
        return 0;
    }
}
