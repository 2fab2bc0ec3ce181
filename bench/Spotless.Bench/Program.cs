namespace Spotless.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "effects": return EffectsBench.Run();
            default: return 0;
        }
    }
}
