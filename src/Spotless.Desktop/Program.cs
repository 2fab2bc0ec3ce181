using Spotless.Game.Serialization;

namespace Spotless.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["saves", "dump", var path])
        {
            return SaveDump.Run(path, Console.Out, Console.Error);
        }
        return 0;
    }
}
