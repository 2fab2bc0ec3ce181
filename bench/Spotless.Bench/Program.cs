namespace Spotless.Bench;

/// <summary>Benchmarks, each printing its figures against a baseline measured in the same run.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "all";
        bool all = which == "all";
        bool ran = false;
        if (all || which == "engine")
        {
            EngineBench.Run();
            ran = true;
        }
        if (all || which == "physics")
        {
            PhysicsBench.Run();
            ran = true;
        }
        if (!ran)
        {
            Console.Error.WriteLine($"unknown benchmark '{which}'; try: all, engine, physics");
            return 1;
        }
        return 0;
    }
}
