using Spotless.Platform;

namespace Spotless.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return CommandLine.Run(args);
        }
        catch (ContentException e)
        {
            // The boot scene itself could not be built: nothing can be played.
            Console.Error.WriteLine(e.Message);
            return CommandLine.ExitRefused;
        }
    }
}
