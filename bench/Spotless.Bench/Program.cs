using System.Reflection;

namespace Spotless.Bench;

/// <summary>
/// Benchmarks, each printing its figures against a baseline measured in the same run. Every class with
/// a <see cref="BenchAttribute"/> and a static Run() is one benchmark, chosen by its name.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Select(t => (Type: t, Attr: t.GetCustomAttribute<BenchAttribute>()))
            .Where(x => x.Attr is not null)
            .OrderBy(x => x.Attr!.Order)
            .ToList();
        string which = args.Length > 0 ? args[0] : "all";
        var chosen = benches.Where(b => which == "all" || b.Attr!.Name == which).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark '{which}'; try: all, {string.Join(", ", benches.Select(b => b.Attr!.Name))}");
            return 1;
        }
        foreach (var (type, attr) in chosen)
        {
            Console.WriteLine($"== {attr!.Name}");
            // A benchmark that takes arguments gets the rest of the command line.
            if (type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])]) is { } withArgs)
            {
                withArgs.Invoke(null, [args.Skip(1).ToArray()]);
                continue;
            }
            var run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{type.Name} has no static Run()");
            run.Invoke(null, null);
        }
        return 0;
    }
}
