using System.Reflection;
using Zorvane.Benchmarks.Report;

// Runs benchmark classes by name: every static class in the Zorvane.Benchmarks namespaces that has
// `public static void Run(string[] args)`. `all` runs each in turn; `report` runs them and prints one table of
// their key numbers (benchmarks/run-all.sh adds the score service); no name lists them.
var benchmarks = typeof(BenchmarkReport).Assembly.GetTypes()
    .Where(t => t is { IsAbstract: true, IsSealed: true, Namespace: not null }
        && (t.Namespace == "Zorvane.Benchmarks" || t.Namespace.StartsWith("Zorvane.Benchmarks.", StringComparison.Ordinal)))
    .Select(t => (Type: t, Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])!))
    .Where(b => b.Run is not null && b.Run.ReturnType == typeof(void))
    .OrderBy(b => b.Type.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("usage: dotnet run -c Release --project benchmarks/Zorvane.Benchmarks -- <name>|all|report [args]");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Type.Name}");
    return 0;
}

var rest = args[1..];
if (args[0] == "report") return BenchmarkReport.Run(benchmarks, rest);
var chosen = args[0] == "all"
    ? benchmarks
    : benchmarks.Where(b => string.Equals(b.Type.Name, args[0], StringComparison.OrdinalIgnoreCase)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"no benchmark named '{args[0]}'; known: {string.Join(", ", benchmarks.Select(b => b.Type.Name))}");
    return 2;
}

foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Type.Name}");
    b.Run!.Invoke(null, [rest]);
}

return 0;
